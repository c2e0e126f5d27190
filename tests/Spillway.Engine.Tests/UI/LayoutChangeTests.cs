/*
 * Applies each named change to two columns, one already settled and one not yet laid out, and
 * expects the same rectangles from both. Each Column builds its own UiFixture, so the two runs
 * share only the static Changes table, whose delegates take the column they act on.
 * Canvas.LayoutPasses is the witness: it must grow after a change that layout reads, and stay put
 * after one that it does not read. Counts are taken only after some frames have run, since the
 * first layout raises the counter too.
 */
using System.Numerics;
using Spillway.Engine.Scene;
using Spillway.Engine.UI;

namespace Spillway.Engine.Tests.UI;

/// <summary>A canvas is laid out again only when something its layout reads changed, and then it ends as a fresh layout would.</summary>
public class LayoutChangeTests
{
    /// <summary>A full-width column (children stretched across it) with a fitted label, on a canvas that matches the screen height.</summary>
    private sealed class Column
    {
        public readonly UiFixture F = new(540, 960);
        public readonly Canvas Canvas;
        public readonly VerticalLayoutGroup Group;
        public readonly UiRect Panel, A, B, C, Free;
        public readonly Label Fitted;

        public Column()
        {
            // With match 1 the scale follows the height alone, 960 / 1334 = 0.7196. The screen
            // size change to 960 x 960 therefore keeps the scale and widens the canvas from about
            // 750 to 1334 units, which the stretched panel must follow.
            Canvas = F.ScreenCanvas("Canvas", match: 1f);
            Panel = Canvas.Node.AddChild("Panel").AddComponent<UiRect>();
            Panel.AnchorMin = new Vector2(0f, 0f);
            Panel.AnchorMax = new Vector2(1f, 0f);
            Panel.Pivot = Vector2.Zero;
            Panel.SizeDelta = new Vector2(0f, 600f);
            Group = Panel.Node.AddComponent<VerticalLayoutGroup>();
            Group.Padding = new Padding(10, 10, 10, 10);
            Group.Spacing = 5;
            Group.ChildControlWidth = true;
            Group.ChildForceExpandWidth = true;
            A = Child("A", 50);
            B = Child("B", 60);
            C = Child("C", 70);
            // Hidden from the start so that one of the changes has a child to show.
            C.Node.SetActive(false);
            var text = Child("Text", 10);
            Fitted = text.Node.AddComponent<Label>();
            Fitted.Text = "12";
            Fitted.Wrap = false;
            // The fitter ties this row's height to the label, so text, font size and measurer all
            // become inputs of the layout.
            text.Node.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
            Free = UiFixture.Rect(Canvas.Node, "Free", new Vector2(0.5f), new Vector2(80, 80), Vector2.Zero);
        }

        private UiRect Child(string name, float height) =>
            UiFixture.Rect(Panel.Node, name, new Vector2(0.5f), new Vector2(100, height), Vector2.Zero);

        public IEnumerable<Rect> Rects()
        {
            // IsDestroyed is tested first so that the node of a destroyed rect is not asked
            // anything. A hidden or destroyed rect yields a default one, which keeps the sequence
            // at five entries and lets the two columns be compared place by place.
            foreach (var n in new[] { A, B, C, Fitted.Rect, Free })
                yield return n.IsDestroyed || !n.Node.ActiveInHierarchy ? default : n.CanvasRect;
        }
    }

    /// <summary>Twice the width of the default estimate: any label measured with it is wider.</summary>
    private sealed class WideMeasurer : ITextMeasurer
    {
        public float MeasureWidth(ReadOnlySpan<char> text, float fontSize) => 2f * HeadlessTextMeasurer.Instance.MeasureWidth(text, fontSize);
        public float LineHeight(float fontSize) => 2f * HeadlessTextMeasurer.Instance.LineHeight(fontSize);
    }

