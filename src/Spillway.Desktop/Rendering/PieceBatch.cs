using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using EngineMesh = Spillway.Engine.Rendering.Mesh;

namespace Spillway.Desktop.Rendering;

/// <summary>
/// Draws runs of small moving pieces in one draw call each instead of one per piece. A run keeps
/// its pieces in the order they were given, so the depth test and blending see the same triangles
/// in the same order as separate draws; each piece's matrices, colour and surface go into a slot of
/// the pieces program's uniform arrays, worked out as a single-mesh draw works them out, and its
/// vertices name their slot. A run's vertices are copied into a buffer of the pool only when the
/// run holds other meshes than the same run did the frame before; otherwise only its uniforms are set.
/// </summary>
internal sealed unsafe class PieceBatch : IDisposable
{
    /// <summary>Meshes larger than this are drawn on their own (copying them into a run would cost more than the draw).</summary>
    public const int MaxPieceVertices = 2048;

    private const int MaxRunVertices = MeshChunkBuilder.MaxVertices;
    private const int GlFloat = 0x1406, GlUnsignedByte = 0x1401;

    [StructLayout(LayoutKind.Sequential)]
    private struct Vertex
    {
        public Vector3 Position;
        public Vector3 Normal;
        public uint Color;
        public float Slot;
    }

    /// <summary>A vertex array and its buffers, with the meshes whose vertices it holds.</summary>
    private sealed class RunBuffer
    {
        public uint Vao, Vertices, Indices;
        public int VertexCapacity, IndexCapacity, IndexCount;
        public readonly List<EngineMesh> Meshes = [];
    }

    private readonly LitShader _shader;
    private readonly List<RunBuffer> _pool = [];
    private readonly EngineMesh[] _meshes = new EngineMesh[LitShader.PieceSlots];
    private readonly Matrix4x4[] _mvp = new Matrix4x4[LitShader.PieceSlots];
    private readonly Matrix4x4[] _model = new Matrix4x4[LitShader.PieceSlots];
    private readonly Matrix4x4[] _normal = new Matrix4x4[LitShader.PieceSlots];
    private readonly Vector4[] _color = new Vector4[LitShader.PieceSlots];
    private readonly Vector4[] _surface = new Vector4[LitShader.PieceSlots];
    private Vertex[] _vertexStage = new Vertex[1024];
    private ushort[] _indexStage = new ushort[2048];
    private int _count, _vertexCount, _triangles, _next;
    private bool _doubleSided;

    public PieceBatch(LitShader shader) => _shader = shader;

    /// <summary>True when <paramref name="mesh"/> may go into a run.</summary>
    public static bool Takes(EngineMesh mesh) => mesh.VertexCount <= MaxPieceVertices;

    /// <summary>Starts a frame: the pool's buffers are handed out again in the same order.</summary>
    public void BeginFrame()
    {
        _next = 0;
        _count = 0;
        _vertexCount = 0;
        _triangles = 0;
    }

    /// <summary>
    /// Adds a piece to the run; <paramref name="transform"/> is its world matrix as raylib takes it
    /// (column vectors). Returns the triangles of the run drawn first to make room (0 when none).
    /// </summary>
    public int Add(EngineMesh mesh, Matrix4x4 transform, Vector4 color, Vector3 emissive, bool unlit, bool doubleSided)
    {
        int drawn = 0;
        if (_count > 0 && (_count == LitShader.PieceSlots || _vertexCount + mesh.VertexCount > MaxRunVertices || doubleSided != _doubleSided))
            drawn = Flush();
        _doubleSided = doubleSided;
        // the same products, in the same order, as a single-mesh draw
        var model = Raymath.MatrixMultiply(transform, Rlgl.GetMatrixTransform());
        _model[_count] = model;
        _mvp[_count] = Raymath.MatrixMultiply(Raymath.MatrixMultiply(model, Rlgl.GetMatrixModelview()), Rlgl.GetMatrixProjection());
        _normal[_count] = Raymath.MatrixTranspose(Raymath.MatrixInvert(model));
        _color[_count] = LitShader.DiffuseOf(color);
        _surface[_count] = new Vector4(emissive, unlit ? 1f : 0f);
        _meshes[_count] = mesh;
        _count++;
        _vertexCount += mesh.VertexCount;
        _triangles += mesh.TriangleCount;
        return drawn;
    }

    /// <summary>Draws the run gathered so far in one call; returns its triangles (0 when it was empty).</summary>
    public int Flush()
    {
        if (_count == 0) return 0;
        if (_next == _pool.Count) _pool.Add(new RunBuffer());
        var run = _pool[_next++];
        if (!Holds(run)) Fill(run);

        var program = _shader.PiecesShader;
        Rlgl.EnableShader(program.Id);
        fixed (Matrix4x4* mvp = _mvp, model = _model, normal = _normal)
        fixed (Vector4* color = _color, surface = _surface)
        {
            Rlgl.SetUniformMatrices(_shader.SlotMvp, mvp, _count);
            Rlgl.SetUniformMatrices(_shader.SlotModel, model, _count);
            Rlgl.SetUniformMatrices(_shader.SlotNormal, normal, _count);
            Rlgl.SetUniform(_shader.SlotColor, color, (int)ShaderUniformDataType.Vec4, _count);
            Rlgl.SetUniform(_shader.SlotSurface, surface, (int)ShaderUniformDataType.Vec4, _count);
        }
        if (_doubleSided) Rlgl.DisableBackfaceCulling();
        Rlgl.EnableVertexArray(run.Vao);
        Rlgl.DrawVertexArrayElements(0, run.IndexCount, null);
        Rlgl.DisableVertexArray();
        if (_doubleSided) Rlgl.EnableBackfaceCulling();
        Rlgl.DisableShader();

        int triangles = _triangles;
        Array.Clear(_meshes, 0, _count);
        _count = 0;
        _vertexCount = 0;
        _triangles = 0;
        return triangles;
    }

