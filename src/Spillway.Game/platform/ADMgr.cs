using Spillway.Game.Core;
using Spillway.Game.Economy;

namespace Spillway.Game.Platform;

/// <summary>
/// The two timed ad boosts of the flying bonus, auto-collect and double gain: their lengths (base
/// plus the research bonus in minutes), the countdowns and the messages that start, tick and end
/// them. Not saved: a boost ends with the process.
/// </summary>
public sealed class ADMgr : Singleton<ADMgr>
{
    public const float AD_DOUBLE_DURATION = 180f;
    public const float AD_AUTO_DURATION = 300f;

    public float autoDuration = AD_AUTO_DURATION;
    public float doubleDuration = AD_DOUBLE_DURATION;
    public float autoTimer;
    public float doubleTimer;
    public bool autoInUse;
    public bool doubleInUse;

    private readonly SubscriptionScope subs = new();

    public void Init() => InitMsg();

    public void InitMsg()
    {
        subs.On(SendType.UseAD, UseAD);
        subs.On(SendType.StartBattle, StartBattle);
        subs.On(SendType.ResearchRefresh, ResearchRefresh);
        // a full reset sets the research back to nothing: the lengths follow at once
        subs.On(SendType.ResetFinishInit, ResearchRefresh);
    }

    public void ClearMsg() => subs.Dispose();

    public void Clear() => ClearMsg();

    public void StartBattle(object[] _objs) => RefreshDuration();

    public void ResearchRefresh(object[] _objs) => RefreshDuration();

    /// <summary>Full lengths from the research: its profits count minutes.</summary>
    public void RefreshDuration()
    {
        var research = UpgradeMgr.Instance;
        autoDuration = research.GetProfit(ProfitType.AutoCollectTime) * 60f + AD_AUTO_DURATION;
        doubleDuration = research.GetProfit(ProfitType.BoostTime) * 60f + AD_DOUBLE_DURATION;
    }

    /// <summary>Starts (at full length, also when running) or stops a boost.</summary>
    public void UseAD(object[] _objs)
    {
        var started = (bool)_objs[0];
        switch ((ADType)_objs[1])
        {
            case ADType.DoubleGain:
                doubleTimer = started ? doubleDuration : 0f;
                doubleInUse = started;
                break;
            case ADType.AutoCollect:
                autoTimer = started ? autoDuration : 0f;
                autoInUse = started;
                break;
        }
    }

    /// <summary>The per-frame step.</summary>
    public void Update(float deltaTime) => UpdateCount(deltaTime);

    public void UpdateCount(float deltaTime)
    {
        if (autoInUse) Count(ref autoTimer, ref autoInUse, ADType.AutoCollect, deltaTime);
        if (doubleInUse) Count(ref doubleTimer, ref doubleInUse, ADType.DoubleGain, deltaTime);
    }

    // RefreshADCount goes out every frame a boost runs: a typed send, so the countdown allocates nothing.
    private static void Count(ref float timer, ref bool inUse, ADType type, float deltaTime)
    {
        timer -= deltaTime;
        if (timer <= 0f)
        {
            timer = 0f;
            inUse = false;
            Send.SendMsg(SendType.UseAD, false, type);
        }
        Send.SendMsg(SendType.RefreshADCount, type, timer);
    }
}
