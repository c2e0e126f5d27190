using System.Numerics;
using Spillway.Engine.Scene;

namespace Spillway.Engine.UI;

/// <summary>
/// The layout rectangle of a UI node, placed in the rectangle of the nearest ancestor that has one.
/// Canvas units have their origin at the bottom-left of the canvas and Y pointing up.
/// <para>
/// <see cref="AnchorMin"/> and <see cref="AnchorMax"/> are fractions of the parent rectangle; the
/// size is the anchor span plus <see cref="SizeDelta"/>; the <see cref="Pivot"/> (a fraction of
/// this rectangle) sits <see cref="AnchoredPosition"/> away from the anchor point, which is the
/// anchor span interpolated by the pivot.
/// </para>
/// <para>
/// The node's <see cref="Node.LocalPosition"/> (X, Y) is the pivot's place relative to the parent's
/// pivot and is written by the layout (whenever the rectangle is read or the UI is built). Moving
/// the node (a tween, a re-parent keeping the world position) moves the widget: the next layout
/// derives <see cref="AnchoredPosition"/> from the new place. So under a screen canvas whose node
/// sits at the origin, a UI node's world position is its pivot in canvas units relative to the
/// canvas pivot, and positions can be carried between widgets of one canvas. The node's local scale
/// (X, Y) scales about the pivot and its rotation about Z turns the widget; Z position is left alone.
/// </para>
/// The rectangle is recomputed only when its inputs change (its properties, the parent rectangle,
/// the node's transform or the canvas scale).
/// </summary>
public sealed class UiRect : Component
{
    private Vector2 _anchorMin = new(0.5f), _anchorMax = new(0.5f), _pivot = new(0.5f);
    private Vector2 _anchoredPosition, _sizeDelta = new(100f, 100f);
    private float _pressScale = 1f;
    private int _propsVersion;

    private int _version;
    private UiRect? _seenParent;
    private Canvas? _seenRootCanvas;
    private int _seenParentVersion = -1, _seenProps = -1, _seenTransform = -1;
    private Vector2 _written;
    private Rect _localRect;
    private Matrix3x2 _toCanvas = Matrix3x2.Identity;

    internal Canvas? OwnCanvas;

    public Vector2 AnchorMin { get => _anchorMin; set => Set(ref _anchorMin, value); }
    public Vector2 AnchorMax { get => _anchorMax; set => Set(ref _anchorMax, value); }
    public Vector2 Pivot { get => _pivot; set => SetPlacement(ref _pivot, value); }

    /// <summary>Place of the pivot relative to the anchor point, in the parent's units.</summary>
    public Vector2 AnchoredPosition { get => _anchoredPosition; set => SetPlacement(ref _anchoredPosition, value); }

    /// <summary>Size added to the anchor span; with equal anchors it is the size.</summary>
    public Vector2 SizeDelta { get => _sizeDelta; set => Set(ref _sizeDelta, value); }

