using Spillway.Engine.Scene;

namespace Spillway.Engine.UI;

/// <summary>
/// Clips the drawing and the hit-testing of everything below this node to its rectangle
/// (the axis-aligned screen bounds when rotated). A scroll view's viewport carries one.
/// </summary>
public sealed class RectMask : Component
{
}
