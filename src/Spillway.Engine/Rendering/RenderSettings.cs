namespace Spillway.Engine.Rendering;

/// <summary>Scene-wide shading settings of one host: ambient light and optional linear fog.</summary>
public sealed class RenderSettings
{
    /// <summary>Light added to every lit surface, whatever its orientation.</summary>
    public Color AmbientColor { get; set; } = new(0.4f, 0.4f, 0.45f);

    public bool FogEnabled { get; set; }
    public Color FogColor { get; set; } = new(0.7f, 0.8f, 0.9f);

    /// <summary>Distance from the camera where fog begins.</summary>
    public float FogStart { get; set; } = 30f;

    /// <summary>Distance from the camera where fog is complete.</summary>
    public float FogEnd { get; set; } = 120f;
}
