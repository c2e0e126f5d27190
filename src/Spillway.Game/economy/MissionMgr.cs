using System.Globalization;
using Spillway.Game.Core;
using Spillway.Game.World;

namespace Spillway.Game.Economy;

/// <summary>
/// The three mission slots. Table missions are handed out in table order, one kind per slot at a
/// time; otherwise a slot gets a generated mission (play time, or earning or spending a multiple of
/// the income per second). Progress arrives only as <see cref="SendType.MissionValueAdd"/>.
/// </summary>
public sealed class MissionMgr : Singleton<MissionMgr>
{
    public const string UNLOCK_FACTORY_COUNTER = "UnlockFactory";

    public readonly int maxSelectMission = 3;
    public readonly List<MissionInfo> CurMissionList = new();
    public readonly List<MissionData> missionDataList = new();
    public readonly List<MissionType> randomTypeList = [MissionType.PlayTime, MissionType.Earn, MissionType.Spend];

    private readonly List<MissionType> candidates = new();

    /// <summary>Number of slots whose mission can be collected now.</summary>
    public int CompleteCount { get; private set; }

    private readonly SubscriptionScope subs = new();

    public void InitList()
    {
        missionDataList.Clear();
        foreach (var row in RefMission.cacheMap.Values) missionDataList.Add(new MissionData(row));
        ReleaseOrphans();
        InitCurMission();
        RefreshMissionTip();
    }

    public void InitMsg()
    {
        subs.On<MissionType, double, int>(SendType.MissionValueAdd, MissionValueAdd);
        subs.On(SendType.ResetFinishInit, ResetFinishInit);
    }

    public void ClearMsg() => subs.Dispose();

    public void Clear() => ClearMsg();

    /// <summary>Builds the slots from the store; an empty slot is handed a mission at once.</summary>
    public void InitCurMission()
    {
        for (var s = 0; s < maxSelectMission; s++)
        {
            var slot = new MissionInfo(s);
            slot.Load(missionDataList);
            if (slot.TargetValue == 0) SetMissionInfo(slot);
            CurMissionList.Add(slot);
        }
    }

    /// <summary>
    /// A mission handed out but named by no slot (a damaged slot id) would never come back; it
    /// returns to the queue.
    /// </summary>
    private void ReleaseOrphans()
    {
        for (var i = 0; i < missionDataList.Count; i++)
        {
            var data = missionDataList[i];
            if (data.MissionState != MissionState.Doing) continue;
            var held = false;
            for (var s = 0; s < maxSelectMission && !held; s++)
                held = LocalSave.GetInt(MissionInfo.DATA_ID_KEY + s, 0) == data.refMission.MissionId;
            if (held) continue;
            GameLog.LogWarning($"Mission {data.refMission.MissionId} was handed out but no slot holds it; it waits again.");
            data.MissionState = MissionState.Idle;
        }
    }

    public MissionInfo? GetMissionInfo(int index)
    {
        for (var i = 0; i < CurMissionList.Count; i++)
            if (CurMissionList[i].MissionIndex == index) return CurMissionList[i];
        return null;
    }

    /// <summary>The next idle table mission if its kind is free, else a generated mission of a free kind.</summary>
    public void SetMissionInfo(MissionInfo slot)
    {
        MissionData? next = null;
        for (var i = 0; i < missionDataList.Count; i++)
            if (missionDataList[i].MissionState == MissionState.Idle) { next = missionDataList[i]; break; }
        if (next is not null && !HasType(next.refMission.MissionType))
        {
            next.MissionState = MissionState.Doing;
            slot.missionData = next;
            slot.DataID = next.refMission.MissionId;
            slot.CurValue = 0;
            slot.RefreshData();
            return;
        }

        // goals stay for good: a boost running now must not make them out of reach once it ends
        var income = WorldMgr.Instance.GetBaseSecondIncome();
        candidates.Clear();
        for (var i = 0; i < randomTypeList.Count; i++)
        {
            var type = randomTypeList[i];
            if (income == 0 && type is MissionType.Earn or MissionType.Spend) continue;
            if (HasType(type)) continue;
            candidates.Add(type);
        }
        if (candidates.Count == 0) return;
        var kind = candidates[GameContext.Instance.Random.Next(candidates.Count)];
        var r = ToolMgr.RangeWithMax(1, 4);
        var target = kind == MissionType.PlayTime ? r + 4 : income * (r + 1) * 10 * 60;
        slot.SetData(kind, target, r + 2);
    }

