using Spillway.Game.Economy;

namespace Spillway.Game.World;

/// <summary>One fishing spot: unlocked for a rewarded ad, then every catch of its arm pays a gain fixed at unlock.</summary>
public sealed class FishingSpotInfo : AdUnlockSpotInfo
{
    private const string KEY_FORMAT = "FishingSpot_{0}_{1}_{2}";

    public FishingSpotInfo(int worldIndex, int curIndex, FishingSpotInfo? previous = null)
        : base(KEY_FORMAT, worldIndex, curIndex, previous)
    {
    }

    protected override IncomeSource Source => IncomeSource.Fishing;
}
