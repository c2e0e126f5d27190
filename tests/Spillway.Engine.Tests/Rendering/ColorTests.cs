/*
 * Checks the conversion of colours to and from hex text, and their blending. The throwing and
 * non-throwing parsers must refuse the same malformed strings.
 */
using Spillway.Engine.Rendering;

namespace Spillway.Engine.Tests.Rendering;

public class ColorTests
{
    [Theory]
    [InlineData("#FF8000", 255, 128, 0, 255)]
    [InlineData("ff800040", 255, 128, 0, 64)]
    [InlineData(" #00000000 ", 0, 0, 0, 0)]
    public void FromHex_reads_six_and_eight_digit_forms(string hex, int r, int g, int b, int a)
    {
        // Six digits leave alpha at 255. Eight digits put alpha last, so 40 reads as 64.
        // Surrounding spaces and a missing # are accepted.
        var bytes = Color.FromHex(hex).ToBytes();
        Assert.Equal(((byte)r, (byte)g, (byte)b, (byte)a), bytes);
    }

    [Theory]
    [InlineData("#FFF")]
    [InlineData("#GG0000")]
    [InlineData("")]
    [InlineData("#FF00000")]
    public void FromHex_refuses_malformed_text(string hex)
    {
        Assert.False(Color.TryFromHex(hex, out _));
        Assert.Throws<FormatException>(() => Color.FromHex(hex));
    }

    [Fact]
    public void Hex_round_trips_and_lerp_clamps()
    {
        Assert.Equal("#1A2B3C4D", Color.FromHex("#1A2B3C4D").ToHex());
        // A factor of 2 is held at 1; unclamped, the channels would reach 2.
        Assert.Equal(Color.White, Color.Lerp(Color.Black, Color.White, 2f));
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f), Color.Lerp(Color.Black, Color.White, 0.5f));
        Assert.Equal(0.25f, Color.Red.WithAlpha(0.25f).A);
    }
}
