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

    /// <summary>
    /// How the inside of an outline is cut into triangles. A software rasteriser pays for each
    /// triangle over the whole of its bounding box, so long thin triangles across a shape (a fan from
    /// one point of its outline) cost many times its area: rounded rectangles are cut into their
    /// corners, fanned from each corner's centre, four side bands and a middle, and discs are fanned
    /// from their centre.
    /// </summary>
    private enum Interior { FanFromFirst, FanFromCentre, Corners }

    private readonly Vector2[] _centres = new Vector2[4];
    private readonly int[] _arcStart = new int[4];
    private readonly int[] _arcEnd = new int[4];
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
            Fill(color, Interior.FanFromFirst);
            return;
        }
        // clockwise on screen from the left end of the top-left corner
        _centres[0] = new Vector2(r.X + radius, r.Y + radius);
        _centres[1] = new Vector2(r.X + r.Width - radius, r.Y + radius);
        _centres[2] = new Vector2(r.X + r.Width - radius, r.Y + r.Height - radius);
        _centres[3] = new Vector2(r.X + radius, r.Y + r.Height - radius);
        for (int k = 0; k < 4; k++)
        {
            // where two corners meet (a side no longer than the two radii) they share the point
            _arcStart[k] = Arc(_centres[k], radius, 180f + 90f * k, 270f + 90f * k, segments);
            _arcEnd[k] = _count - 1;
        }
        Fill(color, Interior.Corners);
    }

    /// <summary>A pie slice from <paramref name="startAngle"/> to <paramref name="endAngle"/> (degrees, clockwise on screen); a whole turn is a disc.</summary>
    public void Sector(Vector2 center, float radius, float startAngle, float endAngle, int segments, Color color)
    {
        _count = 0;
        bool whole = MathF.Abs(endAngle - startAngle) >= 360f;
        if (!whole) Add(center);
        Arc(center, radius, startAngle, whole ? startAngle + 360f : endAngle, segments);
        _centres[0] = center;
        Fill(color, whole ? Interior.FanFromCentre : Interior.FanFromFirst);
    }

    /// <summary>Adds the points of an arc; returns the index of its first point.</summary>
    private int Arc(Vector2 center, float radius, float from, float to, int segments)
    {
        int first = -1;
        for (int i = 0; i <= segments; i++)
        {
            float a = (from + (to - from) * i / segments) * (MathF.PI / 180f);
            int at = Add(center + radius * new Vector2(MathF.Cos(a), MathF.Sin(a)));
            if (i == 0) first = at;
        }
        return first;
    }

    /// <summary>Adds a point unless it repeats the last one; returns the index it is at.</summary>
    private int Add(Vector2 p)
    {
        if (_count > 0 && Vector2.DistanceSquared(_points[_count - 1], p) < 1e-6f) return _count - 1;
        if (_count == _points.Length)
        {
            Array.Resize(ref _points, _count * 2);
            Array.Resize(ref _offsets, _count * 2);
        }
        _points[_count++] = p;
        return _count - 1;
    }

    /// <summary>Fills the outline gathered (a shape that every point of can be seen from its first) with its fringe.</summary>
    private void Fill(Color color, Interior interior)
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

        Rlgl.CheckRenderBatchLimit(3 * (n + 10) + 6 * n);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Triangles);
        // rlgl copies the current colour and texture coordinate into each vertex: set them only when they change
        Rlgl.TexCoord2f(_uv.X, _uv.Y);
        SetColor(color);
        switch (interior)
        {
            case Interior.FanFromFirst:
                for (int i = 1; i + 1 < n; i++) Triangle(Inner(0), color, Inner(i), color, Inner(i + 1), color);
                break;
            case Interior.FanFromCentre:
                for (int i = 0; i < n; i++) Triangle(_centres[0], color, Inner(i), color, Inner((i + 1) % n), color);
                break;
            case Interior.Corners:
                FillCorners(n, color);
                break;
        }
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

    /// <summary>Point <paramref name="i"/> of the outline moved in by half the fringe, where the fill ends.</summary>
    private Vector2 Inner(int i) => _points[i] - _offsets[i];

    /// <summary>The inside of a rounded rectangle: each corner fanned from its centre, the bands between corners, and the middle.</summary>
    private void FillCorners(int n, Color color)
    {
        for (int k = 0; k < 4; k++)
        {
            var c = _centres[k];
            for (int i = _arcStart[k]; i < _arcEnd[k]; i++) Triangle(c, color, Inner(i % n), color, Inner((i + 1) % n), color);
            // the band from this corner to the next, up to their centres
            int next = (k + 1) % 4;
            Quad(Inner(_arcEnd[k] % n), Inner(_arcStart[next] % n), _centres[next], c, color);
        }
        Quad(_centres[0], _centres[1], _centres[2], _centres[3], color);
    }

    private void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color color)
    {
        Triangle(a, color, b, color, c, color);
        Triangle(a, color, c, color, d, color);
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
