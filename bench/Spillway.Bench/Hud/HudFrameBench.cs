using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Spillway.Engine.Hosting;
using Spillway.Engine.Storage;
using Spillway.Engine.Timing;
using Spillway.Engine.UI;
using Spillway.Game.Core;
using Spillway.Game.Startup;
using Spillway.Game.UI;

namespace Spillway.Bench.Hud;

/// <summary>
/// The whole game with its HUD and building panels on the headless host (540 × 960): world 1 with
/// four floors built (levels 8 to 11) with full money piles and the fifth floor's permit counting down, the top bar and main HUD open and the
/// UI built every frame. Prints the mean frame cost (tick plus UI build) and the bytes allocated
/// per frame over ten minutes of play (by default) after ten minutes of warm-up.
/// </summary>
public sealed class HudFrameBench : IBenchMode
{
    public string Name => "hud-frame";
    public string Description => "game frame with HUD and panels, headless (four floors built, the fifth's permit counting down): [frames] [alloc-stacks]";

    private const int WarmUpFrames = 36000;

    public int Run(string[] args)
    {
        if (args.Contains("alloc-stacks") && FullWorld.AllocationStacks.Relaunch(out int traced)) return traced;
        int frames = args.Length > 0 && int.TryParse(args[0], out int f) && f > 0 ? f : 36000;
        var prefs = new MemoryPreferences();
        prefs.SetInt("agreeUserAgreement", 1);
        prefs.SetInt("IS_GUIDE", 0);
        prefs.SetString("Gold", "1000000");
        for (int i = 0; i < 5; i++)
        {
            prefs.SetString($"Bam_1_{i}_UNLOCK_STATE", i == 4 ? "WaitCount" : "Unlock");
            prefs.SetInt($"Bam_1_{i}_FLOOR_LEVEL", 8 + i);
        }
        SingletonRegistry.ResetAll();
        var backend = new HeadlessBackend(new Vector2(540f, 960f));
        backend.OnRender = static h => UiSystem.For(h).Build();
        var host = new GameHost(backend, new FakeClock(new DateTime(2026, 3, 1, 8, 0, 0, DateTimeKind.Utc)), randomSeed: 3);
        Launch.CreateIn(host, prefs);
        const float step = 1f / 60f;
        for (int i = 0; i < 600 && GameStateMgr.Instance.curState != GameState.Main; i++) host.Tick(step);
        FullWorld.FullWorldGame.FillAllPiles(); // the piles a player who built these floors has
        // warm up for ten minutes of play: every once-a-minute event has come a few times (the flying bonus and
        // its offer window, tips), the pools and tween slots are as large as they get, the tip buttons all made
        for (int i = 0; i < WarmUpFrames; i++) host.Tick(step);

        using var stacks = args.Contains("alloc-stacks") ? new FullWorld.AllocationStacks() : null;
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) host.Tick(step);
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        stacks?.Stop();
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(c, "hud-frame: {0} frames, {1:F3} ms per frame, {2:F1} bytes allocated per frame, {3} draw items, windows open: {4}",
            frames, sw.Elapsed.TotalMilliseconds / frames, (double)bytes / frames, UiSystem.For(host).DrawList.Count,
            string.Join(", ", WindowMgr.Instance.openList)));
        stacks?.Print();
        return 0;
    }
}
