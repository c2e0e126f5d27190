using System.Numerics;
using Spillway.Engine.Scene;

namespace Spillway.Engine.UI;

/// <summary>
/// Scrolls <see cref="Content"/> (a child of <see cref="Viewport"/>) by dragging, with inertia and
/// elastic edges, and by the mouse wheel. The viewport clips drawing and presses (it carries a
/// <see cref="RectMask"/>) and takes them over its whole area, gaps between rows included (it gets
/// a transparent raycast image when it draws nothing itself). Positions are in the viewport's units; <see cref="NormalizedPosition"/>
/// is 0–1 per axis with (0, 1) the top-left: vertical 1 shows the top of the content.
/// Drags and the wheel arrive from the <see cref="EventSystem"/>; motion runs in <c>LateUpdate</c>
/// on real (unscaled) time.
/// </summary>
public sealed class ScrollView : Component, IDragHandler
{
    private UiRect? _viewport, _content;
    private Vector2 _velocity, _pointerStartLocal, _contentStart, _prevPosition;
    private bool _dragging, _hasPrev;

    public bool Horizontal { get; set; }
    public bool Vertical { get; set; } = true;
    public ScrollMovement Movement { get; set; } = ScrollMovement.Elastic;

    /// <summary>Seconds the elastic spring takes to bring the content back.</summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>Fraction of the speed kept after one second of gliding.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Viewport units moved per unit of wheel movement (one notch of a mouse wheel).</summary>
    public float ScrollSensitivity { get; set; } = 120f;

    /// <summary>The clipping rectangle; defaults to the rectangle of the scroll view's own node. Gets a <see cref="RectMask"/>.</summary>
    public UiRect? Viewport
    {
        get => _viewport ??= Node?.GetComponent<UiRect>();
        set
        {
            _viewport = value;
            if (value is null) return;
            if (value.Node.GetComponent<RectMask>() is null) value.Node.AddComponent<RectMask>();
            if (value.Node.GetComponent<UiGraphic>() is null) value.Node.AddComponent<Image>().Color = Rendering.Color.Clear;
        }
    }

    /// <summary>The scrolled rectangle, a child of the viewport.</summary>
    public UiRect? Content { get => _content; set => _content = value; }

    /// <summary>Speed of the content in viewport units per second.</summary>
    public Vector2 Velocity { get => _velocity; set => _velocity = value; }

    public bool IsDragging => _dragging;

    /// <summary>Raised with <see cref="NormalizedPosition"/> whenever the content moves.</summary>
    public UiEvent<Vector2> OnValueChanged { get; } = new();

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    public Vector2 NormalizedPosition
    {
        get => new(GetNormalized(0), GetNormalized(1));
        set { SetNormalized(0, value.X); SetNormalized(1, value.Y); }
    }

    public void StopMovement() => _velocity = Vector2.Zero;

    protected internal override void Awake()
    {
        if (_viewport is null) Viewport = Node.GetComponent<UiRect>() ?? Node.AddComponent<UiRect>();
        else Viewport = _viewport;
    }

    protected internal override void OnDisable()
    {
        _dragging = false;
        _velocity = Vector2.Zero;
    }

    void IDragHandler.OnBeginDrag(in PointerEventData e)
    {
        if (Content is null || Viewport is null) return;
        _velocity = Vector2.Zero;
        if (!Viewport.ScreenToLocal(e.PressPosition, out _pointerStartLocal)) return;
        _contentStart = Content.AnchoredPosition;
        _dragging = true;
    }

    void IDragHandler.OnDrag(in PointerEventData e)
    {
        if (!_dragging || Content is null || Viewport is null) return;
        if (!Viewport.ScreenToLocal(e.Position, out var local)) return;
        var pos = _contentStart + Mask(local - _pointerStartLocal);
        var offset = CalculateOffset(pos - Content.AnchoredPosition);
        pos += offset;
        if (Movement == ScrollMovement.Elastic)
        {
            var view = ViewBounds().Size;
            if (offset.X != 0f) pos.X -= RubberDelta(offset.X, view.X);
            if (offset.Y != 0f) pos.Y -= RubberDelta(offset.Y, view.Y);
        }
        SetContentPosition(pos);
    }

    void IDragHandler.OnEndDrag(in PointerEventData e) => _dragging = false;

    void IDragHandler.OnScroll(float delta)
    {
        if (Content is null) return;
        var d = Vertical ? new Vector2(0f, -delta) : new Vector2(delta, 0f);
        var pos = Content.AnchoredPosition + d * ScrollSensitivity;
        pos += CalculateOffset(pos - Content.AnchoredPosition);
        _velocity = Vector2.Zero;
        SetContentPosition(pos);
    }

