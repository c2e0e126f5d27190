using System.Numerics;
using Spillway.Engine.Rendering;

namespace Spillway.Engine.UI;

/// <summary>Lets a scene <see cref="Camera"/> place world-space canvases (see <see cref="UiSystem.WorldCamera"/>).</summary>
public sealed class CameraProjection(Camera camera) : IWorldToScreen
{
    public Camera Camera { get; } = camera ?? throw new ArgumentNullException(nameof(camera));

    public bool WorldToScreen(Vector3 world, out Vector2 screen, out float depth)
    {
        var s = Camera.WorldToScreen(world);
        screen = new Vector2(s.X, s.Y);
        depth = s.Z;
        return depth >= Camera.NearClip;
    }

    /// <summary>Measured by projecting a unit step along the camera's up axis at that depth (exact for both projections).</summary>
    public float PixelsPerWorldUnit(float depth)
    {
        var node = Camera.Node;
        var p = node.Position + node.Forward * depth;
        var a = Camera.WorldToScreen(p);
        var b = Camera.WorldToScreen(p + node.Up);
        return MathF.Abs(a.Y - b.Y);
    }
}
