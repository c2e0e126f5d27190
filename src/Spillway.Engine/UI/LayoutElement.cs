namespace Spillway.Engine.UI;

/// <summary>Overrides what a layout group reads of a child: preferred sizes (negative = not set), or leave it out.</summary>
public sealed class LayoutElement : LayoutComponent
{
    private bool _ignore;
    private float _width = -1f, _height = -1f;

    public bool IgnoreLayout { get => _ignore; set => Set(ref _ignore, value); }
    public float PreferredWidth { get => _width; set => Set(ref _width, value); }
    public float PreferredHeight { get => _height; set => Set(ref _height, value); }
}
