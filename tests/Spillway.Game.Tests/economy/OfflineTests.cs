/*
 * Checks how time away from the game is measured, capped and turned into a gold reward. AwayFor
 * leaves, moves the test clock and returns; the return sends OfflineTimeGain with the paid
 * seconds, which the constructor's handler adds to `settled`. If there is enough time and income,
 * OfflineMgr's Reward becomes pending and stays so until one of its Take methods pays it. Boosts,
 * a CEO or a language must be set before AwayFor for the settlement to reflect them.
 */
using Spillway.Game.Core;
using Spillway.Game.Startup;
using Spillway.Game.Economy;
using Spillway.Game.Tests.World;
using Spillway.Game.UI;

namespace Spillway.Game.Tests.Economy;

[Collection(GameSingletonsCollection.Name)]
public sealed class OfflineTests
{
    private readonly TestGame game = new();
    private readonly List<long> settled = new();

    /// <summary>
    /// Runs before each test case, so theory rows share neither game nor `settled`. With one floor
    /// open, a full cap of 300 s pays 12.5 * 300 = 3750, the figure used in the tests below.
    /// </summary>
    public OfflineTests()
    {
        Send.RegisterMsg(SendType.OfflineTimeGain, a => settled.Add((long)a[0]));
        game.Floor(0).TryUnlock();                   // 12.5 gold per second
    }

    private void AwayFor(double seconds)
    {
        // The order matters: pausing marks the moment of leaving, and resuming settles the clock
        // time passed since then.
        OfflineMgr.Instance.OnPause(true);
        game.Clock.AdvanceSeconds(seconds);
        OfflineMgr.Instance.OnPause(false);
    }

    private static bool WindowOpen => OfflineMgr.Instance.Reward.IsPending;

    /// <summary>
    /// 299 s is settled but opens no window, 300 s just does, and 7200 s is cut to the cap of 300.
    /// </summary>
    [Theory]
    [InlineData(299, 299, false)]
    [InlineData(300, 300, true)]
    [InlineData(7200, 300, true)]
    public void Time_away_is_capped_and_opens_the_window_from_300_s(double away, long paidFor, bool window)
    {
        AwayFor(away);
        Assert.Equal(paidFor, settled[^1]);
        Assert.Equal(window, WindowOpen);
        if (window) Assert.Equal(12.5 * paidFor, OfflineMgr.Instance.Reward.reward, 1e-3);
    }

    /// <summary>
    /// 19260 s is 5 * 3600 + 21 * 60. Zero minutes are left out, and time within the cap gets no
    /// note about payment.
    /// </summary>
    [Theory]
    [InlineData(19260, "Key", "Away 5 h 21 min — paid for 5 min; hire a CEO to extend")]
    [InlineData(7200, "Key", "Away 2 h — paid for 5 min; hire a CEO to extend")]
    [InlineData(300, "Key", "Away 5 min")]
    [InlineData(19260, "DE", "5 Std. 21 Min. weg – bezahlt: 5 Min.; ein CEO verlängert das")]
    [InlineData(19260, "JA", "5時間21分不在 — 支払いは5分まで；CEOを雇うと延長できます")]
    public void The_window_says_how_long_the_player_was_away_and_up_to_how_long_is_paid(double away, string column, string text)
    {
        RefLanguage.CurrentColumn = column;
        AwayFor(away);
        Assert.Equal(text, OfflineMgr.Instance.Reward.AwayText);
    }

