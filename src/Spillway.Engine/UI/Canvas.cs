using System.Numerics;
using Spillway.Engine.Scene;

namespace Spillway.Engine.UI;

/// <summary>
/// The root of a UI tree. A screen-space canvas covers the screen: its size in canvas units is the
/// screen size divided by <see cref="ScaleFactor"/>, which blends the width and height ratios to the
/// <see cref="ReferenceResolution"/> by <see cref="MatchWidthOrHeight"/> (0 = width, 1 = height, in
/// log space). A world-space canvas is drawn as a camera-facing panel: its pivot is at the node's
/// projected world position, its size is the <see cref="UiRect.SizeDelta"/> of its rectangle, and one
/// canvas unit is <see cref="Node.LossyScale"/>.Y world units (0.01 makes a 200-unit panel 2 units wide).
/// Canvases under another canvas are plain containers of the outer one.
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 DefaultReferenceResolution = new(750f, 1334f);

    private Vector2 _reference = DefaultReferenceResolution;
    private float _match;
    private Vector2 _lastScreen = new(-1f);
    private Vector2 _lastWorldSize = new(-1f);
    private float _lastUserScale = 1f;
    private int _scalerVersion;
    private UiSystem? _ui;

    public CanvasRenderMode RenderMode { get; set; } = CanvasRenderMode.ScreenSpace;

    public Vector2 ReferenceResolution
    {
        get => _reference;
        set { _reference = value; _lastScreen = new Vector2(-1f); }
    }

    /// <summary>0 scales with the width ratio, 1 with the height ratio, between blends them.</summary>
    public float MatchWidthOrHeight
    {
        get => _match;
        set { _match = Math.Clamp(value, 0f, 1f); _lastScreen = new Vector2(-1f); }
    }

    /// <summary>
    /// Screen space: the size in canvas units its layouts need. The applied interface scale (the
    /// player's, or lower) keeps this much room, so a wide, short window still shows every layout
    /// whole; zero on an axis sets no limit there.
    /// </summary>
    public Vector2 MinimumSize
    {
        get => _minimumSize;
        set { _minimumSize = value; _lastScreen = new Vector2(-1f); }
    }
    private Vector2 _minimumSize;

    /// <summary>The interface scale this canvas applies: the player's, lowered while it would leave less room than <see cref="MinimumSize"/>.</summary>
    public float AppliedInterfaceScale { get; private set; } = 1f;

    /// <summary>Draw order between root canvases: higher draws later (on top). World-space canvases draw below screen-space ones.</summary>
    public int SortOrder { get; set; }

    /// <summary>
    /// World space: the panel keeps clear of the HUD (<see cref="ScreenObstacle"/>) and of the other
    /// panels that give way, by sliding aside or, where there is no room, fading out.
    /// </summary>
    public bool GivesWay { get; set; }

    /// <summary>
    /// Of two panels that give way, the one of lower priority moves; between equal priorities the
    /// smaller canvas moves, then the one enabled later.
    /// </summary>
    public int GiveWayPriority { get; set; }

    /// <summary>
    /// World space: the panels that give way and lie under this one (placed before them) stay at
    /// their anchors and fade out there rather than move aside, as the neighbours of an open card do.
    /// </summary>
    public bool CoversPanels { get; set; }

    /// <summary>
    /// World space, for panels that give way: the panel stays on its anchor's line, as the panels
    /// stacked floor over floor do so that each reads with its own floor. It never slides sideways and
    /// moves up or down at most half its height; where that leaves no free place it fades out.
    /// </summary>
    public bool KeepsLine { get; set; }

    /// <summary>
    /// World space, for panels that give way: a panel that lies partly out of view, or out of it by no
    /// more than its larger side, is drawn wholly in view, pushed in from the edge it crosses, as the
    /// card of a building at the edge of the view is.
    /// </summary>
    public bool KeepsInView { get; set; }

    /// <summary>Pixels the panel is drawn away from its anchor this frame to keep clear (see <see cref="GivesWay"/>).</summary>
    public System.Numerics.Vector2 GiveWayShift { get; internal set; }

    /// <summary>Opacity of a panel that gives way: 0 while it has no free place, 1 when it has.</summary>
    public float GiveWayOpacity { get; internal set; } = 1f;

    /// <summary>Where the spacing wants the panel (pixels from its anchor) and whether it found a free place.</summary>
    internal System.Numerics.Vector2 GiveWayTarget;
    internal bool GiveWayBlocked;
    /// <summary>The spacing pass that last placed the panel; a panel missing from the one before snaps to its place.</summary>
    internal long GiveWayPass = -1;
    /// <summary>The last spot search: a digest of what it looked at, and what it found.</summary>
    internal ulong GiveWaySearched;
    internal bool GiveWayFound;
    internal System.Numerics.Vector2 GiveWayFoundSpot;

    /// <summary>The order the canvas was first enabled in: ties between panels of one size go to the older.</summary>
    internal long EnableOrder = -1;

    /// <summary>Place in the UI system's list of enabled canvases, −1 when not in it.</summary>
    internal int ListIndex = -1;

    /// <summary>The camera of a world-space canvas; null uses <see cref="UiSystem.WorldCamera"/>.</summary>
    public IWorldToScreen? WorldCamera { get; set; }

    /// <summary>Screen-space: pixels per canvas unit from the screen and reference sizes, times <see cref="UiSystem.InterfaceScale"/>.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>Size of the root rectangle in canvas units.</summary>
    public Vector2 Size { get; private set; }

    /// <summary>Pixels per canvas unit as drawn this frame (screen space: <see cref="ScaleFactor"/>; world space: by distance).</summary>
    public float PixelScale { get; private set; } = 1f;

    /// <summary>Screen position of canvas point (0, 0), the bottom-left corner of the root rectangle.</summary>
    public Vector2 ScreenOrigin { get; private set; }

    /// <summary>World space: distance in front of the camera this frame (used to draw far panels first).</summary>
    public float Depth { get; private set; }

    /// <summary>False when a world-space canvas is behind its camera or has no camera.</summary>
    public bool IsVisible { get; private set; } = true;

    public UiRect Rect { get; private set; } = null!;

    /// <summary>Something the layout of this canvas reads changed since its last layout pass.</summary>
    private bool _layoutChanged = true;
    private int _laidScaler = -1, _laidMeasurer = -1;

    /// <summary>Layout passes run over this canvas so far.</summary>
    internal int LayoutPasses { get; private set; }

    /// <summary>
    /// Runs the layout pass over this canvas when something it reads changed: a size, a layout
    /// component, a fitted label, what is shown or the order of children (<see cref="MarkLayoutChanged"/>),
    /// the canvas size or the text measurer. A canvas that did not change keeps its layout.
    /// </summary>
    internal void LayoutIfChanged()
    {
        int scaler = UpdateScaler();
        int measurer = _ui?.MeasurerVersion ?? 0;
        if (!_layoutChanged && scaler == _laidScaler && measurer == _laidMeasurer) return;
        // cleared first: what the pass itself changes is laid out again next time, until it settles
        _layoutChanged = false;
        _laidScaler = scaler;
        _laidMeasurer = measurer;
        LayoutPasses++;
        if (_ui is not null) _ui.LayoutPasses++;
        LayoutPass.Run(Node);
    }

    /// <summary>Marks the layout of the outermost canvas above (or on) <paramref name="node"/> as changed.</summary>
    internal static void MarkLayoutChanged(Node node)
    {
        Canvas? root = null;
        for (var n = node; n is not null; n = n.Parent)
            if (n.GetComponent<Canvas>() is { } c) root = c;
        if (root is not null) root._layoutChanged = true;
    }

    /// <summary>True when no ancestor has a canvas.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var n = Node.Parent; n is not null; n = n.Parent)
                if (n.GetComponent<Canvas>() is not null) return false;
            return true;
        }
    }

    /// <summary>
    /// Scale factor of a screen-space canvas: 2 ^ lerp(log2(screen.X / reference.X), log2(screen.Y / reference.Y), match).
    /// 1 for an empty screen or reference.
    /// </summary>
    public static float ComputeScaleFactor(Vector2 screen, Vector2 reference, float match)
    {
        if (!(screen.X > 0f && screen.Y > 0f && reference.X > 0f && reference.Y > 0f)) return 1f;
        float logW = MathF.Log2(screen.X / reference.X);
        float logH = MathF.Log2(screen.Y / reference.Y);
        return MathF.Pow(2f, logW + (logH - logW) * Math.Clamp(match, 0f, 1f));
    }

    /// <summary>
    /// Places a camera-facing panel: its pivot goes to the projection of <paramref name="world"/> and
    /// one canvas unit covers <paramref name="worldUnitsPerCanvasUnit"/> world units at that depth.
    /// The drawer and the hit-tester both go through this. False when the point is behind the camera.
    /// </summary>
    public static bool ProjectWorldPanel(IWorldToScreen camera, Vector3 world, float worldUnitsPerCanvasUnit,
        out Vector2 screenPivot, out float pixelsPerCanvasUnit, out float depth)
    {
        pixelsPerCanvasUnit = 0f;
        if (!camera.WorldToScreen(world, out screenPivot, out depth) || !(depth > 0f)) return false;
        pixelsPerCanvasUnit = camera.PixelsPerWorldUnit(depth) * worldUnitsPerCanvasUnit;
        return pixelsPerCanvasUnit > 0f && float.IsFinite(pixelsPerCanvasUnit);
    }

    public Vector2 CanvasToScreen(Vector2 canvas) => new(ScreenOrigin.X + canvas.X * PixelScale, ScreenOrigin.Y - canvas.Y * PixelScale);

    public Vector2 ScreenToCanvas(Vector2 screen) =>
        PixelScale > 0f ? new Vector2((screen.X - ScreenOrigin.X) / PixelScale, (ScreenOrigin.Y - screen.Y) / PixelScale) : Vector2.Zero;

    protected internal override void Awake()
    {
        Rect = Node.GetComponent<UiRect>() ?? Node.AddComponent<UiRect>();
        Rect.OwnCanvas = this;
        _ui = UiSystem.For(Host);
    }

    protected internal override void OnEnable()
    {
        _layoutChanged = true;
        _ui?.AddCanvas(this);
    }

    protected internal override void OnDisable() => _ui?.RemoveCanvas(this);

    /// <summary>Refreshes the root size from the screen (or the panel size); returns a version that changes with it.</summary>
    internal int UpdateScaler()
    {
        if (RenderMode == CanvasRenderMode.WorldSpace)
        {
            var sd = Rect.SizeDelta;
            if (sd != _lastWorldSize || _lastScreen.X >= 0f)
            {
                _lastWorldSize = sd;
                _lastScreen = new Vector2(-1f);
                Size = sd;
                _scalerVersion++;
            }
            return _scalerVersion;
        }
        var screen = Node.Scene?.Host.ScreenSize ?? Vector2.Zero;
        float userScale = _ui?.InterfaceScale ?? 1f;
        if (screen != _lastScreen || userScale != _lastUserScale)
        {
            _lastScreen = screen;
            _lastUserScale = userScale;
            _lastWorldSize = new Vector2(-1f);
            float fitted = ComputeScaleFactor(screen, _reference, _match);
            AppliedInterfaceScale = ScaleThatFits(screen / fitted, userScale);
            ScaleFactor = fitted * AppliedInterfaceScale;
            Size = screen / ScaleFactor;
            _scalerVersion++;
        }
        return _scalerVersion;
    }

    /// <summary>The part of <paramref name="requested"/> that leaves <see cref="MinimumSize"/> of room on a canvas of <paramref name="sizeAtOne"/> units at scale 1.</summary>
    private float ScaleThatFits(Vector2 sizeAtOne, float requested)
    {
        float room = float.PositiveInfinity;
        if (_minimumSize.X > 0f) room = MathF.Min(room, sizeAtOne.X / _minimumSize.X);
        if (_minimumSize.Y > 0f) room = MathF.Min(room, sizeAtOne.Y / _minimumSize.Y);
        return room > 0f ? MathF.Min(requested, room) : requested;
    }

    /// <summary>Computes where the canvas is drawn this frame; false when it is not drawn.</summary>
    internal bool UpdateMapping()
    {
        UpdateScaler();
        if (!IsRootCanvas)
        {
            // a nested canvas draws through its root
            var root = Rect.RootCanvas;
            return root is not null && root != this && root.UpdateMapping();
        }
        if (RenderMode == CanvasRenderMode.ScreenSpace)
        {
            PixelScale = ScaleFactor;
            var screenH = Node.Scene?.Host.ScreenSize.Y ?? 0f;
            ScreenOrigin = new Vector2(0f, screenH);
            Depth = 0f;
            IsVisible = true;
            return true;
        }
        var cam = WorldCamera ?? _ui?.WorldCamera;
        if (cam is null || !ProjectWorldPanel(cam, Node.Position, Node.LossyScale.Y, out var pivot, out var ppu, out var depth))
        {
            IsVisible = false;
            return false;
        }
        PixelScale = ppu;
        Depth = depth;
        var pivotCanvas = Rect.Pivot * Size;
        ScreenOrigin = new Vector2(pivot.X - pivotCanvas.X * ppu, pivot.Y + pivotCanvas.Y * ppu) + GiveWayShift;
        IsVisible = true;
        return true;
    }
}
