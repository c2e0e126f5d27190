using System.Numerics;
using Spillway.Engine.Hosting;
using Spillway.Engine.Scene;

namespace Spillway.Engine.UI;

/// <summary>
/// The UI state of one host: its canvases, the text measurer, the camera of world-space canvases
/// and the draw list. <see cref="Build"/> lays out every canvas and lists what is drawn, in order:
/// world-space canvases first (by sort order, then far before near), then screen-space canvases by
/// sort order and then hierarchy order; inside a canvas, parents before children and earlier
/// siblings before later ones (later draws on top). The event system hit-tests the same list, so a
/// press lands on what the player sees. World-space panels that give way are then moved clear of
/// the HUD and of each other (<see cref="WorldPanelSpacing"/>).
/// <para>
/// The UI is laid out once per frame: a renderer builds with <see cref="BuildForDrawing"/> after the
/// frame's updates, and until the next frame's drawing the event system (through <see cref="Build"/>)
/// hit-tests that same list, which is what is on the screen. Without a renderer (headless)
/// <see cref="Build"/> builds.
/// </para>
/// </summary>
public sealed class UiSystem
{
    private readonly List<Canvas> _canvases = [];
    private readonly List<Canvas> _sorted = [];
    private readonly List<Canvas> _drawn = [];
    private readonly WorldPanelSpacing _spacing = new();
    private long _canvasesEnabled;
    private ITextMeasurer _measurer = HeadlessTextMeasurer.Instance;

    internal UiSystem(GameHost host) => Host = host;

    /// <summary>The UI system of <paramref name="host"/> (the same as <see cref="GameHost.Ui"/>).</summary>
    public static UiSystem For(GameHost host) => host.Ui;

    public GameHost Host { get; }

    /// <summary>Measures label text; the desktop backend sets its font measurer here.</summary>
    public ITextMeasurer TextMeasurer
    {
        get => _measurer;
        set { _measurer = value ?? HeadlessTextMeasurer.Instance; MeasurerVersion++; }
    }

    internal int MeasurerVersion { get; private set; }

    /// <summary>Camera of world-space canvases that have none of their own.</summary>
    public IWorldToScreen? WorldCamera { get; set; }

    /// <summary>The player's interface scale on top of each screen-space canvas's own scaling to the screen (1 = 100 %).</summary>
    public float InterfaceScale
    {
        get => _interfaceScale;
        set => _interfaceScale = float.IsFinite(value) && value > 0f ? value : 1f;
    }
    private float _interfaceScale = 1f;

    /// <summary>The enabled event system of this host, if any.</summary>
    public EventSystem? EventSystem { get; internal set; }

    public UiDrawList DrawList { get; } = new();

    /// <summary>Canvases laid out so far (a canvas is laid out again only when something its layout reads changed).</summary>
    public long LayoutPasses { get; internal set; }

    /// <summary>Root canvases drawn by the last <see cref="Build"/>, in draw order.</summary>
    public IReadOnlyList<Canvas> DrawnCanvases => _drawn;

    internal void AddCanvas(Canvas c)
    {
        if (c.EnableOrder < 0) c.EnableOrder = _canvasesEnabled++;
        if (c.ListIndex >= 0) return;
        c.ListIndex = _canvases.Count;
        _canvases.Add(c);
    }

    /// <summary>Takes a canvas out in constant time (the last one takes its place; the drawing order is sorted anew at each build).</summary>
    internal void RemoveCanvas(Canvas c)
    {
        int at = c.ListIndex;
        if (at < 0 || at >= _canvases.Count || _canvases[at] != c) return;
        var last = _canvases[^1];
        _canvases[at] = last;
        last.ListIndex = at;
        _canvases.RemoveAt(_canvases.Count - 1);
        c.ListIndex = -1;
    }

    /// <summary>Frame whose drawing built the list last; −1 when the last build was not for drawing.</summary>
    private long _drawnFrame = -1;

    /// <summary>
    /// The draw list as the player sees it: the list drawn last when it was drawn this frame or at the
    /// end of the previous one, otherwise laid out and built now.
    /// </summary>
    public UiDrawList Build()
    {
        if (_drawnFrame >= 0 && _drawnFrame >= Host.Time.FrameCount - 1) return DrawList;
        return Rebuild();
    }

    /// <summary>Lays out every root canvas and rebuilds <see cref="DrawList"/> for drawing this frame; until the next frame's drawing, <see cref="Build"/> returns it.</summary>
    public UiDrawList BuildForDrawing()
    {
        Rebuild();
        _drawnFrame = Host.Time.FrameCount;
        return DrawList;
    }

    private UiDrawList Rebuild()
    {
        _drawnFrame = -1;
        _sorted.Clear();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (c.IsActiveAndEnabled && c.IsRootCanvas) _sorted.Add(c);
        }
        for (int i = 0; i < _sorted.Count; i++) _sorted[i].UpdateMapping();
        SortForDrawing(_sorted);

