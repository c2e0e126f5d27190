/*
 * Checks the canvas scale and the placing of anchored rectangles against numbers worked out by
 * hand. CanvasRect is in canvas units with Y upwards from the bottom left, while TryGetScreenRect
 * gives pixels with Y downwards from the top. Fixtures of 750 x 1334 have scale 1, so there the
 * two differ only in the direction of Y. Many checks read a rectangle straight after a change,
 * with no frame between, so they also require the getters to be up to date. FindItem and
 * AssertRect serve the other UI test classes as well.
 */
using System.Numerics;
using Spillway.Engine.Scene;
using Spillway.Engine.UI;

namespace Spillway.Engine.Tests.UI;

public class LayoutRectTests
{
    /// <summary>
    /// An absolute limit for each component, in units or pixels alike, not relative to the size of
    /// the rectangle.
    /// </summary>
    private const float Tol = 1e-3f;

    /// <summary>
    /// At 540 x 960 the ratios are 540 / 750 = 0.72 and 960 / 1334 = 0.71964. Match 0 takes the
    /// first, match 1 the second, and 0.5 their geometric mean, sqrt(0.72 x 0.71964) = 0.71982.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0f, 0.72f)]
    [InlineData(540, 960, 1f, 0.719640f)]
    [InlineData(540, 960, 0.5f, 0.719820f)]
    [InlineData(1080, 1920, 0f, 1.44f)]
    [InlineData(1080, 1920, 1f, 1.439280f)]
    [InlineData(1080, 1920, 0.5f, 1.439640f)]
    [InlineData(1500, 1334, 0.5f, 1.414214f)] // twice as wide, same height: sqrt(2)
    public void Scale_factor_blends_width_and_height_ratios_in_log_space(float w, float h, float match, float expected)
    {
        var f = new UiFixture(w, h);
        var canvas = f.ScreenCanvas("Canvas", match: match);
        // An empty canvas rect gives 0 here, which equals no expected scale, so it fails instead
        // of passing on a scale nobody could use.
        Assert.Equal(expected, canvas.Rect.LocalRect.Width > 0 ? canvas.ScaleFactor : 0f, 4);
        Assert.Equal(w / expected, canvas.Size.X, 1);
        Assert.Equal(h / expected, canvas.Size.Y, 1);
    }

    /// <summary>
    /// The applied scale is the smaller of the request and the room on the tighter axis. For 540 x
    /// 960 the room is 750.2 / 720 = 1.0419 in width and 1333.7 / 1200 = 1.111 in height, so 1.5 is
    /// cut to 1.0419 while 1.02 and 0.8 pass unchanged. On a wide screen the height decides: 943.3
    /// / 1200 = 0.786.
    /// </summary>
    [Theory]
    // 540 x 960 at scale 1 is 750.2 x 1333.7 units: room for 720 x 1200 allows 750.2 / 720 more
    [InlineData(540, 960, 1.5f, 1.041927f)]
    [InlineData(540, 960, 1.02f, 1.02f)]
    [InlineData(540, 960, 0.8f, 0.8f)] // smaller always leaves more room
    [InlineData(1500, 2668, 1.5f, 1.041667f)] // twice the reference: the same units, so the same room
    [InlineData(1500, 1334, 1.5f, 0.786067f)] // twice as wide: 1060.7 x 943.3 units at scale 1, short of room in height
    [InlineData(900, 700, 1f, 0.735115f)] // a landscape window: 1133.4 x 881.5 units at scale 1, so the scale drops to give 1200 in height
    public void The_interface_scale_stops_where_the_canvas_keeps_its_minimum_size(float w, float h, float requested, float applied)
    {
        var f = new UiFixture(w, h);
        var canvas = f.ScreenCanvas("Canvas", match: 0.5f);
        canvas.MinimumSize = new Vector2(720, 1200);
        f.Ui.InterfaceScale = requested;
        f.Frames(1);
        // The scale before the interface scale is worked out apart from the canvas, so the last
        // check shows that the two multiply.
        float atOne = Canvas.ComputeScaleFactor(new Vector2(w, h), Canvas.DefaultReferenceResolution, 0.5f);
        Assert.Equal(applied, canvas.AppliedInterfaceScale, 4);
        Assert.Equal(atOne * applied, canvas.ScaleFactor, 4);
    }

