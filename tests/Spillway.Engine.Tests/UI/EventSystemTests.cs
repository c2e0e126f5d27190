/*
 * Drives a fake pointer through UI frames and checks which widget ends up with the press, the
 * hover or the click. Tests build a UiFixture and place buttons that usually append their name to
 * a clicks list, then send input, run frames and compare the list. The list accumulates over a
 * test, so later asserts repeat the earlier names. World-space panels are projected through
 * FakeCamera, whose round numbers let the expected rectangles be worked out by hand, or through a
 * scene camera. The last class opens a pop-up while a press is landing or under way.
 */
using System.Numerics;
using Spillway.Engine.Scene;
using Spillway.Engine.UI;

namespace Spillway.Engine.Tests.UI;

public class EventSystemTests
{
    private static readonly Vector2 Center = new(0.5f);

    /// <summary>
    /// Click spreads the gesture over frames: the first one presses and the second releases, so the
    /// pressed state can be checked while the list is still empty. The five idle frames at the end
    /// show that the click is not repeated.
    /// </summary>
    [Fact]
    public void Click_fires_once_on_release_over_the_pressed_button()
    {
        var f = new UiFixture();
        var clicks = new List<string>();
        var canvas = f.ScreenCanvas("Canvas");
        var b = UiFixture.Button(canvas.Node, "Ok", Center, new Vector2(200, 100), Vector2.Zero, clicks);
        f.Frames(1);

        f.Input.Click(f.Ui.ScreenCenterOf("Canvas/Ok"));
        f.Frames(1); // press
        Assert.True(b.IsPressed);
        Assert.Empty(clicks);
        f.Frames(1); // release
        Assert.False(b.IsPressed);
        Assert.Equal(["Ok"], clicks);
        f.Frames(5);
        Assert.Single(clicks);
    }

    /// <summary>
    /// A click needs press and release on the same button, without the pointer travelling too far
    /// in between. Dragging from A to B breaks both conditions; leaving A and coming back breaks
    /// only the second.
    /// </summary>
    [Fact]
    public void Release_over_another_button_or_after_a_drag_does_not_click()
    {
        var f = new UiFixture();
        var clicks = new List<string>();
        var canvas = f.ScreenCanvas("Canvas");
        UiFixture.Button(canvas.Node, "A", Center, new Vector2(200, 100), new Vector2(0, 200), clicks);
        UiFixture.Button(canvas.Node, "B", Center, new Vector2(200, 100), new Vector2(0, -200), clicks);
        f.Frames(1);
        var a = f.Ui.ScreenCenterOf("Canvas/A");
        var b = f.Ui.ScreenCenterOf("Canvas/B");

        f.Drag(a, b);
        Assert.Empty(clicks);

        // leave and come back: the gesture became a drag, so no click either
        f.Drag(a, a + new Vector2(60, 0));
        f.Input.MoveTo(a);
        f.Input.Press();
        f.Frames(1);
        f.Input.MoveTo(a + new Vector2(50, 0));
        // The event system has to see the pointer away from its start, which takes a frame of its
        // own. Moving out and back between two frames would look like no movement.
        f.Frames(1);
        f.Input.MoveTo(a);
        f.Frames(1);
        f.Input.Release();
        f.Frames(1);
        Assert.Empty(clicks);

        // a small wobble below the threshold still clicks
        f.Drag(a, a + new Vector2(4, 3));
        // The pointer moved 5 pixels, the length of (4, 3). A is the only entry because the three
        // earlier gestures added nothing.
        Assert.Equal(["A"], clicks);
    }

    [Fact]
    public void The_canvas_with_the_higher_sort_order_takes_the_press_whatever_the_creation_order()
    {
        var f = new UiFixture();
        var clicks = new List<string>();
        // Top is created first, so if creation order decided, Bottom's larger button would cover
        // it and take the press.
        var top = f.ScreenCanvas("Top", sortOrder: 10);
        var bottom = f.ScreenCanvas("Bottom", sortOrder: 0);
        UiFixture.Button(top.Node, "TopButton", Center, new Vector2(200, 200), Vector2.Zero, clicks);
        UiFixture.Button(bottom.Node, "BottomButton", Center, new Vector2(400, 400), Vector2.Zero, clicks);
        f.Frames(1);
        f.ClickAt(new Vector2(270, 480));
        Assert.Equal(["TopButton"], clicks);
        // The list runs from back to front: the canvas drawn last is the one that gets the press.
        Assert.Equal([bottom, top], f.Ui.DrawnCanvases);

        // -1 sorts below Bottom's 0, so the same point now reaches the larger button.
        top.SortOrder = -1;
        f.ClickAt(new Vector2(270, 480));
        Assert.Equal(["TopButton", "BottomButton"], clicks);
    }

