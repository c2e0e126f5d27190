using System.Numerics;
using Raylib_cs;
using EngineMesh = Spillway.Engine.Rendering.Mesh;

namespace Spillway.Desktop.Rendering;

/// <summary>
/// Each engine mesh uploaded once, keyed by its id. Entries unused for a while (five minutes at
/// 60 frames a second) are released, so meshes the game built and dropped do not stay on the GPU,
/// while meshes that come and go in play (a money pile's layers as it fills and empties) are not
/// uploaded again each time.
/// </summary>
internal sealed class GpuMeshCache : IDisposable
{
    private const int EvictAfterFrames = 5 * 60 * 60;

    private sealed class Entry
    {
        public required Raylib_cs.Mesh[] Parts;
        public int LastUsed;
    }

    private readonly Dictionary<int, Entry> _entries = [];
    private readonly List<int> _evict = [];
    private readonly MeshChunkBuilder _builder = new();
    private int _frame;

    public int Count => _entries.Count;

    public Raylib_cs.Mesh[] Get(EngineMesh mesh)
    {
        if (!_entries.TryGetValue(mesh.Id, out var e))
        {
            _builder.Append(mesh, Matrix4x4.Identity, transform: false, Vector4.One);
            e = new Entry { Parts = _builder.Finish() };
            _entries[mesh.Id] = e;
        }
        e.LastUsed = _frame;
        return e.Parts;
    }

    /// <summary>Advances the frame count and, now and then, releases entries that went unused.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % EvictAfterFrames != 0) return;
        foreach (var (id, e) in _entries)
            if (_frame - e.LastUsed > EvictAfterFrames) _evict.Add(id);
        foreach (var id in _evict)
        {
            foreach (var part in _entries[id].Parts) Raylib.UnloadMesh(part);
            _entries.Remove(id);
        }
        _evict.Clear();
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values)
            foreach (var part in e.Parts) Raylib.UnloadMesh(part);
        _entries.Clear();
    }
}
