using System.Numerics;

namespace Spillway.Engine.Rendering;

/// <summary>
/// Assembles a <see cref="Mesh"/> from parts: raw vertices and triangles, other meshes placed with a
/// transform, extruded outlines and lathed profiles. Every vertex added takes the current
/// <see cref="Transform"/> and <see cref="Color"/>, so a template of many coloured parts can become
/// one mesh. Each Add… call that makes a shape is one part; <see cref="BuildChunks"/> splits at part
/// boundaries when a mesh must stay under a vertex limit.
/// </summary>
public sealed class MeshBuilder
{
    private const float DegenerateArea = 1e-14f;

    private readonly List<Vector3> _positions = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Color> _colors = [];
    private readonly List<int> _indices = [];
    private readonly List<(int vertex, int index)> _parts = [(0, 0)];
    private readonly List<int> _scratch = [];
    private Matrix4x4 _transform = Matrix4x4.Identity;
    private Matrix4x4 _normalMatrix = Matrix4x4.Identity;
    private bool _mirrored;
    private bool _anyColor;

    /// <summary>Applied to every vertex added from now on (row vectors).</summary>
    public Matrix4x4 Transform
    {
        get => _transform;
        set
        {
            _transform = value;
            _normalMatrix = Matrix4x4.Invert(value, out var inv) ? Matrix4x4.Transpose(inv) : Matrix4x4.Identity;
            _mirrored = value.GetDeterminant() < 0f;
        }
    }

    /// <summary>Colour of every vertex added from now on.</summary>
    public Color Color { get; set; } = Color.White;

    public int VertexCount => _positions.Count;
    public int TriangleCount => _indices.Count / 3;

    /// <summary>Starts a new part for the raw vertices and triangles that follow.</summary>
    public MeshBuilder BeginPart()
    {
        if (_parts[^1].vertex != _positions.Count || _parts[^1].index != _indices.Count)
            _parts.Add((_positions.Count, _indices.Count));
        return this;
    }

    /// <summary>Adds a vertex given in the current transform's space; returns its index.</summary>
    public int AddVertex(Vector3 position, Vector3 normal) => AddVertex(position, normal, Color);

    public int AddVertex(Vector3 position, Vector3 normal, Color color)
    {
        _positions.Add(Vector3.Transform(position, _transform));
        var n = Vector3.TransformNormal(normal, _normalMatrix);
        float len = n.Length();
        _normals.Add(len > 1e-12f ? n / len : Vector3.UnitY);
        _colors.Add(color);
        if (color != Color.White) _anyColor = true;
        return _positions.Count - 1;
    }

    /// <summary>Adds a triangle wound counter-clockwise in the space it was given in (a mirroring transform is compensated).</summary>
    public MeshBuilder AddTriangle(int a, int b, int c)
    {
        if (_mirrored) (b, c) = (c, b);
        _indices.Add(a); _indices.Add(b); _indices.Add(c);
        return this;
    }

    /// <summary>Adds a triangle wound so that its front faces the way its vertex normals point; skips degenerate ones.</summary>
    public MeshBuilder AddTriangleFacingNormals(int a, int b, int c)
    {
        var pa = _positions[a];
        var cross = Vector3.Cross(_positions[b] - pa, _positions[c] - pa);
        if (cross.LengthSquared() < DegenerateArea) return this;
        if (Vector3.Dot(cross, _normals[a] + _normals[b] + _normals[c]) < 0f) (b, c) = (c, b);
        _indices.Add(a); _indices.Add(b); _indices.Add(c);
        return this;
    }

