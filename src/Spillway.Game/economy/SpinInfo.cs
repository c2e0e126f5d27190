using Spillway.Game.Core;
using Spillway.Game.World;

namespace Spillway.Game.Economy;

/// <summary>One lucky-wheel prize with its share of the total weight.</summary>
public sealed class SpinInfo
{
    public readonly RefSpin refSpin;
    public float rate;

    public SpinInfo(RefSpin refSpin, float rate)
    {
        this.refSpin = refSpin;
        this.rate = rate;
    }

    /// <summary>Coins are seconds of the current income without the timed effects; diamonds are counted as they stand.</summary>
    public double GetRewardValue() => refSpin.RewardType switch
    {
        RewardType.Coin => (WorldMgr.HasInstance ? WorldMgr.Instance.GetBaseSecondIncome() : 0) * refSpin.Value,
        RewardType.Item => 1,
        RewardType.Diamond => refSpin.Value,
        _ => 0,
    };

    /// <summary>Credits the prize.</summary>
    public void GetReward()
    {
        double value = GetRewardValue();
        switch (refSpin.RewardType)
        {
            case RewardType.Coin: CurrencyMgr.Instance.AddCoin(value, IncomeSource.Rewards); break;
            case RewardType.Diamond: CurrencyMgr.Instance.AddDiamond(value); break;
        }
    }

    public string GetRateStr() => (rate * 100f).ToString("0.00", GameCulture.EnUs) + "%";
}
