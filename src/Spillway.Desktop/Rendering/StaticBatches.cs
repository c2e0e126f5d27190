using System.Numerics;
using Raylib_cs;
using Spillway.Engine.Rendering;
using EngineMaterial = Spillway.Engine.Rendering.Material;

namespace Spillway.Desktop.Rendering;

/// <summary>
/// Opaque renderers on static nodes merged into a few big meshes in world space, one set per
/// bucket of what the shader cannot take per vertex (layer, unlit, double-sided, emissive) and
/// per square cell of the ground, so that the parts of the world out of view are culled a cell at
/// a time; the material colour is baked into the vertex colours. When a static renderer comes or
/// goes, changes mesh or material, a material of a batch changes, or a static node moves after
/// all, only the batches whose members changed are rebuilt.
/// </summary>
internal sealed class StaticBatches : IDisposable
{
    /// <summary>Side of the square ground cells batches are split into, in world units.</summary>
    public const float CellSize = 32f;

    internal readonly record struct BucketKey(int Layer, bool Unlit, bool DoubleSided, Vector3 Emissive);

    private readonly record struct GroupKey(BucketKey Bucket, int CellX, int CellZ);

    internal readonly record struct Member(MeshRenderer Renderer, Spillway.Engine.Rendering.Mesh Mesh, int TransformVersion, EngineMaterial Material, int MaterialVersion);

    internal sealed class Bucket
    {
        public required BucketKey Key;
        public required Raylib_cs.Mesh[] Parts;
        public Bounds Bounds;
        internal required List<Member> Members;
    }

    private Dictionary<GroupKey, Bucket> _groups = [];
    private readonly List<Bucket> _buckets = [];
    private readonly List<Member> _members = [];
    private readonly MeshChunkBuilder _builder = new();
    private int _staticVersion = -1;
    private RenderWorld? _world;

    public IReadOnlyList<Bucket> Buckets => _buckets;

    /// <summary>Renderers merged into the batches.</summary>
    public int MemberCount => _members.Count;

    /// <summary>Updates that rebuilt at least one batch.</summary>
    public int Rebuilds { get; private set; }

    /// <summary>Batches built so far (a measure of how much each change cost).</summary>
    public int BatchesBuilt { get; private set; }

    /// <summary>True when <paramref name="r"/> is drawn through a batch rather than on its own.</summary>
    public static bool Batches(MeshRenderer r) => r.IsStatic && r.Mesh is not null && !r.Material.IsTransparent;

    /// <summary>Rebuilds the batches whose members changed.</summary>
    public void Update(RenderWorld world)
    {
        if (world != _world) { Release(); _world = world; _staticVersion = -1; }
        if (world.StaticVersion != _staticVersion || Stale()) Rebuild(world);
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
        _staticVersion = world.StaticVersion;
        Rebuilds++;

        var members = new Dictionary<GroupKey, List<Member>>();
        _members.Clear();
        foreach (var r in world.Renderers)
        {
            if (!Batches(r)) continue;
            var mat = r.Material;
            var e = mat.EmissiveColor * mat.EmissiveStrength;
            var center = r.WorldBounds.Center;
            var key = new GroupKey(new BucketKey(r.Node.Layer, mat.Unlit, mat.DoubleSided, new Vector3(e.R, e.G, e.B)),
                (int)MathF.Floor(center.X / CellSize), (int)MathF.Floor(center.Z / CellSize));
            if (!members.TryGetValue(key, out var list)) members[key] = list = [];
            var member = new Member(r, r.Mesh!, r.Node.TransformVersion, mat, mat.Version);
            list.Add(member);
            _members.Add(member);
        }

        var groups = new Dictionary<GroupKey, Bucket>(members.Count);
        foreach (var (key, list) in members)
        {
            if (_groups.Remove(key, out var old) && SameMembers(old.Members, list))
            {
                groups[key] = old;
                continue;
            }
            if (old is not null) Unload(old);
            groups[key] = Build(key, list);
        }
        foreach (var gone in _groups.Values) Unload(gone);
        _groups = groups;
        _buckets.Clear();
        _buckets.AddRange(groups.Values);
    }

    private static bool SameMembers(List<Member> a, List<Member> b)
    {
        if (a.Count != b.Count) return false;
        var set = new HashSet<Member>(a);
        foreach (var m in b) if (!set.Contains(m)) return false;
        return true;
    }

    private Bucket Build(GroupKey key, List<Member> list)
    {
        BatchesBuilt++;
        var bounds = Bounds.Empty;
        foreach (var m in list)
        {
            var r = m.Renderer;
            var c = m.Material.Color;
            _builder.Append(m.Mesh, r.WorldMatrix, transform: true, new Vector4(c.R, c.G, c.B, 1f));
            bounds = bounds.Encapsulate(r.WorldBounds);
        }
        return new Bucket { Key = key.Bucket, Parts = _builder.Finish(), Bounds = bounds, Members = list };
    }

    private static void Unload(Bucket b)
    {
        foreach (var part in b.Parts) Raylib.UnloadMesh(part);
    }

    private void Release()
    {
        foreach (var b in _groups.Values) Unload(b);
        _groups.Clear();
        _buckets.Clear();
        _members.Clear();
    }

    public void Dispose() => Release();
}
