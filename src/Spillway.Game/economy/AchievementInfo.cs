/*
 * Keeps one world's achievements and a running total of the profit from the completed ones.
 * AchievementMgr creates an instance per created world and passes progress, saves and resets
 * through it to the AchievementData entries. TotalProfit is a cached sum: the constructor builds
 * it from the saved states, and AchievementData.Complete calls CheckProfit once it has changed a
 * state.
 */
using Spillway.Game.Core;

namespace Spillway.Game.Economy;

/// <summary>The achievements of one world and the profit its collected ones add up to.</summary>
public sealed class AchievementInfo
{
    public readonly int worldID;
    public readonly List<AchievementData> dataList = new();
    public float TotalProfit;

    public AchievementInfo(int worldID)
    {
        this.worldID = worldID;
        // The row count spaces the worlds' save slots: with 10 rows, row index 3 of world 2 uses
        // slot 3 + 10 * (2 - 1) = 13.
        var rowCount = RefAchievement.cacheMap.Count;
        foreach (var row in RefAchievement.cacheMap.Values)
        {
            var data = new AchievementData(this, row, worldID, rowCount);
            dataList.Add(data);
            if (data.m_state == AchievementState.Complete) TotalProfit += row.Profit;
        }
    }

    /// <summary>Re-sums the profit of the collected achievements; a change is announced.</summary>
    public void CheckProfit()
    {
        float sum = 0;
        for (var i = 0; i < dataList.Count; i++)
            if (dataList[i].m_state == AchievementState.Complete) sum += dataList[i].refAchievement.Profit;
        // Exact comparison works here because the rows are summed in the same order as in the
        // constructor.
        if (sum == TotalProfit) return;
        TotalProfit = sum;
        Send.SendMsg(SendType.AchievementProfitChange);
    }

    public int GetCanCompleteCount()
    {
        var count = 0;
        for (var i = 0; i < dataList.Count; i++)
            if (dataList[i].CanComplete()) count++;
        return count;
    }

    public void AddValue(AchievementType type, int productID, int value)
    {
        for (var i = 0; i < dataList.Count; i++) dataList[i].AddValue(type, productID, value);
    }

    public void SaveData()
    {
        for (var i = 0; i < dataList.Count; i++) dataList[i].SaveData();
    }

    public void Reset()
    {
        for (var i = 0; i < dataList.Count; i++) dataList[i].Reset();
        // The entries' Reset does not call CheckProfit, so the total is cleared here, without an
        // AchievementProfitChange message.
        TotalProfit = 0;
    }
}
