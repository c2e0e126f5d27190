/*
 * Looks up the world's main camera afresh on each call, to turn a world point into a screen
 * position with depth, and a depth into a pixel scale.
 */
using System.Numerics;
using Spillway.Engine.Rendering;
using Spillway.Engine.UI;

namespace Spillway.Desktop.UI;

/// <summary>World-space canvases seen through the scene's main camera (none: they are not drawn).</summary>
public sealed class MainCameraProjection(RenderWorld world) : IWorldToScreen
{
    /// <summary>
    /// At a depth of zero or less the result is false, yet screen and depth still hold the camera's
    /// values.
    /// </summary>
    public bool WorldToScreen(Vector3 point, out Vector2 screen, out float depth)
    {
        var cam = world.MainCamera;
        if (cam is null) { screen = default; depth = 0f; return false; }
        var s = cam.WorldToScreen(point);
        screen = new Vector2(s.X, s.Y);
        depth = s.Z;
        return depth > 0f;
    }

    /// <summary>
    /// With a 1080-pixel-high screen, orthographic size 5 gives 1080 / 10 = 108 at any depth; a
    /// 90-degree perspective view at depth 10 gives 1080 / 20 = 54.
    /// </summary>
    public float PixelsPerWorldUnit(float depth)
    {
        var cam = world.MainCamera;
        if (cam is null) return 0f;
        float height = cam.ScreenSize.Y;
        if (cam.Orthographic) return cam.OrthographicSize > 0f ? height / (2f * cam.OrthographicSize) : 0f;
        float halfView = depth * MathF.Tan(cam.FieldOfView * (MathF.PI / 360f));
        return halfView > 0f ? height / (2f * halfView) : 0f;
    }
}
