/*
 * Checks which characters a font face collects and how glyph coverage is halved into mipmap
 * levels. The first test needs the real fonts and reference texts in the content folder, and looks
 * faces up by name. The second works on plain byte arrays.
 */
using Spillway.Desktop.Text;
using Spillway.Engine.Resources;

namespace Spillway.Desktop.Tests.Text;

public sealed unsafe class FontLibraryTests
{
    [Fact]
    public void A_script_no_text_has_shown_waits_for_its_first_text_and_then_takes_every_table_character_of_it()
    {
        using var fonts = FontLibrary.LoadDefault(Path.Combine(ResourceLoader.DefaultContentRoot, "fonts"));
        fonts.RequireTextsIn(Path.Combine(ResourceLoader.DefaultContentRoot, "refdata"));
        int cjk = FaceNamed(fonts, "CJK"), thai = FaceNamed(fonts, "Thai");
        Assert.Empty(fonts.FaceCodepoints(cjk));
        Assert.Empty(fonts.FaceCodepoints(thai));
        // Face 0 already has characters before the first Require call, unlike the two faces above.
        Assert.Contains('G', fonts.FaceCodepoints(0));

        fonts.Require("设置");
        Assert.True(fonts.NeedsBuild);
        Assert.Contains('设', fonts.FaceCodepoints(cjk));
        Assert.Contains('電', fonts.FaceCodepoints(cjk)); // in the tables, not in the text: no rebuild when it shows
        Assert.True(fonts.FaceCodepoints(cjk).Count > 500, $"{fonts.FaceCodepoints(cjk).Count} characters");
        Assert.Empty(fonts.FaceCodepoints(thai));
    }

    [Fact]
    public void Each_mipmap_level_holds_the_mean_coverage_of_the_level_above_down_to_one_pixel()
    {
        // 3 x 2 coverage: odd widths repeat their last column
        byte[] data = [0, 100, 200, 40, 80, 255, 0, 0];
        fixed (byte* p = data) FontLibrary.Downsample(p, 3, 2, levels: 2);
        // The added 2 rounds to nearest: (220 + 2) / 4 = 55.
        Assert.Equal((0 + 100 + 40 + 80 + 2) / 4, data[6]);
        Assert.Equal(0, data[7]); // past the chain: untouched

        // Levels lie back to back: 16 bytes, then 4 at offset 16, then 1 at offset 20, which
        // becomes (255 + 255 + 0 + 0 + 2) / 4 = 128.
        var big = new byte[4 * 4 + 2 * 2 + 1];
        for (int i = 0; i < 8; i++) big[i] = 255; // top half covered
        fixed (byte* p = big) FontLibrary.Downsample(p, 4, 4, levels: 3);
        Assert.Equal([255, 255, 0, 0], big[16..20]);
        Assert.Equal(128, big[20]);
    }

    /// <summary>
    /// Throws when no name matches, so a renamed font fails here and not at a wrong index.
    /// </summary>
    private static int FaceNamed(FontLibrary fonts, string part)
    {
        for (int i = 0; i < fonts.FaceCount; i++)
            if (fonts.FaceName(i).Contains(part, StringComparison.Ordinal)) return i;
        throw new InvalidOperationException("no face " + part);
    }
}
