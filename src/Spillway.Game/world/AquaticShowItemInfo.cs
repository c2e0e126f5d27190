using Spillway.Engine.Events;
using Spillway.Game.Economy;

namespace Spillway.Game.World;

/// <summary>One aquatic show: unlocked for a rewarded ad, then pays a gain fixed at unlock every 3 s.</summary>
public sealed class AquaticShowItemInfo : AdUnlockSpotInfo
{
    private const string KEY_FORMAT = "AquaticShowItem_{0}_{1}_{2}";

    /// <summary>Time since the last payout; not saved.</summary>
    public float gainTimer;

    /// <summary>A payout is due; the show view pays it (<see cref="AdUnlockSpotInfo.PayOnce"/>) and shows it.</summary>
    public readonly Signal gainOnce = new();

    public AquaticShowItemInfo(int worldIndex, int curIndex, AquaticShowItemInfo? previous = null)
        : base(KEY_FORMAT, worldIndex, curIndex, previous)
    {
    }

    protected override IncomeSource Source => IncomeSource.Shows;

    public void Update(float deltaTime)
    {
        if (State != UnlockState.Unlock) return;
        gainTimer += deltaTime;
        if (gainTimer < AquaticShowInfo.AQUATIC_SHOW_GAIN_TIME) return;
        gainTimer = 0;
        gainOnce.Invoke();
    }

    public override void ResetAll()
    {
        base.ResetAll();
        gainTimer = 0;
    }
}
