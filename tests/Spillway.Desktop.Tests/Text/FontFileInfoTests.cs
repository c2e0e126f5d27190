/*
 * Checks what is read from a font file's own tables: the number of mapped characters, the vertical
 * metrics and whether a character is present. Real fonts from the content folder prove the
 * reading, and small made-up byte arrays prove that unsuitable data is refused.
 */
using Spillway.Desktop.Text;
using Spillway.Engine.Resources;

namespace Spillway.Desktop.Tests.Text;

public sealed class FontFileInfoTests
{
    private static string FontPath(string file) => Path.Combine(ResourceLoader.DefaultContentRoot, "fonts", file);

    // counts and metrics as fontTools reads the same files
    [Theory]
    [InlineData("NotoSans-Regular.ttf", 2840, 1069, -293, 1000, 'Ж')]
    [InlineData("NotoSansThai-Regular.ttf", 101, 1061, -450, 1000, 'ก')]
    [InlineData("NotoSansCJKsc-Subset.otf", 22592, 1160, -288, 1000, '電')]
    [InlineData("fontawesome-webfont.ttf", 704, 1536, -256, 1792, '\uf013')]
    public void The_character_map_and_metrics_are_read_as_the_font_declares_them(string file, int count, int ascent, int descent, int upm, char sample)
    {
        var info = FontFileInfo.Read(File.ReadAllBytes(FontPath(file)), file);
        Assert.Equal(count, info.CodepointCount);
        Assert.Equal(ascent, info.Ascent);
        Assert.Equal(descent, info.Descent);
        Assert.Equal(upm, info.UnitsPerEm);
        Assert.True(info.Contains(sample));
        // 0x10FFFF is the last Unicode code point and is reserved as a noncharacter, so a font
        // should not map it.
        Assert.False(info.Contains(0x10FFFF));
    }

    [Fact]
    public void A_font_collection_or_other_data_is_refused_with_a_clear_message()
    {
        // The tag ttcf marks a font collection. Zeros bring the data to 40 bytes, so it is not
        // refused merely for being tiny.
        var ttc = "ttcf\0\u0002\0\0"u8.ToArray().Concat(new byte[32]).ToArray();
        var e = Assert.Throws<InvalidDataException>(() => FontFileInfo.Read(ttc, "x.ttc"));
        Assert.Contains("collections", e.Message);
        // Four bytes are too few for a font header, and the refusal must still be an
        // InvalidDataException, not an index error.
        Assert.Throws<InvalidDataException>(() => FontFileInfo.Read(new byte[4], "tiny"));
    }
}
