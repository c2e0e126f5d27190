/*
 * Drives the window manager through real openings and closings in a headless host and checks what
 * a player or a caller would notice. Each test registers probe prefabs under the path the manager
 * loads from, opens them by type or name, runs frames, then reads the open list, node order,
 * masks, traces and log. A prefab has to be registered before its window is first asked for,
 * because a failed load is remembered. The open list changes during the call itself, while
 * animations and their callbacks need frames, so the assertions placed before and after a run
 * check different things.
 */
using System.Numerics;
using Spillway.Engine.Input;
using Spillway.Engine.Scene;
using Spillway.Engine.UI;
using Spillway.Game.Content.Layouts;
using Spillway.Game.UI;

namespace Spillway.Game.Tests.UI;

/// <summary>
/// Records the lifecycle callbacks in the order the manager makes them. The overrides do not call
/// the base methods, so a trace shows the calls and nothing else.
/// </summary>
public sealed class ProbeA : BaseWindow
{
    /// <summary>
    /// Grows over the whole life of the window and is not cleared on closing, so one full open and
    /// close leaves seven entries.
    /// </summary>
    public readonly List<string> Trace = new();
    public override void InitCtrl() => Trace.Add("InitCtrl");
    public override void OnPreOpen() => Trace.Add("OnPreOpen");
    public override void InitMsg() => Trace.Add("InitMsg");
    public override void OnOpen() => Trace.Add("OnOpen");
    public override void ClearMsg() => Trace.Add("ClearMsg");
    public override void OnPreClose() => Trace.Add("OnPreClose");
    public override void OnClose() => Trace.Add("OnClose");
}

/// <summary>
/// Windows without behaviour of their own. They are separate types because the type name is the key
/// for the prefab path and the open list.
/// </summary>
public sealed class ProbeB : BaseWindow;
public sealed class ProbeC : BaseWindow;
/// <summary>
/// Has the same settings as the probes in its test, so its name is what sets it apart when the
/// manager counts open windows.
/// </summary>
public sealed class GuideWindow : BaseWindow;

