using Spillway.Game.Core;

namespace Spillway.Game.Economy;

/// <summary>
/// One mission slot: a table mission (<see cref="missionData"/> set, goal and reward from its row,
/// progress from its counter) or a generated one (all fields stored under the slot's keys).
/// </summary>
public sealed class MissionInfo
{
    public const string DATA_ID_KEY = "MissionDataID_";
    public const string CUR_KEY = "MissionCur_";
    public const string TARGET_KEY = "MissionTarget_";
    public const string REWARD_KEY = "MissionReward_";
    public const string TYPE_KEY = "MissionType_";

    public readonly int MissionIndex;
    public MissionData? missionData;
    public int m_dataID;
    public double m_curValue;
    public double m_targetValue;
    public int m_reward;
    public MissionType m_type;

    private readonly string dataIdKey, curKey, targetKey, rewardKey, typeKey;

    public MissionInfo(int missionIndex)
    {
        MissionIndex = missionIndex;
        dataIdKey = DATA_ID_KEY + missionIndex;
        curKey = CUR_KEY + missionIndex;
        targetKey = TARGET_KEY + missionIndex;
        rewardKey = REWARD_KEY + missionIndex;
        typeKey = TYPE_KEY + missionIndex;
    }

    public int DataID
    {
        get => m_dataID;
        set { m_dataID = value; LocalSave.SetInt(dataIdKey, value); }
    }

    /// <summary>Progress; only a generated mission stores it (a table mission's lives in its counter).</summary>
    public double CurValue
    {
        get => m_curValue;
        set
        {
            m_curValue = Math.Round(value);
            if (missionData is null) LocalSave.SetWholeNumber(curKey, m_curValue);
        }
    }

    public double TargetValue
    {
        get => m_targetValue;
        set
        {
            m_targetValue = Math.Round(value);
            LocalSave.SetWholeNumber(targetKey, m_targetValue);
        }
    }

    public int Reward
    {
        get => m_reward;
        set { m_reward = value; LocalSave.SetInt(rewardKey, value); }
    }

    public MissionType MissionType
    {
        get => m_type;
        set { m_type = value; LocalSave.SetInt(typeKey, (int)value); }
    }

    /// <summary>The stored table mission of this slot, if the stored id names one.</summary>
    public void Load(IReadOnlyList<MissionData> missions)
    {
        m_dataID = LocalSave.GetInt(dataIdKey, 0);
        missionData = null;
        if (m_dataID != 0)
        {
            for (var i = 0; i < missions.Count; i++)
                if (missions[i].refMission.MissionId == m_dataID) { missionData = missions[i]; break; }
            if (missionData is null)
                GameLog.LogWarning($"Saved {dataIdKey} = {m_dataID} names no mission; the slot keeps its own fields.");
        }
        RefreshData();
    }

    /// <summary>Reads goal, reward, kind and progress from the row and counter, or from the slot's own keys.</summary>
    public void RefreshData()
    {
        if (missionData is not null)
        {
            var row = missionData.refMission;
            m_targetValue = row.Condition;
            m_reward = row.RewardValue;
            m_type = row.MissionType;
            m_curValue = MissionMgr.ReadCounter(missionData.CounterKey);
            return;
        }
        m_targetValue = MissionMgr.ReadCounter(targetKey);
        m_reward = LocalSave.GetInt(rewardKey, 0);
        if (m_reward < 0)
        {
            GameLog.LogWarning($"Saved {rewardKey} = {m_reward} is negative; using 0.");
            m_reward = 0;
        }
        var type = LocalSave.GetInt(typeKey, 0);
        if (Enum.IsDefined((MissionType)type)) m_type = (MissionType)type;
        else
        {
            GameLog.LogWarning($"Saved {typeKey} = {type} is not a mission kind; the slot is empty.");
            m_type = MissionType.Null;
            m_targetValue = 0;
        }
        m_curValue = MissionMgr.ReadCounter(curKey);
    }

    /// <summary>Hands this slot a generated mission.</summary>
    public void SetData(MissionType type, double target, int reward)
    {
        MissionType = type;
        TargetValue = target;
        Reward = reward;
        CurValue = 0;
        RefreshData();
    }

    /// <summary>A generated mission counts every message of its kind.</summary>
    public void AddValue(double value)
    {
        if (missionData is not null) RefreshData();
        else CurValue = m_curValue + value;
    }

    public bool CanComplete() => m_curValue >= m_targetValue && m_targetValue > 0;

    /// <summary>Collects the reward and refills the slot; does nothing while the goal is not met.</summary>
    public void CompleteMission()
    {
        if (!CanComplete()) return;
        TargetValue = 0;
        MissionType = MissionType.Null;
        if (missionData is not null) missionData.MissionState = MissionState.Complete;
        missionData = null;
        DataID = 0;
        CurrencyMgr.Instance.AddDiamond(m_reward);
        Reward = 0;
        MissionMgr.Instance.MissionComplete(this);
        Send.SendMsg(SendType.MissionComplete, [MissionIndex]);
    }

    /// <summary>The row's text for a table mission, the localised format for a generated one, "" when empty.</summary>
    public string GetDesc()
    {
        if (missionData is not null) return missionData.refMission.Desc;
        return m_type switch
        {
            MissionType.PlayTime => RefLanguage.GetValue("Play for {0}m"),
            MissionType.Earn => RefLanguage.GetValue("Earn {0} cash"),
            MissionType.Spend => RefLanguage.GetValue("Spend {0} cash"),
            _ => "",
        };
    }

    /// <summary>Zeroes the slot (and its progress counter) for a new game.</summary>
    public void ResetAll()
    {
        LocalSave.SetString(missionData is not null ? missionData.CounterKey : curKey, "0");
        TargetValue = 0;
        missionData = null;
        MissionType = MissionType.Null;
        CurValue = 0;
        DataID = 0;
        Reward = 0;
    }
}
