namespace Spillway.Game.UI;

/// <summary>The offers of the flying bonus.</summary>
public enum FlyRewardType
{
    Coin = 0,
    AutoCollect = 1,
    DoubleGain = 2,
}
