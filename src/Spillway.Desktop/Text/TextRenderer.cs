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
        var quads = new GlyphQuads(Fonts, text, position, size);
        while (quads.MoveNext()) Raylib.DrawTexturePro(quads.Glyph.Atlas, quads.Glyph.Source, quads.Dest, Vector2.Zero, 0f, tint);
        return quads.PenX;
    }

    /// <summary>
    /// Grows <paramref name="min"/>–<paramref name="max"/> to hold every glyph quad <see cref="DrawLine"/>
    /// would draw for the same line (the pixels it can touch).
    /// </summary>
    public void AddInk(ReadOnlySpan<char> text, Vector2 position, float size, ref Vector2 min, ref Vector2 max)
    {
        var quads = new GlyphQuads(Fonts, text, position, size);
        while (quads.MoveNext())
        {
            var d = quads.Dest;
            min = Vector2.Min(min, new Vector2(d.X, d.Y));
            max = Vector2.Max(max, new Vector2(d.X + d.Width, d.Y + d.Height));
        }
    }

    /// <summary>The quads of one line's drawn glyphs (spaces and glyphs no face has only move the pen), left to right.</summary>
    private ref struct GlyphQuads(FontLibrary fonts, ReadOnlySpan<char> text, Vector2 position, float size)
    {
        private readonly ReadOnlySpan<char> _text = text;
        private readonly float _scale = size / fonts.EmPixels;
        private int _i;

        public float PenX { get; private set; } = position.X;
        public Glyph Glyph { get; private set; }
        public Rectangle Dest { get; private set; }

        public bool MoveNext()
        {
            while (_i < _text.Length)
            {
                int cp = Next(_text, ref _i);
                if (!fonts.TryGetGlyph(cp, out var g)) continue;
                float x = PenX;
                PenX += g.Advance * _scale;
                if (cp == ' ') continue;
                Glyph = g;
                Dest = new Rectangle(x + g.Offset.X * _scale, position.Y + g.Offset.Y * _scale, g.Source.Width * _scale, g.Source.Height * _scale);
                return true;
            }
            return false;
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
