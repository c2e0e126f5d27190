using System.Numerics;
using Raylib_cs;

namespace Spillway.Desktop.Text;

/// <summary>
/// A glyph ready to draw at the library's base size: the atlas it lives in, its padded source
/// rectangle, where the padded quad's top-left sits relative to the pen (line top, pen x), and how
/// far the pen then advances.
/// </summary>
public readonly struct Glyph
{
    public Glyph(Texture2D atlas, Rectangle source, Vector2 offset, float advance)
    {
        Atlas = atlas;
        Source = source;
        Offset = offset;
        Advance = advance;
    }

    public Texture2D Atlas { get; }
    public Rectangle Source { get; }
    public Vector2 Offset { get; }
    public float Advance { get; }
}
