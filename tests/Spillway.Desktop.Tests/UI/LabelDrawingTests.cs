/*
 * Draws labels through the real window and judges them by counting pixels that differ from the
 * background. Most tests follow one path: build a scene on a new host, capture a frame, then count
 * ink inside and outside the label's rectangle. Others ask the measurer or the font library
 * directly and draw nothing. The window fixture, with its fonts, is shared through the xUnit
 * collection.
 */
using System.Numerics;
using Spillway.Engine.UI;

namespace Spillway.Desktop.Tests.UI;

[Collection(WindowCollection.Name)]
public sealed class LabelDrawingTests(WindowFixture window)
{
    /// <summary>
    /// Must equal the colour the test scene is cleared to, since a pixel of another colour counts
    /// as ink.
    /// </summary>
    private static readonly (byte, byte, byte) Bg = (10, 10, 10);

    public static TheoryData<string, string, string> Samples => new()
    {
        { "English", "Collect all the power!", "NotoSans-Regular.ttf" },
        { "Russian", "Собрать всю энергию", "NotoSans-Regular.ttf" },
        { "Vietnamese", "Thu thập năng lượng đập", "NotoSans-Regular.ttf" },
        { "Chinese", "简体中文 收集电力", "NotoSansCJKsc-Subset.otf" },
        { "Japanese", "日本語 電力を集める", "NotoSansCJKsc-Subset.otf" },
        { "Korean", "한국인 전력을 모으다", "NotoSansCJKsc-Subset.otf" },
        { "Thai", "ไทย เก็บพลังงานทั้งหมด", "NotoSansThai-Regular.ttf" },
        { "Icons", "\uf013 \uf023 \uf219 \uf0d6 \uf061 \uf060", "fontawesome-webfont.ttf" },
    };

    /// <summary>
    /// A line measures what its font's advances add up to (summed from the faces' metrics tables
    /// by hand): whole-pixel advances made long Thai captions measure several pixels short and
    /// fill their buttons to the edge instead of shrinking.
    /// </summary>
    [Theory]
    [InlineData("นโยบายความเป็นส่วนตัว", 9.563f)]
    [InlineData("Privacy Policy", 6.311f)]
    [InlineData("Datenschutzerklärung", 10.454f)]
    public void A_line_measures_the_sum_of_its_fonts_advances(string text, float ems)
    {
        var measurer = window.Backend.Ui.Measurer;
        // Two sizes show that width grows in proportion to font size: 9.563 ems give 286.9 at size
        // 30 and 956.3 at size 100. The tolerance is a fraction of a pixel for the whole line, so
        // rounding each advance would exceed it.
        Assert.Equal(ems * 30f, measurer.MeasureWidth(text, 30f), 0.2f);
        Assert.Equal(ems * 100f, measurer.MeasureWidth(text, 100f), 0.5f);
    }

    [Theory]
    [MemberData(nameof(Samples))]
    public void A_label_in_each_script_draws_glyphs_from_a_face_that_has_them(string language, string text, string face)
    {
        var fonts = window.Fonts;
        for (int i = 0; i < text.Length;)
        {
            // Next moves i past the character it returns, which is why the loop header has no
            // increment.
            int cp = Spillway.Desktop.Text.TextRenderer.Next(text, ref i);
            int f = fonts.FaceOf(cp);
            Assert.True(f >= 0, $"{language}: no face has U+{cp:X4}");
            // ASCII and white space are left out because another face may supply them, as with the
            // spaces inside the Chinese sample.
            if (cp > 0x7F && !char.IsWhiteSpace((char)cp)) Assert.Equal(face, fonts.FaceName(f));
        }

        var host = window.NewHost();
        var canvas = UiScene.Screen(host);
        UiScene.Text(canvas.Node, "Label", 20, 100, 500, 80, text);
        // A control area of the label's size with no text in it: ink here would mean that the
        // count below measures something other than glyphs.
        var empty = UiScene.At(canvas.Node, "Empty", 20, 300, 500, 80);

        var frame = window.Capture(host, caller: "Label_" + language);

        int ink = frame.CountDifferent(20, 100, 520, 180, Bg);
        Assert.True(ink > 300, $"{language}: only {ink} glyph pixels were drawn");
        Assert.Equal(0, frame.CountDifferent(20, 300, 520, 380, Bg));
        // Read after the capture, so that characters found missing while drawing are included.
        Assert.DoesNotContain(text, c => fonts.Missing.Contains(c));
    }

