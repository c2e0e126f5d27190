namespace Spillway.Engine.UI;

public enum FillMethod
{
    Horizontal,
    Vertical,
    /// <summary>A pie sector around the centre.</summary>
    Radial360,
}
