using System.Diagnostics;
using Spillway.Engine.Diagnostics;
using Spillway.Engine.Hosting;
using Spillway.Engine.Storage;
using Spillway.Engine.Timing;
using Spillway.Game.Core;
using Spillway.Game.Platform;

namespace Spillway.Bench.Platform;

/// <summary>
/// Per-frame cost of the ad layer's steps on a running game: the platform manager's frame step
/// (timed-ad checks, back key, adapter step) and the ad boosts' countdown with both boosts
/// running and a listener on their countdown message. Reports time and bytes allocated per frame
/// after a warm-up (the target is zero bytes).
/// </summary>
public sealed class PlatformFrameBench : IBenchMode
{
    public string Name => "platform-frame";
    public string Description => "ad layer frame steps: timed-ad checks and boost countdowns (time, allocations)";

    public int Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out var f) ? f : 200_000;
        SingletonRegistry.ResetAll();
        var host = new GameHost(new HeadlessBackend(), new FakeClock(), new Logger(), randomSeed: 1);
        var prefs = new MemoryPreferences();
        prefs.SetInt(SaveKeys.AGREE_USER_AGREEMENT, 1);
        GameContext.Instance.Bind(host, prefs);

        var pm = PlatformManager.Instance;
        RemoteConfig.Instance.ConfigUrl = "";
        // Long periods, so the measured frames show the checks and not the strategies they start.
        RemoteConfig.Instance.ApplyConfigText("""{"ADMode":"M","M":{"Interval":[[100000,"customAd"],[200000,"customAd"],[300000,"customAd"]]}}""");
        var start = host.Routines.Start(pm.waitAgreement());
        while (host.Routines.IsRunning(start)) host.Tick(1f / 60f);

        var ad = ADMgr.Instance;
        ad.Init();
        float lastCount = 0f;
        Send.RegisterMsg(SendType.RefreshADCount, o => lastCount = (float)o[1]);

        void Frame()
        {
            pm.Tick(1f / 60f);
            if (!ad.autoInUse) Send.SendMsg(SendType.UseAD, [true, ADType.AutoCollect]);
            if (!ad.doubleInUse) Send.SendMsg(SendType.UseAD, [true, ADType.DoubleGain]);
            ad.Update(1f / 60f);
        }

        for (int i = 0; i < 2000; i++) Frame();
        // Boosts last minutes: restarts (which allocate their start message) are rare next to the counted frames.
        ad.autoDuration = ad.doubleDuration = 1e9f;
        Send.SendMsg(SendType.UseAD, [true, ADType.AutoCollect]);
        Send.SendMsg(SendType.UseAD, [true, ADType.DoubleGain]);

        long bytes = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) Frame();
        watch.Stop();
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;

        Console.WriteLine($"platform-frame: {frames} frames, {watch.Elapsed.TotalMilliseconds * 1e6 / frames:F0} ns/frame, " +
                          $"{(double)bytes / frames:F2} bytes/frame allocated (last countdown {lastCount:F0} s)");
        return 0;
    }
}