    [Fact]
    public void Later_siblings_draw_and_hit_on_top_and_children_above_parents()
    {
        var f = new UiFixture();
        var clicks = new List<string>();
        var canvas = f.ScreenCanvas("Canvas");
        // Both buttons have the same size and place, so sibling order alone decides which one is
        // hit.
        var first = UiFixture.Button(canvas.Node, "First", Center, new Vector2(300, 300), Vector2.Zero, clicks);
        UiFixture.Button(canvas.Node, "Second", Center, new Vector2(300, 300), Vector2.Zero, clicks);
        f.Frames(1);
        var p = new Vector2(270, 480);
        f.ClickAt(p);
        Assert.Equal(["Second"], clicks);

        // Becoming the last sibling lifts First above Second together with its subtree, so the
        // child added next is on top of both.
        first.Node.SetAsLastSibling();
        UiFixture.Button(first.Node, "Child", Center, new Vector2(50, 50), Vector2.Zero, clicks);
        f.ClickAt(p);
        f.ClickAt(p + new Vector2(80, 0)); // off the child, on its parent
        Assert.Equal(["Second", "Child", "First"], clicks);
    }

    [Fact]
    public void Canvas_groups_pass_presses_through_or_block_them_without_clicking()
    {
        var f = new UiFixture();
        var clicks = new List<string>();
        var below = f.ScreenCanvas("Below", 0);
        var above = f.ScreenCanvas("Above", 1);
        UiFixture.Button(below.Node, "Under", Center, new Vector2(300, 300), Vector2.Zero, clicks);
        // Window and Inner each carry a group and Over sits below both, so the flags and alphas of
        // an outer and a nested group meet on one button.
        var window = UiFixture.Rect(above.Node, "Window", Center, new Vector2(300, 300), Vector2.Zero);
        var group = window.Node.AddComponent<CanvasGroup>();
        var inner = window.Node.AddChild("Inner");
        var innerGroup = inner.AddComponent<CanvasGroup>();
        inner.AddComponent<UiRect>().StretchFull();
        UiFixture.Button(inner, "Over", Center, new Vector2(300, 300), Vector2.Zero, clicks);
        f.Frames(1);
        var p = new Vector2(270, 480);

        f.ClickAt(p);
        Assert.Equal(["Over"], clicks);

        group.BlocksRaycasts = false; // outer group off: the nested one cannot turn it back on
        f.ClickAt(p);
        Assert.Equal(["Over", "Under"], clicks);

        group.BlocksRaycasts = true;
        innerGroup.Interactable = false; // still covers the button below, but does not click
        f.ClickAt(p);
        Assert.Equal(["Over", "Under"], clicks);
        Assert.True(f.Ui.IsOverUI(p));

        // Group alphas multiply down the tree: 0.5 x 0.5 = 0.25 for the item. Its colour also
        // takes the 0.5 alpha of the disabled tint, giving 0.125; that tint applies because
        // innerGroup is still not interactable.
        group.Alpha = 0.5f;
        innerGroup.Alpha = 0.5f;
        var item = LayoutRectTests.FindItem(f.Ui.Build(), f.Host.Scene.Find("Above/Window/Inner/Over")!);
        Assert.Equal(0.25f, item.Alpha, 5);
        Assert.Equal(0.25f * 0.5f, item.Color.A, 5); // with the disabled tint of the button
        Assert.False(item.Interactable);
    }

