using Spillway.Game.Core;

namespace Spillway.Game.World;

/// <summary>
/// Upgrade lines kept per world: built at start-up for every world that has none yet, and again
/// when worlds are added or a full reset has finished; the game reads the current world's list.
/// </summary>
public abstract class WorldLinesMgr<TSelf, TLine> : Singleton<TSelf>
    where TSelf : WorldLinesMgr<TSelf, TLine>, new()
    where TLine : IResettableLine
{
    protected readonly Dictionary<int, List<TLine>> infoDic = new();
    private static readonly List<TLine> Empty = new();

    public IReadOnlyDictionary<int, List<TLine>> InfoDic => infoDic;

    private readonly SubscriptionScope subs = new();

    public void Init()
    {
        InitDic();
        InitMsg();
    }

    /// <summary>New worlds and a full reset both rebuild the missing lines.</summary>
    public void InitMsg()
    {
        subs.On(SendType.IncreaseWorld, IncreaseWorld);
        subs.On(SendType.ResetFinishInit, ResetFinishInit);
    }

    public void ClearMsg() => subs.Dispose();

    public void Clear() => ClearMsg();

    private void IncreaseWorld(object[] _objs) => InitDic();

    private void ResetFinishInit(object[] _objs) => InitDic();

    /// <summary>Creates the lines of every world that has none yet.</summary>
    public void InitDic()
    {
        foreach (var worldIndex in WorldMgr.Instance.InfoDic.Keys)
            if (!infoDic.ContainsKey(worldIndex)) infoDic.Add(worldIndex, CreateLines(worldIndex));
    }

    /// <summary>The lines of world <paramref name="worldIndex"/>, one per table row.</summary>
    protected abstract List<TLine> CreateLines(int worldIndex);

    public List<TLine> GetCurList() =>
        infoDic.TryGetValue(WorldMgr.Instance.CurWorldID, out var list) ? list : Empty;

    /// <summary>Full reset: every line back to its first level; the lists are built anew afterwards.</summary>
    public void Reset()
    {
        foreach (var list in infoDic.Values)
            for (var i = 0; i < list.Count; i++) list[i].Reset();
        infoDic.Clear();
    }
}
