namespace Spillway.Engine.UI;

public enum ImageType
{
    /// <summary>The whole rectangle.</summary>
    Simple,
    /// <summary>Only <see cref="Image.FillAmount"/> of it, by <see cref="Image.FillMethod"/>.</summary>
    Filled,
}

public enum FillMethod
{
    Horizontal,
    Vertical,
    /// <summary>A pie sector around the centre.</summary>
    Radial360,
}

/// <summary>
/// Where a fill starts: horizontal fills use Left or Right, vertical fills Bottom or Top (any other
/// value means the default side), radial fills start at any of the four sides.
/// </summary>
public enum FillOrigin
{
    Left,
    Right,
    Bottom,
    Top,
}