    /// <summary>Offset of the lower-left corner from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var d = value - OffsetMin;
            SizeDelta = _sizeDelta - d;
            AnchoredPosition = _anchoredPosition + d * (Vector2.One - _pivot);
        }
    }

    /// <summary>Offset of the upper-right corner from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var d = value - OffsetMax;
            SizeDelta = _sizeDelta + d;
            AnchoredPosition = _anchoredPosition + d * _pivot;
        }
    }

    /// <summary>Extra scale about the pivot applied by press feedback (1 when idle).</summary>
    public float PressScale
    {
        get => _pressScale;
        internal set { if (_pressScale != value) { _pressScale = value; _propsVersion++; } } // drawn bigger, laid out the same
    }

    /// <summary>Anchors at <paramref name="min"/>–<paramref name="max"/> with zero offsets: the rectangle is exactly the anchor span.</summary>
    public UiRect Stretch(Vector2 min, Vector2 max)
    {
        AnchorMin = min;
        AnchorMax = max;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
        return this;
    }

    /// <summary>Fills the parent rectangle.</summary>
    public UiRect StretchFull() => Stretch(Vector2.Zero, Vector2.One);

    /// <summary>Anchors and pivot at one point of the parent, with a size and a position from that point.</summary>
    public UiRect Place(Vector2 anchor, Vector2 size, Vector2 position, Vector2? pivot = null)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        SizeDelta = size;
        AnchoredPosition = position;
        return this;
    }

    /// <summary>Sets the size on one axis (0 = X, 1 = Y) whatever the anchors are.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var parent = FindParentRect();
        float span = 0f;
        if (parent is not null)
        {
            var ps = parent.Size;
            span = axis == 0 ? ps.X * (_anchorMax.X - _anchorMin.X) : ps.Y * (_anchorMax.Y - _anchorMin.Y);
        }
        var sd = _sizeDelta;
        if (axis == 0) sd.X = size - span; else sd.Y = size - span;
        SizeDelta = sd;
    }

    // ---- computed geometry ------------------------------------------------------------

    /// <summary>The rectangle in its own units with the pivot at the origin.</summary>
    public Rect LocalRect { get { EnsureLayout(); return _localRect; } }

    /// <summary>Width and height in own units.</summary>
    public Vector2 Size => LocalRect.Size;

    /// <summary>Maps this rectangle's local units (pivot at origin) to canvas units of its root canvas.</summary>
    public Matrix3x2 LocalToCanvas { get { EnsureLayout(); return _toCanvas; } }

    /// <summary>Axis-aligned bounds in canvas units (origin bottom-left, Y up).</summary>
    public Rect CanvasRect
    {
        get
        {
            EnsureLayout();
            return Bounds(_localRect, _toCanvas);
        }
    }

    /// <summary>The outermost canvas above (or on) this node, or null when the node is not under a canvas.</summary>
    public Canvas? RootCanvas
    {
        get
        {
            Canvas? found = null;
            for (var n = Node; n is not null; n = n.Parent)
            {
                var c = n.GetComponent<Canvas>();
                if (c is not null) found = c;
            }
            return found;
        }
    }

    /// <summary>
    /// The drawn rectangle in screen pixels (origin top-left, Y down), ignoring rotation.
    /// False when the node is under no canvas or its world-space canvas is behind the camera.
    /// </summary>
    public bool TryGetScreenRect(out Rect rect)
    {
        rect = default;
        var canvas = RootCanvas;
        if (canvas is null || !canvas.UpdateMapping()) return false;
        ScreenGeometry(canvas, out rect, out _, out _, out _);
        return true;
    }

    /// <summary>Converts a screen point to this rectangle's local units (pivot at origin); false when not drawn.</summary>
    public bool ScreenToLocal(Vector2 screen, out Vector2 local)
    {
        local = default;
        var canvas = RootCanvas;
        if (canvas is null || !canvas.UpdateMapping()) return false;
        if (!Matrix3x2.Invert(LocalToCanvas, out var inv)) return false;
        local = Vector2.Transform(canvas.ScreenToCanvas(screen), inv);
        return true;
    }

    /// <summary>Screen-space placement on <paramref name="canvas"/>, whose mapping must be current.</summary>
    internal void ScreenGeometry(Canvas canvas, out Rect rect, out float rotationDegrees, out Vector2 pivot, out float scale)
    {
        EnsureLayout();
        var m = _toCanvas;
        float sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        float sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        float ps = canvas.PixelScale;
        pivot = canvas.CanvasToScreen(m.Translation);
        rect = new Rect(pivot.X + _localRect.X * sx * ps, pivot.Y - _localRect.YMax * sy * ps, _localRect.Width * sx * ps, _localRect.Height * sy * ps);
        rotationDegrees = -MathF.Atan2(m.M12, m.M11) * (180f / MathF.PI);
        scale = sy * ps;
    }

    /// <summary>Brings the cached rectangle up to date; returns its version (changes whenever the result may have).</summary>
    internal int EnsureLayout()
    {
        var own = OwnCanvas is { IsDestroyed: false } ? OwnCanvas : null;
        if (own is not null && own.IsRootCanvas)
        {
            int sv = own.UpdateScaler();
            if (_seenRootCanvas == own && _seenParentVersion == sv && _seenProps == _propsVersion) return _version;
            _seenRootCanvas = own;
            _seenParent = null;
            _seenParentVersion = sv;
            _seenProps = _propsVersion;
            var size = own.Size;
            _localRect = new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
            _toCanvas = Matrix3x2.CreateTranslation(_pivot * size);
            return ++_version;
        }

        _seenRootCanvas = null;
        var parent = FindParentRect();
        int pv = parent?.EnsureLayout() ?? 0;
        if (parent == _seenParent && pv == _seenParentVersion && _seenProps == _propsVersion && Node.TransformVersion == _seenTransform)
            return _version;
        Recompute(parent);
        _seenParent = parent;
        _seenParentVersion = pv;
        return ++_version;
    }

    private void Recompute(UiRect? parent)
    {
        var pr = parent?._localRect ?? default;
        var aMin = pr.Min + _anchorMin * pr.Size;
        var aMax = pr.Min + _anchorMax * pr.Size;
        var anchorRef = aMin + (aMax - aMin) * _pivot;

        // the node was moved (a tween, a reparent keeping world position): adopt its place
        var lp = Node.LocalPosition;
        if (lp.X != _written.X || lp.Y != _written.Y)
        {
            _anchoredPosition = new Vector2(lp.X, lp.Y) - anchorRef;
            _propsVersion++;
            if (PlacedByParent) Canvas.MarkLayoutChanged(Node);
        }

        var size = aMax - aMin + _sizeDelta;
        var pivotPos = anchorRef + _anchoredPosition;
        _localRect = new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);

        if (lp.X != pivotPos.X || lp.Y != pivotPos.Y) Node.LocalPosition = new Vector3(pivotPos.X, pivotPos.Y, lp.Z);
        _written = pivotPos;

        var scale = Node.LocalScale;
        var q = Node.LocalRotation;
        float angle = 2f * MathF.Atan2(q.Z, q.W);
        var local = Matrix3x2.CreateScale(scale.X * _pressScale, scale.Y * _pressScale);
        if (angle != 0f) local *= Matrix3x2.CreateRotation(angle);
        local *= Matrix3x2.CreateTranslation(pivotPos);
        _toCanvas = parent is null ? local : local * parent._toCanvas;

        _seenProps = _propsVersion;
        _seenTransform = Node.TransformVersion;
    }

    internal UiRect? FindParentRect()
    {
        for (var n = Node.Parent; n is not null; n = n.Parent)
        {
            var r = n.GetComponent<UiRect>();
            if (r is not null) return r;
        }
        return null;
    }

    internal static Rect Bounds(Rect r, Matrix3x2 m)
    {
        var a = Vector2.Transform(r.Min, m);
        var b = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
        var c = Vector2.Transform(r.Max, m);
        var d = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return Rect.FromMinMax(min, max);
    }

    private void Set<T>(ref T field, T value) where T : IEquatable<T>
    {
        if (field.Equals(value)) return;
        field = value;
        _propsVersion++;
        Canvas.MarkLayoutChanged(Node);
    }

    /// <summary>Sets where the rectangle sits, not its size: only a layout group placing it (which puts it back) lays out again.</summary>
    private void SetPlacement(ref Vector2 field, Vector2 value)
    {
        if (field == value) return;
        field = value;
        _propsVersion++;
        if (PlacedByParent) Canvas.MarkLayoutChanged(Node);
    }

    private bool PlacedByParent => Node.Parent?.GetComponent<LayoutGroup>() is { Enabled: true };

    // shown, hidden, added, removed or moved: what the layout of its canvas reads has changed
    protected internal override void OnEnable() => Canvas.MarkLayoutChanged(Node);
    protected internal override void OnDisable() => Canvas.MarkLayoutChanged(Node);
    protected internal override void OnTransformParentChanged() => Canvas.MarkLayoutChanged(Node);
    protected internal override void OnTransformChildrenChanged() => Canvas.MarkLayoutChanged(Node);
}
