using Spillway.Game.Core;
using Spillway.Game.World;

namespace Spillway.Game.Economy;

/// <summary>
/// Settles the time the game was away: stores the leave time, and on return caps the time away,
/// hands it to the world model (permit waits) and offers the offline earnings.
/// </summary>
public sealed class OfflineMgr : Singleton<OfflineMgr>
{
    public const string OFFLINE_DATE_KEY = "OfflineDate";
    public const string OFFLINE_WINDOW = "OfflineWindow";

    private long m_offlineDate;
    private bool hasInit;
    private bool away;
    public readonly int maxOffTime = 300;
    public readonly int showWindowTime = 300;

    /// <summary>The reward the offline window shows and pays.</summary>
    public OfflineReward Reward { get; } = new();

    public long OfflineDate
    {
        get => m_offlineDate;
        set { m_offlineDate = value; LocalSave.SetLong(OFFLINE_DATE_KEY, value); }
    }

    private readonly SubscriptionScope subs = new();

    public void Init()
    {
        m_offlineDate = Math.Max(0, LocalSave.GetLong(OFFLINE_DATE_KEY, 0));
        hasInit = true;
        InitMsg();
    }

    public void InitMsg() => subs.On(SendType.AutoSave, StampWhilePlaying);

    public void ClearMsg() => subs.Dispose();

    public void Clear() => ClearMsg();

    /// <summary>
    /// Every autosave also stores the moment as the leave time, so after a crash the next start pays
    /// at most the last minute of play again as time away, not the whole session.
    /// </summary>
    private void StampWhilePlaying(object[] _objs)
    {
        if (!away) OfflineDate = TimeMgr.GetTimeStamp(true);
    }

    /// <summary>Leave (<paramref name="pause"/> true) stores the moment; return settles the time away.</summary>
    public void OnPause(bool pause)
    {
        if (!hasInit) return;
        away = pause;
        if (pause)
        {
            OfflineDate = TimeMgr.GetTimeStamp(true);
            return;
        }
        // boosts that ended while away stop counting now; the reward pays them for the time they ran
        BoostMgr.Instance.RefreshTimers();
        var awayTime = CountAwayTime();
        var offTime = Math.Min(awayTime, OffTimeCap);
        var leftAt = m_offlineDate;
        GameLog.Log("OffTime :" + offTime);
        OfflineDate = TimeMgr.GetTimeStamp(true);
        Send.SendMsg(SendType.OfflineTimeGain, [offTime]);
        if (offTime >= showWindowTime && Reward.Prepare(offTime, awayTime, leftAt)) Hooks.Windows.OpenWindow(OFFLINE_WINDOW);
    }

    /// <summary>The time away in seconds, capped; a clock set back counts as no time away.</summary>
    public long CountOffTime() => Math.Min(CountAwayTime(), OffTimeCap);

    /// <summary>The whole time away in seconds; a clock set back counts as no time away.</summary>
    public long CountAwayTime()
    {
        var elapsed = m_offlineDate == 0 ? 0 : TimeMgr.GetTimeStamp(true) - m_offlineDate;
        return elapsed < 0 ? 0 : elapsed;
    }

    /// <summary>The most time away that is paid: the base cap plus the CEOs' away-time minutes.</summary>
    public long OffTimeCap => (long)(CEOMgr.Instance.GetTypeAddition(CEOSkillType.AwayTime) * 60f + maxOffTime);
}
