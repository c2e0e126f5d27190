namespace Spillway.Game.UI;

/// <summary>The display layer of a window; layers draw in this order (Normal lowest).</summary>
public enum WindowType
{
    Normal = 0,
    Modal = 1,
    Tips = 2,
    System = 3,
}
