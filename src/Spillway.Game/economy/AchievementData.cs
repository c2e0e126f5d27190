using Spillway.Game.Core;

namespace Spillway.Game.Economy;

/// <summary>One achievement of one world: production cycles counted towards a condition.</summary>
public sealed class AchievementData
{
    public const string CUR_VALUE_FORMAT = "AchievementCurValue_{0}";
    public const string STATE_FORMAT = "AchievementState_{0}";

    public readonly AchievementInfo achInfo;
    public readonly RefAchievement refAchievement;
    public readonly int worldIndex;
    public int m_curValue;
    public AchievementState m_state = AchievementState.Doing;

    private readonly string curValueKey, stateKey;

    public AchievementData(AchievementInfo achInfo, RefAchievement refAchievement, int worldIndex, int rowCount)
    {
        this.achInfo = achInfo;
        this.refAchievement = refAchievement;
        this.worldIndex = worldIndex;
        var k = GetIndex(refAchievement, worldIndex, rowCount);
        curValueKey = string.Format(CUR_VALUE_FORMAT, k);
        stateKey = string.Format(STATE_FORMAT, k);

        m_curValue = LocalSave.GetInt(curValueKey, 0);
        if (m_curValue < 0)
        {
            GameLog.LogWarning($"Saved {curValueKey} = {m_curValue} is negative; using 0.");
            m_curValue = 0;
        }
        var state = LocalSave.GetInt(stateKey, (int)AchievementState.Doing);
        if (Enum.IsDefined((AchievementState)state)) m_state = (AchievementState)state;
        else GameLog.LogWarning($"Saved {stateKey} = {state} is not an achievement state; using Doing.");
    }

    /// <summary>The slot number of the store: the row's index, after the rows of the worlds before this one.</summary>
    public static int GetIndex(RefAchievement row, int worldIndex, int rowCount) => row.Index + rowCount * (worldIndex - 1);

    public int CurValue
    {
        get => m_curValue;
        set { m_curValue = value; LocalSave.SetInt(curValueKey, value); }
    }

    public AchievementState State
    {
        get => m_state;
        set { m_state = value; LocalSave.SetInt(stateKey, (int)value); }
    }

    /// <summary>Cycles needed: the condition scaled by the difficulty, in single precision, truncated.</summary>
    public int GetCondition() => (int)(refAchievement.Difficulty * refAchievement.Condition);

    public float GetProgress()
    {
        var condition = GetCondition();
        return condition > 0 ? (float)m_curValue / condition : 1f;
    }

    public bool CanComplete() => m_state == AchievementState.Doing && m_curValue >= GetCondition();

    /// <summary>Counts one progress message; the field alone changes, the store is written on save.</summary>
    public void AddValue(AchievementType type, int productID, int value)
    {
        if (refAchievement.AchievementType != type) return;
        if (refAchievement.ProductID != productID && refAchievement.ProductID != 0) return;
        if (m_state != AchievementState.Doing || CanComplete()) return;
        m_curValue += value;
        if (CanComplete()) Send.SendMsg(SendType.AchievementCanComplete);
    }

    /// <summary>Collects: the world's profit grows and the floors recompute their gain.</summary>
    public void Complete()
    {
        if (!CanComplete()) return;
        State = AchievementState.Complete;
        achInfo.CheckProfit();
        Send.SendMsg(SendType.RefreshAllFloorGain);
    }

    public void SaveData() => LocalSave.SetInt(curValueKey, m_curValue);

    public void Reset()
    {
        CurValue = 0;
        State = AchievementState.Doing;
    }
}
