using System.Numerics;
using Spillway.Engine.UI;

namespace Spillway.Engine.Tests.UI;

public class LabelTests
{
    // headless measurer: 0.55 em per letter, 0.3 em per space, lines 1.2 em apart
    private static Label MakeLabel(UiFixture f, string text, Vector2 size)
    {
        var canvas = f.ScreenCanvas("Canvas");
        var r = UiFixture.Rect(canvas.Node, "Text", new Vector2(0.5f), size, Vector2.Zero);
        var label = r.Node.AddComponent<Label>();
        label.Text = text;
        return label;
    }

    [Fact]
    public void Wrapping_breaks_at_spaces_and_splits_words_longer_than_the_line()
    {
        var f = new UiFixture();
        var label = MakeLabel(f, "aaaa bbbb cccccccccccc", new Vector2(100, 500));
        label.FontSize = 20; // a letter is 11 wide: "aaaa bbbb" = 44 + 6 + 44 = 94
        var lines = label.Lines;
        Assert.Equal(3, lines.Count);
        Assert.Equal("aaaa bbbb", label.Text.Substring(lines[0].Start, lines[0].Length));
        Assert.Equal(94, lines[0].Width, 3);
        Assert.Equal("ccccccccc", label.Text.Substring(lines[1].Start, lines[1].Length)); // 9 x 11 = 99
        Assert.Equal("ccc", label.Text.Substring(lines[2].Start, lines[2].Length));
        Assert.Equal(24, lines[1].Y, 3);

        label.Wrap = false;
        Assert.Single(label.Lines);
        label.Text = "ab\ncd";
        Assert.Equal(2, label.Lines.Count);
        Assert.Equal(3, label.Lines[1].Start);
    }

    [Fact]
    public void Text_set_from_characters_lays_out_and_reads_back_as_the_same_text()
    {
        var f = new UiFixture();
        var label = MakeLabel(f, "", new Vector2(100, 500));
        label.FontSize = 20;
        label.SetText("aaaa bbbb cccccccccccc".AsSpan());
        Assert.Equal(3, label.Lines.Count);
        Assert.Equal("ccc", label.TextSpan.Slice(label.Lines[2].Start, label.Lines[2].Length).ToString());

        label.SetText("ab".AsSpan()); // shorter text into the same buffer: nothing of the old one is left
        Assert.Single(label.Lines);
        Assert.Equal("ab", label.Text);
        var read = label.Text;
        label.SetText("ab".AsSpan());
        Assert.Same(read, label.Text); // unchanged: no new string, no new layout
        label.Text = "xyz";
        Assert.Equal("xyz", label.TextSpan.ToString());
        label.SetText("xy".AsSpan());
        Assert.Equal("xy", label.Text);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0, 0)]
    [InlineData(TextAnchor.MiddleCenter, 39, 38)]
    [InlineData(TextAnchor.LowerRight, 78, 76)]
    public void Alignment_places_lines_in_the_rectangle(TextAnchor anchor, float x, float y)
    {
        var f = new UiFixture();
        var label = MakeLabel(f, "ab", new Vector2(100, 100)); // 22 wide, 24 high at size 20
        label.FontSize = 20;
        label.Alignment = anchor;
        Assert.Equal(x, label.Lines[0].X, 3);
        Assert.Equal(y, label.Lines[0].Y, 3);
    }

    [Fact]
    public void Shrink_to_fit_picks_the_largest_size_that_fits_and_stops_at_the_minimum()
    {
        var f = new UiFixture();
        var label = MakeLabel(f, "abcdefghij", new Vector2(110, 40)); // 5.5 em wide
        label.FontSize = 40;
        label.Wrap = false;
        Assert.Equal(40, label.ResolvedFontSize); // not shrinking: overflows

        label.ShrinkToFit = true;
        Assert.Equal(20, label.ResolvedFontSize); // 5.5 x 20 = 110 fits, 21 does not

        label.MinFontSize = 25;
        Assert.Equal(25, label.ResolvedFontSize);

        label.MinFontSize = 8;
        label.Text = "ab";
        Assert.Equal(33, label.ResolvedFontSize); // now height decides: 1.2 x 33 = 39.6 <= 40
    }

    [Fact]
    public void Shrinking_goes_on_until_no_word_is_broken_and_a_word_cut_at_the_minimum_keeps_its_marks()
    {
        var f = new UiFixture();
        // "Überspringen": two lines fit the height at size 30, but only by cutting the word
        var label = MakeLabel(f, "Überspringen", new Vector2(150, 80));
        label.FontSize = 30;
        label.ShrinkToFit = true;
        Assert.Single(label.Lines);
        Assert.Equal(22, label.ResolvedFontSize); // 12 letters x 0.55 x 22 = 145.2 <= 150

        // at the smallest size the word is cut, but never between a letter and its combining mark
        label.MinFontSize = label.FontSize = 30;
        label.Text = "aaaaaaaaa\u0301aaa"; // 16.5 per char: 9 fit on a line, and the 9th letter carries the accent
        var lines = label.Lines;
        Assert.Equal(2, lines.Count);
        Assert.Equal(8, lines[0].Length);
        Assert.Equal("a\u0301aaa", label.Text.Substring(lines[1].Start, lines[1].Length));
    }

    [Fact]
    public void Wide_characters_break_anywhere_and_a_measurer_change_relays_the_label()
    {
        var f = new UiFixture();
        var label = MakeLabel(f, "世界你好", new Vector2(45, 200));
        label.FontSize = 20;
        Assert.Equal(2, label.Lines.Count);
        f.Ui.TextMeasurer = new NarrowMeasurer();
        Assert.Single(label.Lines);
    }

    private sealed class NarrowMeasurer : ITextMeasurer
    {
        public float MeasureWidth(ReadOnlySpan<char> text, float fontSize) => text.Length * fontSize * 0.5f;
        public float LineHeight(float fontSize) => fontSize;
    }

    [Fact]
    public void Content_size_fitter_sizes_a_label_to_its_text()
    {
        var f = new UiFixture();
        var label = MakeLabel(f, "abcd\nab", new Vector2(10, 10));
        label.FontSize = 20;
        var fitter = label.Node.AddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = FitMode.PreferredSize;
        fitter.VerticalFit = FitMode.PreferredSize;
        f.Ui.Build();
        Assert.Equal(44, label.Rect.Size.X, 3);
        Assert.Equal(48, label.Rect.Size.Y, 3); // two lines, unwrapped since the width follows the text

        fitter.HorizontalFit = FitMode.Unconstrained;
        label.Rect.SizeDelta = new Vector2(25, 10); // two letters per line: "ab", "cd", "ab"
        f.Ui.Build();
        Assert.Equal(72, label.Rect.Size.Y, 3);
    }
}
