using System.Numerics;
using Raylib_cs;
using EngineMesh = Spillway.Engine.Rendering.Mesh;

namespace Spillway.Desktop.Rendering;

/// <summary>
/// Gathers triangles of one or many engine meshes, optionally transformed to world space and
/// tinted, into raylib meshes of at most 65,535 vertices each (raylib draws 16-bit indices),
/// uploaded to the GPU with their CPU copies released.
/// </summary>
internal sealed unsafe class MeshChunkBuilder
{
    public const int MaxVertices = ushort.MaxValue;

    private readonly List<Vector3> _positions = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<uint> _colors = [];
    private readonly List<ushort> _indices = [];
    private readonly Dictionary<int, ushort> _remap = [];
    private bool _hasColors;

    /// <summary>Meshes uploaded so far; take them with <see cref="Finish"/>.</summary>
    private readonly List<Raylib_cs.Mesh> _done = [];

    /// <summary>Appends <paramref name="mesh"/> with <paramref name="world"/> applied (row vectors) and its colours multiplied by <paramref name="tint"/>.</summary>
    public void Append(EngineMesh mesh, in Matrix4x4 world, bool transform, Vector4 tint)
    {
        var pos = mesh.Positions;
        var nrm = mesh.Normals;
        var col = mesh.Colors;
        var idx = mesh.Indices;
        Matrix4x4 normalMatrix = Matrix4x4.Identity;
        if (transform && Matrix4x4.Invert(world, out var inv)) normalMatrix = Matrix4x4.Transpose(inv);
        bool tinted = tint != Vector4.One;
        if (tinted || mesh.HasColors) _hasColors = true;

        if (mesh.VertexCount <= MaxVertices)
        {
            if (_positions.Count + mesh.VertexCount > MaxVertices) Flush();
            int baseIndex = _positions.Count;
            for (int i = 0; i < pos.Length; i++)
                AddVertex(pos[i], nrm[i], col.IsEmpty ? Vector4.One : col[i].ToVector4(), world, normalMatrix, transform, tint);
            for (int i = 0; i < idx.Length; i++) _indices.Add((ushort)(baseIndex + idx[i]));
            return;
        }

        // too big for one chunk: copy triangle by triangle, re-indexing per chunk
        _remap.Clear();
        for (int t = 0; t < idx.Length; t += 3)
        {
            if (_positions.Count + 3 > MaxVertices) { Flush(); _remap.Clear(); }
            for (int k = 0; k < 3; k++)
            {
                int v = idx[t + k];
                if (!_remap.TryGetValue(v, out var at))
                {
                    at = (ushort)_positions.Count;
                    _remap[v] = at;
                    AddVertex(pos[v], nrm[v], col.IsEmpty ? Vector4.One : col[v].ToVector4(), world, normalMatrix, transform, tint);
                }
                _indices.Add(at);
            }
        }
        _remap.Clear();
    }

    private void AddVertex(Vector3 p, Vector3 n, Vector4 c, in Matrix4x4 world, in Matrix4x4 normalMatrix, bool transform, Vector4 tint)
    {
        if (transform)
        {
            p = Vector3.Transform(p, world);
            n = Vector3.TransformNormal(n, normalMatrix);
            float len = n.Length();
            if (len > 1e-12f) n /= len;
        }
        _positions.Add(p);
        _normals.Add(n);
        c *= tint;
        _colors.Add(Pack(c));
    }

    /// <summary>A vertex colour as the uploaded meshes hold it: four bytes, red first.</summary>
    internal static uint Pack(Vector4 c) =>
        (uint)ToByte(c.X) | ((uint)ToByte(c.Y) << 8) | ((uint)ToByte(c.Z) << 16) | ((uint)ToByte(c.W) << 24);

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    private void Flush()
    {
        if (_positions.Count == 0) return;
        int n = _positions.Count;
        var mesh = new Raylib_cs.Mesh
        {
            VertexCount = n,
            TriangleCount = _indices.Count / 3,
            Vertices = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float))),
            Normals = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float))),
            Indices = (ushort*)Raylib.MemAlloc((uint)(_indices.Count * sizeof(ushort))),
        };
        for (int i = 0; i < n; i++)
        {
            var p = _positions[i];
            var q = _normals[i];
            mesh.Vertices[3 * i] = p.X; mesh.Vertices[3 * i + 1] = p.Y; mesh.Vertices[3 * i + 2] = p.Z;
            mesh.Normals[3 * i] = q.X; mesh.Normals[3 * i + 1] = q.Y; mesh.Normals[3 * i + 2] = q.Z;
        }
        if (_hasColors)
        {
            mesh.Colors = (byte*)Raylib.MemAlloc((uint)(n * 4));
            for (int i = 0; i < n; i++) ((uint*)mesh.Colors)[i] = _colors[i];
        }
        for (int i = 0; i < _indices.Count; i++) mesh.Indices[i] = _indices[i];

        Raylib.UploadMesh(&mesh, false);
        // the GPU holds the data now; the CPU copies would only cost memory (raylib still reads
        // the index pointer to choose indexed drawing, so that array stays)
        Raylib.MemFree(mesh.Vertices); mesh.Vertices = null;
        Raylib.MemFree(mesh.Normals); mesh.Normals = null;
        if (mesh.Colors != null) { Raylib.MemFree(mesh.Colors); mesh.Colors = null; }
        _done.Add(mesh);

        _positions.Clear();
        _normals.Clear();
        _colors.Clear();
        _indices.Clear();
        _hasColors = false;
    }

    /// <summary>Uploads what is pending and hands over every mesh built since the last call.</summary>
    public Raylib_cs.Mesh[] Finish()
    {
        Flush();
        var result = _done.ToArray();
        _done.Clear();
        return result;
    }
}
