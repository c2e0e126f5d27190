using System.Numerics;
using Spillway.Desktop.Text;
using Spillway.Engine.UI;
using EngineRect = Spillway.Engine.UI.Rect;
using Image = Spillway.Engine.UI.Image;

namespace Spillway.Desktop.UI;

/// <summary>
/// What a draw item puts on the screen, reduced to a 64-bit fingerprint (two items with the same
/// fingerprint draw the same pixels), and the screen box its pixels can reach.
/// </summary>
internal static class UiItemLook
{
    /// <summary>Pixels a shape's smoothed rim can reach past its rectangle (half the rim, mitred at sharp corners).</summary>
    private const float ShapeReach = 3f;

    /// <summary>The fingerprint of everything that decides the item's pixels.</summary>
    public static ulong Of(in UiDrawItem item)
    {
        var h = new Fingerprint();
        h.Add(item.ScreenRect);
        h.Add(item.Rotation);
        h.Add(item.Pivot.X);
        h.Add(item.Pivot.Y);
        h.Add(item.Scale);
        h.Add(item.IsClipped ? 1 : 0);
        if (item.IsClipped) h.Add(item.ClipRect);
        h.Add(item.Color.R);
        h.Add(item.Color.G);
        h.Add(item.Color.B);
        h.Add(item.Color.A);
        switch (item.Graphic)
        {
            case Image image:
                h.Add(1);
                h.Add(image.CornerRadius);
                h.Add((int)image.Type);
                h.Add((int)image.FillMethod);
                h.Add((int)image.FillOrigin);
                h.Add(image.FillClockwise ? 1 : 0);
                h.Add(image.FillAmount);
                break;
            case Label label:
                h.Add(2);
                h.Add(label.ResolvedFontSize);
                foreach (char c in label.TextSpan) h.Add(c);
                var lines = label.Lines;
                for (int i = 0; i < lines.Count; i++)
                {
                    var line = lines[i];
                    h.Add(line.Start);
                    h.Add(line.Length);
                    h.Add(line.X);
                    h.Add(line.Y);
                }
                break;
        }
        return h.Value;
    }

    /// <summary>
    /// The screen box the item's pixels can reach, clipped to its scroll view and the screen; false
    /// when it draws nothing on the screen. Labels reach as far as the glyphs <paramref name="text"/> draws.
    /// </summary>
    public static bool TryGetReach(in UiDrawItem item, Vector2 screen, TextRenderer text, out EngineRect reach)
    {
        reach = default;
        if (item.Color.A <= 0f) return false;
        EngineRect box;
        switch (item.Graphic)
        {
            case Image image:
                if (item.ScreenRect.Width <= 0f) return false;
                if (image.Type == ImageType.Filled && image.FillMethod == FillMethod.Radial360 && item.Rotation != 0f)
                {
                    // a turned pie is not cut to its rectangle: it reaches as far as its radius
                    float radius = 0.75f * MathF.Max(item.ScreenRect.Width, item.ScreenRect.Height) + ShapeReach;
                    var centre = Turned(item, item.ScreenRect.Center);
                    box = new EngineRect(centre.X - radius, centre.Y - radius, 2f * radius, 2f * radius);
                }
                else box = Grow(item.Bounds, ShapeReach);
                break;
            case Label label:
                if (!TryGetTextBox(label, item, text, out box)) return false;
                break;
            default:
                return false;
        }
        if (item.IsClipped) box = box.Intersect(Grow(item.ClipRect, 1f));
        box = box.Intersect(new EngineRect(0f, 0f, screen.X, screen.Y));
        if (box.Width <= 0f || box.Height <= 0f) return false;
        reach = box;
        return true;
    }

    /// <summary>True when two boxes share some area.</summary>
    public static bool Overlap(EngineRect a, EngineRect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    /// <summary>The box of the glyph quads the label draws, turned with it.</summary>
    private static bool TryGetTextBox(Label label, in UiDrawItem item, TextRenderer text, out EngineRect box)
    {
        box = default;
        var chars = label.TextSpan;
        float size = label.ResolvedFontSize * item.Scale;
        if (size < 1f || chars.Length == 0) return false;
        var lines = label.Lines;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            if (line.Length == 0) continue;
            var at = new Vector2(item.ScreenRect.X + line.X * item.Scale, item.ScreenRect.Y + line.Y * item.Scale);
            text.AddInk(chars.Slice(line.Start, line.Length), at, size, ref min, ref max);
        }
        if (min.X > max.X) return false;
        var local = EngineRect.FromMinMax(min - Vector2.One, max + Vector2.One);
        box = new UiDrawItem { ScreenRect = local, Rotation = item.Rotation, Pivot = item.Pivot }.Bounds;
        return true;
    }

    private static Vector2 Turned(in UiDrawItem item, Vector2 p)
    {
        float rad = item.Rotation * (MathF.PI / 180f);
        var d = p - item.Pivot;
        float c = MathF.Cos(rad), s = MathF.Sin(rad);
        return item.Pivot + new Vector2(d.X * c - d.Y * s, d.X * s + d.Y * c);
    }

    private static EngineRect Grow(EngineRect r, float by) => new(r.X - by, r.Y - by, r.Width + 2f * by, r.Height + 2f * by);

    /// <summary>FNV-1a over 32-bit words, finished with a 64-bit mix.</summary>
    private struct Fingerprint
    {
        private ulong _h;
        private bool _started;

        public void Add(int v)
        {
            if (!_started) { _h = 14695981039346656037UL; _started = true; }
            _h = (_h ^ (uint)v) * 1099511628211UL;
        }

        public void Add(float v) => Add(BitConverter.SingleToInt32Bits(v));

        public void Add(EngineRect r)
        {
            Add(r.X);
            Add(r.Y);
            Add(r.Width);
            Add(r.Height);
        }

        public readonly ulong Value
        {
            get
            {
                ulong z = _h;
                z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
                z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
                return z ^ (z >> 31);
            }
        }
    }
}
