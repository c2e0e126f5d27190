/*
 * Builds the research lines from the RefUpgrade rows, sums their profits and picks the lines that
 * a tab or the badge shows. Init fills upgradeDic and subscribes; IncreaseWorld then adds common
 * lines only for worlds that have none, while ResetFinishInit rebuilds the whole map. Reset zeroes
 * the levels and empties the map, leaving it to be refilled by that message.
 */
using Spillway.Game.Core;
using Spillway.Game.World;

namespace Spillway.Game.Economy;

/// <summary>The research lines: one epic set for the whole game and one common set per world.</summary>
public sealed class UpgradeMgr : Singleton<UpgradeMgr>
{
    private readonly Dictionary<UpgradeType, List<UpgradeInfo>> upgradeDic = new();
    private readonly List<UpgradeInfo> typeList = new();
    /// <summary>
    /// Handed out by GetTypeList to different callers, so nobody may add to it.
    /// </summary>
    private static readonly List<UpgradeInfo> Empty = new();

    public IReadOnlyDictionary<UpgradeType, List<UpgradeInfo>> UpgradeDic => upgradeDic;

    private readonly SubscriptionScope subs = new();

    public void Init()
    {
        InitDic();
        InitMsg();
    }

    public void InitMsg()
    {
        subs.On(SendType.IncreaseWorld, IncreaseWorld);
        subs.On(SendType.ResetFinishInit, ResetFinishInit);
    }

    public void ClearMsg() => subs.Dispose();

    public void Clear() => ClearMsg();

    private void IncreaseWorld(object[] _objs) => InitCommon();

    private void ResetFinishInit(object[] _objs) => InitDic();

    /// <summary>
    /// Replaces the UpgradeInfo objects with new ones that load their levels from the save, so
    /// references held from before go stale. The fresh common list makes InitCommon build all
    /// worlds again.
    /// </summary>
    public void InitDic()
    {
        upgradeDic.Clear();
        var epic = new List<UpgradeInfo>();
        foreach (var row in RefUpgrade.cacheMap.Values)
            if (row.UpgradeType == UpgradeType.Epic) epic.Add(new UpgradeInfo(row, 0));
        upgradeDic[UpgradeType.Epic] = epic;
        upgradeDic[UpgradeType.Common] = new List<UpgradeInfo>();
        InitCommon();
    }

    public void InitCommon()
    {
        // The list is missing after Reset, should a world be added before the map is rebuilt.
        if (!upgradeDic.TryGetValue(UpgradeType.Common, out var common))
        {
            common = new List<UpgradeInfo>();
            upgradeDic[UpgradeType.Common] = common;
        }
        var worlds = WorldMgr.Instance.WorldList;
        for (var w = 0; w < worlds.Count; w++)
        {
            var index = worlds[w].worldIndex;
            // Skipping worlds already built keeps their UpgradeInfo objects and stops GetProfit
            // from counting a line twice.
            if (CheckWorldInitted(index)) continue;
            foreach (var row in RefUpgrade.cacheMap.Values)
                if (row.UpgradeType == UpgradeType.Common) common.Add(new UpgradeInfo(row, index));
        }
    }

    public bool CheckWorldInitted(int index)
    {
        if (!upgradeDic.TryGetValue(UpgradeType.Common, out var common)) return false;
        for (var i = 0; i < common.Count; i++)
            if (common[i].worldIndex == index) return true;
        return false;
    }

    /// <summary>Summed profit of the current world's common lines and every epic line of one kind.</summary>
    public float GetProfit(ProfitType type)
    {
        // World 1 is assumed while there is no WorldMgr.
        var cur = WorldMgr.HasInstance ? WorldMgr.Instance.CurWorldID : 1;
        float sum = 0;
        foreach (var list in upgradeDic.Values)
        {
            for (var i = 0; i < list.Count; i++)
            {
                var line = list[i];
                // A line with Profit 0.03 at level 5 and an epic one with 0.1 at level 2 sum to
                // 0.35. Lines hidden from the tabs still count.
                if ((line.worldIndex == cur || line.worldIndex == 0) && line.refUpgrade.ProfitType == type)
                    sum += line.refUpgrade.Profit * line.Lv;
            }
        }
        return sum;
    }

    /// <summary>The lines a research tab shows; the list is reused by the next call.</summary>
    public List<UpgradeInfo> GetTypeList(UpgradeType type)
    {
        if (!upgradeDic.TryGetValue(type, out var list)) return Empty;
        // This is the map's own list, not a copy, so callers must not change it.
        if (type == UpgradeType.Epic) return list;
        if (type != UpgradeType.Common) return Empty;
        typeList.Clear();
        var cur = WorldMgr.Instance.CurWorldID;
        var hasDynamo = HasDynamo();
        for (var i = 0; i < list.Count; i++)
        {
            var line = list[i];
            if (line.worldIndex != cur || IsHidden(line, hasDynamo)) continue;
            typeList.Add(line);
        }
        return typeList;
    }

    /// <summary>The research badge: lines the research tabs show that can be bought now.</summary>
    public int GetCanUpgradeCount()
    {
        var count = 0;
        var hasDynamo = HasDynamo();
        // Each line is checked against the full balance: with 100 gold, two lines at 60 each both
        // count.
        foreach (var list in upgradeDic.Values)
            for (var i = 0; i < list.Count; i++)
                if (list[i].IsUnLock() && !IsHidden(list[i], hasDynamo) && list[i].CanUpgrade()) count++;
        return count;
    }

    private static bool HasDynamo() => WorldMgr.Instance.GetUnlockDynamoCount() > 0;

    /// <summary>Dynamo research is left out of the tabs until the world has a dynamo.</summary>
    private static bool IsHidden(UpgradeInfo line, bool hasDynamo) =>
        !hasDynamo && line.refUpgrade.ProfitType == ProfitType.Efficiency;

    /// <summary>
    /// Keeps the line objects and has each re-read its saved level.
    /// </summary>
    public void ResetAll()
    {
        foreach (var list in upgradeDic.Values)
            for (var i = 0; i < list.Count; i++) list[i].ResetAll();
    }

    /// <summary>Every level back to 0 (saved); the map is rebuilt on <c>ResetFinishInit</c>.</summary>
    public void Reset()
    {
        // This must run before the clear, since only lines still in the map get level 0 saved;
        // otherwise the rebuild would load the old levels.
        foreach (var list in upgradeDic.Values)
            for (var i = 0; i < list.Count; i++) list[i].Reset();
        upgradeDic.Clear();
    }
}