    /// <summary>
    /// The CEO lifts the cap from 300 to 900 s, so 450 s away fills half of it; 19260 s is cut to
    /// 300 and fills it fully.
    /// </summary>
    [Theory]
    [InlineData(19260, false, 300, 1f)]
    [InlineData(450, true, 900, 0.5f)]       // a CEO's ten minutes: half the cap used
    public void The_window_itemises_the_dams_income_and_measures_the_time_away_against_the_cap(double away, bool ceo, long cap, float fill)
    {
        if (ceo) CEOMgr.Instance.RandomHire(false);
        AwayFor(away);
        var reward = OfflineMgr.Instance.Reward;
        Assert.Equal(cap, reward.CapSeconds);
        Assert.Equal(fill, reward.CapFill, 3);
        Assert.Equal(reward.reward, reward.IncomePerSecond * reward.PaidSeconds, 1e-6);
        Assert.Equal(game.World.SecondIncome, reward.IncomePerSecond);
        Assert.Equal($"Dams: {ToolMgr.ACNum(reward.IncomePerSecond, false, 3)}/s for {ToolMgr.GetDurationText(reward.PaidSeconds)} = {reward.AmountText}", reward.SourceText);
        Assert.Equal($"Paid time limit: {ToolMgr.GetDurationText(cap)}", reward.CapText);
    }

    [Fact]
    public void The_away_time_skill_raises_the_cap_by_its_minutes()
    {
        CEOMgr.Instance.RandomHire(false);          // AwayTime 10 minutes
        AwayFor(7200);
        Assert.Equal(300 + 600, settled[^1]);
    }

    [Fact]
    public void Every_autosave_stores_the_leave_time_so_a_crash_pays_at_most_a_minute_again()
    {
        game.Play(600);                              // ten minutes of play, ten autosaves
        // Reads the stored stamp and not the manager's field, since only what was saved outlives a
        // crash.
        long stamped = long.Parse(game.Prefs.GetString(OfflineMgr.OFFLINE_DATE_KEY, "0"));
        Assert.True(TimeMgr.GetTimeStamp(true) - stamped <= 60, $"stamped {stamped}, now {TimeMgr.GetTimeStamp(true)}");

        // the process dies here (no leave); the next start a minute later pays that minute and no more
        game.Clock.AdvanceSeconds(60);
        game.Bind();
        Send.RegisterMsg(SendType.OfflineTimeGain, a => settled.Add((long)a[0]));
        foreach (var step in Launch.InitLogicSteps()) step.Run(); // reaching the main screen settles the time away
        // Up to 60 s since the last autosave plus the 60 s the game was down.
        Assert.InRange(settled[^1], 60, 120);
    }

    [Fact]
    public void An_autosave_while_away_keeps_the_leave_time()
    {
        OfflineMgr.Instance.OnPause(true);
        long left = OfflineMgr.Instance.OfflineDate;
        // Long enough for two autosaves. If one of them moved the leave time, the return would
        // settle less than 120 s.
        game.Play(120);                              // the host still ticks while the game is paused
        Assert.Equal(left, OfflineMgr.Instance.OfflineDate);
        OfflineMgr.Instance.OnPause(false);
        Assert.Equal(120, settled[^1]);
    }

    [Fact]
    public void A_clock_set_back_settles_no_time()
    {
        // A negative step puts the return an hour before the leave; the settlement is still sent,
        // with 0 and not a negative time.
        AwayFor(-3600);
        Assert.Equal(0, settled[^1]);
        Assert.False(WindowOpen);
    }

    [Fact]
    public void Plain_double_and_triple_pay_once_each()
    {
        var gold = game.Currency.Gold;
        AwayFor(600);
        OfflineMgr.Instance.Reward.TakePlain();
        // The second call finds nothing pending and must add no gold.
        OfflineMgr.Instance.Reward.TakePlain();
        Assert.Equal(gold + 3750, game.Currency.Gold, 1e-3);
        Assert.False(WindowOpen);

        AwayFor(600);
        OfflineMgr.Instance.Reward.TakeDouble();    // the desktop grants the ad at once
        // The totals build up: 1 share plain, 2 more doubled and 3 more tripled make 6 * 3750 at
        // the end.
        Assert.Equal(gold + 3 * 3750, game.Currency.Gold, 1e-3);

        AwayFor(600);
        // Tripling costs 50 diamonds. One short, the call is refused and leaves both the diamonds
        // and the pending reward untouched.
        game.Currency.Diamond = 49;
        Assert.False(OfflineMgr.Instance.Reward.TakeTriple());
        Assert.Equal(49, game.Currency.Diamond);
        Assert.True(WindowOpen);
        game.Currency.Diamond = 50;
        Assert.True(OfflineMgr.Instance.Reward.TakeTriple());
        Assert.Equal(0, game.Currency.Diamond);
        Assert.Equal(gold + 6 * 3750, game.Currency.Gold, 1e-3);
    }

