namespace Spillway.Game.Core;

/// <summary>The purposes of a rewarded ad; the names are part of save keys.</summary>
public enum AdType
{
    Fly = 0,
    Offline = 1,
    Spin = 2,
    FreeUpgrade = 3,
    FlyReward_Coin = 4,
    FlyReward_DoubleGain = 5,
    FlyReward_AutoCollect = 6,
    Prestige = 7,
    TipGift = 8,
    SkipDamTime = 9,
    FreeUpgradeFactory = 10,
    FreeUnlock_Truck = 11,
    FreeUnlock_Forklift = 12,
    FreeUpgrade_CEO = 13,
    FreeUnlock_FishingSpot = 14,
}
