/*
 * Follows tips through the HUD column of a launched game: a tip gets onto a button by its timer,
 * by a direct call or by a ShowTip message, a click on the button opens its card, and the card
 * pays, leads on or just closes. Shown finds the button by the tip it holds, and Play moves game
 * time along while waiting for one. The gift tests also follow curShowCount, which goes up with an
 * offer and must come down by one when its card closes. Short runs stand between closing a card
 * and the next click, because the closing card's mask would still take the tap.
 */
using Spillway.Engine.Scene;
using Spillway.Engine.Storage;
using Spillway.Game.Core;
using Spillway.Game.Economy;
using Spillway.Game.UI;
using Spillway.Game.World;

namespace Spillway.Game.Tests.UI;

/// <summary>The HUD's tip buttons and the cards they open, in a launched game that earns money.</summary>
[Collection(GameSingletonsCollection.Name)]
public sealed class TipTests
{
    private const string Modal = "UIRootTwoD/ModalPanel/";
    private const string Column = "UIRootTwoD/NormalPanel/Win_MainWindow/Root/Top/Tip";
    private readonly UiHost _ui;

    /// <summary>
    /// The first floor is bought because gift rewards are multiples of the world's income per
    /// second. With nothing built, that income would be zero and the divisions that recover the
    /// draw would have no meaning.
    /// </summary>
    public TipTests()
    {
        _ui = UiHost.LaunchedToMain();
        WorldMgr.Instance.curWorld.damInfo.InfoList[0].TryUnlock();
        _ui.Run(0.3);
    }

    /// <summary>Runs game time in quarter seconds with the flying bonus held back, so no offer covers the HUD.</summary>
    private void Play(double seconds)
    {
        // Goes in slices of at most one second and sets the flying bonus's clock back before each,
        // so it can't build up to an offer. The last slice takes what is left: Play(0.25) is a
        // single pass of 0.25 s, Play(120) makes 120 passes.
        for (double t = 0; t < seconds; t += 1)
        {
            BoostMgr.Instance.curShowFlyTime = 0f;
            _ui.Run(Math.Min(1, seconds - t), 0.25f);
        }
    }

    private static TipPanelProxy Panel => MainWindow.Instance!.topPanelProxy!.tipPanelProxy!;

    /// <summary>The shown button holding a tip that matches, or null.</summary>
    private static TipBtnView? Shown(Func<TipInfo, bool> match)
    {
        // Takes the first match in list order. A button that isn't shown or holds no tip is passed
        // over, so the match function never gets null.
        foreach (var view in Panel.viewList)
            if (view.isShow && view.tipInfo is { } tip && match(tip)) return view;
        return null;
    }

    /// <summary>
    /// False for a null tip, for a guide tip and for a gift of another type.
    /// </summary>
    private static bool IsCash(TipInfo tip) => tip is TipGiftInfo { refTipGift.TipGiftType: TipGiftType.Cash };

