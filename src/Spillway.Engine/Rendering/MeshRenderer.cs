using Spillway.Engine.Scene;

namespace Spillway.Engine.Rendering;

/// <summary>
/// Draws a <see cref="Rendering.Mesh"/> with a <see cref="Rendering.Material"/> at its node's world
/// transform. While enabled on a live node it is listed in its host's <see cref="RenderWorld.Renderers"/>.
/// </summary>
public sealed class MeshRenderer : Component
{
    private Mesh? _mesh;
    private Material _material = new();
    private RenderWorld? _world;
    internal int WorldIndex = -1;

    public MeshRenderer() { }

    public MeshRenderer(Mesh mesh, Material material)
    {
        _mesh = mesh;
        _material = material;
    }

    /// <summary>The mesh drawn; null draws nothing.</summary>
    public Mesh? Mesh
    {
        get => _mesh;
        set { if (_mesh == value) return; _mesh = value; _world?.MarkChanged(this); }
    }

    /// <summary>The material; may be shared with other renderers.</summary>
    public Material Material
    {
        get => _material;
        set { ArgumentNullException.ThrowIfNull(value); if (_material == value) return; _material = value; _world?.MarkChanged(this); }
    }

    /// <summary>True when the node never moves, so a backend may batch this renderer.</summary>
    public bool IsStatic => Node.IsStatic;

    /// <summary>The node's world matrix (row vectors).</summary>
    public System.Numerics.Matrix4x4 WorldMatrix => Node.LocalToWorld;

    /// <summary>The mesh bounds in world space (empty without a mesh).</summary>
    public Bounds WorldBounds => _mesh is null ? Bounds.Empty : _mesh.Bounds.Transform(Node.LocalToWorld);

    protected internal override void OnEnable()
    {
        _world = Host.Render;
        _world.Add(this);
    }

    protected internal override void OnDisable()
    {
        _world?.Remove(this);
        _world = null;
    }
}
