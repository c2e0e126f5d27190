namespace Spillway.Engine.UI;

/// <summary>
/// Text metrics for label layout. The desktop backend measures with its fonts; the headless
/// default estimates. Sizes are font sizes in any unit; results are in the same unit.
/// </summary>
public interface ITextMeasurer
{
    /// <summary>Advance width of <paramref name="text"/> (one line) at <paramref name="fontSize"/>.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize);

    /// <summary>Distance between baselines of consecutive lines at line spacing 1.</summary>
    float LineHeight(float fontSize);
}