    protected internal override void LateUpdate()
    {
        if (Content is null || Viewport is null) return;
        float dt = Host.Time.UnscaledDeltaTime;
        var current = Content.AnchoredPosition;
        var offset = CalculateOffset(Vector2.Zero);
        if (!_dragging && dt > 0f && (offset != Vector2.Zero || _velocity != Vector2.Zero))
        {
            var pos = current;
            for (int axis = 0; axis < 2; axis++)
            {
                float o = axis == 0 ? offset.X : offset.Y;
                float v = axis == 0 ? _velocity.X : _velocity.Y;
                float p = axis == 0 ? pos.X : pos.Y;
                if (Movement == ScrollMovement.Elastic && o != 0f)
                {
                    p = SmoothDamp(p, p + o, ref v, MathF.Max(Elasticity, 1e-4f), dt);
                    if (MathF.Abs(v) < 1f) v = 0f;
                }
                else if (Inertia)
                {
                    v *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(v) < 1f) v = 0f;
                    p += v * dt;
                }
                else v = 0f;
                if (axis == 0) { pos.X = p; _velocity.X = v; } else { pos.Y = p; _velocity.Y = v; }
            }
            if (Movement == ScrollMovement.Clamped) pos += CalculateOffset(pos - current);
            SetContentPosition(pos);
        }
        var now = Content.AnchoredPosition;
        if (_dragging && Inertia && dt > 0f && _hasPrev)
        {
            var v = (now - _prevPosition) / dt;
            _velocity = Vector2.Lerp(_velocity, v, MathF.Min(1f, dt * 10f));
        }
        _prevPosition = now;
        _hasPrev = true;
    }

    private void SetContentPosition(Vector2 pos)
    {
        var content = Content!;
        pos = new Vector2(Horizontal ? pos.X : content.AnchoredPosition.X, Vertical ? pos.Y : content.AnchoredPosition.Y);
        if (pos == content.AnchoredPosition) return;
        content.AnchoredPosition = pos;
        OnValueChanged.Invoke(NormalizedPosition);
    }

    private Vector2 Mask(Vector2 d) => new(Horizontal ? d.X : 0f, Vertical ? d.Y : 0f);

    /// <summary>Viewport rectangle in its own units.</summary>
    private Rect ViewBounds() => Viewport?.LocalRect ?? default;

    /// <summary>
    /// Content bounds in viewport units; a content smaller than the view counts as view-sized,
    /// grown around its pivot, so it rests against the side its pivot faces.
    /// </summary>
    private Rect ContentBounds()
    {
        if (Content is null || Viewport is null) return default;
        if (!Matrix3x2.Invert(Viewport.LocalToCanvas, out var inv)) return default;
        var b = UiRect.Bounds(Content.LocalRect, Content.LocalToCanvas * inv);
        var view = ViewBounds();
        var size = b.Size;
        var min = b.Min;
        var pivot = Content.Pivot;
        if (size.X < view.Width) { min.X -= (view.Width - size.X) * pivot.X; size.X = view.Width; }
        if (size.Y < view.Height) { min.Y -= (view.Height - size.Y) * pivot.Y; size.Y = view.Height; }
        return new Rect(min.X, min.Y, size.X, size.Y);
    }

    /// <summary>How far the content, moved by <paramref name="delta"/>, must move back to fill the view.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        if (Movement == ScrollMovement.Unrestricted) return Vector2.Zero;
        var view = ViewBounds();
        var c = ContentBounds();
        var offset = Vector2.Zero;
        float minX = c.X + delta.X, maxX = c.XMax + delta.X;
        float minY = c.Y + delta.Y, maxY = c.YMax + delta.Y;
        if (Horizontal)
        {
            if (minX > view.X) offset.X = view.X - minX;
            else if (maxX < view.XMax) offset.X = view.XMax - maxX;
        }
        if (Vertical)
        {
            if (maxY < view.YMax) offset.Y = view.YMax - maxY;
            else if (minY > view.Y) offset.Y = view.Y - minY;
        }
        return offset;
    }

    private float GetNormalized(int axis)
    {
        if (Content is null || Viewport is null) return 0f;
        var view = ViewBounds();
        var c = ContentBounds();
        float hidden = axis == 0 ? c.Width - view.Width : c.Height - view.Height;
        if (hidden <= 0.0001f) return axis == 0 ? (view.X > c.X ? 1f : 0f) : (view.Y > c.Y ? 1f : 0f);
        return axis == 0 ? (view.X - c.X) / hidden : (view.Y - c.Y) / hidden;
    }

    private void SetNormalized(int axis, float value)
    {
        if (Content is null || Viewport is null) return;
        var view = ViewBounds();
        var c = ContentBounds();
        float hidden = axis == 0 ? c.Width - view.Width : c.Height - view.Height;
        float targetMin = (axis == 0 ? view.X : view.Y) - value * hidden;
        float move = targetMin - (axis == 0 ? c.X : c.Y);
        if (MathF.Abs(move) < 0.001f) return;
        var pos = Content.AnchoredPosition;
        if (axis == 0) pos.X += move; else pos.Y += move;
        _velocity = Vector2.Zero;
        Content.AnchoredPosition = pos;
        OnValueChanged.Invoke(NormalizedPosition);
    }

    private static float RubberDelta(float overStretching, float viewSize) =>
        (1f - 1f / (MathF.Abs(overStretching) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(overStretching);

    /// <summary>Critically damped spring toward <paramref name="target"/> (the usual game-engine smooth damp).</summary>
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        float result = target + (change + temp) * exp;
        if ((target - current > 0f) == (result > target))
        {
            result = target;
            velocity = (result - target) / dt;
        }
        return result;
    }
}
