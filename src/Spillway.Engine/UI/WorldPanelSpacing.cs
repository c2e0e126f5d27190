using System.Numerics;

namespace Spillway.Engine.UI;

/// <summary>
/// Keeps the world-space panels that give way (<see cref="Canvas.GivesWay"/>) clear of the HUD and
/// of each other. After each build it takes the drawn bounds of every such panel and of every HUD
/// graphic below a <see cref="ScreenObstacle"/>; panels are placed one after another (by
/// <see cref="Canvas.GiveWayPriority"/>, then larger canvases first, so the small ones move), each at the nearest free spot (sideways rather than up or down) within its larger side of its anchor
/// that keeps at least as much of it on screen (a panel that <see cref="Canvas.KeepsLine"/> only up or down, within half its height;
/// one that <see cref="Canvas.KeepsInView"/> from where it is wholly in view); a panel with no free spot, or under a panel that
/// <see cref="Canvas.CoversPanels"/>, fades out (at its anchor, for the latter) and stops taking presses. Panels glide to their spot rather than jump (unless the way covers something), and keep it while it stays free and nearly
/// as near, so they do not flicker between two spots as the camera moves. The draw items are moved
/// and faded in place, so the hit-testing sees the panels where they are drawn.
/// </summary>
internal sealed class WorldPanelSpacing
{
    /// <summary>Pixels kept between a panel and what it keeps clear of.</summary>
    public const float GAP = 6f;
    /// <summary>Rate (per second) at which a panel glides to its spot and fades.</summary>
    public const float GLIDE_RATE = 14f, FADE_RATE = 10f;
    /// <summary>Pixels a new spot must gain over the present one before a panel moves there.</summary>
    public const float STICKINESS = 12f;
    /// <summary>
    /// A pixel moved up or down costs this much more than one sideways: panels stacked above one
    /// another (floor over floor) keep their order rather than jump over each other.
    /// </summary>
    public const float VERTICAL_COST = 1.6f;

    private struct Panel
    {
        public Canvas Canvas;
        public int First, End;
        public Rect Natural;
        public float Area;
    }

    private readonly List<Rect> _obstacles = [];
    private readonly List<Rect> _placed = [];
    private readonly List<Rect> _covers = [];
    private readonly List<Panel> _panels = [];
    private readonly List<Rect> _near = [];
    private readonly List<float> _xs = [], _ys = [];
    private double _lastTime = -1;
    private long _pass;

    public void Apply(UiDrawList list, Vector2 screenSize, double now)
    {
        float dt = _lastTime < 0 ? 0f : (float)Math.Max(0, now - _lastTime);
        _lastTime = now;
        long pass = ++_pass;
        var screen = new Rect(0f, 0f, screenSize.X, screenSize.Y);
        Gather(list.Editable, screen);
        if (_panels.Count == 0) return;
        SortByPriority(_panels);

        _placed.Clear();
        _covers.Clear();
        for (int p = 0; p < _panels.Count; p++)
        {
            var panel = _panels[p];
            var c = panel.Canvas;
            bool fresh = c.GiveWayPass != pass - 1;
            c.GiveWayPass = pass;
            var natural = panel.Natural;
            // where the search starts: its anchor, or pushed into view for a panel that keeps in view
            var inView = c.KeepsInView ? IntoView(natural, screen) : Vector2.Zero;
            var start = Offset(natural, inView);
            if (Area(start.Intersect(screen)) <= 0f)
            {
                // off screen: nothing to keep clear of
                c.GiveWayTarget = Vector2.Zero;
                c.GiveWayBlocked = false;
                fresh = true;
            }
            else if (UnderCover(start))
            {
                // it stays with its anchor, hidden under the panel that covers it
                c.GiveWayTarget = inView;
                c.GiveWayBlocked = true;
            }
            else if (FindSpot(c, start, fresh ? Vector2.Zero : c.GiveWayTarget - inView, screen, out var spot))
            {
                c.GiveWayTarget = inView + spot;
                c.GiveWayBlocked = false;
                _placed.Add(Offset(natural, c.GiveWayTarget));
                if (c.CoversPanels) _covers.Add(Offset(natural, c.GiveWayTarget));
            }
            else c.GiveWayBlocked = true;

            var before = c.GiveWayShift;
            float glide = fresh ? 1f : 1f - MathF.Exp(-GLIDE_RATE * dt);
            float fade = fresh ? 1f : 1f - MathF.Exp(-FADE_RATE * dt);
            var shift = before + (c.GiveWayTarget - before) * glide;
            // on the way it must not cover what it is making room for: then it takes its spot at once
            if (Vector2.DistanceSquared(shift, c.GiveWayTarget) < 0.25f || (!c.GiveWayBlocked && Covers(Offset(natural, shift), _placed.Count - 1)))
                shift = c.GiveWayTarget;
            float goal = c.GiveWayBlocked ? 0f : 1f;
            float opacity = c.GiveWayOpacity + (goal - c.GiveWayOpacity) * fade;
            if (MathF.Abs(opacity - goal) < 0.02f) opacity = goal;
            c.GiveWayShift = shift;
            c.GiveWayOpacity = opacity;
            Move(list.Editable[panel.First..panel.End], shift - before, opacity);
        }
    }

