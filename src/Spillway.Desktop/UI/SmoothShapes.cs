using System.Numerics;
using Raylib_cs;

namespace Spillway.Desktop.UI;

/// <summary>
/// Filled UI shapes with smooth edges without multisampling: the outline is filled, and a band one
/// pixel wide, centred on it, fades from the shape's colour to transparent, so curves and slanted
/// edges are blended with what is behind as multisampling would, while edges that lie on pixel
/// boundaries stay crisp. Drawn with the shapes texture, in the batch of the rest of the UI.
/// </summary>
internal sealed class SmoothShapes
{
    private const float Fringe = 1f;

    private Vector2[] _points = new Vector2[64];
    private Vector2[] _offsets = new Vector2[64];
    private int _count;
    private Vector2 _uv;
    private Color _color;

    /// <summary>A rectangle with corners of <paramref name="radius"/> (up to half its shorter side), each a quarter circle of <paramref name="segments"/>.</summary>
    public void RoundedRect(Rectangle r, float radius, int segments, Color color)
    {
        radius = MathF.Min(radius, 0.5f * MathF.Min(r.Width, r.Height));
        _count = 0;
        if (radius <= 0f)
        {
            Add(new Vector2(r.X, r.Y));
            Add(new Vector2(r.X + r.Width, r.Y));
            Add(new Vector2(r.X + r.Width, r.Y + r.Height));
            Add(new Vector2(r.X, r.Y + r.Height));
        }
        else
        {
            // clockwise on screen from the left end of the top-left corner
            Arc(new Vector2(r.X + radius, r.Y + radius), radius, 180f, 270f, segments);
            Arc(new Vector2(r.X + r.Width - radius, r.Y + radius), radius, 270f, 360f, segments);
            Arc(new Vector2(r.X + r.Width - radius, r.Y + r.Height - radius), radius, 0f, 90f, segments);
            Arc(new Vector2(r.X + radius, r.Y + r.Height - radius), radius, 90f, 180f, segments);
        }
        Fill(color);
    }

    /// <summary>A pie slice from <paramref name="startAngle"/> to <paramref name="endAngle"/> (degrees, clockwise on screen); a whole turn is a disc.</summary>
    public void Sector(Vector2 center, float radius, float startAngle, float endAngle, int segments, Color color)
    {
        _count = 0;
        bool whole = MathF.Abs(endAngle - startAngle) >= 360f;
        if (!whole) Add(center);
        Arc(center, radius, startAngle, whole ? startAngle + 360f : endAngle, segments);
        Fill(color);
    }

    private void Arc(Vector2 center, float radius, float from, float to, int segments)
    {
        for (int i = 0; i <= segments; i++)
        {
            float a = (from + (to - from) * i / segments) * (MathF.PI / 180f);
            Add(center + radius * new Vector2(MathF.Cos(a), MathF.Sin(a)));
        }
    }

    private void Add(Vector2 p)
    {
        if (_count > 0 && Vector2.DistanceSquared(_points[_count - 1], p) < 1e-6f) return;
        if (_count == _points.Length)
        {
            Array.Resize(ref _points, _count * 2);
            Array.Resize(ref _offsets, _count * 2);
        }
        _points[_count++] = p;
    }

    /// <summary>Fills the outline gathered (a shape that every point of can be seen from its first) with its fringe.</summary>
    private void Fill(Color color)
    {
        int n = _count;
        if (n > 1 && Vector2.DistanceSquared(_points[n - 1], _points[0]) < 1e-6f) n--;
        if (n < 3) return;

        // which way the outline turns decides which side of each edge is outside
        float area = 0f;
        for (int i = 0; i < n; i++)
        {
            var a = _points[i];
            var b = _points[(i + 1) % n];
            area += a.X * b.Y - b.X * a.Y;
        }
        if (MathF.Abs(area) < 1e-6f) return;
        float side = area > 0f ? 1f : -1f;

        // each point moves half the fringe out along the mean of its edges' normals (mitred, capped at sharp corners)
        for (int i = 0; i < n; i++)
        {
            var n0 = EdgeNormal(_points[(i + n - 1) % n], _points[i], side);
            var n1 = EdgeNormal(_points[i], _points[(i + 1) % n], side);
            var m = 0.5f * (n0 + n1);
            float d2 = m.LengthSquared();
            _offsets[i] = d2 > 1e-6f ? m * MathF.Min(1f / d2, 4f) * (0.5f * Fringe) : Vector2.Zero;
        }

        var tex = Raylib.GetShapesTexture();
        var rect = Raylib.GetShapesTextureRectangle();
        _uv = tex.Width > 0 ? new Vector2((rect.X + 0.5f * rect.Width) / tex.Width, (rect.Y + 0.5f * rect.Height) / tex.Height) : Vector2.Zero;
        var clear = color with { A = 0 };

        Rlgl.CheckRenderBatchLimit(3 * (n - 2) + 6 * n);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Triangles);
        // rlgl copies the current colour and texture coordinate into each vertex: set them only when they change
        Rlgl.TexCoord2f(_uv.X, _uv.Y);
        SetColor(color);
        var first = _points[0] - _offsets[0];
        for (int i = 1; i + 1 < n; i++)
            Triangle(first, color, _points[i] - _offsets[i], color, _points[i + 1] - _offsets[i + 1], color);
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            Vector2 inI = _points[i] - _offsets[i], outI = _points[i] + _offsets[i];
            Vector2 inJ = _points[j] - _offsets[j], outJ = _points[j] + _offsets[j];
            Triangle(inI, color, outI, clear, outJ, clear);
            Triangle(inI, color, outJ, clear, inJ, color);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static Vector2 EdgeNormal(Vector2 a, Vector2 b, float side)
    {
        var e = b - a;
        float len = e.Length();
        return len > 1e-6f ? side * new Vector2(e.Y, -e.X) / len : Vector2.Zero;
    }

    /// <summary>One triangle, wound the way the 2D projection keeps (counter-clockwise on screen).</summary>
    private void Triangle(Vector2 a, Color ca, Vector2 b, Color cb, Vector2 c, Color cc)
    {
        if ((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X) > 0f)
        {
            (b, c) = (c, b);
            (cb, cc) = (cc, cb);
        }
        Vertex(a, ca);
        Vertex(b, cb);
        Vertex(c, cc);
    }

    private void Vertex(Vector2 p, Color c)
    {
        if (c.A != _color.A) SetColor(c); // the fill colour and its transparent rim differ in alpha only
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private void SetColor(Color c)
    {
        _color = c;
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
    }
}
