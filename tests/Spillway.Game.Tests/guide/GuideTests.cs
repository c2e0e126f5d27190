/*
 * Plays the first-run guide and the later collect and zoom hints end to end. Each test launches
 * the game on a headless UiHost over in-memory preferences, clicks real nodes, and reads the
 * outcome from the singletons, the guide window and the saved keys. Launched is the common start,
 * AfterGuide supplies a save with the guide behind it, and the drawing helpers turn what is on
 * screen into rectangles to compare. The managers are shared through static instances, so the
 * class belongs to the singletons collection, whose tests xunit runs one after another.
 */
using System.Numerics;
using Spillway.Engine.Scene;
using Spillway.Engine.Storage;
using Spillway.Engine.UI;
using Spillway.Game.Cameras;
using Spillway.Game.Core;
using Spillway.Game.Economy;
using Spillway.Game.Guide;
using Spillway.Game.Scene;
using Spillway.Game.Tests.UI;
using Spillway.Game.UI;
using Spillway.Game.World;
using GuideWindow = Spillway.Game.UI.GuideWindow;

namespace Spillway.Game.Tests.Guide;

/// <summary>The first-play guide and its hints in a game launched on the headless host and played by presses where widgets are drawn.</summary>
[Collection(GameSingletonsCollection.Name)]
public sealed class GuideTests
{
    /// <summary>
    /// Ends with a slash because node names are appended to it directly.
    /// </summary>
    private const string Hud = "UIRootTwoD/NormalPanel/Win_MainWindow/Root/";
    private const float Near = 3f; // pixels: the fingertip rests where it points

    /// <summary>
    /// The preferences passed in stay in use as the game's save, so handing the same object to a
    /// second launch continues that save. The agreement is stored as accepted before the launch,
    /// and the state check stops a test early if the game did not reach Main.
    /// </summary>
    private static UiHost Launched(MemoryPreferences prefs)
    {
        prefs.SetInt("agreeUserAgreement", 1);
        var ui = new UiHost(prefs);
        ui.LaunchToMain();
        Assert.Equal(GameState.Main, GameStateMgr.Instance.curState);
        ui.Run(0.5);
        return ui;
    }

