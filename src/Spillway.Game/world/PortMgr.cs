using Spillway.Game.Core;

namespace Spillway.Game.World;

/// <summary>The port upgrade lines of every world.</summary>
public sealed class PortMgr : Singleton<PortMgr>
{
    private readonly Dictionary<int, List<PortItemInfo>> infoDic = new();
    private static readonly List<PortItemInfo> Empty = new();

    public IReadOnlyDictionary<int, List<PortItemInfo>> InfoDic => infoDic;

    public void Init()
    {
        InitDic();
        InitMsg();
    }

    public void InitMsg()
    {
        Send.RegisterMsg(SendType.IncreaseWorld, IncreaseWorld);
        Send.RegisterMsg(SendType.ResetFinishInit, ResetFinishInit);
    }

    public void ClearMsg()
    {
        Send.UnregisterMsg(SendType.IncreaseWorld, IncreaseWorld);
        Send.UnregisterMsg(SendType.ResetFinishInit, ResetFinishInit);
    }

    public void Clear() => ClearMsg();

    private void IncreaseWorld(object[] _objs) => InitDic();

    private void ResetFinishInit(object[] _objs) => InitDic();

    /// <summary>Creates the lines of every world that has none yet.</summary>
    public void InitDic()
    {
        foreach (var worldIndex in WorldMgr.Instance.InfoDic.Keys)
        {
            if (infoDic.ContainsKey(worldIndex)) continue;
            var list = new List<PortItemInfo>(RefBoatUpgrade.cacheMap.Count);
            foreach (var row in RefBoatUpgrade.cacheMap.Values) list.Add(new PortItemInfo(worldIndex, row));
            infoDic.Add(worldIndex, list);
        }
    }

    public List<PortItemInfo> GetCurList() =>
        infoDic.TryGetValue(WorldMgr.Instance.CurWorldID, out var list) ? list : Empty;

    public double GetValue(BoatUpgradeType type)
    {
        var list = GetCurList();
        for (var i = 0; i < list.Count; i++)
            if (list[i].refBoatUpgrade.BoatUpgradeType == type) return list[i].GetValue();
        return 0;
    }

    public void Reset()
    {
        foreach (var list in infoDic.Values)
            for (var i = 0; i < list.Count; i++) list[i].Reset();
        infoDic.Clear();
    }
}
