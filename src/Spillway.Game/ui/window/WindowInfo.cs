using System.Numerics;

namespace Spillway.Game.UI;

/// <summary>Per-window settings, authored with each window layout.</summary>
public sealed class WindowInfo
{
    public WindowType windowType = WindowType.Normal;
    public OpenAnimType openAnimType = OpenAnimType.None;
    public OpenAnimType closeAnimType = OpenAnimType.None;
    public float animTime = 0.2f;
    public bool closeOnEmpty;
    public bool mask;
    public bool showAd;
    public Vector3 defaultPos;
    public Vector3 openPos;
    public int group;

    /// <summary>
    /// The window opens on its own even when a tap set it off (the rating prompt after an upgrade):
    /// like any window that opens by itself, it lets presses through for its first moments.
    /// </summary>
    public bool opensUnasked;

    /// <summary>The back key (Escape on the desktop) closes the window when it is the topmost one that allows it.</summary>
    public bool backClose;
}