    /// <summary>Collects the HUD's occupied rectangles and the panels (their draw items are contiguous) with their bounds at their anchors.</summary>
    private void Gather(Span<UiDrawItem> items, Rect screen)
    {
        _obstacles.Clear();
        _panels.Clear();
        int i = 0;
        while (i < items.Length)
        {
            var c = items[i].Canvas;
            if (c.RenderMode == CanvasRenderMode.WorldSpace && c.GivesWay)
            {
                int first = i;
                bool any = false;
                Vector2 min = default, max = default;
                for (; i < items.Length && items[i].Canvas == c; i++)
                {
                    if (!Occupies(items[i])) continue;
                    var b = items[i].Bounds;
                    if (!any) { min = b.Min; max = b.Max; any = true; }
                    else { min = Vector2.Min(min, b.Min); max = Vector2.Max(max, b.Max); }
                }
                if (!any) continue;
                var bounds = Offset(Rect.FromMinMax(min, max), -c.GiveWayShift);
                // ordered by the panel's own size, which neither the camera nor what it shows changes, so the order stays put
                var size = c.Size;
                _panels.Add(new Panel { Canvas = c, First = first, End = i, Natural = bounds, Area = size.X * size.Y });
                continue;
            }
            ref readonly var it = ref items[i];
            if (it.IsObstacle && Occupies(it))
            {
                var b = it.IsClipped ? it.Bounds.Intersect(it.ClipRect) : it.Bounds;
                b = b.Intersect(screen);
                // a child inside the graphic before it adds nothing
                if (Area(b) > 0f && !(_obstacles.Count > 0 && Inside(b, _obstacles[^1]))) _obstacles.Add(b);
            }
            i++;
        }
    }

    private static bool Occupies(in UiDrawItem it) => it.Alpha > 0.01f && (it.Color.A > 0.01f || (it.Graphic.RaycastTarget && it.BlocksRaycasts));

    /// <summary>
    /// The nearest shift of <paramref name="natural"/> that overlaps nothing placed or occupied, moves it
    /// at most its larger side and keeps as much of it on screen; the present shift while it is free and
    /// not much farther. Candidates line the panel's edges up with the edges of what is near it.
    /// While the camera and the HUD stand still the search sees the same rectangles every frame, so
    /// the answer of the last search is kept with a digest of its inputs and reused when they match.
    /// </summary>
    private bool FindSpot(Canvas canvas, Rect natural, Vector2 present, Rect screen, out Vector2 spot)
    {
        float limit = MathF.Max(natural.Width, natural.Height);
        var reach = new Rect(natural.X - limit - GAP, natural.Y - limit - GAP, natural.Width + 2f * (limit + GAP), natural.Height + 2f * (limit + GAP));
        _near.Clear();
        AddNear(_obstacles, reach);
        AddNear(_placed, reach);
        spot = Vector2.Zero;
        if (_near.Count == 0) return true;

        ulong digest = Digest(natural, present, screen, canvas.KeepsLine);
        if (digest == canvas.GiveWaySearched)
        {
            spot = canvas.GiveWayFoundSpot;
            return canvas.GiveWayFound;
        }
        float across = canvas.KeepsLine ? 0f : limit, along = canvas.KeepsLine ? natural.Height * 0.5f : limit;
        bool found = Search(natural, present, screen, across, along, out spot);
        canvas.GiveWaySearched = digest;
        canvas.GiveWayFound = found;
        canvas.GiveWayFoundSpot = spot;
        return found;
    }

    /// <summary>The search of <see cref="FindSpot"/>, moving the panel at most <paramref name="across"/> sideways and <paramref name="along"/> up or down.</summary>
    private bool Search(Rect natural, Vector2 present, Rect screen, float across, float along, out Vector2 spot)
    {
        spot = Vector2.Zero;

        _xs.Clear(); _ys.Clear();
        _xs.Add(0f); _ys.Add(0f);
        AddWithin(_xs, present.X, across); AddWithin(_ys, present.Y, along);
        for (int i = 0; i < _near.Count; i++)
        {
            var b = _near[i];
            AddWithin(_xs, b.X - GAP - natural.XMax, across);
            AddWithin(_xs, b.XMax + GAP - natural.X, across);
            AddWithin(_ys, b.Y - GAP - natural.YMax, along);
            AddWithin(_ys, b.YMax + GAP - natural.Y, along);
        }
        float onScreen = Area(natural.Intersect(screen)) - 1f;
        float best = float.PositiveInfinity;
        bool found = false;
        for (int xi = 0; xi < _xs.Count; xi++)
        for (int yi = 0; yi < _ys.Count; yi++)
        {
            var d = new Vector2(_xs[xi], _ys[yi]);
            float cost = MathF.Abs(d.X) + VERTICAL_COST * MathF.Abs(d.Y) + (d == present ? 0f : STICKINESS);
            if (cost >= best) continue;
            var r = Offset(natural, d);
            if (Area(r.Intersect(screen)) < onScreen || Overlaps(r)) continue;
            best = cost;
            spot = d;
            found = true;
        }
        return found;
    }

