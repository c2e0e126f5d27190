namespace Spillway.Engine.UI;

/// <summary>Sizes its rectangle to the preferred size of the layout group (or else the label) on the same node.</summary>
public sealed class ContentSizeFitter : LayoutComponent
{
    private FitMode _horizontal, _vertical;

    public FitMode HorizontalFit { get => _horizontal; set => Set(ref _horizontal, value); }
    public FitMode VerticalFit { get => _vertical; set => Set(ref _vertical, value); }
}
