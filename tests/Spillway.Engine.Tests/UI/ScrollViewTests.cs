/*
 * Drives a ScrollView with scripted pointer input and reads the result from the content's anchored
 * position and a log of clicked button names. Build makes the common scene, and the recycling test
 * sets up its own because its rows come from callbacks. The content hangs from the top of the
 * viewport, so its anchored Y is 0 at the top and grows as the list scrolls down, to the content
 * height less 300. Input takes effect only when frames run, so each scripted move is followed by
 * frames before anything is checked.
 */
using System.Numerics;
using Spillway.Engine.Scene;
using Spillway.Engine.UI;

namespace Spillway.Engine.Tests.UI;

public class ScrollViewTests
{
    /// <summary>
    /// A 400 x 300 viewport in the middle of a 750 x 1334 screen, over a full-screen button, with ten
    /// 100-high rows of buttons <paramref name="spacing"/> apart. The viewport draws nothing itself,
    /// as in the game's windows.
    /// </summary>
    private static (UiFixture f, ScrollView scroll, UiRect content, List<string> clicks) Build(int rows = 10, float spacing = 0f)
    {
        var f = new UiFixture(750, 1334);
        var clicks = new List<string>();
        var canvas = f.ScreenCanvas("Canvas");
        // Added first so that it lies under the list: a press that the list lets through shows up
        // in the log as Background.
        UiFixture.Button(canvas.Node, "Background", new Vector2(0.5f), new Vector2(750, 1334), Vector2.Zero, clicks);
        var view = UiFixture.Rect(canvas.Node, "Scroll", new Vector2(0.5f), new Vector2(400, 300), Vector2.Zero);
        view.Pivot = new Vector2(0.5f);
        var scroll = view.Node.AddComponent<ScrollView>();
        var content = view.Node.AddChild("Content").AddComponent<UiRect>();
        // Anchoring both corners to the top edge, with the pivot there too, makes the content as
        // wide as the viewport and lets it grow downwards without shifting its top.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = new Vector2(0, 0);
        var layout = content.Node.AddComponent<VerticalLayoutGroup>();
        layout.ChildControlWidth = true;
        layout.ChildForceExpandWidth = true;
        layout.Spacing = spacing;
        var fitter = content.Node.AddComponent<ContentSizeFitter>();
        fitter.VerticalFit = FitMode.PreferredSize;
        // The group replaces the width of 100 with the viewport's 400, while the height of 100
        // stays the row's own.
        for (int i = 0; i < rows; i++)
            UiFixture.Button(content.Node, "Row" + i, new Vector2(0.5f), new Vector2(100, 100), Vector2.Zero, clicks);
        scroll.Content = content;
        // One frame lets the fitter give the content its height, which the scroll range depends
        // on.
        f.Frames(1);
        return (f, scroll, content, clicks);
    }

    // viewport on screen: x 175–575, y 517–817; rows are 100 high from y 517
    [Fact]
    public void Rows_fill_the_content_and_a_row_outside_the_viewport_is_not_hit()
    {
        var (f, _, content, clicks) = Build();
        Assert.Equal(1000, content.Size.Y, 3);
        Assert.True(f.Ui.TryGetScreenRect("Canvas/Scroll/Content/Row3", out var row3));
        LayoutRectTests.AssertRect(new Rect(175, 817, 400, 100), row3); // just below the viewport

        f.ClickAt(new Vector2(375, 567));
        Assert.Equal(["Row0"], clicks);
        f.ClickAt(row3.Center); // drawn clipped away: the background takes it
        Assert.Equal(["Row0", "Background"], clicks);
        // A row out of view still has a draw item; its clip rectangle, equal to the viewport, is
        // what keeps it from being seen and hit.
        var item = LayoutRectTests.FindItem(f.Ui.Build(), f.Host.Scene.Find("Canvas/Scroll/Content/Row3")!);
        Assert.True(item.IsClipped);
        LayoutRectTests.AssertRect(new Rect(175, 517, 400, 300), item.ClipRect);
    }

    [Fact]
    public void Dragging_scrolls_without_clicking_and_glides_on_with_inertia()
    {
        var (f, scroll, content, clicks) = Build();
        f.Drag(new Vector2(375, 780), new Vector2(375, 580), steps: 4); // finger up 200 px: content up 200
        Assert.Empty(clicks);
        float released = content.AnchoredPosition.Y;
        // A lower bound only, because the glide may already have added to the 200 pixels in the
        // frame of the release.
        Assert.True(released >= 200f, $"content at {released}");
        Assert.True(scroll.Velocity.Y > 0f);
        f.Frames(10);
        Assert.True(content.AnchoredPosition.Y > released, "keeps gliding after release");
        // Ten seconds of frames, enough for the glide to die out completely; the offset must then
        // lie within 1000 - 300 = 700.
        f.Frames(600);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
        Assert.InRange(content.AnchoredPosition.Y, 0f, 700.01f); // content 1000, view 300
    }