    [Fact]
    public void The_first_cash_gift_comes_after_its_timer_and_its_card_pays_the_drawn_reward_on_ok_or_tenfold_on_the_ad()
    {
        var gift = TipMgr.Instance.tipGift;
        // Two minutes must pass without a cash gift. The loop after that allows up to 60 steps of
        // 0.25 s, so the gift has to come within the next 15 seconds.
        Play(120);
        Assert.Null(Shown(IsCash));
        for (int i = 0; i < 60 && Shown(IsCash) is null; i++) Play(0.25);
        var view = Shown(IsCash);
        Assert.NotNull(view);
        Assert.True(_ui.IsDrawn(view.go));
        Assert.Equal("tip_cash", view.imgIcon!.Sprite);
        // The column grows with its buttons: its height must be the number of active ones times
        // one cell.
        Assert.Equal(Panel.activeCount * (HudTipCell), Panel.rectTr.SizeDelta.Y, 1e-3);
        // Taken while the gift is still on the HUD, as the base for the count checks after each
        // payment.
        int onHud = gift.curShowCount;

        _ui.Click(view.go);
        var card = TipGiftWindow.Instance!;
        Assert.True(WindowMgr.Instance.IsOpen(nameof(TipGiftWindow)));
        Assert.False(view.isShow);
        Assert.False(view.go.ActiveSelf);
        double income = WorldMgr.Instance.SecondIncome;
        // Undoes the reward formula, income × multiplier × draw, to get the draw back. It must be
        // a whole number from 10 to 29; the small tolerance is for floating-point division.
        double n = card.reward / (income * (double)TipGiftInfo.CASH_MUL);
        Assert.InRange(n, 10, 29);
        Assert.Equal(Math.Round(n), n, 1e-6);
        Assert.Equal("Free Cash", card.txtTitle!.Text);
        Assert.Equal(ToolMgr.ACNum(card.reward, false, 3), card.txtRewardCount!.Text);
        Assert.Equal(ToolMgr.ACNum(card.reward * 10, false, 3), card.txtADReward!.Text);
        Assert.Equal("x10", card.txtAdMul!.Text);
        Assert.False(card.btnOK!.Node.ActiveInHierarchy); // the plain collect waits two seconds
        // 1.5 s is still inside the two-second wait, and the 0.6 s that follow bring it to 2.1 s,
        // just past it.
        _ui.Run(1.5);
        Assert.False(card.btnOK.Node.ActiveInHierarchy);
        _ui.Run(0.6);
        // Balance and reward are both read just before the click, since the card lets go of its
        // tip when it closes.
        double gold = CurrencyMgr.Instance.Gold;
        double reward = card.reward;
        _ui.Click(Modal + "Win_TipGiftWindow/Root/BG/btnOK");
        Assert.Equal(gold + reward, CurrencyMgr.Instance.Gold, 1e-6);
        Assert.False(WindowMgr.Instance.IsOpen(nameof(TipGiftWindow)));
        Assert.Equal(onHud - 1, gift.curShowCount); // the card gave the tip back
        Assert.Null(card.tipInfo);

        // the same tip offered again: the ad pays ten times at once, and the ad's late answer pays nothing more
        var cash = gift.GetGiftTip(TipGiftType.Cash)!;
        // The message alone doesn't raise the count, so it is raised by hand. The card then takes
        // it down again, which is why the last check expects onHud - 1 once more.
        gift.ChangeShowCount(1);
        _ui.Run(0.3); // the closing card's mask is gone
        Send.SendMsg(SendType.ShowTip, [cash]);
        view = Shown(IsCash)!;
        _ui.Click(view.go);
        _ui.Run(0.3);
        // Read again because opening the card makes a new draw, so the first reward no longer
        // applies.
        reward = card.reward;
        gold = CurrencyMgr.Instance.Gold;
        _ui.Click(Modal + "Win_TipGiftWindow/Root/BG/btnAD");
        // The exact sum also shows that the reward is paid once: tenfold, without the plain amount
        // on top.
        Assert.Equal(gold + reward * 10, CurrencyMgr.Instance.Gold, 1e-6);
        Assert.False(WindowMgr.Instance.IsOpen(nameof(TipGiftWindow)));
        Assert.Equal(onHud - 1, gift.curShowCount);
    }

    /// <summary>
    /// Height of one button with its gap. The last button counts a gap too, so three buttons take
    /// three sizes and three spacings.
    /// </summary>
    private static float HudTipCell => Spillway.Game.Content.Layouts.HudLayouts.TIP_BUTTON_SIZE + Panel.gridLayout!.Spacing;