        DrawList.Clear();
        _drawn.Clear();
        for (int i = 0; i < _sorted.Count; i++)
        {
            var c = _sorted[i];
            c.LayoutIfChanged();
            if (!c.UpdateMapping()) continue;
            _drawn.Add(c);
            Collect(c, c.Node, 1f, true, true, false, default, false);
        }
        _spacing.Apply(DrawList, Host.ScreenSize, Host.Time.UnscaledTime);
        DrawList.BuiltFrame = Host.Time.FrameCount;
        return DrawList;
    }

    /// <summary>True when a raycast target is drawn at <paramref name="screen"/> (as of the last build).</summary>
    public bool IsOverUI(Vector2 screen) => DrawList.Raycast(screen) >= 0;

    /// <summary>The drawn screen rectangle of the widget at <paramref name="path"/> (from the scene root); false when it is not drawn.</summary>
    public bool TryGetScreenRect(string path, out Rect rect)
    {
        rect = default;
        var node = Host.Scene.Find(path);
        if (node is null || !node.ActiveInHierarchy) return false;
        var r = node.GetComponent<UiRect>();
        if (r is null) return false;
        var canvas = r.RootCanvas;
        if (canvas is null || !canvas.IsActiveAndEnabled) return false;
        canvas.LayoutIfChanged();
        return r.TryGetScreenRect(out rect);
    }

    /// <summary>The screen centre of the widget at <paramref name="path"/>, to press it in scripted input.</summary>
    /// <exception cref="InvalidOperationException">No drawn widget has that path.</exception>
    public Vector2 ScreenCenterOf(string path) =>
        TryGetScreenRect(path, out var r)
            ? r.Center
            : throw new InvalidOperationException($"No drawn UI widget at '{path}'; check the node path and that it is active under a canvas.");

    private void Collect(Canvas canvas, Node node, float alpha, bool interactable, bool blocks, bool clipped, Rect clip, bool obstacle)
    {
        if (!node.ActiveSelf) return;
        var comps = node.Components;
        UiRect? rect = null;
        bool mask = false;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case UiRect r when !r.IsDestroyed: rect = r; break;
                case CanvasGroup g when g.Enabled && !g.IsDestroyed:
                    alpha *= g.Alpha;
                    interactable &= g.Interactable;
                    blocks &= g.BlocksRaycasts;
                    break;
                case RectMask m when m.Enabled && !m.IsDestroyed: mask = true; break;
                case ScreenObstacle o when o.Enabled && !o.IsDestroyed: obstacle = true; break;
            }
        }

        if (rect is not null)
        {
            rect.ScreenGeometry(canvas, out var screen, out var rotation, out var pivot, out var scale);
            if (mask)
            {
                var probe = new UiDrawItem { ScreenRect = screen, Rotation = rotation, Pivot = pivot };
                var bounds = probe.Bounds;
                clip = clipped ? clip.Intersect(bounds) : bounds;
                clipped = true;
            }
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not UiGraphic g || !g.Enabled || g.IsDestroyed) continue;
                if (g is Label label) label.Layout();
                var color = g.Color * g.Tint;
                DrawList.Add(new UiDrawItem
                {
                    Graphic = g,
                    Canvas = canvas,
                    ScreenRect = screen,
                    Rotation = rotation,
                    Pivot = pivot,
                    Scale = scale,
                    IsClipped = clipped,
                    ClipRect = clip,
                    Alpha = alpha,
                    Color = color.WithAlpha(color.A * alpha),
                    BlocksRaycasts = blocks,
                    Interactable = interactable,
                    IsObstacle = obstacle,
                });
            }
        }

        var kids = node.Children;
        for (int i = 0; i < kids.Count; i++) Collect(canvas, kids[i], alpha, interactable, blocks, clipped, clip, obstacle);
    }

    private static void SortForDrawing(List<Canvas> list)
    {
        // insertion sort: stable, allocation-free and fast on the nearly sorted list of each frame
        for (int i = 1; i < list.Count; i++)
        {
            var item = list[i];
            int j = i - 1;
            while (j >= 0 && DrawsAfter(list[j], item))
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = item;
        }
    }

    /// <summary>True when <paramref name="a"/> must be drawn after <paramref name="b"/>.</summary>
    private static bool DrawsAfter(Canvas a, Canvas b)
    {
        bool aWorld = a.RenderMode == CanvasRenderMode.WorldSpace, bWorld = b.RenderMode == CanvasRenderMode.WorldSpace;
        if (aWorld != bWorld) return bWorld;
        if (a.SortOrder != b.SortOrder) return a.SortOrder > b.SortOrder;
        if (aWorld && a.Depth != b.Depth) return a.Depth < b.Depth;
        return CompareTreeOrder(a.Node, b.Node) > 0;
    }

    /// <summary>Depth-first order of two nodes of one tree: negative when <paramref name="a"/> comes first.</summary>
    internal static int CompareTreeOrder(Node a, Node b)
    {
        if (a == b) return 0;
        int da = DepthOf(a), db = DepthOf(b);
        var x = a;
        var y = b;
        while (da > db) { x = x.Parent!; da--; }
        while (db > da) { y = y.Parent!; db--; }
        if (x == y) return a == x ? -1 : 1; // one is an ancestor of the other
        while (x.Parent != y.Parent) { x = x.Parent!; y = y.Parent!; }
        if (x.Parent is null) return 0;
        return x.SiblingIndex.CompareTo(y.SiblingIndex);
    }

    private static int DepthOf(Node n)
    {
        int d = 0;
        for (var p = n.Parent; p is not null; p = p.Parent) d++;
        return d;
    }
}
