using System.Numerics;

namespace Spillway.Engine.Input;

/// <summary>
/// Raw device state a backend reports for one frame: pointer position, held mouse buttons,
/// wheel movement, held keys, and the touch points (a backend without touch leaves them empty
/// and the mouse becomes the single touch).
/// </summary>
public sealed class InputFrame
{
    public const int MaxTouches = 10;

    public Vector2 PointerPosition;
    public bool PointerInside = true;
    /// <summary>Held state of mouse buttons 0 (left), 1 (right), 2 (middle).</summary>
    public readonly bool[] MouseButtons = new bool[3];
    public float WheelDelta;
    public readonly HashSet<Key> KeysDown = [];
    /// <summary>Touch points held down this frame, by finger id; empty on a desktop.</summary>
    public readonly List<(int fingerId, Vector2 position)> TouchPoints = [];

    public void Clear()
    {
        PointerInside = true;
        Array.Clear(MouseButtons);
        WheelDelta = 0f;
        KeysDown.Clear();
        TouchPoints.Clear();
    }
}
