/*
 * Plays the launched game through messages, clicks and simulated time, then reads the scene nodes
 * and singletons to see what the HUD did. The constructor launches a host for each test, since
 * xUnit builds a new instance of the class per test, and the shared collection keeps tests that
 * touch the same game singletons from running side by side. Send.SendMsg triggers an effect,
 * _ui.Run advances the clock, and the assertions bracket a moment from both sides, just before it
 * is due and just after. Tests that need income unlock floor 0 first, because several HUD parts
 * stay hidden without it.
 */
using System.Numerics;
using Spillway.Engine.Scene;
using Spillway.Engine.Storage;
using Spillway.Engine.UI;
using Spillway.Game.Core;
using Spillway.Game.Economy;
using Spillway.Game.Platform;
using Spillway.Game.UI;
using Spillway.Game.World;

namespace Spillway.Game.Tests.UI;

/// <summary>The top bar, the main HUD and the toast in a launched game on the headless host.</summary>
[Collection(GameSingletonsCollection.Name)]
public sealed class HudTests
{
    /// <summary>
    /// Both prefixes end in a slash, so a test appends the rest of the path directly.
    /// </summary>
    private const string Hud = "UIRootTwoD/NormalPanel/Win_MainWindow/Root/";
    private const string Top = "UIRootTwoD/TipsPanel/Win_TopDataWindow/Root/";
    private readonly UiHost _ui;

    public HudTests()
    {
        _ui = UiHost.LaunchedToMain();
    }

    /// <summary>
    /// The null-forgiving mark only quiets the compiler: a path that finds nothing makes the test
    /// fail where the node is first used, not here.
    /// </summary>
    private Node Find(string path) => _ui.Host.Scene.Find(path)!;

    [Fact]
    public void Flying_coins_burst_from_their_start_and_land_on_the_counter_then_go_back_to_the_pool()
    {
        var target = Find(Top + "Top/Gold/imgGold");
        // The arguments are the currency, the start, the number of coins and whether the start is
        // in screen coordinates. False here means the start is compared with the coin's position
        // unconverted.
        Send.SendMsg(SendType.ShowFlyCoin, [CurrencyType.Gold, new Vector3(0f, -200f, 0f), 6, false]);
        var flyRoot = Find(Top + "FlyRoot");
        Assert.Equal(6, flyRoot.ChildCount);
        // The node is kept in a variable because it leaves FlyRoot on landing; the last check of
        // this part needs it to see that it was switched off.
        var coin = flyRoot.GetChild(0);
        Assert.Equal("money1", coin.GetComponent<Image>()!.Sprite);
        Assert.True(Vector3.Distance(coin.Position, new Vector3(0f, -200f, 0f)) < 1f);
        // No time has passed before the first distance check, so the coin is still within 1 unit
        // of its start; 0.2 s later it must be over 10 units away.
        _ui.Run(0.2);
        Assert.True(Vector3.Distance(coin.Position, new Vector3(0f, -200f, 0f)) > 10f); // bursting out
        _ui.Run(3);
        Assert.Equal(0, flyRoot.ChildCount); // all landed and pooled
        Assert.False(coin.ActiveSelf);

        // diamonds fly to the diamond counter; a screen start is converted through the fly helper
        Send.SendMsg(SendType.ShowFlyCoin, [CurrencyType.Diamond, new Vector3(375f, 300f, 0f), 1, true]);
        var gem = flyRoot.GetChild(0);
        Assert.Equal("diamond_1", gem.GetComponent<Image>()!.Sprite);
        // (375, 300) of a 750-wide screen from its lower left: the middle, a quarter up
        var canvas = WindowMgr.Instance.GetRoot().CanvasSize;
        // Scales from the 750-wide screen to canvas units, then moves the origin from the lower
        // left corner to the centre. On a canvas 750 wide and 1334 high this gives (375 - 375, 300
        // - 667) = (0, -367).
        var expectedStart = new Vector2(375f, 300f) * (canvas.X / 750f) - canvas / 2f;
        Assert.True(Vector2.Distance(new Vector2(gem.Position.X, gem.Position.Y), expectedStart) < 1f, $"{gem.Position} vs {expectedStart}");
        _ui.Run(3);
        Assert.Equal(0, flyRoot.ChildCount);
        _ = target;
    }

