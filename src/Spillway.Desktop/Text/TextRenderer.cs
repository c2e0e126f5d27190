using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Spillway.Desktop.Text;

/// <summary>
/// Measures and draws single lines of text through a <see cref="FontLibrary"/>, glyph by glyph,
/// each from the atlas of the face it is routed to. Sizes are em sizes in pixels (what a label's
/// font size means); a line is <see cref="LineHeight"/> tall. Nothing here allocates.
/// </summary>
public sealed class TextRenderer
{
    public TextRenderer(FontLibrary fonts) => Fonts = fonts;

    public FontLibrary Fonts { get; }

    /// <summary>Height of one line (ascent to descent) at em size <paramref name="size"/>.</summary>
    public float LineHeight(float size) => size * Fonts.LineHeightPerEm;

    /// <summary>Width of <paramref name="text"/> on one line at <paramref name="size"/>.</summary>
    public float MeasureWidth(ReadOnlySpan<char> text, float size)
    {
        float scale = size / Fonts.EmPixels, width = 0f;
        for (int i = 0; i < text.Length;)
        {
            int cp = Next(text, ref i);
            if (Fonts.TryGetGlyph(cp, out var g)) width += g.Advance * scale;
        }
        return width;
    }

    /// <summary>Advance of one codepoint at <paramref name="size"/> (0 when no face has it).</summary>
    public float Advance(int codepoint, float size) =>
        Fonts.TryGetGlyph(codepoint, out var g) ? g.Advance * size / Fonts.EmPixels : 0f;

    /// <summary>Draws <paramref name="text"/> with its line top-left at <paramref name="position"/>; returns the pen's end x.</summary>
    public float DrawLine(ReadOnlySpan<char> text, Vector2 position, float size, Color tint)
    {
        float scale = size / Fonts.EmPixels;
        float x = position.X;
        for (int i = 0; i < text.Length;)
        {
            int cp = Next(text, ref i);
            if (!Fonts.TryGetGlyph(cp, out var g)) continue;
            if (cp != ' ')
            {
                var dest = new Rectangle(x + g.Offset.X * scale, position.Y + g.Offset.Y * scale, g.Source.Width * scale, g.Source.Height * scale);
                Raylib.DrawTexturePro(g.Atlas, g.Source, dest, Vector2.Zero, 0f, tint);
            }
            x += g.Advance * scale;
        }
        return x;
    }

    /// <summary>
    /// Grows <paramref name="min"/>–<paramref name="max"/> to hold every glyph quad <see cref="DrawLine"/>
    /// would draw for the same line (the pixels it can touch).
    /// </summary>
    public void AddInk(ReadOnlySpan<char> text, Vector2 position, float size, ref Vector2 min, ref Vector2 max)
    {
        float scale = size / Fonts.EmPixels;
        float x = position.X;
        for (int i = 0; i < text.Length;)
        {
            int cp = Next(text, ref i);
            if (!Fonts.TryGetGlyph(cp, out var g)) continue;
            if (cp != ' ')
            {
                var at = new Vector2(x + g.Offset.X * scale, position.Y + g.Offset.Y * scale);
                min = Vector2.Min(min, at);
                max = Vector2.Max(max, at + new Vector2(g.Source.Width * scale, g.Source.Height * scale));
            }
            x += g.Advance * scale;
        }
    }

    /// <summary>Reads the codepoint at <paramref name="i"/> and moves past it (a broken surrogate reads as U+FFFD).</summary>
    public static int Next(ReadOnlySpan<char> text, ref int i)
    {
        if (Rune.DecodeFromUtf16(text[i..], out var rune, out int used) == System.Buffers.OperationStatus.Done)
        {
            i += used;
            return rune.Value;
        }
        i++;
        return 0xFFFD;
    }
}