[Collection(GameSingletonsCollection.Name)]
public sealed class WindowMgrTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each test starts with its own host
    /// and fresh managers.
    /// </summary>
    private readonly UiHost _ui = new();
    private WindowMgr Mgr => WindowMgr.Instance;

    /// <summary>
    /// Registers a prefab under "ui/Win_" plus the type name, the path the manager looks up. The
    /// factory runs when the window is loaded, not here, so settings must be complete before the
    /// first opening.
    /// </summary>
    private void Register<T>(WindowInfo info) where T : BaseWindow, new() =>
        _ui.Host.Resources.RegisterPrefab("ui/Win_" + typeof(T).Name, () =>
        {
            var node = UiKit.WindowRoot(typeof(T).Name);
            // The centred card leaves the window's corners free for a press outside the content,
            // and gives the draw-order test a graphic to find.
            UiKit.Panel(node, "Root", UiKit.Center, new Vector2(300f), Vector2.Zero, Palette.Card);
            node.AddComponent(new T { m_windowInfo = info });
            return node;
        });

    /// <summary>
    /// Settings for a plain modal window. One animation serves for both opening and closing, and
    /// the 0.3 s default is what the run lengths in the tests are measured against.
    /// </summary>
    private static WindowInfo Info(OpenAnimType anim = OpenAnimType.None, float time = 0.3f, int group = 0, bool mask = false,
        bool showAd = false, WindowType layer = WindowType.Modal, bool back = false) => new()
    {
        windowType = layer, openAnimType = anim, closeAnimType = anim, animTime = time, group = group, mask = mask,
        showAd = showAd, backClose = back,
    };

    /// <summary>
    /// Looks the window up by type name. After an opening this is the instance already loaded, so
    /// its trace and mask are those of the window on screen.
    /// </summary>
    private T Win<T>() where T : BaseWindow => (T)Mgr.GetWindow(typeof(T).Name)!;

    [Fact]
    public void Opening_twice_keeps_one_entry_and_does_not_replay_the_animation()
    {
        Register<ProbeA>(Info(OpenAnimType.Scale));
        Mgr.OpenWindow<ProbeA>();
        // Stops 0.1 s into a 0.3 s animation, so the scale is caught part way.
        _ui.Run(0.1);
        var win = Win<ProbeA>();
        var scaleMidway = win.Node.LocalScale.X;
        Mgr.OpenWindow<ProbeA>();
        Assert.Equal(["ProbeA"], Mgr.openList);
        // No frame has run since the second request, so a restarted animation would show here as a
        // changed scale.
        Assert.Equal(scaleMidway, win.Node.LocalScale.X);
        _ui.Run(0.3);
        Assert.Equal(["InitCtrl", "OnPreOpen", "InitMsg", "OnOpen"], win.Trace);
        Assert.Equal("Win_ProbeA", win.Node.Name);
        Assert.Equal("ModalPanel", win.Node.Parent!.Name);

        Mgr.CloseWindow<ProbeA>();
        // The name leaves the open list as soon as closing begins, before the node is hidden.
        Assert.Empty(Mgr.openList);
        Assert.True(win.Node.ActiveSelf); // closing animation still running
        _ui.Run(0.4);
        Assert.False(win.Node.ActiveSelf);
        Assert.Equal(["InitCtrl", "OnPreOpen", "InitMsg", "OnOpen", "ClearMsg", "OnPreClose", "OnClose"], win.Trace);
        Mgr.CloseWindow<ProbeA>(); // a closed window: nothing
        Assert.Equal(7, win.Trace.Count);
    }

    /// <summary>
    /// Group 3 is exclusive: opening one member closes the others. Group 0, the default, is not
    /// touched by that, but can still be closed as a group by an explicit call.
    /// </summary>
    [Fact]
    public void Opening_a_group_window_closes_the_others_of_its_group_with_their_animation()
    {
        Register<ProbeA>(Info(OpenAnimType.Alpha, group: 3));
        Register<ProbeB>(Info(OpenAnimType.Alpha, group: 3));
        Register<ProbeC>(Info(OpenAnimType.Alpha, group: 0));
        Mgr.OpenWindow<ProbeA>();
        Mgr.OpenWindow<ProbeC>();
        _ui.Run(0.5);
        Mgr.OpenWindow<ProbeB>();
        Assert.Equal(["ProbeC", "ProbeB"], Mgr.openList);
        var a = Win<ProbeA>();
        Assert.False(a.hasOpen);
        // A is already out of the open list yet stays active while it fades, so the two windows
        // overlap for the length of the animation.
        Assert.True(a.Node.ActiveSelf);
        _ui.Run(0.5);
        Assert.False(a.Node.ActiveSelf);
        Assert.Equal(0f, a.canvasGroup.Alpha, 3);

        Mgr.OpenWindow<ProbeA>(); // group 3 again: B closes, C (group 0) stays
        Assert.Equal(["ProbeC", "ProbeA"], Mgr.openList);
        Mgr.CloseGroupWindow(0);
        Assert.Equal(["ProbeA"], Mgr.openList);
    }

    [Fact]
    public void The_guide_window_is_not_counted_among_open_windows()
    {
        Register<ProbeA>(Info());
        Register<ProbeB>(Info());
        Register<GuideWindow>(Info());
        Mgr.OpenWindow<ProbeA>();
        Mgr.OpenWindow<ProbeB>();
        Assert.Equal(2, Mgr.GetOpenCountWithOutGuide());
        Mgr.OpenWindow<GuideWindow>();
        // The guide does enter the open list; only the count leaves it out.
        Assert.Equal(["ProbeA", "ProbeB", "GuideWindow"], Mgr.openList);
        Assert.Equal(2, Mgr.GetOpenCountWithOutGuide());
    }

    [Fact]
    public void Each_masked_window_has_its_mask_directly_beneath_and_a_returned_mask_is_reused()
    {
        Register<ProbeA>(Info(OpenAnimType.Scale, mask: true));
        Register<ProbeB>(Info(OpenAnimType.Scale, mask: true));
        Register<ProbeC>(Info(OpenAnimType.Scale, mask: true));
        Mgr.OpenWindow<ProbeA>();
        Mgr.OpenWindow<ProbeB>();
        var a = Win<ProbeA>();
        var b = Win<ProbeB>();
        Assert.NotSame(a.mask, b.mask);
        foreach (var w in new BaseWindow[] { a, b })
        {
            Assert.Same(w.Node.Parent, w.mask!.ItemGO.Parent);
            // The mask must share the window's parent and sit one place below it, or it would
            // cover its own window or let presses reach the one beneath.
            Assert.Equal(w.Node.SiblingIndex - 1, w.mask.ItemGO.SiblingIndex);
            Assert.Equal("Mask", w.mask.ItemGO.Name);
        }
        Assert.True(b.mask!.ItemGO.SiblingIndex > a.Node.SiblingIndex);

        // the mask stays lent until the close animation completes
        var bMask = b.mask;
        Mgr.CloseWindow<ProbeB>();
        Assert.Equal(UIMaskState.Use, bMask.State);
        _ui.Run(0.5);
        Assert.Equal(UIMaskState.None, bMask.State);
        Assert.False(bMask.ItemGO.ActiveSelf);
        Mgr.OpenWindow<ProbeC>();
        Assert.Same(bMask, Win<ProbeC>().mask);
        // Two masks have served three windows, since C took the one B gave back.
        Assert.Equal(2, Mgr.maskItemViewList.Count);

        // drawn order: A's mask, A, C's mask, C
        _ui.Run(0.5);
        var drawn = _ui.Ui.DrawList;
        // Gives the position of the node's first graphic in the draw list, or -1 when it has none.
        // A lower position is drawn earlier and so lies beneath.
        int IndexOf(Node n)
        {
            for (int i = 0; i < drawn.Count; i++) if (drawn[i].Graphic!.Node == n) return i;
            return -1;
        }
        var c = Win<ProbeC>();
        Assert.True(IndexOf(a.mask!.ItemGO) < IndexOf(a.Node.Find("Root")!));
        Assert.True(IndexOf(a.Node.Find("Root")!) < IndexOf(c.mask!.ItemGO));
        Assert.True(IndexOf(c.mask.ItemGO) < IndexOf(c.Node.Find("Root")!));
    }

    [Theory]
    [InlineData(OpenAnimType.Position)]
    [InlineData(OpenAnimType.Scale)]
    [InlineData(OpenAnimType.ScaleAndAlpha)]
    public void Animations_last_their_time_in_real_time_whatever_the_time_scale(OpenAnimType anim)
    {
        var info = Info(anim, time: 0.5f);
        info.defaultPos = new Vector3(0f, -800f, 0f);
        Register<ProbeA>(info);
        // If the animation followed game time, 0.5 s at eight times speed would be over after
        // about 0.06 s, and the check at 0.4 s would find OnOpen already called.
        _ui.Host.Time.TimeScale = 8f;
        Mgr.OpenWindow<ProbeA>();
        var win = Win<ProbeA>();
        _ui.Run(0.4);
        Assert.DoesNotContain("OnOpen", win.Trace);
        // Brings the total to 0.55 s, just past the animation's 0.5 s.
        _ui.Run(0.15);
        Assert.Contains("OnOpen", win.Trace);
        Assert.Equal(Vector3.One, win.Node.LocalScale);
        Assert.Equal(1f, win.canvasGroup.Alpha);
        Mgr.CloseWindow<ProbeA>();
        _ui.Run(0.4);
        Assert.DoesNotContain("OnClose", win.Trace);
        _ui.Run(0.15);
        Assert.Contains("OnClose", win.Trace);
    }

    [Fact]
    public void A_window_with_show_ad_asks_for_an_interstitial_after_opening_and_after_closing()
    {
        Register<ProbeA>(Info(OpenAnimType.Alpha, showAd: true));
        Register<ProbeB>(Info(OpenAnimType.Alpha));
        // Requests are counted through the log: an entry counts when its message contains the
        // scene name.
        int Count(string scene) => _ui.Log.Snapshot().Count(e => e.Message.Contains(scene, StringComparison.Ordinal));
        // B has no ad setting and goes first, to show that opening and closing alone ask for
        // nothing.
        Mgr.OpenWindow<ProbeB>();
        _ui.Run(0.5);
        Mgr.CloseWindow<ProbeB>();
        _ui.Run(0.5);
        Assert.Equal(0, Count("func_open") + Count("func_close"));

        Mgr.OpenWindow<ProbeA>();
        // The request belongs to the end of the animation, so nothing is logged straight after the
        // call.
        Assert.Equal(0, Count("func_open"));
        _ui.Run(0.5);
        Assert.Equal(1, Count("func_open"));
        Mgr.CloseWindow<ProbeA>();
        Assert.Equal(0, Count("func_close"));
        _ui.Run(0.5);
        Assert.Equal(1, Count("func_open"));
        Assert.Equal(1, Count("func_close"));
    }

    [Fact]
    public void A_missing_layout_is_logged_once_and_later_requests_say_the_window_is_null()
    {
        Mgr.OpenWindow("NoSuchWindow");
        Assert.True(_ui.Log.Contains("无法获得窗口NoSuchWindow资源！"));
        Assert.True(_ui.Log.Contains("open window fail window is null NoSuchWindow"));
        // The failed load is kept as a null entry, which is how later requests know not to try the
        // layout again.
        Assert.True(Mgr.allList.ContainsKey("NoSuchWindow"));
        Assert.Null(Mgr.allList["NoSuchWindow"]);
        _ui.Log.Clear();
        Mgr.CloseWindow("NoSuchWindow");
        // This word is part of the load error, so its absence shows that the layout was not
        // reported missing a second time.
        Assert.False(_ui.Log.Contains("资源"));
        Assert.True(_ui.Log.Contains("open window fail window is null NoSuchWindow"));
        Assert.Empty(Mgr.openList);
    }

    [Fact]
    public void A_layout_without_a_window_component_is_refused()
    {
        // The prefab loads, but its root carries no window component, so the lookup gives null and
        // logs the name.
        _ui.Host.Resources.RegisterPrefab("ui/Win_Bare", () => UiKit.WindowRoot("Bare"));
        Assert.Null(Mgr.GetWindow("Bare"));
        Assert.True(_ui.Log.Contains("预制上没有挂对应的脚本:Bare"));
    }

    [Fact]
    public void Custom_animations_are_logged_and_complete_at_once()
    {
        Register<ProbeA>(Info(OpenAnimType.Custom));
        Mgr.OpenWindow<ProbeA>();
        // No frame has run since the opening, so the callback came from within the call.
        Assert.Contains("OnOpen", Win<ProbeA>().Trace);
        Assert.True(_ui.Log.Contains("未实现"));
    }

    [Fact]
    public void Reopening_while_closing_stops_the_close_and_reborrows_the_mask()
    {
        Register<ProbeA>(Info(OpenAnimType.Scale, mask: true));
        Mgr.OpenWindow<ProbeA>();
        _ui.Run(0.5);
        Mgr.CloseWindow<ProbeA>();
        // Leaves the 0.3 s closing animation unfinished when the window is opened again.
        _ui.Run(0.1);
        Mgr.OpenWindow<ProbeA>();
        _ui.Run(0.5);
        var win = Win<ProbeA>();
        // The 0.5 s run outlasts the rest of the close, so a close still pending would have called
        // OnClose and hidden the node.
        Assert.DoesNotContain("OnClose", win.Trace);
        Assert.True(win.Node.ActiveSelf);
        Assert.Equal(UIMaskState.Use, win.mask!.State);
        Assert.Single(Mgr.maskItemViewList);
    }

    [Fact]
    public void The_catcher_behind_the_content_closes_the_window_and_escape_closes_the_topmost_closable_window()
    {
        var info = Info(back: true);
        info.closeOnEmpty = true;
        Register<ProbeA>(info);
        Register<ProbeB>(Info(back: true));
        Register<ProbeC>(Info(back: false));
        Mgr.OpenWindow<ProbeA>();
        var a = Win<ProbeA>();
        // The first child is drawn beneath its siblings, so presses on the card do not reach the
        // catcher.
        Assert.Equal("EmptyClose", a.Node.GetChild(0).Name);
        _ui.Run(BaseWindow.UNASKED_PRESS_GUARD + 0.05); // opened by itself: presses pass through at first
        _ui.Backend.Script.Click(new Vector2(20f, 20f)); // outside the 300-unit card
        _ui.Run(0.1);
        Assert.Empty(Mgr.openList);

        Mgr.OpenWindow<ProbeB>();
        Mgr.OpenWindow<ProbeC>();
        // C is on top but cannot be closed this way and has no mask, so Escape passes over it and
        // closes B.
        _ui.Backend.Script.Tap(Key.Escape);
        _ui.Run(0.1);
        Assert.Equal(["ProbeC"], Mgr.openList);
    }

    /// <summary>
    /// Differs from the case above in the mask: a masked window that refuses Escape also shields
    /// the windows behind it.
    /// </summary>
    [Fact]
    public void Escape_never_closes_a_window_behind_a_masked_one_it_does_not_close()
    {
        Register<ProbeA>(Info(back: true));
        Register<ProbeB>(Info(mask: true, back: false));
        Mgr.OpenWindow<ProbeA>();
        Mgr.OpenWindow<ProbeB>();
        _ui.Backend.Script.Tap(Key.Escape);
        _ui.Run(0.1);
        Assert.Equal(["ProbeA", "ProbeB"], Mgr.openList);
    }

    [Fact]
    public void A_second_ui_root_destroys_itself()
    {
        // Makes sure one root exists before another is created.
        var first = Mgr.GetRoot();
        var second = UIRootTwoD.Create(_ui.Host.Scene);
        _ui.Run(0.05);
        Assert.True(_ui.Log.Contains(" UIRoot2D Already Awaked !!! "));
        Assert.Same(first, Mgr.GetRoot());
        Assert.True(second.IsDestroyed || second.Node.IsDestroyed);
    }
}
