using System.Numerics;

namespace Spillway.Engine.UI;

/// <summary>
/// What world-space canvases need of a camera: the screen point of a world point and how many
/// pixels one world unit facing the camera covers at a given depth.
/// </summary>
public interface IWorldToScreen
{
    /// <summary>
    /// Projects <paramref name="world"/> to screen pixels (origin top-left, Y down) and its depth
    /// along the view direction. False when the point is behind the camera.
    /// </summary>
    bool WorldToScreen(Vector3 world, out Vector2 screen, out float depth);

    /// <summary>Pixels covered by one world unit at <paramref name="depth"/> in front of the camera.</summary>
    float PixelsPerWorldUnit(float depth);
}