    /// <summary>Adds a flat quad (four new vertices) facing <paramref name="normal"/>; the corners go round its edge in either direction.</summary>
    public MeshBuilder AddQuad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 normal)
    {
        BeginPart();
        int a = AddVertex(p0, normal), b = AddVertex(p1, normal), c = AddVertex(p2, normal), d = AddVertex(p3, normal);
        AddTriangleFacingNormals(a, b, c);
        AddTriangleFacingNormals(a, c, d);
        return this;
    }

    /// <summary>Copies <paramref name="mesh"/> in as one part, placed by <paramref name="transform"/> after the current one and tinted by <paramref name="tint"/> (else <see cref="Color"/>).</summary>
    public MeshBuilder AddMesh(Mesh mesh, Matrix4x4 transform, Color? tint = null)
    {
        var saved = _transform;
        Transform = transform * saved;
        BeginPart();
        var color = tint ?? Color;
        int first = _positions.Count;
        var pos = mesh.Positions;
        var nor = mesh.Normals;
        var col = mesh.Colors;
        for (int i = 0; i < pos.Length; i++)
            AddVertex(pos[i], nor[i], mesh.HasColors ? col[i] * color : color);
        var idx = mesh.Indices;
        for (int i = 0; i < idx.Length; i += 3) AddTriangle(first + idx[i], first + idx[i + 1], first + idx[i + 2]);
        Transform = saved;
        return this;
    }

    public MeshBuilder AddMesh(Mesh mesh) => AddMesh(mesh, Matrix4x4.Identity);

    /// <summary>Copies <paramref name="mesh"/> in scaled, turned and moved (in that order), tinted by <paramref name="tint"/>.</summary>
    public MeshBuilder AddMesh(Mesh mesh, Vector3 position, Quaternion rotation, Vector3 scale, Color? tint = null) =>
        AddMesh(mesh, Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position), tint);

    /// <summary>
    /// Extrudes a simple polygon (in the XY plane, either winding, no self-crossings) along Z from
    /// −depth/2 to +depth/2, with flat sides and both caps.
    /// </summary>
    public MeshBuilder AddExtrusion(ReadOnlySpan<Vector2> outline, float depth)
    {
        int n = outline.Length;
        if (n >= 2 && Vector2.DistanceSquared(outline[0], outline[n - 1]) < 1e-12f) n--;
        if (n < 3) throw new ArgumentException("An outline needs at least three distinct points.", nameof(outline));
        outline = outline[..n];
        BeginPart();
        float h = depth * 0.5f;
        bool ccw = SignedArea(outline) > 0f;
        for (int i = 0; i < n; i++)
        {
            var p = outline[i];
            var q = outline[(i + 1) % n];
            var edge = q - p;
            if (edge.LengthSquared() < 1e-12f) continue;
            var outward = ccw ? new Vector3(edge.Y, -edge.X, 0f) : new Vector3(-edge.Y, edge.X, 0f);
            outward = Vector3.Normalize(outward);
            int a = AddVertex(new Vector3(p, -h), outward), b = AddVertex(new Vector3(q, -h), outward);
            int c = AddVertex(new Vector3(q, h), outward), d = AddVertex(new Vector3(p, h), outward);
            AddTriangleFacingNormals(a, b, c);
            AddTriangleFacingNormals(a, c, d);
        }
        _scratch.Clear();
        Triangulate(outline, _scratch);
        for (int side = -1; side <= 1; side += 2)
        {
            int first = _positions.Count;
            var normal = new Vector3(0f, 0f, side);
            for (int i = 0; i < n; i++) AddVertex(new Vector3(outline[i], h * side), normal);
            for (int t = 0; t < _scratch.Count; t += 3)
                AddTriangleFacingNormals(first + _scratch[t], first + _scratch[t + 1], first + _scratch[t + 2]);
        }
        return this;
    }

    /// <summary>
    /// Turns a profile of (radius, height) points about the Y axis. List the profile so that the
    /// outside lies on the right of the walking direction (for an outer wall: bottom to top).
    /// <paramref name="smooth"/> shares normals across profile points (spheres, tori); otherwise each
    /// profile segment is a band of its own (hard edges between caps and sides). A profile whose
    /// last point equals its first is closed. Smooth lathes may pass exact outward
    /// <paramref name="profileNormals"/> (radial, vertical), one per profile point.
    /// </summary>
    public MeshBuilder AddLathe(ReadOnlySpan<Vector2> profile, int segments, bool smooth = false, ReadOnlySpan<Vector2> profileNormals = default)
    {
        if (!profileNormals.IsEmpty && profileNormals.Length != profile.Length)
            throw new ArgumentException("Give one profile normal per profile point, or none.", nameof(profileNormals));
        if (profile.Length < 2) throw new ArgumentException("A lathe profile needs at least two points.", nameof(profile));
        if (segments < 3) throw new ArgumentOutOfRangeException(nameof(segments), segments, "A lathe needs at least three segments.");
        BeginPart();
        int m = profile.Length;
        bool closed = m > 2 && Vector2.DistanceSquared(profile[0], profile[m - 1]) < 1e-12f;
        if (smooth)
        {
            int first = _positions.Count;
            for (int j = 0; j < m; j++)
            {
                var n2 = profileNormals.IsEmpty ? SmoothProfileNormal(profile, j, closed) : profileNormals[j];
                for (int k = 0; k <= segments; k++) AddRingVertex(profile[j], n2, k, segments);
            }
            for (int j = 0; j + 1 < m; j++)
                AddBand(first + j * (segments + 1), first + (j + 1) * (segments + 1), segments);
        }
        else
        {
            for (int j = 0; j + 1 < m; j++)
            {
                var d = profile[j + 1] - profile[j];
                if (d.LengthSquared() < 1e-12f) continue;
                var n2 = Vector2.Normalize(new Vector2(d.Y, -d.X));
                int bottom = _positions.Count;
                for (int k = 0; k <= segments; k++) AddRingVertex(profile[j], n2, k, segments);
                int top = _positions.Count;
                for (int k = 0; k <= segments; k++) AddRingVertex(profile[j + 1], n2, k, segments);
                AddBand(bottom, top, segments);
            }
        }
        return this;
    }

    /// <summary>Builds one mesh from everything added so far.</summary>
    public Mesh Build(string name = "Mesh") =>
        new(name, _positions.ToArray(), _normals.ToArray(), _anyColor ? _colors.ToArray() : null, _indices.ToArray());

    /// <summary>
    /// Builds meshes of at most <paramref name="maxVertices"/> vertices each, splitting between
    /// parts (never inside one).
    /// </summary>
    /// <exception cref="InvalidOperationException">A single part is larger than the limit, or a triangle joins two parts.</exception>
    public Mesh[] BuildChunks(string name = "Mesh", int maxVertices = ushort.MaxValue + 1)
    {
        if (_positions.Count <= maxVertices) return [Build(name)];
        var chunks = new List<Mesh>();
        int partCount = _parts.Count;
        int p = 0;
        while (p < partCount)
        {
            int vStart = _parts[p].vertex, iStart = _parts[p].index;
            if (PartEnd(p) - vStart > maxVertices)
                throw new InvalidOperationException($"A part of {PartEnd(p) - vStart} vertices does not fit a chunk of {maxVertices}; split the part.");
            int q = p + 1;
            while (q < partCount && PartEnd(q) - vStart <= maxVertices) q++;
            int vEnd = PartEnd(q - 1);
            int iEnd = q < partCount ? _parts[q].index : _indices.Count;
            var idx = new int[iEnd - iStart];
            for (int i = 0; i < idx.Length; i++)
            {
                int v = _indices[iStart + i];
                if (v < vStart || v >= vEnd) throw new InvalidOperationException("A triangle joins vertices of two parts; call BeginPart only between whole shapes.");
                idx[i] = v - vStart;
            }
            int count = vEnd - vStart;
            chunks.Add(new Mesh($"{name}#{chunks.Count}", _positions.GetRange(vStart, count).ToArray(), _normals.GetRange(vStart, count).ToArray(),
                _anyColor ? _colors.GetRange(vStart, count).ToArray() : null, idx));
            p = q;
        }
        return chunks.ToArray();
    }

    private int PartEnd(int part) => part + 1 < _parts.Count ? _parts[part + 1].vertex : _positions.Count;

    private void AddRingVertex(Vector2 point, Vector2 normal2, int k, int segments)
    {
        float angle = MathF.Tau * k / segments;
        float c = MathF.Cos(angle), s = MathF.Sin(angle);
        if (k == segments) { c = 1f; s = 0f; }
        AddVertex(new Vector3(point.X * c, point.Y, point.X * s), new Vector3(normal2.X * c, normal2.Y, normal2.X * s));
    }

    private void AddBand(int lower, int upper, int segments)
    {
        for (int k = 0; k < segments; k++)
        {
            AddTriangleFacingNormals(lower + k, lower + k + 1, upper + k + 1);
            AddTriangleFacingNormals(lower + k, upper + k + 1, upper + k);
        }
    }

    private static Vector2 SmoothProfileNormal(ReadOnlySpan<Vector2> profile, int j, bool closed)
    {
        int m = profile.Length;
        var sum = Vector2.Zero;
        int prev = j - 1, next = j + 1;
        if (closed && j == 0) prev = m - 2;
        if (closed && j == m - 1) next = 1;
        if (prev >= 0) sum += SegmentNormal(profile[prev], profile[j]);
        if (next < m) sum += SegmentNormal(profile[j], profile[next]);
        return sum.LengthSquared() > 1e-12f ? Vector2.Normalize(sum) : Vector2.UnitY;
    }

    private static Vector2 SegmentNormal(Vector2 a, Vector2 b)
    {
        var d = b - a;
        return d.LengthSquared() < 1e-12f ? Vector2.Zero : Vector2.Normalize(new Vector2(d.Y, -d.X));
    }

    private static float SignedArea(ReadOnlySpan<Vector2> poly)
    {
        float area = 0f;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
            area += poly[j].X * poly[i].Y - poly[i].X * poly[j].Y;
        return area * 0.5f;
    }

    /// <summary>Ear clipping of a simple polygon; adds index triples, counter-clockwise.</summary>
    private static void Triangulate(ReadOnlySpan<Vector2> poly, List<int> result)
    {
        int n = poly.Length;
        var remaining = new List<int>(n);
        bool ccw = SignedArea(poly) > 0f;
        for (int i = 0; i < n; i++) remaining.Add(ccw ? i : n - 1 - i);
        int guard = n * n;
        while (remaining.Count > 3 && guard-- > 0)
        {
            bool clipped = false;
            for (int i = 0; i < remaining.Count; i++)
            {
                int ia = remaining[(i + remaining.Count - 1) % remaining.Count], ib = remaining[i], ic = remaining[(i + 1) % remaining.Count];
                Vector2 a = poly[ia], b = poly[ib], c = poly[ic];
                if (Cross(b - a, c - b) <= 0f) continue;
                bool inside = false;
                for (int k = 0; k < remaining.Count && !inside; k++)
                {
                    int v = remaining[k];
                    if (v == ia || v == ib || v == ic) continue;
                    inside = InTriangle(poly[v], a, b, c);
                }
                if (inside) continue;
                result.Add(ia); result.Add(ib); result.Add(ic);
                remaining.RemoveAt(i);
                clipped = true;
                break;
            }
            if (!clipped) break; // collinear or self-touching remainder: fan what is left
        }
        for (int i = 1; i + 1 < remaining.Count; i++) { result.Add(remaining[0]); result.Add(remaining[i]); result.Add(remaining[i + 1]); }
    }

    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c) =>
        Cross(b - a, p - a) >= 0f && Cross(c - b, p - b) >= 0f && Cross(a - c, p - c) >= 0f;
}