    [Fact]
    public void Every_character_of_the_game_texts_is_in_some_face()
    {
        var fonts = window.Fonts;
        var refdata = Path.Combine(window.Resources.ContentRoot, "refdata");
        var missing = new SortedSet<string>();
        // Without this folder only the language names further down are checked.
        if (Directory.Exists(refdata))
            foreach (var file in Directory.EnumerateFiles(refdata, "*.tsv", SearchOption.AllDirectories))
            {
                var text = File.ReadAllText(file);
                for (int i = 0; i < text.Length;)
                {
                    int cp = Spillway.Desktop.Text.TextRenderer.Next(text, ref i);
                    // Codes below 0x20, such as the tabs and line breaks of a TSV file, need no
                    // glyph. The set lists a character once per file, however often it occurs
                    // there.
                    if (cp >= 0x20 && fonts.FaceOf(cp) < 0) missing.Add($"U+{cp:X4} in {Path.GetFileName(file)}");
                }
            }
        // the language picker shows each language's own name
        foreach (var name in new[] { "简体中文", "繁體中文", "日本語", "한국어", "Русский", "ไทย", "Tiếng Việt", "Türkçe", "Español" })
            foreach (var c in name) if (fonts.FaceOf(c) < 0) missing.Add($"U+{(int)c:X4} in '{name}'");
        Assert.Empty(missing);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0)]
    [InlineData(TextAnchor.MiddleCenter, 1)]
    [InlineData(TextAnchor.LowerRight, 2)]
    public void Alignment_places_the_ink_in_the_matching_third_of_the_rectangle(TextAnchor anchor, int third)
    {
        var host = window.NewHost();
        var canvas = UiScene.Screen(host);
        var label = UiScene.Text(canvas.Node, "Label", 30, 100, 480, 300, "Dam", size: 40f);
        label.Alignment = anchor;

        var frame = window.Capture(host);

        int[] ink = new int[3];
        // Counts three cells of 160 x 100 along the diagonal of the 480 x 300 rectangle. Cell 1,
        // for example, spans x 190 to 350 and y 200 to 300, so a label must be right on both axes
        // to land in its cell.
        for (int t = 0; t < 3; t++) ink[t] = frame.CountDifferent(30 + 160 * t, 100 + 100 * t, 30 + 160 * (t + 1), 100 + 100 * (t + 1), Bg);
        Assert.True(ink[third] > 100, $"ink by third: {string.Join(",", ink)}");
        for (int t = 0; t < 3; t++) if (t != third) Assert.Equal(0, ink[t]);
    }

    [Fact]
    public void Wrapping_and_shrink_to_fit_keep_long_text_inside_its_rectangle()
    {
        var host = window.NewHost();
        var canvas = UiScene.Screen(host);
        var wrapped = UiScene.Text(canvas.Node, "Wrapped", 40, 100, 200, 400, "Upgrade the dynamo to raise the income of every floor", size: 36f);
        var shrunk = UiScene.Text(canvas.Node, "Shrunk", 300, 100, 200, 60, "Собрать всю энергию плотины сейчас", size: 60f);
        // With wrapping off, the line can only fit by shrinking from 60, and 8 is the lower limit.
        shrunk.Wrap = false;
        shrunk.ShrinkToFit = true;
        shrunk.MinFontSize = 8f;

        var frame = window.Capture(host);

        // Lines and ResolvedFontSize are results of layout, so they are read only after the
        // capture has run it.
        Assert.True(wrapped.Lines.Count >= 3);
        Assert.True(shrunk.ResolvedFontSize < 30f);
        Assert.True(frame.CountDifferent(40, 100, 240, 500, Bg) > 500);
        Assert.True(frame.CountDifferent(300, 100, 500, 160, Bg) > 200);
        // nothing spills to the right of either rectangle (a little slack for glyph overhang)
        Assert.Equal(0, frame.CountDifferent(244, 100, 296, 500, Bg));
        Assert.Equal(0, frame.CountDifferent(504, 100, 540, 200, Bg));
        // the measured widths agree with the drawn ones: the widest wrapped line reaches near the edge
        float widest = 0f;
        foreach (var l in wrapped.Lines) widest = MathF.Max(widest, l.Width);
        // The upper bound is the box width. The lower one, 60% of it, catches measured widths that
        // are far too small.
        Assert.InRange(widest, 120f, 200f);
    }
}
