/*
 * Checks the tips that TipMgr offers: cash gifts and treasures on timers, and guide hints that
 * depend on the game state. Run moves a clock and calls Tips.Update frame by frame, Watch records
 * the ShowTip messages with that clock, and Row turns a tip into short text for comparison. The
 * callback given to Watch stands for the player: Recycle frees a tip's place and Click opens it.
 * Tests that care only about gifts switch the hints off first.
 */
using Spillway.Game.Core;
using Spillway.Game.Startup;
using Spillway.Game.Economy;
using Spillway.Game.Tests.World;

namespace Spillway.Game.Tests.Economy;

[Collection(GameSingletonsCollection.Name)]
public sealed class TipsTests
{
    private readonly TestGame game = new();
    private readonly List<(float time, TipInfo tip)> shown = [];
    private float clock;

    private static TipMgr Tips => TipMgr.Instance;

    /// <summary>Records every offered tip; <paramref name="onShow"/> plays the HUD and the card.</summary>
    private void Watch(Action<TipInfo>? onShow = null) => Send.RegisterMsg(SendType.ShowTip, objs =>
    {
        var tip = (TipInfo)objs[0];
        // The clock has already moved on when Update sends the message, so the time noted is that
        // of the end of the frame.
        shown.Add((clock, tip));
        onShow?.Invoke(tip);
    });

    private void Run(double seconds, float dt = 0.5f)
    {
        // Rounding matters because 100 / 0.1f comes out just under 1000 and a plain cast would
        // drop a frame. The default step of 0.5 is exact in binary, which is why the tests can
        // compare times for equality.
        for (var i = 0; i < (int)Math.Round(seconds / dt); i++)
        {
            clock += dt;
            Tips.Update(dt);
        }
    }

    private static string Row(TipInfo tip) => tip switch
    {
        TipGiftInfo g => g.refTipGift.TipGiftType + " " + g.refTipGift.Index,
        TipGuideInfo g => g.refTipGuide.TipGuideType.ToString(),
        _ => "?",
    };

    [Fact]
    public void The_first_cash_gift_comes_at_130_s_the_first_treasure_at_180_s_and_a_full_column_holds_the_timers()
    {
        Tips.CanTipGuide = false;
        Watch();
        Run(129.5);
        Assert.Empty(shown);
        Run(0.5);
        Assert.Equal([(130f, "Cash 1")], shown.Select(s => (s.time, Row(s.tip))));
        Run(50);
        Assert.Equal((180f, "GoldProduct 2"), (shown[1].time, Row(shown[1].tip)));
        // The stored number is the row just offered, so a relaunch goes on with the one after it.
        Assert.Equal(2, game.Prefs.GetInt(TipGift.GOLD_PRODUCT_NUM_KEY));

        // Two gifts on the HUD: both timers stay at 0 until one comes back.
        Run(600);
        Assert.Equal(2, shown.Count);
        Assert.Equal((0f, 0f), (Tips.tipGift.curTime, Tips.tipGift.curGoldTime));
        shown[0].tip.Recycle();
        Run(1);
        Assert.Equal((1f, 1f), (Tips.tipGift.curTime, Tips.tipGift.curGoldTime));
    }

    [Fact]
    public void Treasures_come_in_turn_and_treasure_research_shortens_their_interval()
    {
        Tips.CanTipGuide = false;
        var research = UpgradeMgr.Instance.UpgradeDic[UpgradeType.Epic].Single(u => u.refUpgrade.ProfitType == ProfitType.GoldProduct);
        // The level is worked out from the profit per level, so the test holds if the table's step
        // changes.
        research.Lv = (int)Math.Round(1 / research.refUpgrade.Profit); // a profit of 1
        // Tips are handed back at once, or the second gift would fill the column and stop the
        // timers.
        Watch(tip => tip.Recycle());

        Run(650);

        var treasures = shown.Where(s => s.tip is TipGiftInfo { refTipGift.TipGiftType: TipGiftType.GoldProduct }).ToList();
        // Rows 2, 3 and 4 take turns. At 180, 310, 440 and 570 seconds four treasures fit into
        // 650, and the fourth shows the wrap back to row 2.
        Assert.Equal(["GoldProduct 2", "GoldProduct 3", "GoldProduct 4", "GoldProduct 2"], treasures.Select(t => Row(t.tip)));
        Assert.Equal(180f, treasures[0].time);
        Assert.Equal(130f, Tips.tipGift.goldTime, 3);
        for (var i = 1; i < treasures.Count; i++) Assert.InRange(treasures[i].time - treasures[i - 1].time, 130f, 130.5f);
        // The cash gift keeps coming, every 120 s with probability one half.
        Assert.Equal("Cash 1", Row(shown[0].tip));
        Assert.All(shown.Where(s => s.tip is TipGiftInfo { refTipGift.TipGiftType: TipGiftType.Cash }),
            s => Assert.Equal(0f, (s.time - 130f) % 120f));
    }