    [Fact]
    public void A_treasure_shows_its_picture_and_sells_for_three_times_its_draw_of_income()
    {
        var gift = TipMgr.Instance.tipGift;
        int before = gift.curShowCount;
        // Puts a treasure on the column right away, with no timer to wait for. It raises the count
        // noted above, and closing the card must bring it back to that value.
        gift.RandomGold();
        var view = Shown(t => t is TipGiftInfo { refTipGift.TipGiftType: TipGiftType.GoldProduct })!;
        Assert.NotNull(view);
        var treasure = (TipGiftInfo)view.tipInfo!;
        Assert.Equal(treasure.refTipGift.Icon, view.imgIcon!.Sprite);
        _ui.Click(view.go);
        var card = GoldItemWindow.Instance!;
        Assert.True(WindowMgr.Instance.IsOpen(nameof(GoldItemWindow)));
        Assert.Equal(treasure.refTipGift.Title, card.txtTitle!.Text);
        Assert.Equal(treasure.refTipGift.Icon, card.imgIcon!.Sprite);
        // Same check as for the cash card with the treasure's own multiplier: what remains after
        // dividing must be a whole draw from 10 to 29.
        double n = card.reward / (WorldMgr.Instance.SecondIncome * TipGiftInfo.GOLD_PRODUCT_MUL);
        Assert.InRange(n, 10, 29);
        Assert.Equal(Math.Round(n), n, 1e-6);
        _ui.Run(0.3);
        double gold = CurrencyMgr.Instance.Gold;
        _ui.Click(Modal + "Win_GoldItemWindow/Root/btnOK");
        Assert.Equal(gold + card.reward, CurrencyMgr.Instance.Gold, 1e-6);
        Assert.False(WindowMgr.Instance.IsOpen(nameof(GoldItemWindow)));
        Assert.Equal(before, gift.curShowCount);
        Assert.Equal(0, Panel.activeCount);
    }

    [Fact]
    public void A_guide_tip_is_offered_on_its_timer_and_its_card_leads_to_what_it_points_at()
    {
        // the wheel is built elsewhere; a stand-in lets the hint's "GO" be followed
        var spin = LocalAssetMgr.UI_PATH + LocalAssetMgr.UI_WINDOW_PREFIX + TipGuideWindow.SPIN_WINDOW;
        // Registers the prefab only if the path is still free, so one that is already there is
        // kept.
        if (!_ui.Host.Resources.IsRegistered(spin))
            _ui.Host.Resources.RegisterPrefab(spin, static () =>
            {
                var win = Spillway.Game.Content.Layouts.UiKit.WindowRoot(TipGuideWindow.SPIN_WINDOW);
                win.AddComponent(new StandInWindow { m_windowInfo = Spillway.Game.Content.Layouts.SimpleWindowLayouts.PromptInfo() });
                return win;
            });

        var guide = TipMgr.Instance.tipGuide;
        // At most 1300 steps of 0.25 s, or 325 seconds of game time. If no hint comes by then, the
        // null check below fails.
        for (int i = 0; i < 1300 && Shown(t => t is TipGuideInfo) is null; i++) Play(0.25);
        var offered = Shown(t => t is TipGuideInfo);
        Assert.NotNull(offered);
        Assert.Equal(TipInfo.DEFAULT_ICON, offered.imgIcon!.Sprite);
        var hint = (TipGuideInfo)offered.tipInfo!;
        _ui.Click(offered.go);
        Assert.True(WindowMgr.Instance.IsOpen(nameof(TipGuideWindow)));
        Assert.Equal(hint.refTipGuide.Desc, TipGuideWindow.Instance!.txtDesc!.Text);
        Assert.False(hint.IsShow); // opened: kept from offers until the second pass
        Assert.Equal(1, hint.ShowCount);
        _ui.Run(0.3);
        _ui.Click(Modal + "Win_TipGuideWindow/Root/BG/btnClose");
        Assert.False(WindowMgr.Instance.IsOpen(nameof(TipGuideWindow)));
        // Closing the card must set the hint's clock to its full time from the table.
        Assert.Equal(hint.refTipGuide.Time, hint.curTime);

        // the wheel hint says "GO" and opens the wheel
        var wheel = (TipGuideInfo)guide.infoList.First(t => ((TipGuideInfo)t).refTipGuide.TipGuideType == TipGuideType.Spin);
        _ui.Run(0.3); // the closing card's mask is gone
        // Offers this hint directly instead of waiting for its turn. The lookup after it compares
        // with the hint itself, so another guide tip on the column can't be taken for it.
        wheel.Use();
        var view = Shown(t => t == wheel)!;
        _ui.Click(view.go);
        var card = TipGuideWindow.Instance!;
        Assert.Equal("GO", card.txtBtn!.Text);
        _ui.Run(0.3);
        _ui.Click(Modal + "Win_TipGuideWindow/Root/BG/btnOK");
        Assert.False(WindowMgr.Instance.IsOpen(nameof(TipGuideWindow)));
        Assert.True(WindowMgr.Instance.IsOpen(TipGuideWindow.SPIN_WINDOW));

        // a mission hint only closes its card
        WindowMgr.Instance.CloseWindow(TipGuideWindow.SPIN_WINDOW);
        var mission = (TipGuideInfo)guide.infoList.First(t => ((TipGuideInfo)t).refTipGuide.TipGuideType == TipGuideType.Mission);
        // Fills the card without going through the column. The data is set before the window
        // opens, and the button must then read "OK" instead of the "GO" left by the wheel hint.
        TipGuideWindow.Instance!.SetData(mission);
        WindowMgr.Instance.OpenWindow(nameof(TipGuideWindow));
        Assert.Equal("OK", card.txtBtn.Text);
        _ui.Run(0.3);
        // A drop of exactly one means that the card closed and no other window opened in its
        // place.
        int open = WindowMgr.Instance.openList.Count;
        _ui.Click(Modal + "Win_TipGuideWindow/Root/BG/btnOK");
        Assert.Equal(open - 1, WindowMgr.Instance.openList.Count);
    }

