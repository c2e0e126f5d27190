using System.Numerics;

namespace Spillway.Engine.Input;

/// <summary>
/// Input as the game reads it during a frame: touches with phases (the left mouse button is
/// finger 0 when the device reports no touches), pointer, buttons with down/held/up edges,
/// wheel, and keys with pressed/held/released edges.
/// </summary>
public sealed class InputState
{
    private readonly InputFrame _frame = new();
    private readonly bool[] _prevButtons = new bool[3];
    private readonly HashSet<Key> _prevKeys = [];
    private readonly Touch[] _touches = new Touch[InputFrame.MaxTouches];
    private readonly (int id, Vector2 pos)[] _prevTouches = new (int, Vector2)[InputFrame.MaxTouches];
    private int _prevTouchCount;
    private Vector2 _prevPointer;
    private bool _hasPrevPointer;

    public Vector2 PointerPosition { get; private set; }
    public Vector2 PointerDelta { get; private set; }

    /// <summary>False while the mouse pointer is outside the window (no hover then).</summary>
    public bool PointerInside { get; private set; } = true;
    public float WheelDelta { get; private set; }

    /// <summary>True once the device has reported a touch: it has a touch screen, not only a mouse.</summary>
    public bool HasTouchScreen { get; private set; }
    public int TouchCount { get; private set; }

    public Touch GetTouch(int index) =>
        (uint)index < (uint)TouchCount ? _touches[index] : throw new ArgumentOutOfRangeException(nameof(index), index, $"Only {TouchCount} touches this frame.");

    public bool GetMouseButton(int button) => _frame.MouseButtons[button];
    public bool GetMouseButtonDown(int button) => _frame.MouseButtons[button] && !_prevButtons[button];
    public bool GetMouseButtonUp(int button) => !_frame.MouseButtons[button] && _prevButtons[button];

    public bool GetKey(Key key) => _frame.KeysDown.Contains(key);
    public bool GetKeyDown(Key key) => _frame.KeysDown.Contains(key) && !_prevKeys.Contains(key);
    public bool GetKeyUp(Key key) => !_frame.KeysDown.Contains(key) && _prevKeys.Contains(key);

    /// <summary>Reads a new frame of device state from <paramref name="source"/> and derives the edges and phases.</summary>
    public void Update(IInputSource source)
    {
        // keep last frame's state for edges
        Array.Copy(_frame.MouseButtons, _prevButtons, _prevButtons.Length);
        _prevKeys.Clear();
        foreach (var k in _frame.KeysDown) _prevKeys.Add(k);
        int prevTouchCount = 0;
        for (int i = 0; i < TouchCount; i++)
        {
            var t = _touches[i];
            if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled) continue;
            _prevTouches[prevTouchCount++] = (t.FingerId, t.Position);
        }
        _prevTouchCount = prevTouchCount;

        _frame.Clear();
        source.Poll(_frame);

        PointerDelta = _hasPrevPointer ? _frame.PointerPosition - _prevPointer : Vector2.Zero;
        PointerPosition = _frame.PointerPosition;
        PointerInside = _frame.PointerInside;
        _prevPointer = PointerPosition;
        _hasPrevPointer = true;
        WheelDelta = _frame.WheelDelta;

        BuildTouches();
    }

    private void BuildTouches()
    {
        int n = 0;
        if (_frame.TouchPoints.Count > 0)
        {
            HasTouchScreen = true;
            foreach (var (id, pos) in _frame.TouchPoints)
            {
                if (n == _touches.Length) break;
                int prev = FindPrev(id);
                _touches[n++] = prev < 0
                    ? new Touch(id, pos, Vector2.Zero, TouchPhase.Began)
                    : new Touch(id, pos, pos - _prevTouches[prev].pos, pos == _prevTouches[prev].pos ? TouchPhase.Stationary : TouchPhase.Moved);
            }
        }
        else if (_frame.MouseButtons[0])
        {
            int prev = FindPrev(0);
            var pos = _frame.PointerPosition;
            _touches[n++] = prev < 0
                ? new Touch(0, pos, Vector2.Zero, TouchPhase.Began)
                : new Touch(0, pos, pos - _prevTouches[prev].pos, pos == _prevTouches[prev].pos ? TouchPhase.Stationary : TouchPhase.Moved);
        }
        // fingers that were down and are gone end this frame
        for (int i = 0; i < _prevTouchCount && n < _touches.Length; i++)
        {
            var (id, pos) = _prevTouches[i];
            bool still = false;
            for (int j = 0; j < n; j++) if (_touches[j].FingerId == id) { still = true; break; }
            if (!still)
            {
                var at = id == 0 && _frame.TouchPoints.Count == 0 ? _frame.PointerPosition : pos;
                _touches[n++] = new Touch(id, at, at - pos, TouchPhase.Ended);
            }
        }
        TouchCount = n;
    }

    private int FindPrev(int id)
    {
        for (int i = 0; i < _prevTouchCount; i++) if (_prevTouches[i].id == id) return i;
        return -1;
    }
}
