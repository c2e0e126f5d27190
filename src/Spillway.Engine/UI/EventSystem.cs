using System.Numerics;
using Spillway.Engine.Input;
using Spillway.Engine.Scene;

namespace Spillway.Engine.UI;

/// <summary>
/// Routes pointer input to the UI, once per frame in its <c>Update</c> (add one to the scene).
/// Each finger (the mouse is finger 0) that goes down is hit-tested against the draw list: the
/// topmost raycast target under it, within its clipping and canvas groups, decides the press
/// handler (a <see cref="Button"/>) and the drag handler (a <see cref="ScrollView"/>) — the first
/// of each kind on the target's node or above it. A release over the same press handler clicks it;
/// moving further than <see cref="DragThreshold"/> cancels the click and hands the gesture to the
/// drag handler. The wheel scrolls the drag handler under the mouse; hover follows the mouse.
/// A press passes through graphics whose canvas groups ignore new presses (a pop-up that has just
/// opened), so it lands on what the player saw when pressing.
/// </summary>
public sealed class EventSystem : Component
{
    private const int MaxPointers = InputFrame.MaxTouches;

    private readonly Pointer[] _pointers = new Pointer[MaxPointers];
    private UiSystem _ui = null!;
    private IPressHandler? _hovered;
    private bool _pointerOver;
    private int _handling;

    /// <summary>Movement in pixels after which a press becomes a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>True while a press handler runs (a press, a release or a click): what opens now, the player asked for.</summary>
    public bool IsHandlingPress => _handling > 0;

    /// <summary>The press handler under the mouse pointer, if any.</summary>
    public IPressHandler? Hovered => _hovered;

    /// <summary>True when the mouse pointer was over a raycast target this frame.</summary>
    public bool IsPointerOverUI() => _pointerOver;

    /// <summary>True when <paramref name="fingerId"/> is down and was over a raycast target this frame.</summary>
    public bool IsPointerOverUI(int fingerId)
    {
        int i = Find(fingerId);
        return i >= 0 && _pointers[i].OverUi;
    }

    /// <summary>True when <paramref name="fingerId"/> is down and went down over a raycast target.</summary>
    public bool WasPressedOverUI(int fingerId)
    {
        int i = Find(fingerId);
        return i >= 0 && _pointers[i].PressedOverUi;
    }

    /// <summary>True when <paramref name="fingerId"/> is down and its gesture became a UI drag.</summary>
    public bool IsDragging(int fingerId)
    {
        int i = Find(fingerId);
        return i >= 0 && _pointers[i].Dragging;
    }

    protected internal override void Awake() => _ui = UiSystem.For(Host);

    protected internal override void OnEnable()
    {
        if (_ui.EventSystem is { } other && other != this && other.IsActiveAndEnabled)
            Host.Log.Warning($"A second EventSystem on '{Node.Path}' takes over UI input from the one on '{other.Node.Path}'.");
        _ui.EventSystem = this;
    }

    protected internal override void OnDisable()
    {
        for (int i = 0; i < MaxPointers; i++)
            if (_pointers[i].Active) Cancel(ref _pointers[i], _pointers[i].Position);
        SetHovered(null);
        if (_ui.EventSystem == this) _ui.EventSystem = null;
    }

    protected internal override void Update() => Process(Host.Input);

    /// <summary>Hit-tests and dispatches one frame of <paramref name="input"/>.</summary>
    internal void Process(InputState input)
    {
        // with no touch and no pointer over the window there is nothing to hit-test, so an
        // unattended headless run never builds the UI it does not draw
        var list = input.TouchCount > 0 || input.PointerInside ? _ui.Build() : UiDrawList.Empty;
        for (int i = 0; i < MaxPointers; i++) _pointers[i].Seen = false;

        for (int t = 0; t < input.TouchCount; t++)
        {
            var touch = input.GetTouch(t);
            int slot = Find(touch.FingerId);
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    if (slot >= 0) Cancel(ref _pointers[slot], touch.Position);
                    slot = Allocate();
                    if (slot < 0) break;
                    Begin(ref _pointers[slot], list, touch);
                    break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    if (slot < 0) break;
                    Move(ref _pointers[slot], list, touch);
                    break;
                case TouchPhase.Ended:
                case TouchPhase.Canceled:
                    if (slot < 0) break;
                    End(ref _pointers[slot], list, touch);
                    break;
            }
        }
        for (int i = 0; i < MaxPointers; i++)
            if (_pointers[i].Active && !_pointers[i].Seen) Cancel(ref _pointers[i], _pointers[i].Position);

