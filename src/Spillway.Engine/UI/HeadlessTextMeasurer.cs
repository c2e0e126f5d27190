namespace Spillway.Engine.UI;

/// <summary>
/// A font-free estimate: 0.55 em per character, 0.3 em per space, 1 em for wide (CJK and similar)
/// characters, lines 1.2 em apart. Deterministic, so layouts and tests work without a window.
/// </summary>
public sealed class HeadlessTextMeasurer : ITextMeasurer
{
    public static readonly HeadlessTextMeasurer Instance = new();

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize)
    {
        float em = 0f;
        foreach (var c in text) em += c == ' ' ? 0.3f : IsWide(c) ? 1f : 0.55f;
        return em * fontSize;
    }

    public float LineHeight(float fontSize) => 1.2f * fontSize;

    internal static bool IsWide(char c) => c >= '\u2E80' && !(c >= '\uD800' && c <= '\uDFFF') && c < '\uFF61';
}