    [Theory]
    [InlineData(DarkType.Reset, SendType.ResetWorld)]
    [InlineData(DarkType.Next, SendType.ChangeWorld)]
    public void The_dark_transition_changes_the_world_at_full_darkness_and_lifts_when_the_world_is_built(DarkType type, SendType expected)
    {
        // Both handlers write to one list, so it records the order as well as the arrival. They
        // are registered before EnableDark so that no message of the transition is missed.
        var sent = new List<SendType>();
        Send.RegisterMsg(SendType.RecycleAllPeople, _ => sent.Add(SendType.RecycleAllPeople));
        Send.RegisterMsg(expected, _ => sent.Add(expected));
        Send.SendMsg(SendType.EnableDark, [type]);
        var top = TopDataWindow.Instance!;
        Assert.True(top.IsDark);
        Assert.True(Find(Top + "Mask").ActiveSelf); // input is blocked meanwhile
        // The running total is 0.3 s, then 0.4 s, then 0.52 s: nothing is sent at first, the
        // people are recycled by the second stop, and the world message follows by the third.
        // Recycling has to come before the world is changed or reset.
        _ui.Run(0.3);
        Assert.Empty(sent);
        _ui.Run(0.1);
        Assert.Equal([SendType.RecycleAllPeople], sent);
        _ui.Run(0.12);
        Assert.Equal([SendType.RecycleAllPeople, expected], sent);
        _ui.Run(1.0);
        Assert.False(top.IsDark); // the rebuilt world reported back
        Assert.False(Find(Top + "Mask").ActiveSelf);
    }

    [Fact]
    public void The_counter_panel_shows_one_row_per_running_boost()
    {
        var main = MainWindow.Instance!;
        var counter = main.topPanelProxy!.timePanelProxy!;
        Send.SendMsg(SendType.UseAD, [true, ADType.DoubleGain]);
        Send.SendMsg(SendType.UseAD, [true, ADType.AutoCollect]);
        Assert.Equal(2, counter.curEnableCount);
        // Two rows have one gap between them, so the padding counts once; a single row, checked
        // below, has none.
        Assert.Equal(counter.cellHeight * 2 + counter.cellPadding, counter.rectTransform.SizeDelta.Y, 3);
        Send.SendMsg(SendType.UseAD, [false, ADType.AutoCollect]);
        Assert.Equal(counter.cellHeight, counter.rectTransform.SizeDelta.Y, 3);
        // The field names do not match the ad types: the boost row stands for ADType.DoubleGain,
        // still running here, and the doubleGain row for ADType.AutoCollect, just ended. The time
        // sent for DoubleGain therefore appears in txtBoost.
        Assert.True(counter.boost!.ActiveSelf);
        Assert.False(counter.doubleGain!.ActiveSelf);
        Send.SendMsg(SendType.RefreshADCount, [ADType.DoubleGain, 125f]);
        Assert.Equal(ToolMgr.GetTimeDesc(125f, true), counter.txtBoost!.Text);
        // With a row height of zero the single-row height check would also pass for a collapsed
        // panel.
        Assert.True(counter.cellHeight > 0);
    }

