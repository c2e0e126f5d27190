using Spillway.Engine.Scene;

namespace Spillway.Engine.UI;

/// <summary>Overrides what a layout group reads of a child: preferred sizes (negative = not set), or leave it out.</summary>
public sealed class LayoutElement : Component
{
    public bool IgnoreLayout { get; set; }
    public float PreferredWidth { get; set; } = -1f;
    public float PreferredHeight { get; set; } = -1f;
}