    /// <summary>
    /// Writes only the two guide keys. The collect and zoom flags stay absent, so both hints can
    /// still appear; a test that wants the zoom hint alone has to switch the collect hint off
    /// itself.
    /// </summary>
    private static MemoryPreferences AfterGuide()
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt(GuideMgr.IS_GUIDE, 0);
        prefs.SetString(GuideMgr.CUR_GUIDE, nameof(GuideType.FinishGuide));
        return prefs;
    }

    /// <summary>
    /// Looked up afresh at each use, as are the two buttons below, so after a second launch they
    /// give the running game's nodes and not those of the earlier one. The index counts floors from
    /// zero.
    /// </summary>
    private static Node FloorPanel(int i) => ((DamUI)WorldViewMgr.Instance.GetDamItemView(i)!.damUI!).root!;
    private static Node UnlockButton => FloorPanel(0).Find("DamUnlockUI/btnUpgrade")!;
    private static Node LevelTip => FloorPanel(0).Find("DamUpUI/btnUpgrade")!;
    private static bool GuideOpen => WindowMgr.Instance.IsOpen(nameof(GuideWindow));
    private static GuideWindow Window => GuideWindow.Instance!;

    /// <summary>
    /// Works for both hand modes, since the expected resting point is chosen from the window's
    /// current mode. The short run first gives the window frames in which to place the hand after
    /// the press or message that came before.
    /// </summary>
    private static void AssertPointsAt(UiHost ui, Node target)
    {
        ui.Run(0.1);
        Assert.True(GuideOpen);
        Assert.True(Window.hand!.ActiveInHierarchy);
        Assert.False(Window.scaleHand!.ActiveSelf);
        Assert.True(Window.TryGetFingertip(out var tip), "the hand points at nothing");
        Assert.True(target.GetComponent<UiRect>()!.TryGetScreenRect(out var rect));
        // a guide step's hand reaches in from the right, clear of the line under the button; the collect hand rests on the centre
        var rest = Window.CurMode == GuideWindow.Mode.Guide ? new Vector2(rect.XMax - rect.Width * GuideWindow.SIDE_INSET, rect.Center.Y) : rect.Center;
        // With an inset of 0.1, for instance, a button 100 pixels wide ending at x = 300 would
        // have its guide rest at 290, while the collect hint would rest at 250.
        Assert.True(Vector2.Distance(tip, rest) < Near, $"fingertip at {tip}, target's right end at {rest}");
        // Being within 3 pixels of the rest does not prove the tip is on the target when the rest
        // is near an edge, so containment is checked as well.
        Assert.True(rect.Contains(tip));
        // the hand is drawn where the fingertip says
        Assert.True(Window.hand.GetComponent<UiRect>()!.TryGetScreenRect(out var handRect));
        // The picture's centre is not the fingertip, so up to one hand's width between them is
        // accepted. The 20 pixel minimum catches a hand that is active but shrunk to almost
        // nothing.
        Assert.True(handRect.Width > 20f && Vector2.Distance(handRect.Center, rest) < handRect.Width);
    }

    /// <summary>The union of what is drawn of <paramref name="root"/> and its children this frame.</summary>
    private static Rect DrawnBounds(UiHost ui, Node root)
    {
        // The first item must set the bounds outright: min and max start at zero, and merging into
        // them would stretch the result to the screen's origin.
        bool any = false;
        Vector2 min = default, max = default;
        foreach (var it in ui.Ui.DrawList.Items)
        {
            // Items that are all but transparent do not count as drawn, whether they are faded by
            // their group or by their own colour.
            if (it.Alpha < 0.02f || it.Color.A < 0.02f || !Under(it.Graphic.Node, root)) continue;
            var b = it.Bounds;
            min = any ? Vector2.Min(min, b.Min) : b.Min;
            max = any ? Vector2.Max(max, b.Max) : b.Max;
            any = true;
        }
        // Failing here matters: an empty rectangle would intersect nothing, and the overlap checks
        // built on this method would then pass without testing anything.
        Assert.True(any, $"nothing of '{root.Path}' is drawn");
        return Rect.FromMinMax(min, max);
    }

    /// <summary>
    /// Walks up the parents until it meets the root or runs out; a node counts as being under
    /// itself.
    /// </summary>
    private static bool Under(Node? node, Node root)
    {
        for (; node is not null; node = node.Parent) if (node == root) return true;
        return false;
    }

    /// <summary>Over a whole cycle of its animation, nothing drawn of <paramref name="cover"/> lies over <paramref name="text"/>'s drawn letters.</summary>
    private static void AssertClear(UiHost ui, Node cover, Node text)
    {
        // Twelve steps of 0.1 s sample 1.2 s of the animation, and both rectangles are measured
        // again at each step because the cover moves.
        for (int i = 0; i < 12; i++)
        {
            ui.Run(0.1);
            var a = DrawnBounds(ui, cover);
            var label = text.GetComponent<Label>()!;
            var box = DrawnBounds(ui, text);
            // the letters, not the whole box the line may use
            float width = 0f;
            foreach (var line in label.Lines) width = MathF.Max(width, line.Width);
            // Line widths are in the label's own units, so they are scaled to the screen. A label
            // 200 units wide drawn over 100 pixels gives 0.5, and a 120-unit line becomes 60
            // pixels, reaching 30 to each side of the centre. This holds for centred text only.
            float scale = box.Width / text.GetComponent<UiRect>()!.Size.X;
            var letters = new Rect(box.Center.X - width * scale / 2f, box.Y, width * scale, box.Height);
            // Overlap has to exceed half a pixel in both directions, so edges that merely touch,
            // or differ by rounding, are accepted.
            Assert.False(a.Intersect(letters) is { Width: > 0.5f, Height: > 0.5f }, $"{cover.Name} at {a} covers \"{label.Text}\" at {letters}");
        }
    }

    /// <summary>Drags across the screen and tells whether the camera followed.</summary>
    private static bool CameraFollowsDrag(UiHost ui)
    {
        // Three seconds pass before the position is taken, so that movement left over from earlier
        // steps is not mistaken for following the drag.
        ui.Run(3);
        var before = CameraMgr.Instance.targetPos;
        // below the panels of the first floors
        ui.Drag(new Vector2(270f, 650f), new Vector2(270f, 550f));
        return Vector3.Distance(before, CameraMgr.Instance.targetPos) > 0.1f;
    }

    /// <summary>
    /// Follows the whole guide: unlock tap, level tap, then free play. The camera is tried before
    /// and after with the same drag, so the refusal during the guide is shown to come from the
    /// guide and not from a drag that never works.
    /// </summary>
    [Fact]
    public void A_new_game_plays_the_two_guided_taps_and_then_frees_the_camera()
    {
        var ui = Launched(new MemoryPreferences());
        var guide = GuideMgr.Instance;
        Assert.True(guide.IsGuide);
        Assert.Equal(GuideType.StartGuide, guide.CurGuideType);
        AssertPointsAt(ui, UnlockButton);
        var payback = FloorPanel(0).Find("DamUnlockUI/" + AffordText.LINE)!;
        Assert.True(payback.ActiveInHierarchy, "the unlock offer says when it pays back");
        AssertClear(ui, Window.hand!, payback);
        Assert.False(CameraFollowsDrag(ui));

        // the press goes through the overlay to the button under the hand
        ui.Click(UnlockButton);
        Assert.Equal(UnlockState.Unlock, WorldMgr.Instance.curWorld.damInfo.InfoList[0].State);
        Assert.Equal(GuideType.ClickDamTip, guide.CurGuideType);
        // The new step is in the save as soon as it is reached, which is what lets an interrupted
        // guide resume.
        Assert.Equal("ClickDamTip", ui.Prefs.GetString(GuideMgr.CUR_GUIDE));
        AssertPointsAt(ui, LevelTip);

        // One press does two things: it opens the floor's card and ends the guide.
        ui.Click(LevelTip);
        Assert.True(((DamUI)WorldViewMgr.Instance.GetDamItemView(0)!.damUI!).IsDetailOpen);
        Assert.False(guide.IsGuide);
        Assert.Equal(0, ui.Prefs.GetInt(GuideMgr.IS_GUIDE, 1));
        Assert.Equal("FinishGuide", ui.Prefs.GetString(GuideMgr.CUR_GUIDE));
        ui.Run(0.3);
        Assert.False(GuideOpen);
        Assert.True(CameraFollowsDrag(ui));
        Assert.Empty(ui.Problems());
    }

    /// <summary>
    /// Here the cash arrives while the guide still runs, so no later rise from zero will announce
    /// it. The hint has to come from the end of the guide itself.
    /// </summary>
    [Fact]
    public void Cash_pending_when_the_guide_ends_gets_the_collect_hint_at_once()
    {
        var ui = Launched(new MemoryPreferences());
        ui.Click(UnlockButton);
        // Runs at most 120 × 0.25 = 30 seconds of game time and stops at the first pending cash.
        // The assert that follows tells a timeout from success.
        for (int i = 0; i < 120 && !(CurrencyMgr.Instance.OffsetGold > 0); i++) ui.Run(0.25, 0.25f);
        Assert.True(CurrencyMgr.Instance.OffsetGold > 0);

        ui.Click(LevelTip);
        Assert.False(GuideMgr.Instance.IsGuide);
        Assert.True(GuideOpen);
        Assert.Equal(GuideWindow.Mode.CollectMoney, Window.CurMode);
        AssertPointsAt(ui, ui.Host.Scene.Find(Hud + "Bottom/btnCollect")!);
    }

    /// <summary>
    /// The second launch reuses the first one's preferences, so the step can only come from the
    /// save. The unlock button must not be asked for again.
    /// </summary>
    [Fact]
    public void A_guide_interrupted_between_its_taps_resumes_on_the_level_tip()
    {
        var ui = Launched(new MemoryPreferences());
        ui.Click(UnlockButton);
        Assert.Equal(GuideType.ClickDamTip, GuideMgr.Instance.CurGuideType);

        // quit and start again on the same save
        var again = Launched(ui.Prefs);
        Assert.True(GuideMgr.Instance.IsGuide);
        Assert.Equal(GuideType.ClickDamTip, GuideMgr.Instance.CurGuideType);
        AssertPointsAt(again, LevelTip);
        again.Click(LevelTip);
        Assert.False(GuideMgr.Instance.IsGuide);
        Assert.False(GuideOpen);
    }

    /// <summary>
    /// The two saved keys contradict each other: the guide is marked as running, yet its step is
    /// already the last. Launching must settle this by clearing the running flag and writing it
    /// back, otherwise the camera would stay locked with nothing to press.
    /// </summary>
    [Fact]
    public void A_save_with_the_guide_running_past_its_last_step_starts_with_the_guide_over()
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt(GuideMgr.IS_GUIDE, 1);
        prefs.SetString(GuideMgr.CUR_GUIDE, nameof(GuideType.FinishGuide));
        var ui = Launched(prefs);
        Assert.False(GuideMgr.Instance.IsGuide);
        Assert.Equal(0, ui.Prefs.GetInt(GuideMgr.IS_GUIDE, 1));
        Assert.False(GuideOpen);
        Assert.True(CameraFollowsDrag(ui));
    }

    [Fact]
    public void A_world_reset_ends_the_guide_where_it_stood()
    {
        var ui = Launched(new MemoryPreferences());
        Assert.True(GuideOpen);
        Send.SendMsg(SendType.ResetWorld);
        ui.Run(0.5);
        Assert.False(GuideMgr.Instance.IsGuide);
        Assert.Equal(0, ui.Prefs.GetInt(GuideMgr.IS_GUIDE, 1));
        // The default equals the expected value, so this accepts both a missing key and a stored
        // StartGuide. What it rules out is the reset moving the step on.
        Assert.Equal("StartGuide", ui.Prefs.GetString(GuideMgr.CUR_GUIDE, "StartGuide"));
        Assert.False(GuideOpen);
        Assert.True(CameraFollowsDrag(ui));
    }

    /// <summary>A game past the guide with its first floor working, run until the collect hint shows.</summary>
    private static UiHost LaunchedToCollectHint(out Node collect)
    {
        // The first floor is seeded as unlocked at level 1 so that it earns without any taps.
        // Pending cash is checked to be zero after the launch, which makes the hint's appearance
        // the effect of the rise from nothing.
        var prefs = AfterGuide();
        prefs.SetString("Bam_1_0_UNLOCK_STATE", "Unlock");
        prefs.SetInt("Bam_1_0_FLOOR_LEVEL", 1);
        var ui = Launched(prefs);
        Assert.False(GuideOpen);
        Assert.Equal(0, CurrencyMgr.Instance.OffsetGold);

        for (int i = 0; i < 120 && !(CurrencyMgr.Instance.OffsetGold > 0); i++) ui.Run(0.25, 0.25f);
        Assert.True(CurrencyMgr.Instance.OffsetGold > 0);
        Assert.Equal(GuideWindow.Mode.CollectMoney, Window.CurMode);
        collect = ui.Host.Scene.Find(Hud + "Bottom/btnCollect")!;
        AssertPointsAt(ui, collect);
        return ui;
    }

    [Fact]
    public void The_collect_hint_shows_when_pending_cash_rises_from_nothing_and_goes_for_good_with_the_first_collect()
    {
        var ui = LaunchedToCollectHint(out var collect);

        ui.Click(collect);
        Assert.Equal(0, CurrencyMgr.Instance.OffsetGold);
        Assert.False(GuideMgr.Instance.CanGuideCollectMoney);
        Assert.Equal(0, ui.Prefs.GetInt(GuideMgr.CAN_GUIDE_COLLECT_MONEY, 1));
        Assert.False(GuideOpen);

        // Recreates the condition that raised the hint, pending cash rising from zero, to show
        // that the cleared flag now keeps it away.
        for (int i = 0; i < 120 && !(CurrencyMgr.Instance.OffsetGold > 0); i++) ui.Run(0.25, 0.25f);
        Assert.True(CurrencyMgr.Instance.OffsetGold > 0);
        Assert.False(GuideOpen);
    }

    [Fact]
    public void The_collect_hand_hides_under_an_open_pop_up_and_comes_back_when_it_closes()
    {
        var ui = LaunchedToCollectHint(out var collect);
        // Taken before the shop opens, so the same component is read while hidden and again once
        // restored.
        var handGroup = Window.hand!.GetComponent<CanvasGroup>()!;

        ui.Click(Hud + "Bottom/btnShop");
        ui.Run(0.5);
        Assert.True(WindowMgr.Instance.IsOpen(nameof(ShopWindow)));
        Assert.Equal(nameof(ShopWindow), WindowMgr.Instance.TopmostPopup());
        // the hint stays up, waiting, but draws nothing over the shop
        Assert.True(GuideOpen);
        Assert.Equal(GuideWindow.Mode.CollectMoney, Window.CurMode);
        // Hiding is done by pointing at nothing and fading to zero alpha; the window itself stays
        // open in its mode and needs no new trigger to return.
        Assert.False(Window.IsPointing);
        Assert.Equal(0f, handGroup.Alpha);

        WindowMgr.Instance.CloseWindow(nameof(ShopWindow));
        ui.Run(0.5);
        Assert.Null(WindowMgr.Instance.TopmostPopup());
        AssertPointsAt(ui, collect);
        Assert.Equal(1f, handGroup.Alpha);

        ui.Click(collect);
        Assert.False(GuideMgr.Instance.CanGuideCollectMoney);
        Assert.False(GuideOpen);
        Assert.Empty(ui.Problems());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_zoom_hint_comes_once_with_level_2_of_the_first_floor_and_a_zoom_closes_it(bool touchScreen)
    {
        var prefs = AfterGuide();
        // Switches the collect hint off so that cash earned during the test cannot claim the guide
        // window first.
        prefs.SetInt(GuideMgr.CAN_GUIDE_COLLECT_MONEY, 0);
        prefs.SetString("Bam_1_0_UNLOCK_STATE", "Unlock");
        prefs.SetInt("Bam_1_0_FLOOR_LEVEL", 1);
        var ui = Launched(prefs);
        if (touchScreen)
        {
            // The touch lasts one frame and lies outside the screen, so it marks the device as
            // having touch without pressing anything. It must be cleared before the clicks that
            // follow.
            ui.Backend.Script.Touches.Add((5, new Vector2(-50f, -50f))); // a touch off the screen: the device has one
            ui.Run(UiHost.Frame);
            ui.Backend.Script.Touches.Clear();
        }
        // The money has to be there before the upgrade is pressed, or the floor would stay at
        // level 1 and no hint would come.
        CurrencyMgr.Instance.AddCoin(1e6);
        var floor = WorldMgr.Instance.curWorld.damInfo.InfoList[0];
        ui.Click(LevelTip); // the floor is upgraded from its open card

        ui.Click(FloorPanel(0).Find("DamUI/btnUpgrade")!);
        Assert.Equal(2, floor.Level);
        ui.Run(0.3);
        Assert.True(GuideOpen);
        Assert.Equal(GuideWindow.Mode.Scale, Window.CurMode);
        var hint = touchScreen ? Window.scaleHand! : Window.scaleMouse!;
        // Eight steps of 0.2 s watch 1.6 s of the hint's animation against the card, which is
        // still open from the upgrade.
        for (int i = 0; i < 8; i++)
        {
            ui.Run(0.2);
            var card = DrawnBounds(ui, FloorPanel(0).Find("DamUI")!);
            Assert.False(DrawnBounds(ui, hint).Intersect(card) is { Width: > 0.5f, Height: > 0.5f }, "the zoom hint lies over the open card");
        }
        Assert.False(Window.hand!.ActiveSelf);
        // a touch screen shows the pinch; a mouse shows its wheel rolling
        Assert.Equal(touchScreen, Window.scaleHand!.ActiveInHierarchy);
        Assert.Equal(!touchScreen, Window.scaleMouse!.ActiveInHierarchy);
        // The flag is already cleared while the hint is showing, not when it is closed, so
        // quitting now would not bring it back.
        Assert.Equal(0, ui.Prefs.GetInt(GuideMgr.CAN_GUIDE_SCALE, 1));

        ui.Backend.Script.MoveTo(new Vector2(270f, 760f)); // below the card, over the scene
        ui.Backend.Script.Scroll(1f);
        ui.Run(0.3);
        Assert.False(GuideOpen);

        // A further upgrade, to level 3, must not raise the hint a second time.
        Assert.True(floor.TryUpgrade());
        ui.Run(0.3);
        Assert.False(GuideOpen);
    }

    /// <summary>
    /// Upgrades the floor directly instead of through its card, so the shop is the only thing the
    /// hint has to give way to. No touch was made, so the mouse picture is the one to watch.
    /// </summary>
    [Fact]
    public void The_zoom_hint_hides_under_an_open_pop_up_and_comes_back_when_it_closes()
    {
        var prefs = AfterGuide();
        prefs.SetInt(GuideMgr.CAN_GUIDE_COLLECT_MONEY, 0);
        prefs.SetString("Bam_1_0_UNLOCK_STATE", "Unlock");
        prefs.SetInt("Bam_1_0_FLOOR_LEVEL", 1);
        var ui = Launched(prefs);
        CurrencyMgr.Instance.AddCoin(1e6);
        Assert.True(WorldMgr.Instance.curWorld.damInfo.InfoList[0].TryUpgrade());
        ui.Run(0.3);
        Assert.True(Window.scaleMouse!.ActiveInHierarchy);

        WindowMgr.Instance.OpenWindow(nameof(ShopWindow));
        ui.Run(0.3);
        // The window stays open while its picture is hidden, and closing the shop alone is enough
        // to show it again.
        Assert.True(GuideOpen);
        Assert.False(Window.scaleMouse.ActiveInHierarchy);

        WindowMgr.Instance.CloseWindow(nameof(ShopWindow));
        ui.Run(0.5);
        Assert.True(Window.scaleMouse.ActiveInHierarchy);
    }
}