    /// <summary>
    /// An inactive node and a graphic with RaycastTarget off both let the press fall through, which
    /// is why Under is recorded twice. Interactable = false differs: the graphic still catches the
    /// press, so neither button clicks.
    /// </summary>
    [Fact]
    public void Inactive_nodes_disabled_graphics_and_non_interactable_buttons_take_no_clicks()
    {
        var f = new UiFixture();
        var clicks = new List<string>();
        var canvas = f.ScreenCanvas("Canvas");
        UiFixture.Button(canvas.Node, "Under", Center, new Vector2(300, 300), Vector2.Zero, clicks);
        var over = UiFixture.Button(canvas.Node, "Over", Center, new Vector2(300, 300), Vector2.Zero, clicks);
        f.Frames(1);
        var p = new Vector2(270, 480);

        over.Node.SetActive(false);
        f.ClickAt(p);
        over.Node.SetActive(true);
        over.Node.GetComponent<Image>()!.RaycastTarget = false;
        f.ClickAt(p);
        Assert.Equal(["Under", "Under"], clicks);

        over.Node.GetComponent<Image>()!.RaycastTarget = true;
        over.Interactable = false;
        f.ClickAt(p);
        Assert.Equal(["Under", "Under"], clicks); // blocked, not clicked
        Assert.Equal(new Vector4(0.78f, 0.78f, 0.78f, 0.5f), over.Node.GetComponent<Image>()!.Tint.ToVector4());
    }

    /// <summary>
    /// Hover follows the pointer state seen in a frame, so each input change needs a frame before
    /// it is asserted. Clearing PointerInside ends the hover although the position stays the same,
    /// and setting it again restores the hover without a move.
    /// </summary>
    [Fact]
    public void Pointer_over_ui_and_hover_follow_the_mouse()
    {
        var f = new UiFixture();
        var canvas = f.ScreenCanvas("Canvas");
        var b = UiFixture.Button(canvas.Node, "B", Center, new Vector2(200, 200), Vector2.Zero);
        var es = f.Ui.EventSystem!;
        f.Input.MoveTo(new Vector2(270, 480));
        f.Frames(1);
        Assert.True(es.IsPointerOverUI());
        Assert.True(b.IsHovered);
        Assert.Same(b, es.Hovered);
        f.Input.PointerInside = false; // left the window
        f.Frames(1);
        Assert.False(es.IsPointerOverUI());
        Assert.False(b.IsHovered);
        f.Input.PointerInside = true;
        f.Frames(1);
        Assert.True(b.IsHovered);
        f.Input.MoveTo(new Vector2(10, 10));
        f.Frames(1);
        Assert.False(es.IsPointerOverUI());
        Assert.False(b.IsHovered);

        // The pointer is at (10, 10), off the button. Bare canvas area does not count as UI, so
        // this press is not over it.
        f.Input.Press();
        f.Frames(1);
        Assert.False(es.WasPressedOverUI(0));
        f.Input.Release();
        f.Input.MoveTo(new Vector2(270, 480));
        f.Frames(1);
        f.Input.Press();
        f.Frames(1);
        Assert.True(es.WasPressedOverUI(0));
        Assert.True(es.IsPointerOverUI(0));
        // Pointer 3 has had no input in this test; asking about it answers false.
        Assert.False(es.IsPointerOverUI(3));
    }

    /// <summary>
    /// The listener's exception ends up in the log and does not escape from ClickAt. The throwing
    /// listener is then removed, so ok counts just the second click, which would not arrive if the
    /// failed one had left the button stuck.
    /// </summary>
    [Fact]
    public void A_listener_that_throws_is_logged_and_the_next_click_still_works()
    {
        var f = new UiFixture();
        var canvas = f.ScreenCanvas("Canvas");
        var b = UiFixture.Button(canvas.Node, "B", Center, new Vector2(200, 200), Vector2.Zero);
        int ok = 0;
        b.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        f.Frames(1);
        f.ClickAt(new Vector2(270, 480));
        Assert.True(f.T.LogSink.Contains("boom"));
        b.OnClick.RemoveAllListeners();
        b.OnClick.AddListener(() => ok++);
        f.ClickAt(new Vector2(270, 480));
        Assert.Equal(1, ok);
    }