    [Fact]
    public void Stretched_rect_with_offsets_and_pinned_rect_with_pivot_match_hand_computed_values()
    {
        var f = new UiFixture(540, 960); // canvas 750 x 1333.33 at match 0
        var canvas = f.ScreenCanvas("Canvas");
        float H = 960f / 0.72f;

        var stretched = canvas.Node.AddChild("Panel").AddComponent<UiRect>().StretchFull();
        // Offsets are measured from the anchored edges, so a negative OffsetMax pulls the right
        // and top edges inwards: the width is 750 - 10 - 30 = 710.
        stretched.OffsetMin = new Vector2(10, 20);
        stretched.OffsetMax = new Vector2(-30, -40);
        AssertRect(new Rect(10, 20, 710, H - 60), stretched.CanvasRect);

        // top-right corner, pivot top-right, 10 units in from both edges
        var pinned = UiFixture.Rect(stretched.Node, "Badge", new Vector2(1, 1), new Vector2(100, 50), new Vector2(-10, -10));
        AssertRect(new Rect(720 - 10 - 100, H - 40 - 10 - 50, 100, 50), pinned.CanvasRect);

        // screen pixels: x scaled, y flipped
        Assert.True(pinned.TryGetScreenRect(out var screen));
        // The top edge of the badge lies 50 units below the canvas top, so its screen Y is 50 x
        // 0.72 = 36 pixels.
        AssertRect(new Rect(610 * 0.72f, 960 - (H - 50) * 0.72f, 72, 36), screen);

        // horizontal stretch, fixed height, pivot at the bottom
        var bar = stretched.Node.AddChild("Bar").AddComponent<UiRect>();
        bar.AnchorMin = new Vector2(0, 0);
        bar.AnchorMax = new Vector2(1, 0);
        bar.Pivot = new Vector2(0.5f, 0);
        // On the stretched axis SizeDelta is added to the parent's width, 710 - 20 = 690, and the
        // central pivot splits the loss, so X is 10 + 10. On the fixed axis it is the height
        // itself.
        bar.SizeDelta = new Vector2(-20, 30);
        bar.AnchoredPosition = new Vector2(0, 5);
        AssertRect(new Rect(20, 25, 690, 30), bar.CanvasRect);
    }

    [Fact]
    public void Node_scale_scales_about_the_pivot_and_reaches_children()
    {
        var f = new UiFixture(750, 1334);
        var canvas = f.ScreenCanvas("Canvas");
        var panel = UiFixture.Rect(canvas.Node, "Panel", new Vector2(0.5f), new Vector2(200, 100), Vector2.Zero);
        var child = UiFixture.Rect(panel.Node, "Child", new Vector2(1, 1), new Vector2(20, 20), Vector2.Zero); // pivot at its top-right
        // The panel's pivot stays at (375, 667). Its top-right corner moves out to 375 + 2 x 100
        // and 667 + 2 x 50, which is where the child's pivot sits, and the child doubles to 40.
        panel.Node.LocalScale = new Vector3(2, 2, 1);
        AssertRect(new Rect(375 - 200, 667 - 100, 400, 200), panel.CanvasRect);
        AssertRect(new Rect(575 - 40, 767 - 40, 40, 40), child.CanvasRect);
    }

    [Fact]
    public void Moving_the_node_moves_the_widget_and_is_kept_in_the_anchored_position()
    {
        var f = new UiFixture(750, 1334);
        var canvas = f.ScreenCanvas("Canvas");
        var panel = UiFixture.Rect(canvas.Node, "Panel", new Vector2(0.5f), new Vector2(100, 100), new Vector2(10, 0));
        Assert.Equal(617, panel.CanvasRect.Y, 3);
        Assert.Equal(new Vector3(10, 0, 0), panel.Node.LocalPosition); // the layout wrote the pivot place
        // A position written to the node from outside must be taken over as the new anchored
        // position, not overwritten by the old one. The write further down goes the other way, so
        // whichever side was set last wins.
        panel.Node.LocalPosition = new Vector3(10, -300, 0); // as a tween would
        Assert.Equal(667 - 300 - 50, panel.CanvasRect.Y, 3);
        Assert.Equal(new Vector2(10, -300), panel.AnchoredPosition);
        panel.AnchoredPosition = Vector2.Zero;
        Assert.Equal(617, panel.CanvasRect.Y, 3);
        Assert.Equal(Vector3.Zero, panel.Node.LocalPosition);
    }