    private bool HasType(MissionType type)
    {
        for (var i = 0; i < CurMissionList.Count; i++)
            if (CurMissionList[i].MissionType == type) return true;
        return false;
    }

    /// <summary>Advances the counter of <paramref name="kind"/> and every slot of that kind.</summary>
    public void MissionValueAdd(MissionType kind, double value, int factor)
    {
        switch (kind)
        {
            case MissionType.UnlockFactory:
                LocalSave.SetWholeNumber(UNLOCK_FACTORY_COUNTER, Math.Round(ReadCounter(UNLOCK_FACTORY_COUNTER) + 1));
                break;
            case MissionType.ReachFloor:
            case MissionType.ReachFloorAny:
                var key = GetCounterKey(kind, factor);
                if (value > ReadCounter(key)) LocalSave.SetWholeNumber(key, Math.Round(value));
                break;
        }
        for (var i = 0; i < CurMissionList.Count; i++)
            if (CurMissionList[i].MissionType == kind) CurMissionList[i].AddValue(value);
        Send.SendMsg(SendType.MissionValueChange);
        RefreshMissionTip();
    }

    /// <summary>Refills the collected slot, then every other empty slot.</summary>
    public void MissionComplete(MissionInfo slot)
    {
        SetMissionInfo(slot);
        for (var i = 0; i < CurMissionList.Count; i++)
            if (CurMissionList[i].MissionType == MissionType.Null) SetMissionInfo(CurMissionList[i]);
        RefreshMissionTip();
    }

    public void RefreshMissionTip()
    {
        var count = 0;
        for (var i = 0; i < CurMissionList.Count; i++)
            if (CurMissionList[i].CanComplete()) count++;
        if (count == CompleteCount) return;
        CompleteCount = count;
        Send.SendMsg(SendType.MissionTip);
    }

    private void ResetFinishInit(object[] _objs) => InitCurMission();

    /// <summary>
    /// Back to a new game: counters of the world floors, table missions and slots cleared. Both floor
    /// counters of every world start again, so no floor mission of the new game begins already done.
    /// </summary>
    public void Reset()
    {
        LocalSave.SetString(UNLOCK_FACTORY_COUNTER, "0");
        var worlds = WorldMgr.Instance.WorldList;
        for (var i = 0; i < worlds.Count; i++)
        {
            LocalSave.SetString(GetCounterKey(MissionType.ReachFloor, worlds[i].worldIndex), "0");
            LocalSave.SetString(GetCounterKey(MissionType.ReachFloorAny, worlds[i].worldIndex), "0");
        }
        for (var i = 0; i < missionDataList.Count; i++) missionDataList[i].MissionState = MissionState.Idle;
        for (var i = 0; i < CurMissionList.Count; i++) CurMissionList[i].ResetAll();
        CurMissionList.Clear();
        RefreshMissionTip();
    }

    /// <summary>The counter a mission of <paramref name="type"/> reads: its kind's name, with "_" and the factor unless it is 0.</summary>
    public static string GetCounterKey(MissionType type, int factor)
    {
        var name = type.ToString();
        return factor == 0 ? name : name + "_" + factor.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>A whole-number text of the store; damaged, negative or non-finite text counts as 0.</summary>
    internal static double ReadCounter(string key)
    {
        var value = LocalSave.GetDouble(key, "0");
        if (double.IsFinite(value) && value >= 0) return value;
        GameLog.LogWarning($"Saved {key} = {value.ToString(CultureInfo.InvariantCulture)} is not a valid count; using 0.");
        return 0;
    }
}
