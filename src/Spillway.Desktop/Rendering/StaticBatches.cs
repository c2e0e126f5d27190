using System.Numerics;
using Raylib_cs;
using Spillway.Engine.Rendering;
using EngineMaterial = Spillway.Engine.Rendering.Material;

namespace Spillway.Desktop.Rendering;

/// <summary>
/// Opaque renderers on static nodes merged into a few big meshes in world space, one set per
/// bucket of what the shader cannot take per vertex (layer, unlit, double-sided, emissive) and
/// per square cell of the ground, so that the parts of the world out of view are culled a cell at
/// a time; the material colour is baked into the vertex colours. The batches are rebuilt when a static
/// renderer comes or goes, changes mesh or material, a material of a batch changes, or a static
/// node moves after all.
/// </summary>
internal sealed class StaticBatches : IDisposable
{
    /// <summary>Side of the square ground cells batches are split into, in world units.</summary>
    public const float CellSize = 32f;

    internal readonly record struct BucketKey(int Layer, bool Unlit, bool DoubleSided, Vector3 Emissive);

    private readonly record struct GroupKey(BucketKey Bucket, int CellX, int CellZ);

    internal sealed class Bucket
    {
        public required BucketKey Key;
        public required Raylib_cs.Mesh[] Parts;
        public Bounds Bounds;
    }

    private readonly record struct Member(MeshRenderer Renderer, int TransformVersion, EngineMaterial Material, int MaterialVersion);

    private readonly List<Bucket> _buckets = [];
    private readonly List<Member> _members = [];
    private readonly MeshChunkBuilder _builder = new();
    private int _staticVersion = -1;
    private RenderWorld? _world;

    public IReadOnlyList<Bucket> Buckets => _buckets;

    /// <summary>Renderers merged into the batches.</summary>
    public int MemberCount => _members.Count;

    public int Rebuilds { get; private set; }

    /// <summary>True when <paramref name="r"/> is drawn through a batch rather than on its own.</summary>
    public static bool Batches(MeshRenderer r) => r.IsStatic && r.Mesh is not null && !r.Material.IsTransparent;

    /// <summary>Rebuilds the batches when anything they were built from changed.</summary>
    public void Update(RenderWorld world)
    {
        if (world != _world || world.StaticVersion != _staticVersion || Stale()) Rebuild(world);
    }

    private bool Stale()
    {
        for (int i = 0; i < _members.Count; i++)
        {
            var m = _members[i];
            if (m.Renderer.Node.TransformVersion != m.TransformVersion || m.Material.Version != m.MaterialVersion)
                return true;
        }
        return false;
    }

    private void Rebuild(RenderWorld world)
    {
        Release();
        _world = world;
        _staticVersion = world.StaticVersion;
        Rebuilds++;

        var groups = new Dictionary<GroupKey, List<MeshRenderer>>();
        foreach (var r in world.Renderers)
        {
            if (!Batches(r)) continue;
            var mat = r.Material;
            var e = mat.EmissiveColor * mat.EmissiveStrength;
            var center = r.WorldBounds.Center;
            var key = new GroupKey(new BucketKey(r.Node.Layer, mat.Unlit, mat.DoubleSided, new Vector3(e.R, e.G, e.B)),
                (int)MathF.Floor(center.X / CellSize), (int)MathF.Floor(center.Z / CellSize));
            if (!groups.TryGetValue(key, out var list)) groups[key] = list = [];
            list.Add(r);
            _members.Add(new Member(r, r.Node.TransformVersion, mat, mat.Version));
        }
        foreach (var (key, list) in groups)
        {
            var bounds = Bounds.Empty;
            foreach (var r in list)
            {
                var world4 = r.WorldMatrix;
                var c = r.Material.Color;
                _builder.Append(r.Mesh!, world4, transform: true, new Vector4(c.R, c.G, c.B, 1f));
                bounds = bounds.Encapsulate(r.WorldBounds);
            }
            _buckets.Add(new Bucket { Key = key.Bucket, Parts = _builder.Finish(), Bounds = bounds });
        }
    }

    private void Release()
    {
        foreach (var b in _buckets)
            foreach (var part in b.Parts) Raylib.UnloadMesh(part);
        _buckets.Clear();
        _members.Clear();
    }

    public void Dispose() => Release();
}
