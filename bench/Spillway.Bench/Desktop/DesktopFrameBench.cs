/*
 * Measures what whole frames of a made-up scene cost in a real window and prints the figures to
 * the console. Run opens the window and builds the glyph atlas before it creates the backend and
 * host; Build then fills the scene, and Spin and Counter keep part of it changing on every tick.
 * The timed loop shares a stopwatch and a frame index with the FrameDrawn callback, which marks
 * where drawing ends within each frame. The batch rebuild and the UI build are timed after that
 * loop, so they stay out of the frame statistics.
 */
using System.Diagnostics;
using System.Numerics;
using Spillway.Desktop;
using Spillway.Desktop.Text;
using Spillway.Desktop.Window;
using Spillway.Engine.Hosting;
using Spillway.Engine.Rendering;
using Spillway.Engine.Resources;
using Spillway.Engine.Scene;
using Spillway.Engine.UI;
using Image = Spillway.Engine.UI.Image;

namespace Spillway.Bench.Desktop;

/// <summary>
/// Whole frames in the real window with frame pacing off: 3,000 mesh nodes (90% static, the rest
/// turning every frame) and 300 UI widgets at 540 × 960. Reports the median and 95th-percentile
/// frame time, draw calls, bytes allocated per frame and the process's peak memory.
/// Run under xvfb-run where there is no display.
/// </summary>
public sealed class DesktopFrameBench : IBenchMode
{
    public string Name => "desktop-frame";
    public string Description => "window frames (needs a display, e.g. xvfb-run): 3,000 mesh nodes + 300 widgets at 540x960 [frames] " + BenchAntiAliasing.Options + " [no-ui] [no-scene] [all-static] [smooth]";

    private sealed class Spin : Component
    {
        public float Speed = 45f;
        protected override void Update() => Node.Rotate(new Vector3(0f, Speed * Host.Time.DeltaTime, 0f));
    }

    /// <summary>
    /// Gives its label a new text on every update, so the text and layout work is not all settled.
    /// The strings are formatted once up front, which keeps formatting garbage out of the bytes
    /// counted per frame.
    /// </summary>
    private sealed class Counter : Component
    {
        private static readonly string[] Texts = Enumerable.Range(0, 1000).Select(i => $"{i * 37 % 100000:N0} kW").ToArray();
        public Label? Label;
        private int _n;
        protected override void Update() { if (Label is not null) Label.Text = Texts[_n++ % Texts.Length]; }
    }

