using System.Diagnostics;
using Spillway.Desktop;
using Spillway.Desktop.Text;
using Spillway.Desktop.Window;
using Spillway.Engine.Resources;
using Spillway.Engine.UI;
using Spillway.Game.Core;

namespace Spillway.Bench.FullWorld;

/// <summary>
/// The fully built world 1 in the real 540 × 960 window: where a frame's time goes (logic, scene
/// submission, UI, raster and present), triangles, draw calls, bytes allocated per frame, peak
/// memory, and the CPU time the paced game loop uses per second of wall time.
/// `no-batch` draws each moving piece with a draw call of its own (`ab-batch`: every other frame, and
/// prints both); `no-layers` draws every UI graphic every frame instead of keeping settled ones in
/// cached layers; `shots DIR` also saves screenshots of the world, `census` lists the meshes drawn by
/// triangle count,
/// and `quick` leaves out the paced runs in each window state. Run under xvfb-run where there is no display.
/// </summary>
public sealed class FullWorldBench : IBenchMode
{
    public string Name => "full-world";
    public string Description => "fully built world 1 in the window: [frames] [msaa|no-aa] [no-still] [no-batch|ab-batch] [no-layers] [shots DIR] [alloc-stacks] [census] [quick]";

    private const int WarmUpFrames = 3600;