    [Theory]
    [InlineData(TipGiftType.Cash, 10.0, 29.99, 87.01)]
    [InlineData(TipGiftType.GoldProduct, 10.0, 300.0, 870.0)]
    [InlineData(TipGiftType.GoldProduct, 0.0, 0.0, 0.0)]
    public void A_gift_is_worth_10_to_29_seconds_of_income_times_its_kind(TipGiftType kind, double income, double min, double max)
    {
        game.World.SecondIncome = income;
        var tip = Tips.tipGift.GetGiftTip(kind)!;
        // At 10 gold a second, 10 to 29 seconds make 100 to 290; cash pays 0.3 of that and a
        // treasure 3 times, which gives 30 to 87 and 300 to 870.
        for (var i = 0; i < 200; i++) Assert.InRange(tip.GetRewardCount(), min, max);
    }

    [Fact]
    public void Hints_fit_the_game_state_and_never_repeat_back_to_back()
    {
        game.Currency.Gold = 0; // no floor and no research can be paid for
        Watch(tip => { if (tip is TipGuideInfo) tip.Recycle(); }); // the card closes without the hint being opened

        Run(3600);

        var hints = shown.Where(s => s.tip is TipGuideInfo).Select(s => Row(s.tip)).ToList();
        // An hour has 30 slots of 120 seconds. Twenty hints are more than the 14 after which
        // opened ones run out, so hints that were only closed don't retire.
        Assert.True(hints.Count >= 20);
        Assert.DoesNotContain("Upgrade", hints);
        Assert.DoesNotContain("Research", hints);
        for (var i = 1; i < hints.Count; i++) Assert.NotEqual(hints[i - 1], hints[i]);
        Assert.Equal(0f, shown.First(s => s.tip is TipGuideInfo).time % 120f);
    }

    [Fact]
    public void Every_hint_is_offered_in_two_passes_then_the_guide_goes_quiet()
    {
        // Money and a built floor make all seven hints fit, so none is held back by the game
        // state.
        game.Currency.Gold = 1e15;
        game.Floor(0).TryUnlock();
        Watch(tip =>
        {
            if (tip is not TipGuideInfo) return;
            // The click must come before the recycle, as it is the opening that counts towards a
            // hint's two showings.
            tip.Click();   // the player opens the hint...
            tip.Recycle(); // ...and closes its card
        });

        Run(3000);

        var hints = shown.Where(s => s.tip is TipGuideInfo).Select(s => (TipGuideInfo)s.tip).ToList();
        Assert.Equal(14, hints.Count);
        Assert.Equal(7, hints.Take(7).Distinct().Count());
        Assert.Equal(7, hints.Skip(7).Distinct().Count());
        Assert.All(Tips.tipGuide.infoList, t => Assert.Equal(2, ((TipGuideInfo)t).ShowCount));
        Assert.False(Tips.tipGuide.IsCanShow());
        Assert.Equal(2, game.Prefs.GetInt("TIP_GUIDE_KEY_1"));
        // The default of 1 tells a stored 0 from a missing key.
        Assert.Equal(0, game.Prefs.GetInt("SHOW_TIP_GUIDE_KEY_1", 1));

        game.Start(); // retired hints stay retired
        Assert.False(Tips.tipGuide.IsCanShow());
    }

    [Fact]
    public void Unlocking_a_second_world_ends_the_hints_for_good()
    {
        Assert.True(Tips.CanTipGuide);
        Send.SendMsg(SendType.WorldUnlock, [2]);
        Assert.False(Tips.CanTipGuide);

        // The second half starts from an old save that has world 2 but no hint flag, so Start
        // itself must work the flag out and store it.
        game.Prefs.DeleteAll();
        game.Prefs.SetInt(Spillway.Game.World.WorldMgr.MAX_UNLOCK_WORLD_ID, 2);
        game.Start();
        Assert.False(Tips.CanTipGuide);
        Assert.Equal(0, game.Prefs.GetInt(TipMgr.CAN_TIP_GUIDE_KEY, 1));
    }

    [Theory]
    [InlineData(3, "GoldProduct 4", false)]
    [InlineData(7, "GoldProduct 2", true)]
    public void The_treasure_position_survives_a_relaunch_and_a_damaged_one_starts_over(int stored, string first, bool logged)
    {
        game.Prefs.SetInt(TipGift.GOLD_PRODUCT_NUM_KEY, stored);
        // Bind is used without Start, so that Update can run once before the launch steps have set
        // up the tips.
        game.Bind();
        Tips.Update(1f); // the first frames tick before the tips are set up
        foreach (var step in Spillway.Game.Startup.Launch.InitLogicSteps()) step.Run();
        Tips.CanTipGuide = false;
        Watch();

        Run(180);

        // The cash gift comes at 130 seconds, so the treasure due at 180 is the last entry. A
        // stored 3 leads on to row 4, while 7 is no valid position and starts again at row 2.
        Assert.Equal(first, Row(shown.Last().tip));
        Assert.Equal(logged, game.Problems().Any(p => p.Contains(TipGift.GOLD_PRODUCT_NUM_KEY)));
    }

    [Fact]
    public void The_per_frame_step_allocates_nothing_between_offers()
    {
        game.Currency.Gold = 1e15;
        game.Floor(0).TryUnlock();
        Run(10); // warm up: hints count down, gift timers run
        var before = GC.GetAllocatedBytesForCurrentThread();
        // 10 + 100 seconds end before the first hint at 120 and the first gift at 130, so no
        // offer, which may allocate, falls into the measured stretch.
        Run(100, 0.1f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
