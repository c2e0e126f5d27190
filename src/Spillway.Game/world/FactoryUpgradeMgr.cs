using Spillway.Game.Core;

namespace Spillway.Game.World;

/// <summary>The factory upgrade lines of every world.</summary>
public sealed class FactoryUpgradeMgr : Singleton<FactoryUpgradeMgr>
{
    private readonly Dictionary<int, List<FactoryUpgradeInfo>> infoDic = new();
    private static readonly List<FactoryUpgradeInfo> Empty = new();

    public IReadOnlyDictionary<int, List<FactoryUpgradeInfo>> InfoDic => infoDic;

    public void Init()
    {
        InitDic();
        Send.RegisterMsg(SendType.IncreaseWorld, IncreaseWorld);
        Send.RegisterMsg(SendType.ResetFinishInit, ResetFinishInit);
    }

    public void Clear()
    {
        Send.UnregisterMsg(SendType.IncreaseWorld, IncreaseWorld);
        Send.UnregisterMsg(SendType.ResetFinishInit, ResetFinishInit);
    }

    private void IncreaseWorld(object[] _objs) => InitDic();

    private void ResetFinishInit(object[] _objs) => InitDic();

    public void InitDic()
    {
        foreach (var worldIndex in WorldMgr.Instance.InfoDic.Keys)
        {
            if (infoDic.ContainsKey(worldIndex)) continue;
            var list = new List<FactoryUpgradeInfo>(RefFactoryUpgrade.cacheMap.Count);
            foreach (var row in RefFactoryUpgrade.cacheMap.Values) list.Add(new FactoryUpgradeInfo(worldIndex, row));
            infoDic.Add(worldIndex, list);
        }
    }

    public List<FactoryUpgradeInfo> GetCurList() =>
        infoDic.TryGetValue(WorldMgr.Instance.CurWorldID, out var list) ? list : Empty;

    public int GetLevel(FactoryUpgradeType type)
    {
        var list = GetCurList();
        for (var i = 0; i < list.Count; i++)
            if (list[i].refFactoryUpgrade.FactoryUpgradeType == type) return list[i].Level;
        return 0;
    }

    public void Reset()
    {
        foreach (var list in infoDic.Values)
            for (var i = 0; i < list.Count; i++) list[i].Reset();
        infoDic.Clear();
    }
}
