/*
 * Starts the game on a prepared store and scrolls two lists with X mouse events, the shop by
 * dragging and the achievements by wheel. Each test opens its window from the bottom bar, scrolls
 * until the normalized position falls from 1 at the top to 0 at the end, then taps the last row's
 * button and checks the effect. The pointer runs host frames while it waits, so the lists move
 * during the gestures.
 */
using System.Numerics;
using Spillway.Engine.Hosting;
using Spillway.Engine.Scene;
using Spillway.Engine.Storage;
using Spillway.Engine.UI;
using Spillway.Game.Core;
using Spillway.Game.Economy;
using Spillway.Game.UI;
using Spillway.Game.World;

namespace Spillway.Desktop.Tests.Input;

/// <summary>
/// The whole game in the real window, worked by the X server's mouse as a player's: the window's
/// lists follow a drag and the wheel to their last row, whose button then takes a tap.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class RealMouseListTests : IDisposable
{
    private const string Hud = "UIRootTwoD/NormalPanel/Win_MainWindow/Root/Bottom/";

    private readonly WindowFixture _window;
    private readonly GameHost _host;
    private readonly XPointer _mouse;

    public RealMouseListTests(WindowFixture window)
    {
        _window = window;
        var prefs = RealWindowGame.Store(floorLevel: 5);
        // Diamonds to pay for the boost bought at the end of the shop test.
        prefs.SetString(CurrencyMgr.DIAMOND_KEY, "1000");
        _host = RealWindowGame.Start(window, prefs);
        _mouse = new XPointer(Tick);
    }

    private void Tick() => _host.Tick(RealWindowGame.Frame);

    private UiSystem Ui => UiSystem.For(_host);

    private void Tap(string path) => _mouse.Click(Ui.ScreenCenterOf(path));

    /// <summary>
    /// Clicks the centre of the widget's screen rectangle, so the widget must be laid out and
    /// scrolled into view first.
    /// </summary>
    private void Tap(Node widget)
    {
        Assert.True(widget.GetComponent<UiRect>()!.TryGetScreenRect(out var rect));
        _mouse.Click(rect.Center);
    }

    /// <summary>
    /// The default of 90 frames is 1.5 seconds, time for a list to come to rest after a drag.
    /// </summary>
    private void Settle(int frames = 90)
    {
        for (int i = 0; i < frames; i++) Tick();
    }

    /// <summary>True when the whole of <paramref name="widget"/> lies inside the list's viewport.</summary>
    private static bool InView(ScrollView list, Node widget)
    {
        Assert.True(list.Viewport!.TryGetScreenRect(out var view));
        Assert.True(widget.GetComponent<UiRect>()!.TryGetScreenRect(out var r));
        // Compares the vertical extent, with half a pixel of slack for rounding: a viewport from
        // 100 to 500 accepts a widget from 99.5 to 500.5.
        return r.Y >= view.Y - 0.5f && r.YMax <= view.YMax + 0.5f;
    }

    [Fact]
    public void The_shop_follows_drags_to_its_last_boost_which_the_next_tap_buys()
    {
        Tap(Hud + "btnShop");
        Settle(30);
        Assert.True(WindowMgr.Instance.IsOpen(nameof(ShopWindow)));
        var shop = ShopWindow.Instance!;
        var list = shop.Node.Find("Root/Scroll")!.GetComponent<ScrollView>()!;
        var last = shop.boostGroup!.viewList[^1];
        // The button must start out of view, or the drags would prove nothing.
        Assert.False(InView(list, last.button!.Node));

        Assert.True(list.Viewport!.TryGetScreenRect(out var view));
        // Starts 40 pixels above the viewport's lower edge and drags up by 0.6 of its height: in a
        // view 500 high, from 460 down to 160 below its top.
        var from = new Vector2(view.Center.X, view.YMax - 40f);
        for (int i = 0; i < 4 && list.VerticalNormalizedPosition > 0.001f; i++)
        {
            float before = list.VerticalNormalizedPosition;
            _mouse.Drag(from, from - new Vector2(0f, view.Height * 0.6f));
            Settle();
            // Demands progress from each drag, so a stuck list fails here with its position.
            Assert.True(list.VerticalNormalizedPosition < before, $"drag {i} left the list at {list.VerticalNormalizedPosition}");
        }
        Assert.Equal(0f, list.VerticalNormalizedPosition, 3);
        Assert.True(InView(list, last.button.Node));

        double diamonds = CurrencyMgr.Instance.Diamond;
        // The price is read from the label, which ties the amount shown to the amount charged.
        int price = int.Parse(last.txtCost!.Text);
        Tap(last.button.Node);
        Settle(10);
        Assert.Equal(diamonds - price, CurrencyMgr.Instance.Diamond);
    }

    [Fact]
    public void The_achievements_follow_the_wheel_to_the_last_row_whose_reward_the_next_tap_collects()
    {
        var data = AchievementMgr.Instance.GetDataList();
        var goal = data[^1];
        // Meets the last achievement's condition before the window opens, so its reward is ready
        // to collect.
        goal.CurValue = goal.GetCondition();
        Tap(Hud + "btnAchievement");
        Settle(30);
        Assert.True(WindowMgr.Instance.IsOpen(nameof(AchievementWindow)));
        var window = AchievementWindow.Instance!;
        var list = window.SR!;
        Assert.Equal(1f, list.VerticalNormalizedPosition, 3);

        Assert.True(list.Viewport!.TryGetScreenRect(out var view));
        _mouse.MoveTo(view.Center);
        // One notch at a time, stopping at the end; the limit of 60 keeps a list that ignores the
        // wheel from looping forever.
        for (int i = 0; i < 60 && list.VerticalNormalizedPosition > 0.001f; i++) _mouse.Wheel(1);
        Settle(10);
        Assert.Equal(0f, list.VerticalNormalizedPosition, 3);

        // Looks the row up by its achievement among active nodes, since a cell's index need not
        // match the data's.
        var cell = window.viewList.Find(v => v.Node.ActiveSelf && v.data == goal);
        Assert.NotNull(cell);
        Assert.True(InView(list, cell.btnComplete!.Node));
        Tap(cell.btnComplete.Node);
        Settle(10);
        Assert.Equal(AchievementState.Complete, goal.m_state);
        Assert.True(window.completePanel!.ActiveSelf);
    }

    public void Dispose()
    {
        _mouse.Dispose();
        RealWindowGame.Stop(_window);
    }
}
