using System.Runtime.InteropServices;

namespace Spillway.Engine.Rendering;

/// <summary>
/// What a backend draws for one host: the enabled renderers, cameras, lights and particle emitters of live nodes, the
/// shared meshes and the scene-wide settings. Components register themselves when enabled and
/// leave when disabled, so reading the lists each frame costs nothing. The spans are valid until
/// the scene next changes; a backend reads them during its render step.
/// </summary>
public sealed class RenderWorld
{
    private readonly List<MeshRenderer> _renderers = [];
    private readonly List<Camera> _cameras = [];
    private readonly List<Light> _lights = [];
    private readonly List<ParticleEmitter> _emitters = [];

    public RenderSettings Settings { get; } = new();

    /// <summary>Primitive and cached meshes for this host.</summary>
    public MeshLibrary Meshes { get; } = new();

    /// <summary>Enabled renderers on live nodes, in no particular order.</summary>
    public ReadOnlySpan<MeshRenderer> Renderers => CollectionsMarshal.AsSpan(_renderers);

    /// <summary>Enabled cameras on live nodes, in the order they were enabled.</summary>
    public ReadOnlySpan<Camera> Cameras => CollectionsMarshal.AsSpan(_cameras);

    /// <summary>Enabled lights on live nodes, in the order they were enabled.</summary>
    public ReadOnlySpan<Light> Lights => CollectionsMarshal.AsSpan(_lights);

    /// <summary>Enabled particle emitters on live nodes (draw those with a non-zero <see cref="ParticleEmitter.Count"/>).</summary>
    public ReadOnlySpan<ParticleEmitter> Emitters => CollectionsMarshal.AsSpan(_emitters);

    /// <summary>Rises whenever a renderer is added or removed or changes its mesh or material.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// Rises when a renderer on a static node is added or removed or changes its mesh or material:
    /// the signal to rebuild static batches. (Turning <see cref="Scene.Node.IsStatic"/> on or off
    /// while a renderer is enabled is not tracked; set it before the node goes live.)
    /// </summary>
    public int StaticVersion { get; private set; }

    /// <summary>The first enabled camera marked <see cref="Camera.IsMain"/>, else the first enabled camera, else null.</summary>
    public Camera? MainCamera
    {
        get
        {
            for (int i = 0; i < _cameras.Count; i++)
                if (_cameras[i].IsMain) return _cameras[i];
            return _cameras.Count > 0 ? _cameras[0] : null;
        }
    }

    /// <summary>The first enabled light, or null (then only ambient light shades the scene).</summary>
    public Light? MainLight => _lights.Count > 0 ? _lights[0] : null;

    internal void Add(MeshRenderer r)
    {
        if (r.WorldIndex >= 0) return;
        r.WorldIndex = _renderers.Count;
        _renderers.Add(r);
        MarkChanged(r);
    }

    internal void Remove(MeshRenderer r)
    {
        int i = r.WorldIndex;
        if (i < 0) return;
        int last = _renderers.Count - 1;
        if (i != last)
        {
            var moved = _renderers[last];
            _renderers[i] = moved;
            moved.WorldIndex = i;
        }
        _renderers.RemoveAt(last);
        r.WorldIndex = -1;
        MarkChanged(r);
    }

    internal void MarkChanged(MeshRenderer r)
    {
        Version++;
        if (r.Node.IsStatic) StaticVersion++;
    }

    internal void Add(Camera c) { if (!_cameras.Contains(c)) _cameras.Add(c); }
    internal void Remove(Camera c) => _cameras.Remove(c);
    internal void Add(Light l) { if (!_lights.Contains(l)) _lights.Add(l); }
    internal void Remove(Light l) => _lights.Remove(l);
    internal void Add(ParticleEmitter e) { if (!_emitters.Contains(e)) _emitters.Add(e); }
    internal void Remove(ParticleEmitter e) => _emitters.Remove(e);
}
