using Spillway.Game.Core;
using Spillway.Game.World;

namespace Spillway.Game.Economy;

/// <summary>
/// How many batteries a second the current world's forklifts have been loading onto its trucks,
/// a running average over the last minutes. Trucks are loaded only while they are back at their
/// bays, so trucks left waiting for the tap lower it. Owned trucks report their time every frame
/// and every battery that lands; a world change starts the average afresh.
/// </summary>
public sealed class FactoryFlow : Singleton<FactoryFlow>
{
    /// <summary>Seconds the average spans (a fleet of n trucks spans n times as much truck time).</summary>
    public const double WINDOW_SECONDS = 600;

    private double loaded, truckSeconds;
    private int pendingLoaded;
    private int worldIndex = -1;

    /// <summary>Batteries landing on the trucks a second.</summary>
    public double LoadedPerSecond => Current() && truckSeconds > 0 ? loaded / truckSeconds * Fleet() : 0;

    /// <summary>Seconds of one truck's time the average has seen, up to <see cref="WINDOW_SECONDS"/>.</summary>
    public double ObservedSeconds => Current() ? truckSeconds / Fleet() : 0;

    /// <summary>One battery landed on a truck.</summary>
    public void CountLoaded() => pendingLoaded++;

    /// <summary>One owned truck spent <paramref name="seconds"/> more in the world.</summary>
    public void ReportTruck(float seconds)
    {
        if (!(seconds > 0)) return;
        if (!Current())
        {
            loaded = truckSeconds = 0;
            worldIndex = WorldMgr.HasInstance ? WorldMgr.Instance.CurWorldID : -1;
        }
        // plain sums until the window is full, then both decay over it
        var window = WINDOW_SECONDS * Fleet();
        if (truckSeconds + seconds > window)
        {
            loaded *= Math.Max(0, 1 - seconds / window);
            truckSeconds = window;
        }
        else truckSeconds += seconds;
        loaded += pendingLoaded;
        pendingLoaded = 0;
    }

    private bool Current() => WorldMgr.HasInstance && WorldMgr.Instance.CurWorldID == worldIndex;

    private static int Fleet()
    {
        var factory = WorldMgr.HasInstance ? WorldMgr.Instance.curWorld?.factoryInfo : null;
        return Math.Max(1, factory?.TruckLevel ?? 1);
    }
}
