using Spillway.Engine.Scene;

namespace Spillway.Engine.UI;

/// <summary>
/// A component the layout pass reads (a layout group, a content size fitter, a layout element):
/// enabling, disabling or changing one lays its canvas out again at the next build.
/// </summary>
public abstract class LayoutComponent : Component
{
    protected internal override void OnEnable() => Canvas.MarkLayoutChanged(Node);

    protected internal override void OnDisable() => Canvas.MarkLayoutChanged(Node);

    /// <summary>Sets a property the layout reads; a change marks the canvas for layout.</summary>
    private protected void Set<T>(ref T field, T value) where T : struct
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        if (Node is not null) Canvas.MarkLayoutChanged(Node);
    }
}