    [Fact]
    public void Stopping_the_guide_tips_takes_the_shown_hints_off_the_column_and_leaves_the_gifts()
    {
        var guide = TipMgr.Instance.tipGuide;
        var gift = TipMgr.Instance.tipGift;
        // Puts one hint and one gift on the column, so the stop message has something to remove
        // and something to leave. The count must go from 2 to 1.
        guide.infoList[0].Use();
        gift.ChangeShowCount(1);
        Send.SendMsg(SendType.ShowTip, [gift.GetGiftTip(TipGiftType.Cash)!]);
        Assert.Equal(2, Panel.activeCount);
        Send.SendMsg(SendType.StopTipGuide);
        Assert.Equal(1, Panel.activeCount);
        Assert.NotNull(Shown(IsCash));
        Assert.Null(Shown(t => t is TipGuideInfo));
        Assert.False(TipMgr.Instance.CanTipGuide);
        // A payload that isn't a tip must be ignored: no exception and no extra button.
        Send.SendMsg(SendType.ShowTip, ["not a tip"]);
        Assert.Equal(1, Panel.activeCount);
    }

    [Fact]
    public void The_mission_badge_shows_how_many_missions_can_be_collected()
    {
        var bottom = MainWindow.Instance!.bottomPanelProxy!;
        var missions = MissionMgr.Instance;
        Assert.Equal(0, missions.CompleteCount);
        Assert.False(bottom.missionTipTR!.ActiveSelf);
        int filled = 0;
        // Completes the first two real missions by setting their value to the target. Empty slots
        // of type Null are skipped and don't count towards the two.
        for (int i = 0; i < missions.CurMissionList.Count && filled < 2; i++)
        {
            var slot = missions.CurMissionList[i];
            if (slot.MissionType == MissionType.Null) continue;
            slot.CurValue = slot.TargetValue;
            filled++;
        }
        // Makes sure there were two missions to fill, so that a badge with another number points
        // to the badge and not to a short list.
        Assert.Equal(2, filled);
        // The values were written straight to the slots, so the badge is brought up to date by
        // hand before it is read.
        missions.RefreshMissionTip();
        Assert.True(bottom.missionTipTR.ActiveSelf);
        Assert.Equal("2", bottom.txtMissionTip!.Text);
    }

    private sealed class StandInWindow : BaseWindow;
}
