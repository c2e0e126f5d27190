using Spillway.Game.Core;
using Spillway.Game.World;

namespace Spillway.Game.Economy;

/// <summary>
/// The achievements of every created world. Production cycles of the current world count towards
/// them; collected ones add their profit to the world's income multiplier.
/// </summary>
public sealed class AchievementMgr : Singleton<AchievementMgr>
{
    public readonly Dictionary<int, AchievementInfo> infoDic = new();

    private readonly SubscriptionScope subs = new();

    public void InitMsg()
    {
        subs.On(SendType.SaveGame, SaveData);
        // progress is also kept at every autosave, so a crash loses at most a minute of it
        subs.On(SendType.AutoSave, SaveData);
        subs.On(SendType.AddAchievement, OnAddAchievement);
        subs.On(SendType.IncreaseWorld, InitDic);
        subs.On(SendType.ResetFinishInit, InitDic);
    }

    public void ClearMsg() => subs.Dispose();

    public void Clear() => ClearMsg();

    private void InitDic(object[] _objs) => InitDic();

    /// <summary>Adds the records of every created world that has none yet.</summary>
    public void InitDic()
    {
        var worlds = WorldMgr.Instance.WorldList;
        for (var i = 0; i < worlds.Count; i++)
        {
            var w = worlds[i].worldIndex;
            if (!infoDic.ContainsKey(w)) infoDic.Add(w, new AchievementInfo(w));
        }
    }

    /// <summary>The summed profit of the world's collected achievements; 0 for a world without a record.</summary>
    public float GetProfit(int worldID) => infoDic.TryGetValue(worldID, out var info) ? info.TotalProfit : 0f;

    /// <summary>The current world's achievements in table order (a new list).</summary>
    public List<AchievementData> GetDataList() =>
        infoDic.TryGetValue(WorldMgr.Instance.CurWorldID, out var info) ? new List<AchievementData>(info.dataList) : new List<AchievementData>();

    public int GetCanCompleteCount() =>
        infoDic.TryGetValue(WorldMgr.Instance.CurWorldID, out var info) ? info.GetCanCompleteCount() : 0;

    private void OnAddAchievement(object[] _objs)
    {
        if (_objs.Length < 3 || _objs[0] is not AchievementType type || _objs[1] is not int productID || _objs[2] is not int value)
        {
            GameLog.LogError("AddAchievement expects (AchievementType, int, int); the message is ignored.");
            return;
        }
        if (infoDic.TryGetValue(WorldMgr.Instance.CurWorldID, out var info)) info.AddValue(type, productID, value);
    }

    private void SaveData(object[] _objs) => SaveData();

    public void SaveData()
    {
        foreach (var info in infoDic.Values) info.SaveData();
    }

    /// <summary>Every achievement back to progress 0 (saved); the records are rebuilt on <c>ResetFinishInit</c>.</summary>
    public void Reset()
    {
        foreach (var info in infoDic.Values) info.Reset();
        infoDic.Clear();
    }
}