    [Fact]
    public void Pulling_past_the_top_stretches_less_than_the_finger_and_springs_back()
    {
        var (f, scroll, content, _) = Build();
        var from = new Vector2(375, 600);
        // The steps are written out instead of calling Drag, since the stretch has to be measured
        // while the pointer is still down.
        f.Input.MoveTo(from);
        f.Input.Press();
        f.Frames(1);
        f.Input.MoveTo(from + new Vector2(0, 150)); // pull down at the top
        f.Frames(1);
        // Pulling down past the top makes the anchored Y negative, so the sign is turned to
        // compare it with the 150 pixels of finger travel.
        float stretched = -content.AnchoredPosition.Y;
        Assert.InRange(stretched, 1f, 149f);
        f.Input.Release();
        f.Frames(120);
        Assert.Equal(0f, content.AnchoredPosition.Y, 1);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void Normalized_position_and_wheel_move_within_the_content()
    {
        var (f, scroll, content, _) = Build();
        var seen = new List<Vector2>();
        scroll.OnValueChanged.AddListener(seen.Add);
        // 1 is the top and 0 the bottom, so the offset is (1 - position) x 700: 700 at 0 and 350
        // at 0.5.
        scroll.VerticalNormalizedPosition = 0f; // bottom
        Assert.Equal(700f, content.AnchoredPosition.Y, 3);
        scroll.VerticalNormalizedPosition = 0.5f;
        Assert.Equal(350f, content.AnchoredPosition.Y, 3);
        Assert.Equal(0.5f, seen[^1].Y, 3);

        f.Input.MoveTo(new Vector2(375, 667));
        f.Input.Scroll(-2f); // towards the user: content moves up by 2 x 120
        f.Frames(1);
        // 350 + 2 x 120 = 590, still inside the range, so no limit plays a part yet.
        Assert.Equal(590f, content.AnchoredPosition.Y, 3);
        f.Input.MoveTo(new Vector2(20, 20)); // outside: the wheel does nothing
        f.Input.Scroll(-2f);
        f.Frames(1);
        Assert.Equal(590f, content.AnchoredPosition.Y, 3);

        // The next scroll asks for 50 x 120 = 6000 units, far past the end; clamped movement has
        // to stop exactly at 700.
        scroll.Movement = ScrollMovement.Clamped;
        f.Input.MoveTo(new Vector2(375, 667));
        f.Input.Scroll(-50f);
        f.Frames(1);
        Assert.Equal(700f, content.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void The_gaps_between_rows_belong_to_the_list_for_drags_wheel_and_presses()
    {
        var (f, scroll, content, clicks) = Build(spacing: 20f);
        var gap = new Vector2(375, 627); // between Row0 (517–617) and Row1 (637–737)
        f.Drag(gap, gap - new Vector2(0, 100), steps: 4);
        Assert.Empty(clicks);
        Assert.True(content.AnchoredPosition.Y >= 100f, $"content at {content.AnchoredPosition.Y}");

        // Back to the top, so that one wheel step gives exactly 120 and the next press can be
        // worked out from it.
        scroll.VerticalNormalizedPosition = 1f;
        f.Input.MoveTo(gap);
        f.Input.Scroll(-1f);
        f.Frames(1);
        Assert.Equal(120f, content.AnchoredPosition.Y, 3);

        // Row2 starts at 517 + 2 x 120 - 120 = 637 and ends at 737, and Row3 starts at 757, so 747
        // is the middle of the gap.
        f.ClickAt(new Vector2(375, 747)); // the gap under Row2, scrolled by 120: not the button behind
        Assert.Empty(clicks);
    }

    [Fact]
    public void Recycling_list_keeps_only_rows_near_the_view_and_refills_them_as_it_scrolls()
    {
        var f = new UiFixture(750, 1334);
        var canvas = f.ScreenCanvas("Canvas");
        var view = UiFixture.Rect(canvas.Node, "Scroll", new Vector2(0.5f), new Vector2(400, 300), Vector2.Zero);
        var scroll = view.Node.AddComponent<ScrollView>();
        var content = view.Node.AddChild("Content").AddComponent<UiRect>();
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        scroll.Content = content;
        var list = view.Node.AddComponent<RecyclingList>();
        list.CellHeight = 100;
        var fills = new List<int>();
        // Builds an empty cell that knows no index. FillCell relies on the label added here and
        // may be called again for the same cell with another row.
        list.CreateCell = () =>
        {
            var n = new Node("Cell");
            n.AddComponent<Label>();
            return n;
        };
        list.FillCell = (cell, i) => { cell.GetComponent<Label>()!.Text = "row " + i; fills.Add(i); };
        // Comes after both callbacks and the cell height are set, because the rows are filled
        // within this call: the checks below run before any frame. The content height is 1000 x
        // 100.
        list.SetCount(1000);
        Assert.Equal(100000, content.Size.Y, 1);
        Assert.InRange(list.Cells.Count, 3, 6);
        Assert.Equal([0, 1, 2, 3, 4], fills); // three in view and one spare below

        // The offset becomes 99700, which puts rows 997 to 999 in view. The cell count must stay
        // in the same small range, so cells are reused rather than added.
        scroll.VerticalNormalizedPosition = 0f; // to the bottom
        f.Frames(1);
        Assert.InRange(list.Cells.Count, 3, 6);
        Assert.Contains(999, fills);
        var shown = new List<int>();
        // Inactive cells are passed over, since they show no row at the moment.
        foreach (var c in list.Cells) if (c.ActiveSelf) shown.Add(list.IndexOf(c));
        Assert.Contains(999, shown);
        Assert.DoesNotContain(0, shown);
        Assert.True(f.Ui.TryGetScreenRect("Canvas/Scroll/Content", out _));
    }
}
