using Spillway.Game.Core;
using Spillway.Game.World;

namespace Spillway.Game.Economy;

/// <summary>
/// What the current world's yard has been doing, as running averages over the last minutes: the
/// batteries a second the trucks carry away, where each truck is in its trip, how long a truck stays away per trip (the road, the
/// 120 s out, and the wait for the player's tap), how long a forklift drives to a truck and back,
/// and how long it handles one battery. Owned trucks and forklifts report their time every frame
/// and their events as they happen; a world change starts everything afresh.
/// </summary>
public sealed class FactoryFlow : Singleton<FactoryFlow>
{
    /// <summary>Seconds the averages span (a fleet of n spans n times as much vehicle time).</summary>
    public const double WINDOW_SECONDS = 600;

    /// <summary>What an owned forklift is doing, as far as its timings go.</summary>
    public enum ForkliftLeg { Other, ToTruck, Back, Handling }

    private readonly Decaying truckTime = new(), loaded = new(), tripTime = new(), trips = new(), cycleTime = new(), cycleLoad = new(), cycles = new();
    private readonly Decaying forkliftTime = new(), toTruck = new(), toTruckLegs = new(), back = new(), backLegs = new(), handling = new(), handled = new();
    private int pendingLoaded, pendingHandled, pendingToTruck, pendingBack;
    private readonly double[] awayFor = new double[FactoryInfo.MAX_TRUCK];
    private readonly int[] bayLoad = new int[FactoryInfo.MAX_TRUCK];
    // seconds since each bay's truck last left; −1 until it first leaves
    private readonly double[] sinceDeparture = [-1, -1, -1];
    private int worldIndex = -1;

    /// <summary>
    /// Batteries a second the trucks carry away: a truckload per truck cycle (departure to departure),
    /// over whole cycles so that the moment of asking does not tilt it; a truck overdue on its
    /// cycle (left waiting for the tap) lowers it as it waits. Before the first whole cycle, the
    /// batteries landed so far over the time.
    /// </summary>
    public double LoadedPerSecond
    {
        get
        {
            if (!Current()) return 0;
            var fleet = TruckFleet();
            if (!(cycles.Amount > 0)) return truckTime.Amount > 0 ? loaded.Amount / truckTime.Amount * fleet : 0;
            double cycle = cycleTime.Amount / cycles.Amount, load = cycleLoad.Amount / cycles.Amount, overdue = 0;
            for (var bay = 0; bay < sinceDeparture.Length; bay++) overdue += Math.Max(0, sinceDeparture[bay] - cycle);
            return fleet * load / (cycle + overdue / fleet);
        }
    }

    /// <summary>Seconds of one truck's time the averages have seen, up to <see cref="WINDOW_SECONDS"/>.</summary>
    public double ObservedSeconds => Current() ? truckTime.Amount / TruckFleet() : 0;

    /// <summary>Seconds a truck is away per trip, from leaving full to being ready for cargo again; 0 before the first trip ends.</summary>
    public double AwaySeconds => Ratio(tripTime, trips);

    /// <summary>Seconds a loaded forklift drives to a truck.</summary>
    public double ToTruckSeconds => Ratio(toTruck, toTruckLegs);

    /// <summary>Seconds an empty forklift drives back to the stock.</summary>
    public double BackSeconds => Ratio(back, backLegs);

    /// <summary>Seconds a forklift spends on one battery, lifting it at the stock and handing it over at a truck.</summary>
    public double HandlingSeconds => Ratio(handling, handled);

    /// <summary>One battery landed on a truck.</summary>
    public void CountLoaded()
    {
        pendingLoaded++;
        pendingHandled++;
    }

    /// <summary>A forklift arrived at a truck (<paramref name="atTruck"/>) or back at the stock.</summary>
    public void CountLeg(bool atTruck)
    {
        if (atTruck) pendingToTruck++;
        else pendingBack++;
    }

    /// <summary>
    /// Where the truck of <paramref name="bay"/> is in its trip: the seconds since it left, or 0 while it
    /// is at its bay with <paramref name="load"/> batteries on board.
    /// </summary>
    public double AwayFor(int bay, out int load)
    {
        var known = Current() && (uint)bay < (uint)awayFor.Length;
        var away = known ? awayFor[bay] : 0;
        load = known && away == 0 ? bayLoad[bay] : 0;
        return away;
    }

