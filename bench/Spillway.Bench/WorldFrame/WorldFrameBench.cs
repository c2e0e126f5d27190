/*
 * Drives the world scene in a desktop window, either saving pictures of listed world states or
 * measuring frame times. Run opens the window, fonts and backend and hands them to Shots or Perf.
 * Both go through Start (cleared singletons, new preferences and host), Seed (unlock states
 * written into the current world) and Settle (plain ticks) before they capture or time anything.
 * That order matters, because Seed and the view lookups reach the game through static instances
 * that Start resets and fills again.
 */
using System.Diagnostics;
using System.Numerics;
using Spillway.Bench.Desktop;
using Spillway.Desktop;
using Spillway.Desktop.Text;
using Spillway.Desktop.Window;
using Spillway.Engine.Hosting;
using Spillway.Engine.Resources;
using Spillway.Engine.Storage;
using Spillway.Engine.UI;
using Spillway.Game.Cameras;
using Spillway.Game.Core;
using Spillway.Game.Startup;
using Spillway.Game.Scene;
using Spillway.Game.World;

namespace Spillway.Bench.WorldFrame;

/// <summary>
/// The world scene in the real window, started through the game's own start-up: screenshots of
/// chosen world states (`shots DIR`), and the frame time of world 1 with all five floors built at
/// level 1, one truck, and their money piles full (`perf [frames]`; the fully built world with every
/// building at its maximum is the `full-world` bench). Run under xvfb-run where there is no display.
/// </summary>
public sealed class WorldFrameBench : IBenchMode
{
    public string Name => "world-frame";
    public string Description => "world scene in the window: perf [frames] " + BenchAntiAliasing.Options + " [empty-piles] [no-ui] [hide=PATH] | shots DIR [NAME-PART]";

    public int Run(string[] args)
    {
        // One choice feeds two places: the window's multisampling, given as it opens, and the
        // backend's smoothing pass, which is skipped on a multisampled window.
        var aa = BenchAntiAliasing.From(args);
        using var window = DesktopWindow.Open(new WindowOptions { Size = (540, 960), FramePacing = false, RememberPlacement = false, Multisample = aa.Msaa });
        var resources = new ResourceLoader(ResourceLoader.DefaultContentRoot);
        using var fonts = FontLibrary.LoadDefault(Path.Combine(resources.ContentRoot, "fonts"));
        fonts.RequireTextsIn(Path.Combine(resources.ContentRoot, "refdata"));
        // Usings are disposed in reverse order, so the backend goes before the window it draws
        // into.
        using var backend = new DesktopBackend(window, fonts) { SmoothEdges = aa.Smooth };
        if (args.Length >= 2 && args[0] == "shots") return Shots(backend, resources, args[1], args.Length >= 3 ? args[2] : null);
        // Only the second argument is read as a count. With "perf no-ui" the parse fails, 600
        // frames are run, and the word still works as a switch below.
        int frames = args.Length >= 2 && args[0] == "perf" && int.TryParse(args[1], out int f) && f > 0 ? f : 600;
        return Perf(backend, resources, frames, BenchAntiAliasing.Describe(window, backend), args.Contains("empty-piles"), args.Contains("no-ui"), args);
    }

    // ---- states -------------------------------------------------------------------------

    private sealed record Shot(string File, int World, int Floors, Action<WorldInfo>? Tweak = null, int FocusFloor = -1, AreaShots.AreaShot? Area = null);

    /// <summary>
    /// FocusFloor is a zero-based index, so 3 looks at the fourth floor; the default -1 leaves the
    /// camera alone. Tweaks run inside Seed, after the plain unlocks, so their values win.
    /// </summary>
    private static readonly Shot[] ShotList =
    [
        new("world1-0-floors.png", 1, 0),
        new("world1-1-floor.png", 1, 1),
        new("world1-3-floors.png", 1, 3),
        new("world1-5-floors.png", 1, 5, FocusFloor: 3),
        new("world1-permit-wait.png", 1, 1, w => Permit(w, 1), FocusFloor: 1),
        new("world1-level25-prestige.png", 1, 5, w => { Level(w, 2, 25, 2); Level(w, 1, 25, 1); }, FocusFloor: 2),
        new("theme-normal.png", 1, 5, w => Mixed(w)),
        new("theme-glacier.png", 2, 5, w => Mixed(w)),
        new("theme-fantasy.png", 3, 5, w => Mixed(w)),
        new("theme-science.png", 4, 5, w => Mixed(w)),
        new("theme-maple.png", 5, 5, w => Mixed(w)),
        new("theme-magma.png", 6, 5, w => Mixed(w)),
        .. AreaShotList(),
    ];

    private static IEnumerable<Shot> AreaShotList()
    {
        // The area shot travels along whole, because Shots calls its Play once the world is seeded
        // and the piles are stocked.
        foreach (var a in AreaShots.AreaShots.List) yield return new Shot(a.File, a.World, a.Floors, a.Tweak, Area: a);
    }

