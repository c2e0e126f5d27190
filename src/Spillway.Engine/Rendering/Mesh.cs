using System.Numerics;

namespace Spillway.Engine.Rendering;

/// <summary>
/// An immutable indexed triangle mesh: counter-clockwise front faces, one normal per vertex and,
/// optionally, one colour per vertex (multiplied with the material colour; absent means white).
/// A backend can upload it once and key its copy by <see cref="Id"/>.
/// Build meshes with <see cref="MeshBuilder"/> or take the shared primitives of a <see cref="MeshLibrary"/>.
/// </summary>
public sealed class Mesh
{
    private static int _lastId;
    private readonly Vector3[] _positions;
    private readonly Vector3[] _normals;
    private readonly Color[]? _colors;
    private readonly int[] _indices;

    internal Mesh(string name, Vector3[] positions, Vector3[] normals, Color[]? colors, int[] indices)
    {
        if (normals.Length != positions.Length) throw new ArgumentException("A mesh needs exactly one normal per vertex.", nameof(normals));
        if (colors is not null && colors.Length != positions.Length) throw new ArgumentException("A mesh needs exactly one colour per vertex, or none.", nameof(colors));
        if (indices.Length % 3 != 0) throw new ArgumentException("Triangle indices must come in threes.", nameof(indices));
        for (int i = 0; i < indices.Length; i++)
            if ((uint)indices[i] >= (uint)positions.Length)
                throw new ArgumentException($"Index {indices[i]} at {i} is outside the {positions.Length} vertices of mesh '{name}'.", nameof(indices));

        Id = Interlocked.Increment(ref _lastId);
        Name = name;
        _positions = positions;
        _normals = normals;
        _colors = colors;
        _indices = indices;
        var b = Bounds.Empty;
        for (int i = 0; i < positions.Length; i++) b = b.Encapsulate(positions[i]);
        Bounds = b;
    }

    /// <summary>Unique for the process; never reused, so a backend may cache uploads by it.</summary>
    public int Id { get; }

    public string Name { get; }

    public ReadOnlySpan<Vector3> Positions => _positions;
    public ReadOnlySpan<Vector3> Normals => _normals;

    /// <summary>Per-vertex colours, or empty when the mesh has none.</summary>
    public ReadOnlySpan<Color> Colors => _colors;

    public bool HasColors => _colors is not null;

    /// <summary>Three indices per triangle, counter-clockwise seen from the front.</summary>
    public ReadOnlySpan<int> Indices => _indices;

    public int VertexCount => _positions.Length;
    public int TriangleCount => _indices.Length / 3;

    /// <summary>Local-space box around all vertices.</summary>
    public Bounds Bounds { get; }

    /// <summary>True when every index fits 16 bits (what most GPU paths of the desktop backend take).</summary>
    public bool FitsShortIndices => _positions.Length <= ushort.MaxValue + 1;

    public override string ToString() => $"Mesh({Name}, {VertexCount} vertices, {TriangleCount} triangles)";
}
