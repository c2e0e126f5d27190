using System.Globalization;
using Spillway.Engine.Timing;

namespace Spillway.Game.Core;

/// <summary>
/// The day clock: time stamps, the day change (which resets the daily rewarded-ad counters),
/// the flush of the store every 60 s and the minutes of play while the world earns money.
/// </summary>
public sealed class TimeMgr : Singleton<TimeMgr>
{
    public const string COUNT_MINUTE_KEY = "CountMinute";
    public const string LAST_DATE_TIME_KEY = "LAST_DATE_TIME";
    public const string IS_NEW_PLAYER_KEY = "IS_NEW_PLAYER";

    private int m_countMinute;
    private DateTime m_lastDateTime;
    private bool m_isNewPlayer = true;
    private float autoSaveTimer;
    private readonly float autoSaveDuration = 60f;
    private float countTime;
    private float secondTime = 1f;
    private int dayInterval;

    private static IClock Clock => GameContext.Instance.Clock;

    public int CountMinute
    {
        get => m_countMinute;
        set
        {
            m_countMinute = value;
            LocalSave.SetInt(COUNT_MINUTE_KEY, value);
        }
    }

    public DateTime LastDateTime
    {
        get => m_lastDateTime;
        set
        {
            m_lastDateTime = value;
            LocalSave.SetDateTime(LAST_DATE_TIME_KEY, value);
        }
    }

    public bool IsNewPlayer
    {
        get => m_isNewPlayer;
        set
        {
            m_isNewPlayer = value;
            LocalSave.SetBool(IS_NEW_PLAYER_KEY, value);
        }
    }

    /// <summary>Whole days between the last day change and today; 0 right after a day change.</summary>
    public int DayInterval => dayInterval;

    /// <summary>Seconds (<paramref name="bflag"/> true) or milliseconds since 1970-01-01 UTC, rounded to the nearest.</summary>
    public static long GetTimeStamp(bool bflag) => GetTimeStamp(Clock.UtcNow, bflag);

    /// <summary>The same for <paramref name="date"/>; a local time is taken in the game clock's time zone.</summary>
    public static long GetTimeStamp(DateTime date, bool bflag)
    {
        var utc = date.Kind == DateTimeKind.Local ? date - (Clock.Now - Clock.UtcNow) : date;
        var span = utc - DateTime.UnixEpoch;
        return (long)Math.Round(bflag ? span.TotalSeconds : span.TotalMilliseconds);
    }

    public void Init()
    {
        m_isNewPlayer = LocalSave.GetBool(IS_NEW_PLAYER_KEY, true);
        m_countMinute = LocalSave.GetInt(COUNT_MINUTE_KEY, 0);
        m_lastDateTime = LocalSave.GetDateTime(LAST_DATE_TIME_KEY, Clock.Now.Date);
        if (m_isNewPlayer)
        {
            LastDateTime = m_lastDateTime;
            IsNewPlayer = false;
        }
        CheckDayInterval();
    }

    /// <summary>
    /// Starts a new day when today's local date is past the last day change. A clock set back changes
    /// nothing; a last day change later than today (a clock that was set forward) is taken as today,
    /// so the next midnight starts a new day again.
    /// </summary>
    public bool CheckDayInterval()
    {
        var today = DateTime.SpecifyKind(Clock.Now.Date, DateTimeKind.Unspecified);
        if (m_lastDateTime.Date > today)
        {
            GameLog.LogWarning($"TimeMgr: the last day change {LocalSave.DateTimeText(m_lastDateTime)} is later than today; taking it as today.");
            LastDateTime = today;
        }
        dayInterval = (today - m_lastDateTime.Date).Days;
        if (dayInterval < 1) return false;
        LastDateTime = today;
        dayInterval = 0;
        ResetDailyAdCounters();
        return true;
    }

    /// <summary>Time left until the next local midnight, "hh:mm:ss".</summary>
    public string GetNexDayIntervalDes()
    {
        if (dayInterval >= 1 || CheckDayInterval()) return "00:00:00";
        var left = m_lastDateTime.Date.AddDays(1) - DateTime.SpecifyKind(Clock.Now, DateTimeKind.Unspecified);
        if (left < TimeSpan.Zero) left = TimeSpan.Zero;
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", (int)left.TotalHours, left.Minutes, left.Seconds);
    }

    /// <summary>Per-frame step. Each timer fires at most once a frame and drops the excess.</summary>
    public void Update(float deltaTime)
    {
        autoSaveTimer += deltaTime;
        if (autoSaveTimer >= autoSaveDuration)
        {
            autoSaveTimer = 0;
            Send.SendMsg(SendType.AutoSave);
            LocalSave.SaveAllInBackground();
        }

        if (SecondIncome == 0) return;

        secondTime += deltaTime;
        if (secondTime >= 1f)
        {
            secondTime = 0;
            if (Send.HasListeners(SendType.RefreshRewardPlusTime))
            {
                dayLeftArgs[0] = GetNexDayIntervalDes();
                Send.SendMsg(SendType.RefreshRewardPlusTime, dayLeftArgs);
            }
            // the day change is noticed also while no window shows the time left to it
            else if (dayInterval < 1) CheckDayInterval();
        }

        countTime += deltaTime;
        if (countTime >= 60f)
        {
            countTime = 0;
            CountMinute += 1;
            Send.SendMsg(SendType.MissionValueAdd, MissionType.PlayTime, 1.0, 0);
        }
    }

    private readonly object[] dayLeftArgs = [""];

    private static double SecondIncome => Hooks.World.SecondIncome;

    private static void ResetDailyAdCounters()
    {
        GameLog.Log("TimeMgr: a new day began; the daily rewarded-ad counters start again.");
        Hooks.Ads.ResetRewardPlusCount();
    }
}
