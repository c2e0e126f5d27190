using Spillway.Game.Core;
using Spillway.Game.World;

namespace Spillway.Game.Economy;

/// <summary>
/// The running time of one boost kind, kept as a wall-clock end time so that the boost also runs
/// while the game is closed.
/// </summary>
public sealed class BoostTimer
{
    public const string TOTAL_TIME_KEY = "BoostTotalTime_";
    public const string LAST_TIME_KEY = "BoostLastTime_";

    public readonly BoostType type;
    public readonly string iconStr;
    public readonly float multiple;
    private readonly string totalKey, lastKey;
    private long m_totalTime;
    private long m_lastTime;
    // Latest time stamp seen; a clock that moves behind it was set back.
    private long lastSeen;

    public long OffestTime;
    public float curTime;
    public readonly float refreshTime = 1f;
    public bool inUse;

    public BoostTimer(BoostType type, RefBoost? firstRow)
    {
        this.type = type;
        iconStr = firstRow?.IconStr ?? "";
        multiple = firstRow?.Multiple ?? 1f;
        totalKey = TOTAL_TIME_KEY + type;
        lastKey = LAST_TIME_KEY + type;
        m_totalTime = Math.Max(0, LocalSave.GetLong(totalKey, 0));
        m_lastTime = Math.Max(0, LocalSave.GetLong(lastKey, 0));
        lastSeen = m_lastTime;
    }

    public long TotalTime
    {
        get => m_totalTime;
        set { m_totalTime = value; LocalSave.SetLong(totalKey, value); }
    }

    public long LastTime
    {
        get => m_lastTime;
        set { m_lastTime = value; LocalSave.SetLong(lastKey, value); }
    }

    private static long Now => TimeMgr.GetTimeStamp(true);

    public void CountTime()
    {
        var now = Now;
        if (now < lastSeen && m_totalTime > lastSeen)
        {
            // A clock set back would stretch the boost by the same amount: keep what was left.
            TotalTime = m_totalTime - (lastSeen - now);
            LastTime = now;
        }
        lastSeen = now;
        if (m_totalTime > now)
        {
            inUse = true;
        }
        else if (inUse)
        {
            inUse = false;
            BoostMgr.Instance.SetTotalMul();
        }
        OffestTime = m_totalTime - now;
        Send.SendMsg(SendType.BoostTime, type, OffestTime, multiple);
    }

    public void Update(float deltaTime)
    {
        if (!inUse) return;
        curTime += deltaTime;
        if (curTime >= refreshTime)
        {
            curTime = 0;
            CountTime();
        }
    }

    /// <summary>Adds running time; a boost that still runs is extended, not restarted.</summary>
    public void AddTime(long addTime)
    {
        var now = Now;
        if (m_totalTime <= now)
        {
            TotalTime = now;
            LastTime = now;
        }
        lastSeen = Math.Max(lastSeen, now);
        TotalTime = m_totalTime + addTime;
        inUse = true;
        BoostMgr.Instance.SetTotalMul();
    }

    public void Save()
    {
        var now = Now;
        LastTime = now;
        lastSeen = Math.Max(lastSeen, now);
    }
}