    /// <summary>FNV-1a over the bits of the search's inputs: the panel, its present shift and whether it keeps its line, the screen and the rectangles near it.</summary>
    private ulong Digest(Rect natural, Vector2 present, Rect screen, bool keepsLine)
    {
        ulong h = keepsLine ? 14695981039346656037UL : 1469598103934665603UL;
        h = Mix(Mix(h, natural), screen);
        h = Mix(Mix(h, present.X), present.Y);
        for (int i = 0; i < _near.Count; i++) h = Mix(h, _near[i]);
        return h == 0 ? 1 : h; // 0 is "never searched"
    }

    private static ulong Mix(ulong h, Rect r) => Mix(Mix(Mix(Mix(h, r.X), r.Y), r.Width), r.Height);

    private static ulong Mix(ulong h, float f) => (h ^ BitConverter.SingleToUInt32Bits(f)) * 1099511628211UL;

    private void AddNear(List<Rect> from, Rect reach)
    {
        for (int i = 0; i < from.Count; i++)
            if (Area(from[i].Intersect(reach)) > 0f) _near.Add(from[i]);
    }

    private static void AddWithin(List<float> into, float d, float limit)
    {
        if (MathF.Abs(d) <= limit) into.Add(d);
    }

    private bool Overlaps(Rect r)
    {
        for (int i = 0; i < _near.Count; i++)
            if (Area(r.Intersect(_near[i])) > 0f) return true;
        return false;
    }

    private bool UnderCover(Rect r)
    {
        for (int i = 0; i < _covers.Count; i++)
            if (Area(r.Intersect(_covers[i])) > 0f) return true;
        return false;
    }

    /// <summary>True when <paramref name="r"/> overlaps the HUD or a placed panel other than the one at <paramref name="own"/>.</summary>
    private bool Covers(Rect r, int own)
    {
        for (int i = 0; i < _obstacles.Count; i++)
            if (Area(r.Intersect(_obstacles[i])) > 0f) return true;
        for (int i = 0; i < _placed.Count; i++)
            if (i != own && Area(r.Intersect(_placed[i])) > 0f) return true;
        return false;
    }

    /// <summary>The shift that brings <paramref name="r"/> wholly into <paramref name="screen"/>; zero when that is more than its larger side.</summary>
    private static Vector2 IntoView(Rect r, Rect screen)
    {
        float reach = MathF.Max(r.Width, r.Height);
        float dx = r.X < screen.X ? screen.X - r.X : r.XMax > screen.XMax ? screen.XMax - r.XMax : 0f;
        float dy = r.Y < screen.Y ? screen.Y - r.Y : r.YMax > screen.YMax ? screen.YMax - r.YMax : 0f;
        return MathF.Abs(dx) <= reach && MathF.Abs(dy) <= reach ? new Vector2(dx, dy) : Vector2.Zero;
    }

    private static void Move(Span<UiDrawItem> items, Vector2 delta, float opacity)
    {
        for (int i = 0; i < items.Length; i++)
        {
            ref var it = ref items[i];
            it.ScreenRect = Offset(it.ScreenRect, delta);
            it.Pivot += delta;
            if (it.IsClipped) it.ClipRect = Offset(it.ClipRect, delta);
            if (opacity >= 1f) continue;
            it.Alpha *= opacity;
            it.Color = it.Color.WithAlpha(it.Color.A * opacity);
            if (opacity < 0.5f) it.BlocksRaycasts = false;
        }
    }

    private static void SortByPriority(List<Panel> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var item = list[i];
            int j = i - 1;
            while (j >= 0 && Before(item, list[j]))
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = item;
        }
    }

    private static bool Before(in Panel a, in Panel b) =>
        a.Canvas.GiveWayPriority != b.Canvas.GiveWayPriority ? a.Canvas.GiveWayPriority > b.Canvas.GiveWayPriority
        : a.Area != b.Area ? a.Area > b.Area : a.Canvas.EnableOrder < b.Canvas.EnableOrder;

    private static Rect Offset(Rect r, Vector2 d) => new(r.X + d.X, r.Y + d.Y, r.Width, r.Height);
    private static float Area(Rect r) => r.Width * r.Height;
    private static bool Inside(Rect a, Rect b) => a.X >= b.X && a.Y >= b.Y && a.XMax <= b.XMax && a.YMax <= b.YMax;
}
