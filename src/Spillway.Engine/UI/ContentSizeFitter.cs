using Spillway.Engine.Scene;

namespace Spillway.Engine.UI;

/// <summary>Sizes its rectangle to the preferred size of the layout group (or else the label) on the same node.</summary>
public sealed class ContentSizeFitter : Component
{
    public FitMode HorizontalFit { get; set; }
    public FitMode VerticalFit { get; set; }
}