    [Fact]
    public void A_world_space_canvas_is_hit_where_it_is_projected()
    {
        var f = new UiFixture();
        var camera = new FakeCamera();
        f.Ui.WorldCamera = camera;
        var clicks = new List<string>();
        var panelNode = f.Host.Scene.Add(new Node("Panel"));
        panelNode.LocalPosition = new Vector3(2, 1, 10);
        panelNode.LocalScale = new Vector3(0.01f);
        var canvas = panelNode.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.Rect.SizeDelta = new Vector2(200, 100); // 2 x 1 world units
        UiFixture.Button(panelNode, "Collect", Center, new Vector2(100, 50), Vector2.Zero, clicks);
        f.Frames(1);

        // the fake camera: screen = (270 + 100 x, 480 - 100 y) / depth * 10, 100 px per unit at depth 10
        Assert.True(f.Ui.TryGetScreenRect("Panel/Collect", out var r));
        // The centre is 270 + 2 x 100 = 470 and 480 - 1 x 100 = 380. The button's 100 x 50 canvas
        // units are 1 x 0.5 world units at scale 0.01, hence 100 x 50 pixels, spanning 420 to 520
        // and 355 to 405.
        LayoutRectTests.AssertRect(new Rect(470 - 50, 380 - 25, 100, 50), r);
        f.ClickAt(new Vector2(270, 480)); // where it would be unprojected
        Assert.Empty(clicks);
        // Only 10 pixels inside the right and lower edges, so this checks the extent of the hit
        // area as well as its centre.
        f.ClickAt(new Vector2(510, 395));
        Assert.Equal(["Collect"], clicks);

        panelNode.LocalPosition = new Vector3(2, 1, 20); // twice as far: half the size
        f.Frames(1);
        Assert.True(f.Ui.TryGetScreenRect("Panel/Collect", out r));
        // At depth 20 a unit is 1000 / 20 = 50 pixels, so the offset from the screen centre halves
        // along with the size.
        LayoutRectTests.AssertRect(new Rect(370 - 25, 430 - 12.5f, 50, 25), r);

        panelNode.LocalPosition = new Vector3(2, 1, -5); // behind the camera: neither drawn nor hit
        // The click goes to where the panel was last seen, so a rectangle kept from the earlier
        // frame would show up as a second entry.
        f.ClickAt(new Vector2(370, 430));
        Assert.Single(clicks);
        Assert.False(f.Ui.TryGetScreenRect("Panel/Collect", out _));
    }

    [Fact]
    public void Screen_space_ui_covers_world_space_panels()
    {
        var f = new UiFixture();
        f.Ui.WorldCamera = new FakeCamera();
        var clicks = new List<string>();
        // With -5 against the panel's 100, sort order alone would give the press to the panel. The
        // render mode outranks it here.
        var hud = f.ScreenCanvas("Hud", sortOrder: -5);
        UiFixture.Button(hud.Node, "Hud", Center, new Vector2(750, 1334), Vector2.Zero, clicks);
        var panelNode = f.Host.Scene.Add(new Node("Panel"));
        panelNode.LocalPosition = new Vector3(0, 0, 10);
        panelNode.LocalScale = new Vector3(0.01f);
        var canvas = panelNode.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.SortOrder = 100;
        canvas.Rect.SizeDelta = new Vector2(200, 100);
        UiFixture.Button(panelNode, "World", Center, new Vector2(200, 100), Vector2.Zero, clicks);
        f.Frames(1);
        f.ClickAt(new Vector2(270, 480));
        Assert.Equal(["Hud"], clicks);
    }

    [Fact]
    public void Of_two_overlapping_world_panels_the_nearer_one_draws_on_top()
    {
        var f = new UiFixture();
        f.Ui.WorldCamera = new FakeCamera();
        var clicks = new List<string>();
        // Near is created first and the sort orders are equal, so creation order would put Far on
        // top; depth has to decide. At depth 12 Far still covers about 167 x 83 pixels around
        // (270, 480), so the click point lies on both.
        foreach (var (name, z) in new[] { ("Near", 10f), ("Far", 12f) })
        {
            var node = f.Host.Scene.Add(new Node(name));
            node.LocalPosition = new Vector3(0, 0, z);
            node.LocalScale = new Vector3(0.01f);
            var canvas = node.AddComponent<Canvas>();
            canvas.RenderMode = CanvasRenderMode.WorldSpace;
            canvas.Rect.SizeDelta = new Vector2(200, 100);
            UiFixture.Button(node, name + "Button", Center, new Vector2(200, 100), Vector2.Zero, clicks);
        }
        f.Frames(1);
        f.ClickAt(new Vector2(270, 480));
        Assert.Equal(["NearButton"], clicks);
        Assert.Equal("Far", f.Ui.DrawnCanvases[0].Node.Name);
    }