    public int Run(string[] args)
    {
        // The count is read from the first argument only; a missing, unreadable or non-positive
        // one gives 600, because the percentiles below need at least one sample.
        int frames = args.Length > 0 && int.TryParse(args[0], out int f) && f > 0 ? f : 600;
        bool ui = !args.Contains("no-ui"), scene = !args.Contains("no-scene");
        var aa = BenchAntiAliasing.From(args);
        using var window = DesktopWindow.Open(new WindowOptions { Size = (540, 960), FramePacing = false, RememberPlacement = false, Multisample = aa.Msaa });
        var resources = new ResourceLoader(ResourceLoader.DefaultContentRoot);
        using var fonts = FontLibrary.LoadDefault(Path.Combine(resources.ContentRoot, "fonts"));
        fonts.RequireTextsIn(Path.Combine(resources.ContentRoot, "refdata"));
        var atlasClock = Stopwatch.StartNew();
        fonts.Build();
        double atlasMs = atlasClock.Elapsed.TotalMilliseconds;
        using var backend = new DesktopBackend(window, fonts) { SmoothEdges = aa.Smooth };
        var host = new GameHost(backend, resources: resources, randomSeed: 7);
        backend.Ui.Attach(host);
        Build(host, scene, ui, args);

        var sw = new Stopwatch();
        // These ticks run before the counters are read and the callback is set, so first-use costs
        // stay out of the results.
        for (int i = 0; i < 60; i++) host.Tick(1f / 60f);
        var times = new double[frames];
        var submit = new double[frames];
        // The callback captures this variable, so it must be set before each tick for the
        // submission time to land in the same slot as the frame time.
        int current = 0;
        // time to the end of drawing (before the GPU is waited for and the frame presented)
        backend.FrameDrawn = _ => submit[current] = sw.Elapsed.TotalMilliseconds;
        // Bytes are counted for this thread alone, while the collection count covers the whole
        // process. The sample arrays already exist here, so they are not counted.
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        int gen0 = GC.CollectionCount(0);
        for (int i = 0; i < frames; i++)
        {
            current = i;
            sw.Restart();
            host.Tick(1f / 60f);
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        gen0 = GC.CollectionCount(0) - gen0;
        // Ascending order turns percentiles into indexes: with 600 frames the median is at 300 and
        // p95 at 570. The arrays are sorted separately, so the two medians may come from different
        // frames.
        Array.Sort(times);
        Array.Sort(submit);

        // a static part going away rebuilds the batches: the cost of that one frame
        var part = host.Scene.Root.Find("Part1");
        // Stays 0 when `no-scene` leaves no Part1 to find. Part1 is static in every configuration,
        // as 1 is not a multiple of 10.
        double rebuildMs = 0;
        if (part is not null)
        {
            host.Tick(1f / 60f);
            // The clock covers the deactivation and the full tick after it, so the figure includes
            // an ordinary frame's work as well as the rebuild.
            sw.Restart();
            part.SetActive(false);
            host.Tick(1f / 60f);
            rebuildMs = sw.Elapsed.TotalMilliseconds;
            // The part is brought back and drawn once more so that the scene counts printed below
            // describe the full scene.
            part.SetActive(true);
            host.Tick(1f / 60f);
        }

        // the CPU side of the UI alone: layout and draw-list building (the event system and the renderer each build once a frame)
        var uiSystem = UiSystem.For(host);
        sw.Restart();
        for (int i = 0; i < 100; i++) uiSystem.BuildForDrawing();
        double buildMs = sw.Elapsed.TotalMilliseconds / 100;

        using var self = Process.GetCurrentProcess();
        self.Refresh();
        Console.WriteLine($"desktop-frame: {frames} frames at {backend.ScreenSize.X}x{backend.ScreenSize.Y}, anti-aliasing {BenchAntiAliasing.Describe(window, backend)}");
        Console.WriteLine($"  scene: {host.Render.Renderers.Length} mesh renderers ({backend.Scene.StaticMemberCount} in {backend.Scene.StaticBucketCount} static batches), {backend.Ui.DrawnItems} UI items drawn");
        Console.WriteLine($"  frame time: median {times[frames / 2]:0.00} ms, p95 {times[(int)(frames * 0.95)]:0.00} ms, max {times[^1]:0.00} ms");
        Console.WriteLine($"  of which update and draw submission: median {submit[frames / 2]:0.00} ms (the rest is the GL driver finishing and presenting)");
        Console.WriteLine($"  mesh draw calls per frame: {backend.Scene.DrawCalls}; UI draw-list build {buildMs:0.00} ms; a frame that rebuilds the static batches {rebuildMs:0.0} ms");
        Console.WriteLine($"  allocated per frame: {allocated / (double)frames:0} bytes ({gen0} gen-0 collections)");
        int glyphs = 0;
        // Adds up the faces one by one, so a character held by two faces counts twice.
        for (int i = 0; i < fonts.FaceCount; i++) glyphs += fonts.FaceCodepoints(i).Count;
        Console.WriteLine($"  glyph atlas: {glyphs} glyphs in {fonts.Atlas.Width}x{fonts.Atlas.Height}, built in {atlasMs:0} ms");
        Console.WriteLine($"  peak memory (working set): {self.PeakWorkingSet64 / (1024.0 * 1024.0):0} MB");
        return 0;
    }

    /// <summary>
    /// With `scene` or `ui` false only the parts or cells are left out; camera, light, event system
    /// and canvas are still created.
    /// </summary>
    private static void Build(GameHost host, bool scene, bool ui, string[] args)
    {
        var root = host.Scene.Root;
        var camNode = root.AddChild("Camera");
        camNode.Position = new Vector3(0, 45, 60);
        camNode.LookAt(Vector3.Zero);
        camNode.AddComponent<Camera>().FieldOfView = 50f;
        var sun = root.AddChild("Sun");
        sun.Rotation = Node.LookRotation(new Vector3(-0.4f, -1f, -0.3f), Vector3.UnitY);
        sun.AddComponent<Light>();

        var meshes = host.Render.Meshes;
        // The set also decides what turns. Turning nodes have indexes divisible by 10, so with
        // five shapes they are all cubes, while with the four smooth ones they alternate between
        // cubes and spheres (10 % 4 = 2, 20 % 4 = 0).
        Spillway.Engine.Rendering.Mesh[] shapes = args.Contains("smooth")
            ? [meshes.Cube, meshes.Cylinder(), meshes.Sphere(), meshes.Cone()]
            : [meshes.Cube, meshes.Cylinder(8), meshes.Sphere(8, 6), meshes.Cone(8), meshes.Prism(6)]; // the game's low-poly kit
        var materials = new Material[12];
        for (int i = 0; i < materials.Length; i++) materials[i] = new Material(new Color(0.3f + 0.05f * i, 0.8f - 0.05f * i, 0.5f));
        // The fixed seed gives the same layout on every run. Each node takes four numbers in order
        // (x, y, z, scale), so an extra draw would move all the nodes after it.
        var rng = new Random(3);
        for (int i = 0; i < (scene ? 3000 : 0); i++)
        {
            bool isStatic = i % 10 != 0 || args.Contains("all-static");
            var node = new Node($"Part{i}") { IsStatic = isStatic };
            node.LocalPosition = new Vector3(rng.NextSingle() * 80 - 40, rng.NextSingle() * 4, rng.NextSingle() * 80 - 40);
            node.LocalScale = new Vector3(0.5f + rng.NextSingle());
            root.Add(node);
            node.AddComponent(new MeshRenderer(shapes[i % shapes.Length], materials[i % materials.Length]));
            if (!isStatic) node.AddComponent<Spin>();
        }

        root.AddChild("EventSystem").AddComponent<EventSystem>();
        var canvas = root.AddChild("Canvas").AddComponent<Canvas>();
        for (int i = 0; i < (ui ? 150 : 0); i++)
        {
            // Five columns by thirty rows; the steps of 148 and 44 leave gaps of 8 and 4 around
            // cells of 140 by 40.
            int col = i % 5, row = i / 5;
            var cell = canvas.Node.AddChild($"Cell{i}").AddComponent<UiRect>();
            cell.AnchorMin = cell.AnchorMax = cell.Pivot = new Vector2(0f, 1f);
            cell.SizeDelta = new Vector2(140, 40);
            cell.AnchoredPosition = new Vector2(10 + col * 148, -10 - row * 44);
            var img = cell.Node.AddComponent<Image>();
            img.Color = new Color(0.1f, 0.2f, 0.35f, 0.8f);
            img.CornerRadius = 8f;
            var text = cell.Node.AddChild("Text").AddComponent<UiRect>().StretchFull().Node.AddComponent<Label>();
            text.Text = i % 3 == 0 ? "电力 收集" : i % 3 == 1 ? "Upgrade" : "Собрать";
            text.FontSize = 22f;
            text.Alignment = TextAnchor.MiddleCenter;
            // Ten cells count. A multiple of 15 is also a multiple of 3, so the Chinese texts are
            // the ones replaced.
            if (i % 15 == 0) text.Node.AddComponent<Counter>().Label = text;
        }
    }
}
