using Spillway.Engine.UI;

namespace Spillway.Desktop.Text;

/// <summary>
/// Label layout measured with the real fonts. A text with characters new to the library gets them
/// rasterised at once, so its first layout already uses their true widths.
/// </summary>
public sealed class FontTextMeasurer(TextRenderer text) : ITextMeasurer
{
    public float MeasureWidth(ReadOnlySpan<char> value, float fontSize)
    {
        var fonts = text.Fonts;
        fonts.Require(value);
        if (fonts.NeedsBuild) fonts.Build();
        return text.MeasureWidth(value, fontSize);
    }

    public float LineHeight(float fontSize) => text.LineHeight(fontSize);
}