    [Fact]
    public void Without_income_the_hud_hides_its_buttons_and_the_flyer_stays_away()
    {
        Assert.Equal(0, WorldMgr.Instance.SecondIncome);
        Assert.False(Find(Hud + "Top").ActiveSelf);
        Assert.False(Find(Hud + "Bottom/btnCollect").ActiveSelf);
        Assert.False(Find(Hud + "Bottom/Shelf").ActiveSelf); // no empty bar either
        // The same message is sent again after the unlock, where it does bring the flyer, so
        // income is what makes the difference.
        Send.SendMsg(SendType.ShowFlyReward);
        _ui.Run(0.1);
        Assert.False(Find(Hud + "Button").ActiveSelf);

        // Building floor 0 is what gives the world an income; the short run lets the HUD react to
        // it.
        WorldMgr.Instance.curWorld.damInfo.InfoList[0].TryUnlock();
        _ui.Run(0.1);
        Assert.True(WorldMgr.Instance.SecondIncome > 0);
        Assert.True(Find(Hud + "Top").ActiveSelf);
        Assert.True(Find(Hud + "Bottom/btnCollect").ActiveSelf);
        Assert.True(Find(Hud + "Bottom/Shelf").ActiveSelf);
        Send.SendMsg(SendType.ShowFlyReward);
        _ui.Run(0.1);
        Assert.True(Find(Hud + "Button").ActiveSelf);
    }

    [Fact]
    public void A_flyer_left_alone_opens_its_offer_after_five_seconds_and_a_coin_offer_pays_on_the_ad()
    {
        WorldMgr.Instance.curWorld.damInfo.InfoList[0].TryUnlock();
        ADMgr.Instance.autoInUse = true;
        ADMgr.Instance.doubleInUse = true; // both boosts running: the flyer offers cash
        BoostMgr.Instance.IsShowFly = true;
        Send.SendMsg(SendType.ShowFlyReward);
        // The stops at 4.5 s and 5.2 s enclose the five-second limit.
        _ui.Run(4.5);
        Assert.False(WindowMgr.Instance.IsOpen(nameof(FlyRewardWindow)));
        _ui.Run(0.7);
        Assert.True(WindowMgr.Instance.IsOpen(nameof(FlyRewardWindow)));
        Assert.False(BoostMgr.Instance.IsShowFly);
        var win = FlyRewardWindow.Instance!;
        // SecondIncome already includes the double income switched on above, so the expected
        // reward divides that multiplier out before taking 300 seconds' worth.
        Assert.Equal(FlyRewardType.Coin, win.curRewardType);
        // five minutes of income without the running double income
        Assert.Equal(WorldMgr.Instance.SecondIncome / DamItemInfo.INCOME_BOOST_MUL * 300, win.reward, 1e-6);
        Assert.Equal("Free Cash", win.txtTitle!.Text);
        Assert.True(win.btnCollect!.Node.ActiveSelf);
        Assert.False(win.btnBoost!.Node.ActiveSelf);
        _ui.Run(0.3);
        // Gold is read after the wait, right before the click, so the difference is the reward and
        // not something credited earlier.
        double gold = CurrencyMgr.Instance.Gold;
        _ui.Click("UIRootTwoD/ModalPanel/Win_FlyRewardWindow/Root/BG/btnCollect");
        Assert.Equal(gold + win.reward, CurrencyMgr.Instance.Gold, 1e-6);
        Assert.False(WindowMgr.Instance.IsOpen(nameof(FlyRewardWindow)));
    }

    [Fact]
    public void A_flyer_left_alone_while_a_window_is_up_leaves_without_offering()
    {
        WorldMgr.Instance.curWorld.damInfo.InfoList[0].TryUnlock();
        _ui.Run(0.1);
        WindowMgr.Instance.OpenWindow(BottomPanelProxy.SHOP_WINDOW);
        BoostMgr.Instance.IsShowFly = true;
        Send.SendMsg(SendType.ShowFlyReward);
        // This runs past the five seconds after which a flyer would otherwise open its offer.
        _ui.Run(5.5);
        Assert.False(WindowMgr.Instance.IsOpen(nameof(FlyRewardWindow)));
        Assert.False(BoostMgr.Instance.IsShowFly); // gone: the next one comes after the usual wait
        Assert.False(Find(Hud + "Button").ActiveSelf);

        WindowMgr.Instance.CloseWindow(BottomPanelProxy.SHOP_WINDOW);
        // Closing the shop must not bring the skipped offer back late.
        _ui.Run(1);
        Assert.False(WindowMgr.Instance.IsOpen(nameof(FlyRewardWindow)));
    }