    /// <summary>Looks down −Z... simply: screen = centre + (x, −y) × 100 × 10 / z; depth = z.</summary>
    internal sealed class FakeCamera : IWorldToScreen
    {
        /// <summary>
        /// Points with positive Z are in front. At depth zero or less there is no screen position:
        /// the method returns false before the division, with screen left at its default.
        /// </summary>
        public bool WorldToScreen(Vector3 world, out Vector2 screen, out float depth)
        {
            depth = world.Z;
            if (depth <= 0f) { screen = default; return false; }
            screen = new Vector2(270 + world.X * 1000f / depth, 480 - world.Y * 1000f / depth);
            return true;
        }

        /// <summary>
        /// Must use the same factor as WorldToScreen, or sizes and positions would disagree: 100
        /// pixels at depth 10, 50 at depth 20.
        /// </summary>
        public float PixelsPerWorldUnit(float depth) => 1000f / depth;
    }
}

public class CameraProjectionTests
{
    [Fact]
    public void A_world_panel_seen_by_a_scene_camera_sits_at_the_projected_point_sized_by_the_field_of_view()
    {
        var f = new UiFixture(540, 960);
        var camNode = f.Host.Scene.Add(new Node("Camera"));
        var camera = camNode.AddComponent<Spillway.Engine.Rendering.Camera>();
        camera.FieldOfView = 60;
        // Facing -Z puts the panel at z = -10 in front of the camera, 10 units deep, which is the
        // depth asserted at the end.
        camNode.LookAt(new Vector3(0, 0, -1));
        f.Ui.WorldCamera = new CameraProjection(camera);

        var panel = f.Host.Scene.Add(new Node("Panel"));
        panel.LocalPosition = new Vector3(1, 2, -10);
        panel.LocalScale = new Vector3(0.01f);
        var canvas = panel.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.Rect.SizeDelta = new Vector2(100, 100); // one world unit square
        panel.AddComponent<Image>();
        var item = LayoutRectTests.FindItem(f.Ui.Build(), panel);

        var expectedCenter = camera.WorldToScreen(panel.Position);
        // Half of 60 degrees is pi / 6. At depth 10 the view is 2 x 10 x tan 30°, about 11.55
        // units high, and fills 960 pixels: about 83.1 pixels per unit. The panel is one unit
        // square, so this is both its height and its width.
        float pixelsPerUnit = 960f / (2f * 10f * MathF.Tan(MathF.PI / 6f));
        Assert.Equal(expectedCenter.X, item.ScreenRect.Center.X, 2);
        Assert.Equal(expectedCenter.Y, item.ScreenRect.Center.Y, 2);
        Assert.Equal(pixelsPerUnit, item.ScreenRect.Height, 2);
        Assert.Equal(pixelsPerUnit, item.ScreenRect.Width, 2);
        Assert.Equal(10f, canvas.Depth, 3);
    }
}

public class HitEdgeTests
{
    /// <summary>
    /// Window is the later sibling and its pivot lies exactly on the click point, so it would win
    /// the press if a rectangle collapsed to a point still contained that point.
    /// </summary>
    [Fact]
    public void A_widget_scaled_to_zero_takes_no_press_even_at_its_pivot()
    {
        var f = new UiFixture(750, 1334);
        var clicks = new List<string>();
        var canvas = f.ScreenCanvas("Canvas");
        UiFixture.Button(canvas.Node, "Under", new Vector2(0.5f), new Vector2(750, 1334), Vector2.Zero, clicks);
        var window = UiFixture.Button(canvas.Node, "Window", new Vector2(0.5f), new Vector2(400, 400), Vector2.Zero, clicks);
        window.Node.LocalScale = Vector3.Zero; // the first frame of a scale-in
        f.Frames(1);
        f.ClickAt(new Vector2(375, 667));
        Assert.Equal(["Under"], clicks);
    }
}

/// <summary>
/// Point lies on Floor and, once the pop-up is open, also on its Offer button, which covers Floor.
/// The name added to the list therefore tells whether the pop-up accepted the press or let it
/// through.
/// </summary>
public class FreshPopupTests
{
    private static readonly Vector2 Center = new(0.5f);
    private static readonly Vector2 Point = new(270, 480);

