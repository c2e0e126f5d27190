/*
 * Keeps a world's show pools as a chain in which unlocking one leads to the offer of the next.
 * Update drives the payout timers, the unlock logic is shared through AdUnlockSpots, and the two
 * signals tell listeners about changes.
 */
using Spillway.Engine.Events;
using System.Numerics;

namespace Spillway.Game.World;

/// <summary>The three show pools of a world (driven in worlds of the glacier theme only).</summary>
public sealed class AquaticShowInfo
{
    public const int MAX_AQUATIC_SHOW = 3;
    public const double AQUATIC_SHOW_GAIN_TIME = 3.0;

    public readonly int worldIndex;
    private readonly List<AquaticShowItemInfo> infoList = new(MAX_AQUATIC_SHOW);

    public readonly Signal<bool, int> createNewAction = new();
    public readonly Signal enableUI = new();

    public AquaticShowInfo(int worldIndex)
    {
        this.worldIndex = worldIndex;
        // Built in order because each pool needs the one before it: its gain is at least twice
        // that one's, so a first gain of 100 means at least 200, then 400.
        for (var i = 0; i < MAX_AQUATIC_SHOW; i++) infoList.Add(new AquaticShowItemInfo(worldIndex, i, i > 0 ? infoList[i - 1] : null));
    }

    public IReadOnlyList<AquaticShowItemInfo> InfoList => infoList;

    public void Update(float deltaTime)
    {
        for (var i = 0; i < infoList.Count; i++) infoList[i].Update(deltaTime);
    }

    public void Clear()
    {
        // Only the timers restart; unlock states and gains stay, unlike in ResetAll.
        for (var i = 0; i < infoList.Count; i++) infoList[i].gainTimer = 0;
    }

    public void ResetAll()
    {
        for (var i = 0; i < infoList.Count; i++) infoList[i].ResetAll();
    }

    public AquaticShowItemInfo? GetNextUnlockSpot() => AdUnlockSpots.GetNextUnlockSpot(infoList);

    /// <summary>
    /// The signal carries the index just unlocked, not the one now offered. It also fires for the
    /// last pool, but not for an index out of range.
    /// </summary>
    public void SetToWait(int index)
    {
        if (!AdUnlockSpots.OfferNext(infoList, index)) return;
        createNewAction.Invoke(false, index);
    }

    public void EnableUI() => enableUI.Invoke();

    public int GetUnlockCount() => AdUnlockSpots.GetUnlockCount(infoList);

    public double GetFishingSpotGain(int index) => AdUnlockSpots.GetGain(infoList, index);

    public Vector3 GetShadowFishPos() => AdUnlockSpots.GetShadowFishPos();
}