    private static int Shots(DesktopBackend backend, ResourceLoader resources, string dir, string? only)
    {
        Directory.CreateDirectory(dir);
        int failed = 0;
        foreach (var shot in ShotList)
        {
            if (only is not null && !shot.File.Contains(only, StringComparison.Ordinal)) continue;
            // Each picture gets its own game, so nothing seeded or played for one shot shows up in
            // the next; only the backend is shared.
            var host = Start(backend, resources, shot.World);
            Seed(shot.World, shot.Floors, shot.Tweak);
            Settle(host, 30);
            // a few deliveries on every built floor, as the carriers would have brought
            for (int i = 0; i < shot.Floors; i++)
            {
                var view = WorldViewMgr.Instance.GetDamItemView(i)!;
                // Floor 0 gets 6 deliveries and floor 4 gets 26, so the piles differ from floor to
                // floor.
                for (int n = 0; n < 6 + 5 * i; n++) view.AddMoney();
            }
            if (shot.FocusFloor >= 0) Send.SendMsg(SendType.CameraFocus, [WorldViewMgr.Instance.GetDamCameraPosByIndex(shot.FocusFloor)]);
            shot.Area?.Play(host);
            // Ninety ticks are 1.5 seconds of game time, in which the camera move and the area's
            // play can run before the capture.
            Settle(host, 90);
            var path = Path.Combine(dir, shot.File);
            // The request only notes the path. The tick after it draws the frame and writes the
            // file, so the outcome can be read only after that tick.
            backend.RequestScreenshot(path);
            host.Tick(1f / 60f);
            Console.WriteLine(backend.LastScreenshot is null ? "  failed: " + path : "  wrote " + path);
            if (backend.LastScreenshot is null) failed++;
        }
        return failed == 0 ? 0 : 1;
    }

