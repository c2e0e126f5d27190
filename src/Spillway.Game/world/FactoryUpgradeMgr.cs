using Spillway.Game.Core;
using Spillway.Game.Economy;

namespace Spillway.Game.World;

/// <summary>
/// The factory upgrade lines of every world, and what trucks and forklifts read of them: money per
/// battery, truck and forklift capacities.
/// </summary>
public sealed class FactoryUpgradeMgr : WorldLinesMgr<FactoryUpgradeMgr, FactoryUpgradeInfo>
{
    protected override List<FactoryUpgradeInfo> CreateLines(int worldIndex)
    {
        var list = new List<FactoryUpgradeInfo>(RefFactoryUpgrade.cacheMap.Count);
        foreach (var row in RefFactoryUpgrade.cacheMap.Values) list.Add(new FactoryUpgradeInfo(worldIndex, row));
        return list;
    }

    /// <summary>The current world's first line of <paramref name="type"/>, or none.</summary>
    public FactoryUpgradeInfo? GetInfo(FactoryUpgradeType type)
    {
        var list = GetCurList();
        for (var i = 0; i < list.Count; i++)
            if (list[i].Type == type) return list[i];
        return null;
    }

    public int GetLevel(FactoryUpgradeType type) => GetInfo(type)?.Level ?? 0;

    public double GetValue(FactoryUpgradeType type) => GetInfo(type)?.GetValue() ?? 0;

    public double GetValueByLevel(FactoryUpgradeType type, int level) => GetInfo(type)?.GetValueByLevel(level) ?? 0;

    public void GetLevelData(FactoryUpgradeType type, out int damIndex, out int targetLevel)
    {
        if (GetInfo(type) is { } info)
        {
            info.GetLevelData(out damIndex, out targetLevel);
            return;
        }
        damIndex = 3;
        targetLevel = 1;
    }

    /// <summary>Money bags a returning truck shows: 1, 2 or 3 by the truck-capacity level.</summary>
    public int CheckTruckMoneyRank()
    {
        var level = GetLevel(FactoryUpgradeType.TruckCapacity);
        return level < 10 ? 1 : level < 20 ? 2 : 3;
    }

    /// <summary>Money of one truckload of <paramref name="capacity"/> batteries, before the double-income boost.</summary>
    public double GetTruckIncome(int capacity) => GetValue(FactoryUpgradeType.AddIncome) * capacity;

    /// <summary>Pays one returned truck of <paramref name="capacity"/> batteries, doubled while the double-income boost runs; returns the amount paid.</summary>
    public double CollectTruck(int capacity)
    {
        var load = GetTruckIncome(capacity);
        var income = Hooks.Ads.doubleInUse ? load * 2 : load;
        CurrencyMgr.Instance.AddCoin(income);
        StatsMgr.Instance.Record(IncomeSource.Trucks, load);
        StatsMgr.Instance.Record(IncomeSource.BoostsAndAds, income - load);
        return income;
    }
}
