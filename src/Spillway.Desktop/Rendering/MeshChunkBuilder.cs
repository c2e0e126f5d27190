using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using EngineColor = Spillway.Engine.Rendering.Color;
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

    // the chunk being gathered, in native memory handed to the upload as it is and freed by Finish,
    // so that nothing of a build stays behind (a batch of the ground is megabytes)
    private float* _positions, _normals; // three floats a vertex
    private uint* _colors;
    private ushort* _indices;
    private int _vertexCount, _indexCount, _vertexCapacity, _indexCapacity;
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
            if (_vertexCount + mesh.VertexCount > MaxVertices) Flush();
            Reserve(pos.Length, idx.Length);
            int baseIndex = _vertexCount;
            AppendVertices(pos, nrm, col, world, normalMatrix, transform, tint);
            AppendIndices(idx, baseIndex);
            return;
        }

        // too big for one chunk: copy triangle by triangle, re-indexing per chunk
        _remap.Clear();
        for (int t = 0; t < idx.Length; t += 3)
        {
            if (_vertexCount + 3 > MaxVertices) { Flush(); _remap.Clear(); }
            Reserve(3, 3);
            for (int k = 0; k < 3; k++)
            {
                int v = idx[t + k];
                if (!_remap.TryGetValue(v, out var at))
                {
                    at = (ushort)_vertexCount;
                    _remap[v] = at;
                    AddVertex(pos[v], nrm[v], col.IsEmpty ? Vector4.One : col[v].ToVector4(), world, normalMatrix, transform, tint);
                }
                _indices[_indexCount++] = at;
            }
        }
        _remap.Clear();
    }

    /// <summary>Room for <paramref name="vertices"/> and <paramref name="indices"/> more (a chunk never holds more than <see cref="MaxVertices"/> vertices).</summary>
    private void Reserve(int vertices, int indices)
    {
        if (_vertexCount + vertices > _vertexCapacity)
        {
            int capacity = Math.Min(MaxVertices, Math.Max(_vertexCount + vertices, Math.Max(1024, _vertexCapacity * 2)));
            _positions = (float*)NativeMemory.Realloc(_positions, (nuint)capacity * 3 * sizeof(float));
            _normals = (float*)NativeMemory.Realloc(_normals, (nuint)capacity * 3 * sizeof(float));
            _colors = (uint*)NativeMemory.Realloc(_colors, (nuint)capacity * sizeof(uint));
            _vertexCapacity = capacity;
        }
        if (_indexCount + indices > _indexCapacity)
        {
            int capacity = Math.Max(_indexCount + indices, Math.Max(3072, _indexCapacity * 2));
            _indices = (ushort*)NativeMemory.Realloc(_indices, (nuint)capacity * sizeof(ushort));
            _indexCapacity = capacity;
        }
    }

    // the merge of a whole world's static meshes runs in the main screen's first frame: compiled
    // optimised from the start (the vector arithmetic inlined) rather than run as quick first-tier code
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void AppendVertices(ReadOnlySpan<Vector3> pos, ReadOnlySpan<Vector3> nrm, ReadOnlySpan<EngineColor> col, in Matrix4x4 world, in Matrix4x4 normalMatrix, bool transform, Vector4 tint)
    {
        for (int i = 0; i < pos.Length; i++)
            AddVertex(pos[i], nrm[i], col.IsEmpty ? Vector4.One : col[i].ToVector4(), world, normalMatrix, transform, tint);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void AppendIndices(ReadOnlySpan<int> idx, int baseIndex)
    {
        var indices = new Span<ushort>(_indices + _indexCount, idx.Length);
        for (int i = 0; i < idx.Length; i++) indices[i] = (ushort)(baseIndex + idx[i]);
        _indexCount += idx.Length;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void AddVertex(Vector3 p, Vector3 n, Vector4 c, in Matrix4x4 world, in Matrix4x4 normalMatrix, bool transform, Vector4 tint)
    {
        if (transform)
        {
            p = Vector3.Transform(p, world);
            n = Vector3.TransformNormal(n, normalMatrix);
            float len = n.Length();
            if (len > 1e-12f) n /= len;
        }
        int i = _vertexCount++;
        _positions[3 * i] = p.X; _positions[3 * i + 1] = p.Y; _positions[3 * i + 2] = p.Z;
        _normals[3 * i] = n.X; _normals[3 * i + 1] = n.Y; _normals[3 * i + 2] = n.Z;
        c *= tint;
        _colors[i] = Pack(c);
    }

    /// <summary>A vertex colour as the uploaded meshes hold it: four bytes, red first.</summary>
    internal static uint Pack(Vector4 c) =>
        (uint)ToByte(c.X) | ((uint)ToByte(c.Y) << 8) | ((uint)ToByte(c.Z) << 16) | ((uint)ToByte(c.W) << 24);

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    private void Flush()
    {
        if (_vertexCount == 0) return;
        var mesh = new Raylib_cs.Mesh
        {
            VertexCount = _vertexCount,
            TriangleCount = _indexCount / 3,
            Vertices = _positions,
            Normals = _normals,
            Colors = _hasColors ? (byte*)_colors : null,
            Indices = (ushort*)Raylib.MemAlloc((uint)(_indexCount * sizeof(ushort))),
        };
        new ReadOnlySpan<ushort>(_indices, _indexCount).CopyTo(new Span<ushort>(mesh.Indices, _indexCount));

        Raylib.UploadMesh(&mesh, false);
        // the GPU holds the data now; the chunk's arrays are this builder's to reuse (raylib still
        // reads the index pointer to choose indexed drawing, so the mesh keeps its own copy of those)
        mesh.Vertices = null;
        mesh.Normals = null;
        mesh.Colors = null;
        _done.Add(mesh);

        _vertexCount = 0;
        _indexCount = 0;
        _hasColors = false;
    }

    /// <summary>Uploads what is pending, frees the chunk's arrays and hands over every mesh built since the last call.</summary>
    public Raylib_cs.Mesh[] Finish()
    {
        Flush();
        NativeMemory.Free(_positions); _positions = null;
        NativeMemory.Free(_normals); _normals = null;
        NativeMemory.Free(_colors); _colors = null;
        NativeMemory.Free(_indices); _indices = null;
        _vertexCapacity = 0;
        _indexCapacity = 0;
        var result = _done.ToArray();
        _done.Clear();
        return result;
    }
}
