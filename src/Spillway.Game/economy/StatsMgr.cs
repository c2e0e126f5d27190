using Spillway.Game.Core;
using Spillway.Game.World;

namespace Spillway.Game.Economy;

/// <summary>
/// The player's statistics: income per second by source, the income history of the last hour
/// (a sample every 10 s) and the last day (every 5 min, the average of the hour's samples),
/// lifetime earnings, time played, and the counts of prestiges, worlds completed and full resets.
/// <para>
/// Floors and dynamos are rated by <see cref="IncomeForecast"/>, which splits off what the boosts
/// and the double-income effect add. Trucks, the port, fishing and shows pay by the agents' trips
/// and the animations, so their rate is what they paid over the last five minutes; whatever is
/// recorded under <see cref="IncomeSource.BoostsAndAds"/> (the doubled part of a truckload) is
/// measured the same way. Everything recorded counts in the lifetime earnings.
/// </para>
/// Counters survive the full reset, like the rest of the play statistics. Sampling runs on a timer;
/// the per-frame step allocates nothing.
/// </summary>
public sealed class StatsMgr : Singleton<StatsMgr>
{
    public const string LIFETIME_KEY = "STATS_LIFETIME_EARNINGS";
    public const string TIME_PLAYED_KEY = "STATS_TIME_PLAYED";
    public const string PRESTIGES_KEY = "STATS_PRESTIGES";
    public const string WORLDS_KEY = "STATS_WORLDS_COMPLETED";
    public const string RESETS_KEY = "STATS_FULL_RESETS";
    public const string HISTORY_KEY = "STATS_INCOME_HISTORY";

    public const float SAMPLE_SECONDS = 10f;
    public const int HOUR_SAMPLES = 360;
    /// <summary>Hour samples averaged into one day sample (5 minutes).</summary>
    public const int DAY_FOLD = 30;
    public const int DAY_SAMPLES = 288;
    /// <summary>Sample periods the measured sources are averaged over.</summary>
    public const int RECENT_SLOTS = 30;

    private const int WIDTH = IncomeSources.RATE_COUNT;

    public IncomeHistory Hour { get; } = new(HOUR_SAMPLES, SAMPLE_SECONDS);
    public IncomeHistory Day { get; } = new(DAY_SAMPLES, SAMPLE_SECONDS * DAY_FOLD);

    public double LifetimeEarnings { get; private set; }
    public double TimePlayed { get; private set; }
    public int Prestiges { get; private set; }
    public int WorldsCompleted { get; private set; }
    public int FullResets { get; private set; }

    private readonly double[] pending = new double[WIDTH];
    private readonly double[] recent = new double[RECENT_SLOTS * WIDTH];
    private readonly double[] scratch = new double[WIDTH];
    private int recentNext, recentFilled;
    private float sampleTimer;
    private int pendingForDay;

    private readonly SubscriptionScope subs = new();

    // the history's text is encoded into these at every save, made at the full rings' size at the first
    private byte[] historyBytes = [];
    private char[] historyText = [];

    public void Init()
    {
        LifetimeEarnings = SavedValue.Amount(LIFETIME_KEY);
        TimePlayed = SavedValue.Amount(TIME_PLAYED_KEY);
        Prestiges = Math.Max(0, LocalSave.GetInt(PRESTIGES_KEY));
        WorldsCompleted = Math.Max(0, LocalSave.GetInt(WORLDS_KEY));
        FullResets = Math.Max(0, LocalSave.GetInt(RESETS_KEY));
        LoadHistory();
        InitMsg();
    }

    public void InitMsg()
    {
        subs.On(SendType.SaveGame, SaveGame);
        subs.On(SendType.AutoSave, SaveGame);
        subs.On(SendType.ChangeWorld, ChangeWorld);
    }

    public void ClearMsg() => subs.Dispose();

    public void Clear() => ClearMsg();

    /// <summary>Gold <paramref name="amount"/> earned from <paramref name="source"/>; a floor records its whole payout.</summary>
    public void Record(IncomeSource source, double amount)
    {
        if (!(amount > 0) || double.IsInfinity(amount)) return;
        LifetimeEarnings += amount;
        if (IsMeasured(source)) pending[(int)source] += amount;
    }

    public void CountPrestige() => LocalSave.SetInt(PRESTIGES_KEY, ++Prestiges);

    public void CountWorldCompleted() => LocalSave.SetInt(WORLDS_KEY, ++WorldsCompleted);

    public void CountFullReset() => LocalSave.SetInt(RESETS_KEY, ++FullResets);

    // ---- income per second ----

