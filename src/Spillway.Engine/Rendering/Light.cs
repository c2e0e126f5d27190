using Spillway.Engine.Scene;

namespace Spillway.Engine.Rendering;

/// <summary>
/// A directional light (a sun): it shines along its node's <see cref="Scene.Node.Forward"/>.
/// While enabled on a live node it is listed in its host's <see cref="RenderWorld.Lights"/>.
/// </summary>
public sealed class Light : Component
{
    private RenderWorld? _world;

    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    /// <summary>World direction the light travels in (unit length).</summary>
    public System.Numerics.Vector3 Direction => Node.Forward;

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
