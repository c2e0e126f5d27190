/*
 * Builds a fixed UI scene on a headless host and measures the time and memory of running frames
 * over it. Run creates the scene with Widget, lets the local function Frame script the finger and
 * tick the host, first for an unmeasured warm-up and then for the measured frames, and prints
 * averages. World-space panels are projected by FixedCamera, whose numbers match the 540 x 960
 * screen of the backend. The random seed and the scripted input are fixed, so runs with the same
 * row count do the same work.
 */
using System.Diagnostics;
using System.Numerics;
using Spillway.Engine.Hosting;
using Spillway.Engine.Scene;
using Spillway.Engine.UI;

namespace Spillway.Bench.UI;

/// <summary>
/// Per-frame cost of the UI on the headless host: a HUD, a scroll window of rows with labels and
/// buttons, and world-space panels, with a finger dragging the list. Reports time and bytes allocated
/// per frame after a warm-up (the target is zero bytes).
/// </summary>
public sealed class UiFrameBench : IBenchMode
{
    public string Name => "ui-frame";
    public string Description => "UI layout, draw list and event routing per frame (time, allocations)";

    public int Run(string[] args)
    {
        // A missing or unreadable argument falls back to 60 rows instead of failing.
        int rows = args.Length > 0 && int.TryParse(args[0], out var r) ? r : 60;
        var backend = new HeadlessBackend(new Vector2(540, 960));
        var host = new GameHost(backend, randomSeed: 1);
        var ui = UiSystem.For(host);
        ui.WorldCamera = new FixedCamera();
        host.Scene.Add(new Node("EventSystem")).AddComponent<EventSystem>();
        backend.OnRender = static h => UiSystem.For(h).Build(); // as the desktop drawer does

        var canvas = host.Scene.Add(new Node("Canvas")).AddComponent<Canvas>();
        for (int i = 0; i < 12; i++)
        {
            var b = Widget(canvas.Node, "Hud" + i, new Vector2(i / 12f, 1f), new Vector2(50, 50));
            b.Node.AddComponent<Button>();
            var t = b.Node.AddChild("Text").AddComponent<Label>();
            t.Text = "123.4K";
            t.ShrinkToFit = true;
            t.Rect.StretchFull();
        }
        var view = Widget(canvas.Node, "Scroll", new Vector2(0.5f), new Vector2(600, 900));
        var scroll = view.Node.AddComponent<ScrollView>();
        var content = view.Node.AddChild("Content").AddComponent<UiRect>();
        // The anchors span the full width at the y = 1 edge and the pivot sits on that edge, so
        // the content's height extends from there. The fitter takes that height from the layout
        // group's preferred size, which grows with the number of rows.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        var layout = content.Node.AddComponent<VerticalLayoutGroup>();
        layout.ChildControlWidth = layout.ChildForceExpandWidth = true;
        layout.Spacing = 8;
        content.Node.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        scroll.Content = content;
        for (int i = 0; i < rows; i++)
        {
            var row = Widget(content.Node, "Row" + i, new Vector2(0.5f), new Vector2(100, 140));
            var title = row.Node.AddChild("Title").AddComponent<Label>();
            title.Text = "Research item number " + i + " with a long name that wraps";
            title.Rect.StretchFull();
            var fill = Widget(row.Node, "Fill", new Vector2(0.5f, 0.2f), new Vector2(300, 20)).Node.GetComponent<Image>()!;
            fill.Type = ImageType.Filled;
            // The cast avoids integer division, which would give 0 for each row. With 60 rows the
            // amounts run from 0 to 59/60.
            fill.FillAmount = i / (float)rows;
            Widget(row.Node, "Buy", new Vector2(0.85f, 0.5f), new Vector2(120, 60)).Node.AddComponent<Button>();
        }
        for (int i = 0; i < 20; i++)
        {
            var panel = host.Scene.Add(new Node("Panel" + i));
            // Spreads the panels over x from -10 to 9 and depth from 10 to 29. Panel 10 projects
            // to the middle of the screen, while panel 0 lands at x = 270 - 800 = -530, outside
            // it, so the scene has visible and off-screen panels.
            panel.LocalPosition = new Vector3(i - 10, 0, 10 + i);
            panel.LocalScale = new Vector3(0.01f);
            var wc = panel.AddComponent<Canvas>();
            wc.RenderMode = CanvasRenderMode.WorldSpace;
            wc.Rect.SizeDelta = new Vector2(200, 80);
            Widget(panel, "Collect", new Vector2(0.5f), new Vector2(120, 60)).Node.AddComponent<Button>();
        }

        var input = backend.Script;
        void Frame(int i)
        {
            // a finger drags the list up and down, pressing again every 40 frames
            int phase = i % 40;
            // Moves before pressing, so that a press lands at this frame's position. The finger is
            // down in phases 0 to 29 and up in 30 to 39, and y swings between 280 and 680.
            input.MoveTo(new Vector2(270, 480 + 200 * MathF.Sin(i * 0.1f)));
            if (phase == 0) input.Press();
            if (phase == 30) input.Release();
            host.Tick(1f / 60f);
        }

        // The warm-up lets caches and buffers reach their size. 600 is a multiple of 40, so it
        // ends with the finger up, and the measured loop, which restarts at 0, begins with a clean
        // press.
        for (int i = 0; i < 600; i++) Frame(i);
        const int frames = 3000;
        // Counts allocations of this thread alone. The Stopwatch created next can fall inside the
        // count, but spread over 3000 frames it rounds to 0.0 bytes.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) Frame(i);
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"rows={rows} drawn items={ui.DrawList.Count} canvases={ui.DrawnCanvases.Count}");
        Console.WriteLine($"per frame: {sw.Elapsed.TotalMilliseconds * 1000 / frames:0.0} us (two builds, events, layout), {bytes / (double)frames:0.0} bytes allocated");
        return 0;
    }

    /// <summary>
    /// Adds a child with a centred pivot and an Image. The row code relies on that Image when it
    /// fetches the component from "Fill" without a null check.
    /// </summary>
    private static UiRect Widget(Node parent, string name, Vector2 anchor, Vector2 size)
    {
        var r = parent.AddChild(name).AddComponent<UiRect>().Place(anchor, size, Vector2.Zero, new Vector2(0.5f));
        r.Node.AddComponent<Image>();
        return r;
    }

    private sealed class FixedCamera : IWorldToScreen
    {
        /// <summary>
        /// Perspective projection from the origin along +Z, centred on (270, 480), with y flipped
        /// because screen y grows downwards. At depth 0 the float division gives infinity or NaN
        /// instead of throwing, so the screen point is meaningful only when the result is true.
        /// </summary>
        public bool WorldToScreen(Vector3 world, out Vector2 screen, out float depth)
        {
            depth = world.Z;
            screen = new Vector2(270 + world.X * 800 / depth, 480 - world.Y * 800 / depth);
            return depth > 0;
        }

        /// <summary>
        /// The same 800 / depth factor as the projection; at depth 20, one world unit covers 40
        /// pixels. The two must change together.
        /// </summary>
        public float PixelsPerWorldUnit(float depth) => 800 / depth;
    }
}