    /// <summary>Opens a pop-up over the floor button in the first frame after it is armed.</summary>
    private sealed class PopupOpener : Component
    {
        public Node Popup = null!;
        public float Guard;
        public bool Armed;

        /// <summary>
        /// Armed is cleared first, so the pop-up opens once per arming and its guard time is not
        /// restarted every frame.
        /// </summary>
        protected internal override void Update()
        {
            if (!Armed) return;
            Armed = false;
            Popup.SetActive(true);
            Popup.GetComponent<CanvasGroup>()!.IgnorePressesFor(Guard);
        }
    }

    /// <summary>
    /// The pop-up starts inactive. Making the opener the first sibling changes its place in the
    /// scene order, so the pop-up can open before or after the frame's press is handled. One frame
    /// runs before returning, while the opener is still unarmed, so tests start from a settled
    /// scene with only Floor showing.
    /// </summary>
    private static (UiFixture f, PopupOpener opener, List<string> clicks) Build(bool openerBeforeEvents, float guard)
    {
        var f = new UiFixture();
        var clicks = new List<string>();
        var canvas = f.ScreenCanvas("Canvas");
        UiFixture.Button(canvas.Node, "Floor", Center, new Vector2(200, 100), Vector2.Zero, clicks);
        var popup = UiFixture.Rect(canvas.Node, "Popup", Center, new Vector2(400, 400), Vector2.Zero).Node;
        popup.AddComponent<CanvasGroup>();
        UiFixture.Button(popup, "Offer", Center, new Vector2(400, 400), Vector2.Zero, clicks);
        popup.SetActive(false);
        var node = f.Host.Scene.Add(new Node("Opener"));
        if (openerBeforeEvents) node.SetAsFirstSibling();
        var opener = node.AddComponent<PopupOpener>();
        opener.Popup = popup;
        opener.Guard = guard;
        f.Frames(1);
        return (f, opener, clicks);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_window_opened_in_the_frame_a_press_lands_does_not_take_it(bool openerBeforeEvents)
    {
        // A guard of 0 shows that the protection in the opening frame does not depend on guard
        // time.
        var (f, opener, clicks) = Build(openerBeforeEvents, guard: 0f);
        opener.Armed = true;
        f.ClickAt(Point); // the press lands in the frame the pop-up opens
        Assert.Equal(["Floor"], clicks);

        f.ClickAt(Point); // the next press is the pop-up's
        Assert.Equal(["Floor", "Offer"], clicks);
    }

    [Fact]
    public void A_press_under_way_when_a_window_opens_is_never_delivered_to_it()
    {
        var (f, opener, clicks) = Build(openerBeforeEvents: true, guard: 0f);
        f.Input.MoveTo(Point);
        f.Input.Press();
        // Floor must already hold the press before the opener is armed, otherwise this would
        // repeat the case of opening and pressing in one frame.
        f.Frames(2);
        opener.Armed = true;
        f.Frames(2);
        f.Input.Release();
        f.Frames(2);
        Assert.Equal(["Floor"], clicks); // released over the pop-up, which it never reaches: the floor's click
    }

    [Fact]
    public void A_window_that_opened_by_itself_lets_presses_through_for_its_guard_time()
    {
        var (f, opener, clicks) = Build(openerBeforeEvents: false, guard: 0.3f);
        opener.Armed = true;
        f.Frames(6); // 0.1 s
        f.ClickAt(Point);
        Assert.Equal(["Floor"], clicks);
        // Six frames are 0.1 s, so 6 + 18 make 0.4 s, past the guard even without the frames the
        // click took.
        f.Frames(18); // past 0.3 s
        f.ClickAt(Point);
        Assert.Equal(["Floor", "Offer"], clicks);

        // An infinite guard does not run out: the pop-up stays active and presses fall through to
        // Floor until AcceptPresses ends it.
        opener.Popup.GetComponent<CanvasGroup>()!.IgnorePressesFor(float.PositiveInfinity); // closing
        f.ClickAt(Point);
        Assert.Equal(["Floor", "Offer", "Floor"], clicks);
        opener.Popup.GetComponent<CanvasGroup>()!.AcceptPresses();
        f.ClickAt(Point);
        Assert.Equal(["Floor", "Offer", "Floor", "Offer"], clicks);
    }
}