    /// <summary>
    /// The key is the name of the test case, so a new entry is a new case. A delegate must have the
    /// same effect on a settled column and on one that has run no frame. Added or moved-in children
    /// go first in the order, where they push A and B, whose rectangles are compared.
    /// </summary>
    private static readonly Dictionary<string, Action<Column>> Changes = new()
    {
        ["a child resized"] = t => t.B.SizeDelta = new Vector2(100, 90),
        ["a child hidden"] = t => t.A.Node.SetActive(false),
        ["a child shown"] = t => t.C.Node.SetActive(true),
        ["children reordered"] = t => t.B.Node.SiblingIndex = 0,
        ["a child added"] = t => UiFixture.Rect(t.Panel.Node, "New", new Vector2(0.5f), new Vector2(100, 40), Vector2.Zero).Node.SetAsFirstSibling(),
        ["a child moved in from elsewhere"] = t => { t.Free.Node.SetParent(t.Panel.Node, keepWorld: false); t.Free.Node.SetAsFirstSibling(); },
        ["a child destroyed"] = t => t.A.Node.Destroy(),
        ["a child moved by hand"] = t => t.B.Node.LocalPosition = new Vector3(33, 44, 0),
        ["the fitted text"] = t => t.Fitted.Text = "12\n13\n14",
        ["the fitted text size"] = t => t.Fitted.FontSize = 60,
        ["a layout element"] = t => { t.Group.ChildControlHeight = true; t.B.Node.AddComponent<LayoutElement>().PreferredHeight = 120; },
        ["the group spacing"] = t => t.Group.Spacing = 25,
        ["the group switched back on"] = t => { t.Group.Enabled = false; t.F.Frames(1); t.A.SizeDelta = new Vector2(200, 200); t.Group.Enabled = true; },
        ["the screen size"] = t => t.F.T.Backend.ScreenSize = new Vector2(960, 960),
        ["the text measurer"] = t => t.F.Ui.TextMeasurer = new WideMeasurer(),
    };

    /// <summary>
    /// Only names are handed to the runner; the test looks the delegate up again by its name.
    /// </summary>
    public static TheoryData<string> ChangeNames => new(Changes.Keys);

    [Theory]
    [MemberData(nameof(ChangeNames))]
    public void After_a_change_the_canvas_is_laid_out_again_and_matches_a_fresh_layout(string change)
    {
        var settled = new Column();
        settled.F.Frames(2);
        int passes = settled.Canvas.LayoutPasses;
        Changes[change](settled);
        settled.F.Frames(2);
        Assert.True(settled.Canvas.LayoutPasses > passes, "the change was not laid out");

        // Here the change comes before the test runs any frame, so the result owes nothing to an
        // earlier layout.
        var fresh = new Column();
        Changes[change](fresh);
        fresh.F.Frames(2);
        Assert.Equal(fresh.Rects(), settled.Rects());
    }

    [Fact]
    public void An_unchanged_canvas_is_not_laid_out_again_nor_for_what_layout_does_not_read()
    {
        var t = new Column();
        t.F.Frames(3);
        int passes = t.Canvas.LayoutPasses;
        // The second canvas has its own layout work, which must not raise the counter of the
        // first.
        var other = t.F.ScreenCanvas("Other");
        UiFixture.Rect(other.Node, "Busy", new Vector2(0.5f), new Vector2(10, 10), Vector2.Zero);
        t.F.Frames(3);
        Assert.Equal(passes, t.Canvas.LayoutPasses);

        // moved and pressed outside any group, or text that no fitter follows: drawn anew, laid out as before
        t.Free.AnchoredPosition = new Vector2(40, 0);
        t.Free.PressScale = 1.1f;
        t.A.Node.AddComponent<Label>().Text = "not fitted";
        t.F.Frames(2);
        Assert.Equal(passes, t.Canvas.LayoutPasses);
        Assert.True(t.Free.TryGetScreenRect(out var drawn));
        // The centre is 270 + 40 x 0.7196 = 298.79 pixels. PressScale has no term in it, because
        // growing about a central pivot leaves the centre in place.
        Assert.Equal(270f + 40f * t.Canvas.ScaleFactor, drawn.Center.X, 3);
    }
}