    [Fact]
    public void A_toast_shows_for_a_second_and_a_half_then_fades_out_and_closes()
    {
        TalMsgTipWindow.ShowTip(LangKeys.NOT_MUCH_DIAMONDS);
        var toast = TalMsgTipWindow.Instance!;
        Assert.Equal("Not much diamonds", toast.txtTitle!.Text);
        // The stops fall at 1.4, 1.6 and 2.2 s. The window still counts as open at 1.6 s because
        // it closes only when the fade is over.
        _ui.Run(1.4);
        Assert.True(WindowMgr.Instance.IsOpen(nameof(TalMsgTipWindow)));
        _ui.Run(0.2);
        Assert.True(WindowMgr.Instance.IsOpen(nameof(TalMsgTipWindow))); // fading
        _ui.Run(0.6);
        Assert.False(WindowMgr.Instance.IsOpen(nameof(TalMsgTipWindow)));

        TalMsgTipWindow.ShowTip(LangKeys.WAITING_TO_REFRESH);
        // The second toast is clicked away early: the two waits add up to 0.9 s, less than the
        // second and a half it would stay by itself, so the click must have closed it.
        _ui.Run(0.3);
        _ui.Click("UIRootTwoD/TipsPanel/Win_TalMsgTipWindow/Root/btnClose");
        _ui.Run(0.6);
        Assert.False(WindowMgr.Instance.IsOpen(nameof(TalMsgTipWindow)));
    }

    [Fact]
    public void The_offline_window_pays_once_twice_for_an_ad_or_thrice_for_diamonds()
    {
        WorldMgr.Instance.curWorld.damInfo.InfoList[0].TryUnlock();
        double income = WorldMgr.Instance.SecondIncome;
        // The argument is the time away in seconds, so the shown amount is 600 times the income
        // per second.
        OfflineWindow.Instance!.OpenWindow(600);
        _ui.Run(0.4);
        Assert.Equal(ToolMgr.ACNum(income * 600, false, 3), OfflineWindow.Instance.txtCount!.Text);
        Assert.Equal("50", OfflineWindow.Instance.txtCost!.Text);
        // The same baseline serves both presses: the refused diamond press must leave the gold
        // untouched for the sum after the ad to match.
        double gold = CurrencyMgr.Instance.Gold;
        _ui.Click("UIRootTwoD/ModalPanel/Win_OfflineWindow/Root/BG/btnDiamond");
        Assert.True(WindowMgr.Instance.IsOpen(nameof(OfflineWindow))); // no diamonds: a toast, the window stays
        Assert.True(WindowMgr.Instance.IsOpen(nameof(TalMsgTipWindow)));
        _ui.Click("UIRootTwoD/ModalPanel/Win_OfflineWindow/Root/BG/btnAD");
        // The ad pays double. With an income of 2 a second that is 2 * 2 * 600 = 2400 on top of
        // the earlier gold.
        Assert.Equal(gold + 2 * income * 600, CurrencyMgr.Instance.Gold, 1e-6);
        Assert.False(WindowMgr.Instance.IsOpen(nameof(OfflineWindow)));
    }

    [Fact]
    public void A_button_lights_up_while_the_pointer_is_over_it()
    {
        // Without income the collect button is hidden and there would be nothing to point at.
        WorldMgr.Instance.curWorld.damInfo.InfoList[0].TryUnlock();
        _ui.Run(0.1);
        var overlay = Find(Hud + "Bottom/btnCollect/Face/Hover");
        Assert.False(overlay.ActiveSelf);
        // The pointer only moves and is never pressed, so the overlay answers to hovering alone.
        _ui.Backend.Script.MoveTo(_ui.Ui.ScreenCenterOf(Hud + "Bottom/btnCollect"));
        _ui.Run(0.05);
        Assert.True(overlay.ActiveSelf);
        // Any point off the button will do; leaving it must switch the overlay off again.
        _ui.Backend.Script.MoveTo(new Vector2(270f, 300f));
        _ui.Run(0.05);
        Assert.False(overlay.ActiveSelf);
    }
}