    private static int Perf(DesktopBackend backend, ResourceLoader resources, int frames, string antiAliasing, bool empty, bool noUi, string[] args)
    {
        var host = Start(backend, resources, 1);
        Seed(1, 5, null);
        Settle(host, 30);
        int bundles = 0;
        // With empty-piles the loop does not run and the report shows 0 bundles; otherwise each
        // pile is filled to its own maxCount.
        for (int i = 0; i < (empty ? 0 : 5); i++)
        {
            var view = WorldViewMgr.Instance.GetDamItemView(i)!;
            while (view.info!.curCount < view.info.maxCount) view.AddMoney();
            bundles += view.info.curCount;
        }
        Settle(host, 120);
        if (noUi)
        {
            // Inactive canvases are collected too, so one that is activated later in the run is
            // already disabled.
            var canvases = new List<Canvas>();
            host.Scene.Root.GetComponentsInChildren(canvases, includeInactive: true);
            foreach (var c in canvases) c.Enabled = false;
            Settle(host, 2);
        }
        // diagnostics: "hide=Terrain" and the like switch a part of the world scene object off
        foreach (var a in args)
            if (a.StartsWith("hide=", StringComparison.Ordinal))
                WorldViewMgr.Instance.CurrentWorldGO?.Find(a[5..])?.SetActive(false);
        // The hidden parts get two frames to drop out before renderers are counted and frames are
        // timed.
        Settle(host, 2);
        long triangles = 0;
        foreach (var r in host.Render.Renderers) triangles += r.Mesh?.TriangleCount ?? 0;

        // The array and the stopwatch are created before the allocation counter is read, so they
        // do not add to the bytes per frame.
        var times = new double[frames];
        var sw = new Stopwatch();
        // This counter covers the current thread only, while the gen-0 count below is for the
        // whole process.
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        int gen0 = GC.CollectionCount(0);
        for (int i = 0; i < frames; i++)
        {
            sw.Restart();
            host.Tick(1f / 60f);
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        gen0 = GC.CollectionCount(0) - gen0;
        // Sorting turns positions into percentiles: with 600 frames the median is read at index
        // 300 and p95 at index 570. The frames' order in time is lost here.
        Array.Sort(times);
        int nodes = CountNodes(host.Scene.Root);
        Console.WriteLine($"world-frame: world 1, five floors at level 1, one truck, {bundles} bundles on the piles; {frames} frames at {backend.ScreenSize.X}x{backend.ScreenSize.Y}, anti-aliasing {antiAliasing}");
        Console.WriteLine($"  scene: {nodes} nodes, {host.Render.Renderers.Length} mesh renderers ({backend.Scene.StaticMemberCount} in {backend.Scene.StaticBucketCount} static batches, {backend.Scene.StaticRebuilds} rebuilds)");
        Console.WriteLine($"  frame time: median {times[frames / 2]:0.00} ms, p95 {times[(int)(frames * 0.95)]:0.00} ms, max {times[^1]:0.00} ms");
        Console.WriteLine($"  mesh draw calls per frame: {backend.Scene.DrawCalls}; {triangles} triangles in the enabled renderers; {backend.Ui.DrawnItems} UI items drawn");
        Console.WriteLine($"  allocated per frame: {allocated / (double)frames:0} bytes ({gen0} gen-0 collections)");
        return 0;
    }

    // ---- start-up and seeding -------------------------------------------------------

    /// <summary>A fresh game on a new host over a new store, started by the start-up component with consent given and the guide done.</summary>
    private static GameHost Start(DesktopBackend backend, ResourceLoader resources, int world)
    {
        // The managers are static and outlive a host, so they are cleared before the new one is
        // built.
        SingletonRegistry.ResetAll();
        var prefs = new MemoryPreferences();
        prefs.SetInt(SaveKeys.AGREE_USER_AGREEMENT, 1);
        prefs.SetInt("IS_GUIDE", 0);
        // The preferences must be complete before Launch.CreateIn receives them. The same number
        // is stored as the current and the highest unlocked world, so world 4 can be opened
        // without playing up to it.
        prefs.SetInt(WorldMgr.CUR_WORLD_ID, world);
        prefs.SetInt(WorldMgr.MAX_UNLOCK_WORLD_ID, world);
        var host = new GameHost(backend, resources: resources, randomSeed: 7);
        backend.Ui.Attach(host);
        Launch.CreateIn(host, prefs);
        // Waits for the camera manager for at most 600 ticks, 10 seconds of game time, so a stuck
        // start-up cannot hang the bench.
        for (int i = 0; i < 600 && !CameraMgr.Instance.IsReady; i++) host.Tick(1f / 60f);
        return host;
    }

    /// <summary>Builds the first <paramref name="floors"/> floors of the current world (and what they bring, the dynamos charging), then rebuilds the scene.</summary>
    internal static void Seed(int world, int floors, Action<WorldInfo>? tweak)
    {
        // Works on the world the manager holds as current, so Start must have run before.
        var w = WorldMgr.Instance.curWorld;
        var dam = w.damInfo.InfoList;
        for (int i = 0; i < floors; i++)
        {
            dam[i].State = UnlockState.Unlock;
            if (dam[i].Level < 1) dam[i].Level = 1;
        }
        // The floor after the last built one is put up as the next to unlock; when all floors are
        // built there is none.
        if (floors < dam.Count) dam[floors].State = UnlockState.WaitUnlock;
        var dynamos = w.dynamoInfo.InfoList;
        // Dynamo i needs i + 2 floors: two floors unlock dynamo 0, and five floors unlock dynamos
        // 0 to 3.
        for (int i = 0; i < dynamos.Count; i++)
            if (floors >= (i + 2)) dynamos[i].State = UnlockState.Unlock;
        if (floors >= 3) w.factoryInfo.State = UnlockState.Unlock;
        if (floors >= 2) w.portInfo.State = UnlockState.Unlock;
        // Runs after the default states, so it can override them, and before RefreshData, so the
        // refresh sees the changed levels.
        tweak?.Invoke(w);
        for (int i = 0; i < dam.Count; i++) dam[i].RefreshData(false);
        Send.SendMsg(SendType.RefreshWorldData);
        // a dynamo charges what it was bought with: ten times the income per second, taken as now's
        foreach (var dynamo in dynamos)
            if (dynamo.State == UnlockState.Unlock && dynamo.Gain <= 0) dynamo.Gain = DynamoItemInfo.GainOnUnlock;
        // Sent last, once levels, states and dynamo gains are all in place for the rebuild.
        Send.SendMsg(SendType.RefreshWorld);
    }

    private static void Permit(WorldInfo w, int floor)
    {
        // With one floor built, Seed has just set floor 1 to WaitUnlock; this moves it on to
        // WaitCount with time left on its wait.
        w.damInfo.InfoList[floor].State = UnlockState.WaitCount;
        w.damInfo.InfoList[floor].m_curWaitTime = 600f;
    }

    /// <summary>
    /// Writes the raw values only and relies on Seed to refresh the data afterwards, so it belongs
    /// inside a tweak.
    /// </summary>
    private static void Level(WorldInfo w, int floor, int level, int prestige)
    {
        w.damInfo.InfoList[floor].Level = level;
        w.damInfo.InfoList[floor].PrestigeLv = prestige;
    }

    internal static void Mixed(WorldInfo w)
    {
        // Levels go by floor index, from 25 on floor 0 down to 1 on floor 4, so the world needs at
        // least five floors. Unlock states stay as they are.
        int[] levels = [25, 16, 12, 6, 1];
        for (int i = 0; i < levels.Length; i++) w.damInfo.InfoList[i].Level = levels[i];
    }

    /// <summary>
    /// Time advances by a fixed step whatever the real speed: 30 frames are always half a second of
    /// game time.
    /// </summary>
    private static void Settle(GameHost host, int frames)
    {
        for (int i = 0; i < frames; i++) host.Tick(1f / 60f);
    }

    /// <summary>
    /// Each node counts itself and adds its children's totals, so a leaf gives 1.
    /// </summary>
    private static int CountNodes(Spillway.Engine.Scene.Node n)
    {
        int count = 1;
        for (int i = 0; i < n.ChildCount; i++) count += CountNodes(n.GetChild(i));
        return count;
    }
}