    [Fact]
    public void The_double_income_ad_paused_while_away_does_not_double_the_reward()
    {
        Send.SendMsg(SendType.UseAD, [true, ADType.DoubleGain]);
        AwayFor(600);
        Assert.Equal(12.5 * 300, OfflineMgr.Instance.Reward.reward, 1e-3);
    }

    /// <summary>
    /// Boosts run down from the moment of leaving, and the paid time is the first 300 s away. In
    /// the fourth row both run for 50 s at 12.5 * 12 = 150, then x2 alone for 50 s at 25, then 200
    /// s at 12.5: 11,250 in all.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 7200, 12.5 * 300)]
    [InlineData(0, 1000, 7200, 125 * 300)]                          // x10 all through the paid time
    [InlineData(0, 100, 600, 125 * 100 + 12.5 * 200)]               // x10 ended 100 s after leaving
    [InlineData(100, 50, 600, 150 * 50 + 25 * 50 + 12.5 * 200)]     // x2 and x10 together make x12
    [InlineData(4000, 0, 7200, 25 * 300)]                           // the x2 outlasts the paid time
    public void Each_paid_second_away_is_paid_at_the_boosts_that_ran_then(long x2Seconds, long x10Seconds, double away, double paid)
    {
        if (x2Seconds > 0) BoostMgr.Instance.AddTime(BoostType.Boost_x2, x2Seconds);
        if (x10Seconds > 0) BoostMgr.Instance.AddTime(BoostType.Boost_x10, x10Seconds);
        AwayFor(away);
        var reward = OfflineMgr.Instance.Reward;
        Assert.Equal(paid, reward.reward, 1e-3);
        // With boosts that end midway the rate shown is an average: 11,250 over 300 s is 37.5 a
        // second.
        Assert.Equal(reward.reward, reward.IncomePerSecond * reward.PaidSeconds, 1e-6);
    }

    [Fact]
    public void Leaving_again_with_the_reward_untaken_adds_the_new_time_away_to_it()
    {
        var gold = game.Currency.Gold;
        AwayFor(600);                                // the window opens with 300 s of income
        AwayFor(400);                                // left again before taking it

        Assert.True(WindowOpen);
        // The cap applies to each absence by itself: 600 s and 400 s are both cut to 300, and the
        // two parts add up.
        Assert.Equal(12.5 * 600, OfflineMgr.Instance.Reward.reward, 1e-3);
        Assert.Equal(600, OfflineMgr.Instance.Reward.PaidSeconds);
        OfflineMgr.Instance.Reward.TakePlain();
        Assert.Equal(gold + 12.5 * 600, game.Currency.Gold, 1e-3);
    }

    [Fact]
    public void The_reward_is_fixed_when_prepared()
    {
        AwayFor(300);
        // Pays for an upgrade after the reward was prepared. The balance is read again after the
        // purchase, so its price does not enter the comparison.
        game.Currency.Gold = 1e9;
        game.Floor(0).TryUpgrade();
        var gold = game.Currency.Gold;
        OfflineMgr.Instance.Reward.TakePlain();
        Assert.Equal(gold + 3750, game.Currency.Gold, 1e-3);
    }

    [Fact]
    public void No_income_opens_no_window_but_still_settles()
    {
        // A second game without the constructor's unlocked floor, so its income is zero. It needs
        // its own handler, and `last` starts at -1 to tell a missing message from a settlement of
        // 0.
        var fresh = new TestGame();
        var count = 0;
        long last = -1;
        Send.RegisterMsg(SendType.OfflineTimeGain, a => { count++; last = (long)a[0]; });
        OfflineMgr.Instance.OnPause(true);
        fresh.Clock.AdvanceSeconds(1000);
        OfflineMgr.Instance.OnPause(false);
        Assert.Equal(1, count);
        Assert.Equal(300, last);
        Assert.False(OfflineMgr.Instance.Reward.IsPending);
    }
}
