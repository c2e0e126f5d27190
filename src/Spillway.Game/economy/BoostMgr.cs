using System.Globalization;
using Spillway.Game.Core;
using Spillway.Game.World;

namespace Spillway.Game.Economy;

/// <summary>The boost backpack, the running boost timers with their combined multiplier, and the flying-reward pacing.</summary>
public sealed class BoostMgr : Singleton<BoostMgr>
{
    public const float MAX_SHOW_FLY_TIME = 60f;

    private readonly List<BoostInfo> infoList = new();
    private readonly List<BoostTimer> timerList = new();

    public float TotalMul;
    public bool IsShowFly;
    public float curShowFlyTime;

    public IReadOnlyList<BoostInfo> InfoList => infoList;
    public IReadOnlyList<BoostTimer> TimerList => timerList;

    private readonly SubscriptionScope subs = new();

    public void Init()
    {
        InitList();
        SetTotalMul();
        InitMsg();
    }

    public void InitMsg()
    {
        subs.On(SendType.SaveGame, SaveGame);
        subs.On(SendType.HideFlyReward, HideFlyReward);
    }

    public void ClearMsg() => subs.Dispose();

    public void Clear() => ClearMsg();

    private void InitList()
    {
        infoList.Clear();
        timerList.Clear();
        foreach (var row in RefBoost.cacheMap.Values) infoList.Add(new BoostInfo(row));
        foreach (var type in Enum.GetValues<BoostType>())
        {
            RefBoost? first = null;
            foreach (var row in RefBoost.cacheMap.Values)
            {
                if (row.BoostType != type) continue;
                first = row;
                break;
            }
            var timer = new BoostTimer(type, first);
            timerList.Add(timer);
            timer.CountTime();
        }
    }

    private void SaveGame(object[] _objs)
    {
        for (var i = 0; i < timerList.Count; i++) timerList[i].Save();
    }

    private void HideFlyReward(object[] _objs) => IsShowFly = false;

    public void Update(float deltaTime)
    {
        for (var i = 0; i < timerList.Count; i++) timerList[i].Update(deltaTime);
        if (IsShowFly || !WorldMgr.HasInstance || !(WorldMgr.Instance.SecondIncome > 0)) return;
        curShowFlyTime += deltaTime;
        if (curShowFlyTime >= MAX_SHOW_FLY_TIME)
        {
            curShowFlyTime = 0;
            IsShowFly = true;
            Send.SendMsg(SendType.ShowFlyReward);
        }
    }

    /// <summary>
    /// Brings every running boost up to the wall clock at once (on return from time away), so a
    /// boost that ended meanwhile no longer counts.
    /// </summary>
    public void RefreshTimers()
    {
        for (var i = 0; i < timerList.Count; i++)
            if (timerList[i].inUse) timerList[i].CountTime();
    }

    public float GetTotalMul() => TotalMul > 0 ? TotalMul : 1f;

    /// <summary>
    /// The <paramref name="seconds"/> from time stamp <paramref name="from"/>, each counted at the
    /// combined multiple of the boosts running then (1 when none runs): income at the unboosted
    /// rate times this is what those seconds earn. Every boost runs up to its end time.
    /// </summary>
    public double BoostedSeconds(long from, long seconds)
    {
        if (seconds <= 0) return 0;
        double boosted = 0;
        long lastEnd = 0;
        for (var i = 0; i < timerList.Count; i++)
        {
            var ran = Math.Clamp(timerList[i].TotalTime - from, 0, seconds);
            boosted += ran * (double)timerList[i].multiple;
            lastEnd = Math.Max(lastEnd, ran);
        }
        // once the last boost has ended the seconds count once each
        return boosted + (seconds - lastEnd);
    }

    /// <summary>Sums the multiples of the running boosts (1 when none runs) and announces a change.</summary>
    public void SetTotalMul()
    {
        float sum = 0;
        for (var i = 0; i < timerList.Count; i++)
            if (timerList[i].inUse) sum += timerList[i].multiple;
        var value = sum == 0 ? 1f : sum;
        if (value == TotalMul) return;
        TotalMul = value;
        Send.SendMsg(SendType.TotalBoostMulChange);
    }

    public void AddTime(BoostType type, long time)
    {
        var timer = GetTimer(type);
        if (timer is null) GameLog.LogError("No boost timer of type " + type);
        else timer.AddTime(time);
    }

    /// <summary>Puts a boost of shop row <paramref name="index"/> into the backpack and, when <paramref name="use"/>, starts it.</summary>
    public void AddBoost(int index, bool use, bool showTip)
    {
        var info = GetInfo(index);
        if (info is null)
        {
            GameLog.LogError("No boost of index " + index);
            return;
        }
        info.Add();
        if (use) info.Use(1);
    }

    public BoostInfo? GetInfo(int index)
    {
        for (var i = 0; i < infoList.Count; i++)
            if (infoList[i].index == index) return infoList[i];
        return null;
    }

    public BoostTimer? GetTimer(BoostType type)
    {
        for (var i = 0; i < timerList.Count; i++)
            if (timerList[i].type == type) return timerList[i];
        return null;
    }

    public string GetBoostMulDes() => TotalMul > 1 ? "x" + TotalMul.ToString(CultureInfo.InvariantCulture) : "";
}