        int hit = input.PointerInside ? list.Raycast(input.PointerPosition) : -1;
        _pointerOver = hit >= 0;
        SetHovered(FindPress(list, hit));
        if (input.WheelDelta != 0f && hit >= 0 && FindDrag(list, hit) is { } scroll && IsLive(scroll))
            scroll.OnScroll(input.WheelDelta);
    }

    private void Begin(ref Pointer p, UiDrawList list, Touch touch)
    {
        int began = Host.Time.FrameCount;
        int hit = RaycastPress(list, touch.Position, began);
        p = new Pointer
        {
            Active = true,
            Seen = true,
            FingerId = touch.FingerId,
            BeganFrame = began,
            PressPosition = touch.Position,
            Position = touch.Position,
            OverUi = hit >= 0,
            PressedOverUi = hit >= 0,
            ClickEligible = true,
        };
        var press = FindPress(list, hit);
        if (press is not null && press.AcceptsPress)
        {
            p.Press = press;
            _handling++;
            try { press.OnPress(Data(p, Vector2.Zero)); }
            finally { _handling--; }
        }
        p.Drag = FindDrag(list, hit);
    }

    private void Move(ref Pointer p, UiDrawList list, Touch touch)
    {
        p.Seen = true;
        var delta = touch.Position - p.Position;
        p.Position = touch.Position;
        p.OverUi = list.Raycast(touch.Position) >= 0;
        if (!p.Dragging && p.ClickEligible && Vector2.Distance(p.Position, p.PressPosition) > DragThreshold)
        {
            p.ClickEligible = false;
            if (p.Press is { } press)
            {
                p.Press = null;
                if (IsLive(press)) press.OnRelease(Data(p, delta), click: false);
            }
            if (p.Drag is { } drag && IsLive(drag))
            {
                p.Dragging = true;
                drag.OnBeginDrag(Data(p, delta));
            }
        }
        if (p.Dragging && p.Drag is { } d && IsLive(d) && touch.Phase == TouchPhase.Moved) d.OnDrag(Data(p, delta));
    }

    private void End(ref Pointer p, UiDrawList list, Touch touch)
    {
        var delta = touch.Position - p.Position;
        p.Position = touch.Position;
        if (p.Dragging && p.Drag is { } drag)
        {
            if (IsLive(drag))
            {
                if (delta != Vector2.Zero) drag.OnDrag(Data(p, delta));
                drag.OnEndDrag(Data(p, delta));
            }
        }
        else if (p.Press is { } press && IsLive(press))
        {
            bool click = touch.Phase == TouchPhase.Ended && p.ClickEligible
                && Vector2.Distance(p.Position, p.PressPosition) <= DragThreshold
                && ReferenceEquals(FindPress(list, RaycastPress(list, touch.Position, p.BeganFrame)), press);
            _handling++;
            try { press.OnRelease(Data(p, delta), click); }
            finally { _handling--; }
        }
        p = default;
    }

    private static void Cancel(ref Pointer p, Vector2 at)
    {
        if (p.Dragging && p.Drag is { } drag && IsLive(drag)) drag.OnEndDrag(Data(p, Vector2.Zero));
        else if (p.Press is { } press && IsLive(press)) press.OnRelease(Data(p, Vector2.Zero), click: false);
        p = default;
    }

    private void SetHovered(IPressHandler? h)
    {
        if (ReferenceEquals(h, _hovered)) return;
        var old = _hovered;
        _hovered = h;
        if (old is not null && IsLive(old)) old.OnHover(false);
        h?.OnHover(true);
    }

    /// <summary>
    /// The topmost raycast target at <paramref name="screen"/> for a press that began in frame
    /// <paramref name="began"/>, passing through canvas groups that let it through, or −1.
    /// </summary>
    private int RaycastPress(UiDrawList list, Vector2 screen, int began)
    {
        var time = Host.Time;
        for (int i = list.Raycast(screen); i >= 0; i = list.RaycastBelow(screen, i))
            if (!LetThrough(list[i], time, began)) return i;
        return -1;
    }

    private static bool LetThrough(in UiDrawItem item, Timing.GameTime time, int began)
    {
        var top = item.Canvas.Node;
        for (var n = item.Graphic.Node; n is not null; n = n.Parent)
        {
            if (n.GetComponent<CanvasGroup>() is { } g && g.LetsThrough(time, began)) return true;
            if (n == top) break;
        }
        return false;
    }

    /// <summary>The first press handler on the hit graphic's node or above it, within its canvas; null when its groups are not interactable.</summary>
    private static IPressHandler? FindPress(UiDrawList list, int hit)
    {
        if (hit < 0) return null;
        ref readonly var item = ref list[hit];
        if (!item.Interactable) return null;
        var top = item.Canvas.Node;
        for (var n = item.Graphic.Node; n is not null; n = n.Parent)
        {
            var comps = n.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is IPressHandler h && comps[i].Enabled && !comps[i].IsDestroyed) return h;
            if (n == top) break;
        }
        return null;
    }

    private static IDragHandler? FindDrag(UiDrawList list, int hit)
    {
        if (hit < 0) return null;
        ref readonly var item = ref list[hit];
        var top = item.Canvas.Node;
        for (var n = item.Graphic.Node; n is not null; n = n.Parent)
        {
            var comps = n.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is IDragHandler h && comps[i].Enabled && !comps[i].IsDestroyed) return h;
            if (n == top) break;
        }
        return null;
    }

    private static bool IsLive(object handler) => handler is not Component c || c.IsActiveAndEnabled;

    private static PointerEventData Data(in Pointer p, Vector2 delta) => new(p.FingerId, p.Position, p.PressPosition, delta);

    private int Find(int fingerId)
    {
        for (int i = 0; i < MaxPointers; i++)
            if (_pointers[i].Active && _pointers[i].FingerId == fingerId) return i;
        return -1;
    }

    private int Allocate()
    {
        for (int i = 0; i < MaxPointers; i++)
            if (!_pointers[i].Active) return i;
        return -1;
    }

    private struct Pointer
    {
        public bool Active, Seen;
        public int FingerId, BeganFrame;
        public Vector2 PressPosition, Position;
        public bool OverUi, PressedOverUi, ClickEligible, Dragging;
        public IPressHandler? Press;
        public IDragHandler? Drag;
    }
}
