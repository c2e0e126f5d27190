using System.Numerics;

namespace Spillway.Engine.Input;

/// <summary>
/// Input driven by a test: set the pointer, press and release buttons and keys, scroll; each
/// call describes the device from the next frame on. <see cref="Click"/> queues a press and a
/// release on two consecutive frames.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly bool[] _buttons = new bool[3];
    private readonly HashSet<Key> _keys = [];
    private readonly Queue<Action> _pending = new();
    private float _wheel;

    public Vector2 Pointer { get; set; }

    /// <summary>False puts the mouse pointer outside the window.</summary>
    public bool PointerInside { get; set; } = true;
    public List<(int fingerId, Vector2 position)> Touches { get; } = [];

    public void MoveTo(Vector2 position) => Pointer = position;
    public void Press(int button = 0) => _buttons[button] = true;
    public void Release(int button = 0) => _buttons[button] = false;
    public void KeyDown(Key key) => _keys.Add(key);
    public void KeyUp(Key key) => _keys.Remove(key);
    public void Scroll(float delta) => _wheel += delta;

    /// <summary>Moves to <paramref name="position"/>, presses in the next frame and releases in the one after.</summary>
    public void Click(Vector2 position)
    {
        _pending.Enqueue(() => { Pointer = position; _buttons[0] = true; });
        _pending.Enqueue(() => _buttons[0] = false);
    }

    /// <summary>Presses the key for one frame.</summary>
    public void Tap(Key key)
    {
        _pending.Enqueue(() => _keys.Add(key));
        _pending.Enqueue(() => _keys.Remove(key));
    }

    /// <summary>True while queued clicks or taps have frames left to play.</summary>
    public bool HasPending => _pending.Count > 0;

    public void Poll(InputFrame frame)
    {
        if (_pending.Count > 0) _pending.Dequeue()();
        frame.PointerPosition = Pointer;
        frame.PointerInside = PointerInside;
        Array.Copy(_buttons, frame.MouseButtons, _buttons.Length);
        frame.WheelDelta = _wheel;
        _wheel = 0f;
        foreach (var k in _keys) frame.KeysDown.Add(k);
        foreach (var t in Touches) frame.TouchPoints.Add(t);
    }
}
