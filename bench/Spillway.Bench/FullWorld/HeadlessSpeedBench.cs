using System.Diagnostics;
using Spillway.Engine.Hosting;
using Spillway.Game.Economy;

namespace Spillway.Bench.FullWorld;

/// <summary>
/// The fully built world 1 on the headless host, stepped at 60 Hz as fast as it runs: frames per
/// second, the multiple of real time that is, logic per frame and bytes allocated per frame
/// (the file store's autosave included), over the run and over the same run again once the income
/// history is full.
/// </summary>
public sealed class HeadlessSpeedBench : IBenchMode
{
    public string Name => "headless-speed";
    public string Description => "fully built world 1 fast-forwarded at a 60 Hz step: [seconds of game time, default 3600] [alloc-stacks]";

    public int Run(string[] args)
    {
        if (args.Contains("alloc-stacks") && AllocationStacks.Relaunch(out int traced)) return traced;
        double seconds = args.Length > 0 && double.TryParse(args[0], System.Globalization.CultureInfo.InvariantCulture, out double s) && s > 0 ? s : 3600;
        using var game = FullWorldGame.Start(HeadlessBackend.Unattended());
        game.Run(600); // warm up

        using var stacks = args.Contains("alloc-stacks") ? new AllocationStacks() : null;
        double gold0 = CurrencyMgr.Instance.Gold, pending0 = CurrencyMgr.Instance.OffsetGold;
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        int gen0 = GC.CollectionCount(0);
        var run = FastForward.Run(game.Host, seconds, FullWorldGame.Step);
        long frames = run.Frames;
        double bytes = (GC.GetAllocatedBytesForCurrentThread() - bytes0) / (double)frames;
        stacks?.Stop();
        // the same again with the income history full (it grows, doubling its buffers, through the first hour)
        long steady0 = GC.GetAllocatedBytesForCurrentThread();
        var steadyRun = FastForward.Run(game.Host, seconds, FullWorldGame.Step);
        double steadyBytes = (GC.GetAllocatedBytesForCurrentThread() - steady0) / (double)steadyRun.Frames;
        gen0 = GC.CollectionCount(0) - gen0;
        double fps = frames / run.WallSeconds;

        Console.WriteLine($"headless-speed: {game.Describe()}");
        Console.WriteLine($"  {frames} frames ({frames / 60.0:0} s of play) in {run.WallSeconds:0.0} s; gold earned {CurrencyMgr.Instance.Gold - gold0:0}, waiting to be collected {CurrencyMgr.Instance.OffsetGold - pending0:0}; {gen0} gen-0 collections");
        stacks?.Print();
        GoalTable.Header("goals (headless, full world, 60 Hz step)");
        GoalTable.Row("frames per second", Before.HeadlessFps, fps, "0", ">= 60,000");
        GoalTable.Row("multiple of real time (fast-forward)", Before.HeadlessSpeed, run.Speed, "0", ">= 1,000");
        GoalTable.Row("logic per frame (ms)", Before.HeadlessLogicMs, run.WallSeconds * 1000 / frames, "0.000", "<= 0.25");
        GoalTable.Row("bytes allocated per frame, autosaves included", Before.HeadlessBytes, bytes, "0.00", "0");
        GoalTable.Row("  the same run again, history full (steady state)", "", steadyBytes, "0.00", "0");
        return 0;
    }
}