    /// <summary>Income per second of <paramref name="source"/> now; 0 for the one-off rewards.</summary>
    public double PerSecond(IncomeSource source)
    {
        switch (source)
        {
            case <= IncomeSource.Floor5:
                return IncomeForecast.FloorPerSecond((int)source) - IncomeForecast.FloorBoostPerSecond((int)source);
            case IncomeSource.Dynamos:
                return IncomeForecast.DynamosPerSecond();
            case IncomeSource.BoostsAndAds:
                double boost = Measured(source);
                for (int i = 0; i <= (int)IncomeSource.Floor5; i++) boost += IncomeForecast.FloorBoostPerSecond(i);
                return boost;
            case IncomeSource.Rewards:
                return 0;
            default:
                return Measured(source);
        }
    }

    /// <summary>The whole income per second: the forecast production plus the measured sources.</summary>
    public double TotalPerSecond()
    {
        double total = IncomeForecast.IncomePerSecond();
        for (int s = 0; s < WIDTH; s++)
            if (IsMeasured((IncomeSource)s)) total += Measured((IncomeSource)s);
        return total;
    }

    private static bool IsMeasured(IncomeSource source) => IncomeSources.IsMeasured(source) || source == IncomeSource.BoostsAndAds;

    private double Measured(IncomeSource source)
    {
        int s = (int)source;
        double seconds = recentFilled * SAMPLE_SECONDS + sampleTimer;
        if (!(seconds > 0)) return 0;
        double sum = pending[s];
        for (int k = 0; k < recentFilled; k++) sum += recent[k * WIDTH + s];
        return sum / seconds;
    }

    // ---- sampling ----

    /// <summary>Per-frame step: counts the time played and takes a sample every <see cref="SAMPLE_SECONDS"/>.</summary>
    public void Update(float deltaTime)
    {
        if (!(deltaTime > 0)) return;
        TimePlayed += deltaTime;
        sampleTimer += deltaTime;
        if (sampleTimer < SAMPLE_SECONDS) return;
        sampleTimer = Math.Min(sampleTimer - SAMPLE_SECONDS, SAMPLE_SECONDS);
        TakeSample();
    }

    private void TakeSample()
    {
        // the period just ended joins the measured window
        Array.Copy(pending, 0, recent, recentNext * WIDTH, WIDTH);
        Array.Clear(pending);
        recentNext = (recentNext + 1) % RECENT_SLOTS;
        if (recentFilled < RECENT_SLOTS) recentFilled++;

        for (int s = 0; s < WIDTH; s++) scratch[s] = PerSecond((IncomeSource)s);
        Hour.Add(scratch);
        if (++pendingForDay >= DAY_FOLD)
        {
            Hour.AverageOfNewest(DAY_FOLD, scratch);
            Day.Add(scratch);
            pendingForDay = 0;
        }
    }

    /// <summary>A new world starts the measured window afresh; the history goes on.</summary>
    private void ChangeWorld(object[] _objs)
    {
        Array.Clear(pending);
        Array.Clear(recent);
        recentFilled = 0;
        recentNext = 0;
    }

    // ---- store ----

    /// <summary>Written just before every flush of the store (and on leaving), never in between: the figures change every frame.</summary>
    private void SaveGame(object[] _objs) => Save();

    public void Save()
    {
        LocalSave.SetDouble(LIFETIME_KEY, LifetimeEarnings);
        LocalSave.SetDouble(TIME_PLAYED_KEY, TimePlayed);
        SaveHistory();
    }

    private void SaveHistory()
    {
        if (historyText.Length == 0)
        {
            historyBytes = new byte[IncomeHistoryCodec.ByteLength(Hour.Capacity + Day.Capacity)];
            historyText = new char[IncomeHistoryCodec.TextLength(Hour.Capacity + Day.Capacity)];
        }
        int length = IncomeHistoryCodec.Encode(Hour, Day, pendingForDay, historyBytes, historyText);
        LocalSave.SetText(HISTORY_KEY, historyText.AsSpan(0, length), historyText.Length);
    }

    private void LoadHistory()
    {
        if (!LocalSave.HasKey(HISTORY_KEY)) return;
        var text = LocalSave.GetString(HISTORY_KEY);
        if (IncomeHistoryCodec.TryDecode(text, Hour, Day, DAY_FOLD, out pendingForDay, out var error)) return;
        GameLog.LogWarning($"Saved {HISTORY_KEY} is damaged ({error}); the income history starts empty.");
        Hour.Clear();
        Day.Clear();
        pendingForDay = 0;
    }
}
