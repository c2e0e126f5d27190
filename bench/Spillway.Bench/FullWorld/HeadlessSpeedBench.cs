using System.Diagnostics;
using Spillway.Engine.Hosting;
using Spillway.Game.Economy;

namespace Spillway.Bench.FullWorld;

/// <summary>
/// The fully built world 1 on the headless host, stepped at 60 Hz as fast as it runs: frames per
/// second, the multiple of real time that is, logic per frame and bytes allocated per frame
/// (the file store's autosave included).
/// </summary>
public sealed class HeadlessSpeedBench : IBenchMode
{
    public string Name => "headless-speed";
    public string Description => "fully built world 1 headless at a 60 Hz step: [seconds of wall time] [alloc-types]";

    public int Run(string[] args)
    {
        double seconds = args.Length > 0 && double.TryParse(args[0], System.Globalization.CultureInfo.InvariantCulture, out double s) && s > 0 ? s : 10;
        using var game = FullWorldGame.Start(new HeadlessBackend());
        game.Run(600); // warm up

        using var sampler = args.Contains("alloc-types") ? new AllocationSampler() : null;
        sampler?.Start();
        double gold0 = CurrencyMgr.Instance.Gold, pending0 = CurrencyMgr.Instance.OffsetGold;
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        int gen0 = GC.CollectionCount(0);
        int frames = 0;
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed.TotalSeconds < seconds)
        {
            for (int i = 0; i < 60; i++) game.Host.Tick(FullWorldGame.Step);
            frames += 60;
        }
        sw.Stop();
        double bytes = (GC.GetAllocatedBytesForCurrentThread() - bytes0) / (double)frames;
        gen0 = GC.CollectionCount(0) - gen0;
        double fps = frames / sw.Elapsed.TotalSeconds;

        Console.WriteLine($"headless-speed: {game.Describe()}");
        Console.WriteLine($"  {frames} frames ({frames / 60.0:0} s of play) in {sw.Elapsed.TotalSeconds:0.0} s; gold earned {CurrencyMgr.Instance.Gold - gold0:0}, waiting to be collected {CurrencyMgr.Instance.OffsetGold - pending0:0}; {gen0} gen-0 collections");
        sampler?.Print();
        GoalTable.Header("goals (headless, full world, 60 Hz step)");
        GoalTable.Row("frames per second", Before.HeadlessFps, fps, "0", ">= 60,000");
        GoalTable.Row("multiple of real time", Before.HeadlessSpeed, fps / 60, "0", ">= 1,000");
        GoalTable.Row("logic per frame (ms)", Before.HeadlessLogicMs, sw.Elapsed.TotalMilliseconds / frames, "0.000", "<= 0.25");
        GoalTable.Row("bytes allocated per frame, autosaves included", Before.HeadlessBytes, bytes, "0", "0");
        return 0;
    }
}