    private bool Holds(RunBuffer run)
    {
        if (run.Meshes.Count != _count) return false;
        for (int i = 0; i < _count; i++)
            if (run.Meshes[i] != _meshes[i]) return false;
        return true;
    }

    /// <summary>Copies the run's meshes into <paramref name="run"/>'s buffers, each vertex marked with its piece's slot.</summary>
    private void Fill(RunBuffer run)
    {
        int vertices = 0, indices = 0;
        for (int s = 0; s < _count; s++)
        {
            vertices += _meshes[s].VertexCount;
            indices += _meshes[s].Indices.Length;
        }
        if (_vertexStage.Length < vertices) _vertexStage = new Vertex[Math.Max(vertices, _vertexStage.Length * 2)];
        if (_indexStage.Length < indices) _indexStage = new ushort[Math.Max(indices, _indexStage.Length * 2)];

        if (run.Vao == 0 || run.VertexCapacity < vertices || run.IndexCapacity < indices) Allocate(run, vertices, indices);
        int v = 0, k = 0;
        run.Meshes.Clear();
        for (int s = 0; s < _count; s++)
        {
            var mesh = _meshes[s];
            run.Meshes.Add(mesh);
            var pos = mesh.Positions;
            var nrm = mesh.Normals;
            var col = mesh.Colors;
            var idx = mesh.Indices;
            for (int i = 0; i < idx.Length; i++) _indexStage[k++] = (ushort)(v + idx[i]);
            for (int i = 0; i < pos.Length; i++)
                _vertexStage[v++] = new Vertex
                {
                    Position = pos[i],
                    Normal = nrm[i],
                    Color = MeshChunkBuilder.Pack(col.IsEmpty ? Vector4.One : col[i].ToVector4()),
                    Slot = s,
                };
        }

        Rlgl.EnableVertexArray(run.Vao);
        fixed (Vertex* vp = _vertexStage)
            Rlgl.UpdateVertexBuffer(run.Vertices, vp, vertices * sizeof(Vertex), 0);
        fixed (ushort* ip = _indexStage)
            Rlgl.UpdateVertexBufferElements(run.Indices, ip, indices * sizeof(ushort), 0);
        Rlgl.DisableVertexArray();
        run.IndexCount = indices;
    }

    /// <summary>(Re)creates the buffers of <paramref name="run"/> with room for at least the given counts.</summary>
    private void Allocate(RunBuffer run, int vertices, int indices)
    {
        Release(run);
        run.VertexCapacity = Math.Max(1024, (int)BitOperations.RoundUpToPowerOf2((uint)vertices));
        run.IndexCapacity = Math.Max(2048, (int)BitOperations.RoundUpToPowerOf2((uint)indices));
        run.Vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(run.Vao);
        run.Vertices = Rlgl.LoadVertexBuffer(null, run.VertexCapacity * sizeof(Vertex), true);
        int stride = sizeof(Vertex);
        Attribute((uint)_shader.PiecesShader.Locs[(int)ShaderLocationIndex.VertexPosition], 3, GlFloat, false, stride, (int)Marshal.OffsetOf<Vertex>(nameof(Vertex.Position)));
        Attribute((uint)_shader.PiecesShader.Locs[(int)ShaderLocationIndex.VertexNormal], 3, GlFloat, false, stride, (int)Marshal.OffsetOf<Vertex>(nameof(Vertex.Normal)));
        Attribute((uint)_shader.PiecesShader.Locs[(int)ShaderLocationIndex.VertexColor], 4, GlUnsignedByte, true, stride, (int)Marshal.OffsetOf<Vertex>(nameof(Vertex.Color)));
        Attribute((uint)_shader.SlotAttribute, 1, GlFloat, false, stride, (int)Marshal.OffsetOf<Vertex>(nameof(Vertex.Slot)));
        run.Indices = Rlgl.LoadVertexBufferElement(null, run.IndexCapacity * sizeof(ushort), true);
        Rlgl.DisableVertexArray();
    }

    private static void Attribute(uint location, int size, int type, bool normalized, int stride, int offset)
    {
        Rlgl.SetVertexAttribute(location, size, type, normalized, stride, offset);
        Rlgl.EnableVertexAttribute(location);
    }

    private static void Release(RunBuffer run)
    {
        if (run.Vao == 0) return;
        Rlgl.UnloadVertexBuffer(run.Vertices);
        Rlgl.UnloadVertexBuffer(run.Indices);
        Rlgl.UnloadVertexArray(run.Vao);
        run.Vao = run.Vertices = run.Indices = 0;
        run.Meshes.Clear();
    }

    public void Dispose()
    {
        foreach (var run in _pool) Release(run);
        _pool.Clear();
    }
}
