/*
 * Checks the geometry of Image without a canvas or frames: the visible part of a filled bar, the
 * angles of a radial fill and the fitting of a sprite's aspect ratio.
 */
using Spillway.Engine.UI;

namespace Spillway.Engine.Tests.UI;

public class ImageTests
{
    private static readonly Rect Bar = new(10, 20, 200, 40);

    /// <summary>
    /// Y grows downwards. Right at 0.25 keeps 50 of 200 and starts at 10 + 200 - 50 = 160; Bottom
    /// at 0.5 keeps 20 of 40 and starts at 20 + 20 = 40. Amounts below 0 leave zero width.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 0.25f, 10, 20, 50, 40)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 0.25f, 160, 20, 50, 40)]
    [InlineData(FillMethod.Vertical, FillOrigin.Bottom, 0.5f, 10, 40, 200, 20)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, 0.5f, 10, 20, 200, 20)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 7f, 10, 20, 200, 40)] // clamped to 1
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, -1f, 10, 20, 0, 40)]
    public void Filled_image_shows_its_fraction_from_the_origin_side(FillMethod method, FillOrigin origin, float amount, float x, float y, float w, float h)
    {
        var image = new Image { Type = ImageType.Filled, FillMethod = method, FillOrigin = origin, FillAmount = amount };
        LayoutRectTests.AssertRect(new Rect(x, y, w, h), image.GetFilledScreenRect(Bar));
    }

    [Fact]
    public void Simple_image_ignores_the_fill_and_radial_fill_is_a_sector()
    {
        var image = new Image { FillAmount = 0.3f };
        Assert.Equal(Bar, image.GetFilledScreenRect(Bar));
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Radial360;
        image.FillOrigin = FillOrigin.Top;
        image.FillAmount = 0.25f;
        image.GetRadialSector(out var start, out var sweep);
        // A quarter of 360 is a sweep of 90, starting at 270 for Top. Counter-clockwise only flips
        // the sign.
        Assert.Equal((270f, 90f), (start, sweep));
        image.FillClockwise = false;
        image.GetRadialSector(out _, out sweep);
        Assert.Equal(-90f, sweep);
        Assert.Equal(0f, new Image { FillAmount = float.NaN }.FillAmount);
    }

    [Fact]
    public void Preserve_aspect_fits_the_sprite_centred()
    {
        // Ratio 1 in 200 x 40 gives 40 x 40, with x = 10 + 160 / 2 = 90.
        LayoutRectTests.AssertRect(new Rect(90, 20, 40, 40), Image.FitAspect(Bar, 1f));
        LayoutRectTests.AssertRect(new Rect(10, 15, 200, 50), Image.FitAspect(new Rect(10, 0, 200, 80), 4f));
    }
}