    public int Run(string[] args)
    {
        if (args.Contains("alloc-stacks") && AllocationStacks.Relaunch(out int traced)) return traced;
        int frames = args.Length > 0 && int.TryParse(args[0], out int f) && f > 0 ? f : 600;
        bool msaa = args.Contains("msaa");
        bool smooth = !msaa && !args.Contains("no-aa");
        int shotsAt = Array.IndexOf(args, "shots");
        string? shots = shotsAt >= 0 && shotsAt + 1 < args.Length ? args[shotsAt + 1] : null;

        var startClock = Stopwatch.StartNew();
        using var window = DesktopWindow.Open(new WindowOptions { Size = (540, 960), FramePacing = true, RememberPlacement = false, Multisample = msaa });
        var resources = new ResourceLoader(ResourceLoader.DefaultContentRoot);
        using var fonts = FontLibrary.LoadDefault(Path.Combine(resources.ContentRoot, "fonts"));
        fonts.RequireTextsIn(Path.Combine(resources.ContentRoot, "refdata"));
        using var backend = new DesktopBackend(window, fonts) { SmoothEdges = smooth };
        backend.Scene.KeepStillPicture = !args.Contains("no-still");
        backend.Scene.BatchPieces = !args.Contains("no-batch");
        backend.Ui.KeepLayers = !args.Contains("no-layers");
        using var game = FullWorldGame.Start(backend, resources, host => backend.Ui.Attach(host));
        var host = game.Host;
        // warm up for a minute of play: pools, text caches and static batches, and the pools at the sizes the
        // carriers keep in flight at full rate (the set-up played fast); from then on a frame allocates nothing
        game.Run(WarmUpFrames);
        if (args.Contains("census")) SceneCensus.Print(host.Render);

        var tick = new double[frames];
        var logic = new double[frames];
        var scene = new double[frames];
        var ui = new double[frames];
        var present = new double[frames];
        var frameCpu = new double[frames];
        using var stacks = args.Contains("alloc-stacks") ? new AllocationStacks() : null;
        using var process = Process.GetCurrentProcess();
        var cpuBefore = process.TotalProcessorTime;
        double mainCpuBefore = MainThreadCpu.Milliseconds();
        long layouts = UiSystem.For(host).LayoutPasses;
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        int gen0 = GC.CollectionCount(0);
        int stillRedraws = backend.Scene.StillRedraws;
        long layerRedraws = backend.Ui.LayerRedraws;
        double changedShare = 0;
        // `ab-batch`: moving pieces in runs on even frames, one by one on odd ones, so both share the load
        bool alternate = args.Contains("ab-batch");
        for (int i = 0; i < frames; i++)
        {
            if (alternate) backend.Scene.BatchPieces = i % 2 == 0;
            double c0 = MainThreadCpu.Milliseconds();
            long t0 = Stopwatch.GetTimestamp();
            host.Tick(FullWorldGame.Step);
            tick[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            frameCpu[i] = MainThreadCpu.Milliseconds() - c0;
            var phases = backend.LastFrame;
            scene[i] = FramePhaseTimes.Milliseconds(phases.SceneTicks);
            ui[i] = FramePhaseTimes.Milliseconds(phases.UiTicks);
            present[i] = FramePhaseTimes.Milliseconds(phases.PresentTicks);
            logic[i] = tick[i] - FramePhaseTimes.Milliseconds(phases.TotalTicks);
            changedShare += backend.Scene.ChangedShare;
        }
        double bytes = (GC.GetAllocatedBytesForCurrentThread() - allocated) / (double)frames;
        stacks?.Stop();
        process.Refresh();
        double cpuPerFrame = (process.TotalProcessorTime - cpuBefore).TotalMilliseconds / frames;
        double mainCpuPerFrame = (MainThreadCpu.Milliseconds() - mainCpuBefore) / frames;
        double layoutsPerFrame = (UiSystem.For(host).LayoutPasses - layouts) / (double)frames;
        gen0 = GC.CollectionCount(0) - gen0;
        stillRedraws = backend.Scene.StillRedraws - stillRedraws;
        layerRedraws = backend.Ui.LayerRedraws - layerRedraws;

        var uiSystem = UiSystem.For(host);
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < 200; i++) uiSystem.BuildForDrawing();
        double uiBuild = sw.Elapsed.TotalMilliseconds / 200;

        int failed = 0;
        if (shots is not null) failed = Shots(backend, game, shots);

        // the game's own loop with its frame pacing, for the CPU it holds per second of wall time
        using var self = Process.GetCurrentProcess();
        var states = args.Contains("quick") ? [] : WindowStateCpu.Measure(host, backend, focusedFrames: 600);

        Console.WriteLine($"full-world: {game.Describe()}");
        Console.WriteLine($"  {frames} frames at {backend.ScreenSize.X}x{backend.ScreenSize.Y}, anti-aliasing {(window.Multisampled ? "4x MSAA" : smooth ? "smoothing pass" : "off")}; {host.Render.Renderers.Length} mesh renderers, {backend.Ui.DrawnItems} UI items drawn ({backend.Ui.DirectItems} directly, the rest from {backend.Ui.LayersDrawn} cached layers, {layerRedraws} layer redraws in {frames} frames); {UiSystem.For(host).DrawnCanvases.Count} canvases drawn, {layoutsPerFrame:0.00} laid out per frame; {gen0} gen-0 collections; tween pool {host.Tweens.PoolSize}");
        Console.WriteLine(backend.Scene.KeepStillPicture
            ? $"  still picture: {backend.Scene.StillKept} renderers and the static cells, drawn again in {stillRedraws} of {frames} frames; {changedShare / frames:P0} of each frame drawn over it and smoothed"
            : "  still picture off: everything drawn every frame");
        Console.WriteLine($"  frame (median/p95): {Median(tick):0.00}/{P95(tick):0.00} ms = logic {Median(logic):0.000} + scene submit {Median(scene):0.00} + UI draw {Median(ui):0.00} + raster/present {Median(present):0.00}");
        stacks?.Print();
        if (alternate) PrintAlternating(scene, frameCpu);
        GoalTable.Header("goals (window, full world)");
        GoalTable.Row("logic per frame, everything but drawing (ms)", Before.WindowLogicMs, Median(logic), "0.000", "<= 0.25");
        GoalTable.Row("UI layout and draw list, one build (ms)", Before.UiBuildMs, uiBuild, "0.000", "once/frame");
        GoalTable.Row("drawing per frame: scene + UI + raster/present (ms)", Before.DrawMs, Median(scene) + Median(ui) + Median(present), "0.00", "<= 6");
        GoalTable.Row("  scene submit (ms)", Before.SceneMs, Median(scene), "0.00", "");
        GoalTable.Row("  UI draw (ms)", Before.UiDrawMs, Median(ui), "0.00", "");
        GoalTable.Row("  raster/present (ms)", Before.PresentMs, Median(present), "0.00", "");
        GoalTable.Row("CPU time per frame, all threads (ms)", Before.CpuPerFrameMs, cpuPerFrame, "0.0", "");
        GoalTable.Row("  of it the main thread (no waits: the figure load moves least)", "", mainCpuPerFrame, "0.00", "");
        GoalTable.Row("triangles drawn per frame", Before.Triangles, backend.Scene.Triangles, "0", "");
        GoalTable.Row("mesh draw calls per frame", Before.DrawCalls, backend.Scene.DrawCalls, "0", "");
        GoalTable.Row("bytes allocated per frame, steady state", Before.WindowBytes, bytes, "0", "0");
        GoalTable.Row("peak memory, working set (MB)", Before.PeakMb, self.PeakWorkingSet64 / (1024.0 * 1024.0), "0", "<= 200");
        if (states.Length == 0) return failed == 0 ? 0 : 1;
        GoalTable.Row($"CPU time per wall second, paced loop ({states[0].Fps:0} fps)", Before.CpuPerWall, states[0].CpuPerWall, "0.00", "");
        for (int i = 1; i < states.Length; i++)
            GoalTable.Row($"  {states[i].Name} ({states[i].Fps:0.0} fps), share of focused", "", states[i].CpuPerWall / states[0].CpuPerWall, "0.000", i == 1 ? "<= 0.15" : "");
        foreach (var s in states)
            GoalTable.Row($"  game seconds per wall second, {s.Name}", "", s.GamePerWall, "0.000", "1");
        return failed == 0 ? 0 : 1;
    }

