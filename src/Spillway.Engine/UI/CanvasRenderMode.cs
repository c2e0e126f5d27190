namespace Spillway.Engine.UI;

public enum CanvasRenderMode
{
    /// <summary>Covers the screen, scaled from the reference resolution.</summary>
    ScreenSpace,
    /// <summary>A camera-facing panel at the node's projected point, sized by its distance.</summary>
    WorldSpace,
}
