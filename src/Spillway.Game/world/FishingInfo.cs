/*
 * Runs a world's fishing area as a chain of unlockable spots and two timers, and reports what
 * should appear through signals. Update advances a timer only while its flag is set, and those
 * flags are switched by unlocking the first spot, by the Enable methods, by BoatDriveOut and by
 * Clear. Rules for offering spots, gains and shadow fish positions come from AdUnlockSpots, which
 * works on the list held here.
 */
using Spillway.Engine.Events;
using System.Numerics;

namespace Spillway.Game.World;

/// <summary>The fishing area of a world (driven in worlds of the normal theme only).</summary>
public sealed class FishingInfo
{
    public const int MAX_FISGING_SPOT = 3;
    public const double FISHING_GAIN_TIME = AdUnlockSpotInfo.GAIN_TIME;
    public const float SHADOW_FISH_X_MIN = AdUnlockSpots.SHADOW_FISH_X_MIN;
    public const float SHADOW_FISH_X_MAX = AdUnlockSpots.SHADOW_FISH_X_MAX;
    public const float SHADOW_FISH_Z_MIN = AdUnlockSpots.SHADOW_FISH_Z_MIN;
    public const float SHADOW_FISH_Z_MAX = AdUnlockSpots.SHADOW_FISH_Z_MAX;
    public const float SHADOW_FISH_HEIGHT = AdUnlockSpots.SHADOW_FISH_HEIGHT;

    public readonly int worldIndex;
    private readonly List<FishingSpotInfo> infoList = new(MAX_FISGING_SPOT);

    public bool canCreateBox;
    public float createBoxTimer;
    public readonly float createBoxDuration = 3f;
    public bool canCountShadowFish;
    public float shadowFishTimer;
    public readonly float shadowFishDuration = 5f;

    public readonly Signal<bool, int> createNewAction = new();
    public readonly Signal enableUI = new();
    public readonly Signal createBoat = new();
    public readonly Signal createFish = new();
    public readonly Signal createNewBoat = new();
    public readonly Signal createShadowFish = new();

    public FishingInfo(int worldIndex)
    {
        this.worldIndex = worldIndex;
        // Each spot receives the one before it, so the list must be filled in index order; spot 0
        // has no predecessor.
        for (var i = 0; i < MAX_FISGING_SPOT; i++) infoList.Add(new FishingSpotInfo(worldIndex, i, i > 0 ? infoList[i - 1] : null));
        canCreateBox = GetUnlockCount() > 0;
    }

    public IReadOnlyList<FishingSpotInfo> InfoList => infoList;

    /// <summary>
    /// Time past a duration is dropped, so one call raises each signal at most once, even after a
    /// long frame.
    /// </summary>
    public void Update(float deltaTime)
    {
        if (canCreateBox)
        {
            createBoxTimer += deltaTime;
            if (createBoxTimer >= createBoxDuration)
            {
                createBoxTimer = 0;
                createFish.Invoke();
            }
        }
        if (canCountShadowFish)
        {
            shadowFishTimer += deltaTime;
            if (shadowFishTimer >= shadowFishDuration)
            {
                shadowFishTimer = 0;
                // One shot, unlike the box timer: the flag drops before the signal, so a listener
                // can start the next count by calling EnableCountShadowFish(true).
                canCountShadowFish = false;
                createShadowFish.Invoke();
            }
        }
    }

    /// <summary>
    /// Stops both timers but leaves the spots' unlock states alone. The constructor's check is not
    /// repeated, so box creation resumes only when canCreateBox is set again.
    /// </summary>
    public void Clear()
    {
        canCreateBox = false;
        canCountShadowFish = false;
        createBoxTimer = 0;
        shadowFishTimer = 0;
    }

    public void ResetAll()
    {
        for (var i = 0; i < infoList.Count; i++) infoList[i].ResetAll();
        Clear();
    }

    public FishingSpotInfo? GetNextUnlockSpot() => AdUnlockSpots.GetNextUnlockSpot(infoList);

    public int GetUnlockCount() => AdUnlockSpots.GetUnlockCount(infoList);

    /// <summary>Spot <paramref name="index"/> was just unlocked.</summary>
    public void SetToWait(int index)
    {
        if (!AdUnlockSpots.OfferNext(infoList, index)) return;
        createNewAction.Invoke(false, index);
        // Only the first spot brings the boat and starts the box timer; later spots just raise
        // createNewAction.
        if (index == 0)
        {
            createBoat.Invoke();
            canCreateBox = true;
        }
    }

    public void EnableUI() => enableUI.Invoke();

    public void EnableCreateFishBox(bool enable) => canCreateBox = enable;

    public void EnableCountShadowFish(bool enable) => canCountShadowFish = enable;

    public void BoatDriveOut()
    {
        // createBoxTimer keeps its elapsed time, so a pause at 2 of 3 seconds leaves 1 second to
        // run once re-enabled.
        canCreateBox = false;
        createNewBoat.Invoke();
    }

    public double GetFishingSpotGain(int index) => AdUnlockSpots.GetGain(infoList, index);

    public Vector3 GetShadowFishPos() => AdUnlockSpots.GetShadowFishPos();
}
