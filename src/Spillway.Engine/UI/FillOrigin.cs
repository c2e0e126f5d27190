namespace Spillway.Engine.UI;

/// <summary>
/// Where a fill starts: horizontal fills use Left or Right, vertical fills Bottom or Top, radial fills
/// Bottom, Right or Top; any other value means the default side (left, bottom, bottom).
/// </summary>
public enum FillOrigin
{
    Left,
    Right,
    Bottom,
    Top,
}