    /// <summary>
    /// The truck of <paramref name="bay"/> spent <paramref name="seconds"/> more, away on its trip
    /// (<paramref name="isAway"/>) or at its bay with <paramref name="load"/> batteries on board.
    /// </summary>
    public void ReportTruck(float seconds, int bay, bool isAway, int load)
    {
        if (!Begin(seconds)) return;
        double tripEnded = 0, cycleEnded = 0;
        int cycleBatteries = 0;
        var keep = Keep(truckTime, seconds, WINDOW_SECONDS * TruckFleet());
        if ((uint)bay < (uint)awayFor.Length)
        {
            if (!isAway) tripEnded = awayFor[bay];
            else if (awayFor[bay] == 0)
            {
                // it leaves with its load: the cycle since it last left is whole
                if (sinceDeparture[bay] >= 0) { cycleEnded = sinceDeparture[bay]; cycleBatteries = bayLoad[bay]; }
                sinceDeparture[bay] = 0;
            }
            if (sinceDeparture[bay] >= 0) sinceDeparture[bay] += seconds;
            awayFor[bay] = isAway ? awayFor[bay] + seconds : 0;
            if (!isAway) bayLoad[bay] = load;
        }
        cycleTime.Add(cycleEnded, keep);
        cycleLoad.Add(cycleBatteries, keep);
        cycles.Add(cycleEnded > 0 ? 1 : 0, keep);
        truckTime.Add(seconds, keep);
        loaded.Add(pendingLoaded, keep);
        tripTime.Add(tripEnded, keep);
        trips.Add(tripEnded > 0 ? 1 : 0, keep);
        pendingLoaded = 0;
    }

    /// <summary>One owned forklift spent <paramref name="seconds"/> more on <paramref name="leg"/>.</summary>
    public void ReportForklift(float seconds, ForkliftLeg leg)
    {
        if (!Begin(seconds)) return;
        var keep = Keep(forkliftTime, seconds, WINDOW_SECONDS * ForkliftFleet());
        forkliftTime.Add(seconds, keep);
        toTruck.Add(leg == ForkliftLeg.ToTruck ? seconds : 0, keep);
        back.Add(leg == ForkliftLeg.Back ? seconds : 0, keep);
        handling.Add(leg == ForkliftLeg.Handling ? seconds : 0, keep);
        toTruckLegs.Add(pendingToTruck, keep);
        backLegs.Add(pendingBack, keep);
        handled.Add(pendingHandled, keep);
        pendingToTruck = pendingBack = pendingHandled = 0;
    }

    private double Ratio(Decaying time, Decaying count) => Current() && count.Amount > 0 ? time.Amount / count.Amount : 0;

    /// <summary>Plain sums until the window's time is seen, then everything fades over the window.</summary>
    private static double Keep(Decaying time, double seconds, double window) =>
        time.Amount + seconds > window ? Math.Max(0, 1 - seconds / window) : 1;

    private bool Begin(float seconds)
    {
        if (!(seconds > 0)) return false;
        if (Current()) return true;
        truckTime.Clear(); loaded.Clear(); tripTime.Clear(); trips.Clear(); cycleTime.Clear(); cycleLoad.Clear(); cycles.Clear();
        forkliftTime.Clear(); toTruck.Clear(); toTruckLegs.Clear(); back.Clear(); backLegs.Clear(); handling.Clear(); handled.Clear();
        pendingLoaded = pendingHandled = pendingToTruck = pendingBack = 0;
        Array.Clear(awayFor);
        Array.Clear(bayLoad);
        Array.Fill(sinceDeparture, -1);
        worldIndex = WorldMgr.HasInstance ? WorldMgr.Instance.CurWorldID : -1;
        return true;
    }

    private bool Current() => WorldMgr.HasInstance && WorldMgr.Instance.CurWorldID == worldIndex;

    private static FactoryInfo? Factory => WorldMgr.HasInstance ? WorldMgr.Instance.curWorld?.factoryInfo : null;

    private static int TruckFleet() => Math.Max(1, Factory?.TruckLevel ?? 1);

    private static int ForkliftFleet() => Math.Max(1, Factory?.ForkliftLevel ?? 1);

    /// <summary>A sum whose older part fades by the factor given with each addition.</summary>
    private sealed class Decaying
    {
        public double Amount { get; private set; }

        public void Add(double added, double keep) => Amount = Amount * keep + added;

        public void Clear() => Amount = 0;
    }
}