    [Fact]
    public void Reparenting_keeps_the_anchored_layout_or_the_world_place_as_asked()
    {
        var f = new UiFixture(750, 1334);
        var canvas = f.ScreenCanvas("Canvas");
        var a = UiFixture.Rect(canvas.Node, "A", Vector2.Zero, new Vector2(200, 200), new Vector2(100, 100));
        var b = UiFixture.Rect(canvas.Node, "B", Vector2.One, new Vector2(300, 100), new Vector2(-50, -50));
        var coin = UiFixture.Rect(a.Node, "Coin", new Vector2(0.5f), new Vector2(20, 20), new Vector2(30, 0));
        var before = coin.CanvasRect;
        AssertRect(new Rect(100 + 100 + 30 - 10, 190, 20, 20), before);

        // Keeping the world place relies on the node transforms, so they have to be written before
        // the parent changes.
        f.Ui.Build(); // node transforms are written by the layout
        coin.Node.SetParent(b.Node, keepWorld: true);
        AssertRect(before, coin.CanvasRect);

        coin.Node.SetParent(a.Node, keepWorld: false);
        // The move that kept the world place changed the anchored position, so it is set back to a
        // known value before the next move.
        coin.AnchoredPosition = new Vector2(30, 0);
        coin.Node.SetParent(b.Node, keepWorld: false); // keeps its anchored position in the new parent
        // B spans 400 to 700 by 1184 to 1284, with its centre at (550, 1234). The coin's centre is
        // 30 to the right of that, so its corner is (570, 1224).
        AssertRect(new Rect(750 - 50 - 150 + 30 - 10, 1334 - 50 - 50 - 10, 20, 20), coin.CanvasRect);
    }

    [Fact]
    public void Rects_follow_a_screen_resize()
    {
        var f = new UiFixture(540, 960);
        var canvas = f.ScreenCanvas("Canvas");
        var full = canvas.Node.AddChild("Full").AddComponent<UiRect>().StretchFull();
        Assert.True(full.TryGetScreenRect(out var before));
        AssertRect(new Rect(0, 0, 540, 960), before);
        // No frame runs before the next read. At match 0 the scale doubles with the width, from
        // 0.72 to 1.44, so the canvas stays 750 units wide while the pixels double.
        f.T.Backend.ScreenSize = new Vector2(1080, 1920);
        Assert.True(full.TryGetScreenRect(out var after));
        AssertRect(new Rect(0, 0, 1080, 1920), after);
        Assert.Equal(750, full.Size.X, 3);
    }

    [Fact]
    public void Rotated_parent_carries_children_round_its_pivot()
    {
        var f = new UiFixture(750, 1334);
        var canvas = f.ScreenCanvas("Canvas");
        var wheel = UiFixture.Rect(canvas.Node, "Wheel", new Vector2(0.5f), new Vector2(400, 400), Vector2.Zero);
        var slot = UiFixture.Rect(wheel.Node, "Slot", new Vector2(0.5f), new Vector2(40, 40), new Vector2(0, 150));
        // Gives the slot something to draw, without which it would have no item in the draw list.
        slot.Node.AddComponent<Image>();
        // The offset (0, 150) turns into (150, 0), so the slot ends to the right of the centre.
        // Its draw item reports +90 for the same turn because Y points down on the screen.
        wheel.Node.LocalEulerAngles = new Vector3(0, 0, -90); // clockwise a quarter turn
        var c = slot.CanvasRect.Center;
        Assert.Equal(375 + 150, c.X, 2);
        Assert.Equal(667, c.Y, 2);
        var item = FindItem(f.Ui.Build(), slot.Node);
        Assert.Equal(90, item.Rotation, 2); // clockwise on screen
    }

    /// <summary>
    /// Returns the first item whose graphic sits on the node, and fails the test by name when there
    /// is none, so callers need no check of their own.
    /// </summary>
    internal static UiDrawItem FindItem(UiDrawList list, Node node)
    {
        foreach (var it in list.Items) if (it.Graphic.Node == node) return it;
        throw new Xunit.Sdk.XunitException($"{node.Name} is not in the draw list");
    }

    /// <summary>
    /// All four components must be within the tolerance; a NaN fails too, since comparing with it
    /// is false.
    /// </summary>
    internal static void AssertRect(Rect expected, Rect actual)
    {
        Assert.True(MathF.Abs(expected.X - actual.X) < Tol && MathF.Abs(expected.Y - actual.Y) < Tol
                    && MathF.Abs(expected.Width - actual.Width) < Tol && MathF.Abs(expected.Height - actual.Height) < Tol,
            $"expected {expected}, got {actual}");
    }
}