    private static int Shots(DesktopBackend backend, FullWorldGame game, string dir)
    {
        Directory.CreateDirectory(dir);
        // a gift or notice the game offered meanwhile would hide the world
        var windows = Game.UI.WindowMgr.Instance;
        for (int i = 0; i < 8 && windows.TopmostPopup() is string popup; i++) windows.CloseWindow(popup);
        game.Run(60);
        int failed = 0;
        failed += Shot(backend, game, Path.Combine(dir, "full-world.png"));
        var focus = Game.Scene.WorldViewMgr.Instance;
        Send.SendMsg(SendType.CameraFocus, [focus.GetDamCameraPosByIndex(4)]);
        game.Run(90);
        failed += Shot(backend, game, Path.Combine(dir, "full-world-top-floor.png"));
        Send.SendMsg(SendType.CameraFocus, [focus.GetDamCameraPosByIndex(0)]);
        game.Run(90);
        failed += Shot(backend, game, Path.Combine(dir, "full-world-bottom-floor.png"));
        return failed;
    }

    private static int Shot(DesktopBackend backend, FullWorldGame game, string path)
    {
        backend.RequestScreenshot(path);
        game.Run(1);
        bool ok = backend.LastScreenshot is not null;
        Console.WriteLine(ok ? "  wrote " + path : "  failed: " + path);
        return ok ? 0 : 1;
    }

    /// <summary>Scene submit and the main thread's CPU per frame, frames in runs (even) beside frames one by one (odd).</summary>
    private static void PrintAlternating(double[] scene, double[] cpu)
    {
        double[] Pick(double[] of, int parity) => of.Where((_, i) => i % 2 == parity).ToArray();
        Console.WriteLine($"  moving pieces in runs / one by one, alternate frames: scene submit {Median(Pick(scene, 0)):0.00} / {Median(Pick(scene, 1)):0.00} ms, main thread CPU per frame {Median(Pick(cpu, 0)):0.00} / {Median(Pick(cpu, 1)):0.00} ms");
    }

    internal static double Median(double[] values)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }

    private static double P95(double[] values)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[(int)(sorted.Length * 0.95)];
    }
}
