using System.Diagnostics;
using Spillway.Desktop;
using Spillway.Engine.Hosting;

namespace Spillway.Bench.FullWorld;

/// <summary>
/// Runs the game's own paced loop with the window focused, then in the background, then minimised
/// (the window's state stood in for, since a virtual screen has no window manager to minimise it),
/// and measures for each the CPU time the process holds per second of wall time, the frames drawn
/// per second, and the game seconds that pass per wall second (1 when the economy keeps real time).
/// </summary>
internal static class WindowStateCpu
{
    public readonly record struct Phase(string Name, bool Focused, bool Minimised, int Frames);

    public readonly record struct Result(string Name, double CpuPerWall, double Fps, double GamePerWall);

    public static readonly Phase[] Phases =
    [
        new("focused", true, false, 480),
        new("unfocused", false, false, 60),
        new("minimised", false, true, 12),
    ];

    /// <summary>Frames at the start of each phase left out of its figures while the pace settles.</summary>
    private const int Settle = 3;

    public static Result[] Measure(GameHost host, DesktopBackend backend, int focusedFrames)
    {
        var phases = (Phase[])Phases.Clone();
        phases[0] = phases[0] with { Frames = focusedFrames };
        var results = new Result[phases.Length];
        using var self = Process.GetCurrentProcess();
        int total = 0;
        foreach (var p in phases) total += p.Frames;

        int phase = 0, phaseStart = 0;
        TimeSpan cpu0 = default;
        long wall0 = 0;
        double game0 = 0;
        backend.WindowStateOverride = (phases[0].Focused, phases[0].Minimised);
        // paced as the game is, at its default frame-rate cap
        var cap = backend.Pacer.CapSource;
        backend.Pacer.CapSource ??= static () => Spillway.Game.Core.SettingsMgr.DefaultFrameRateCap;
        DesktopRunner.Run(host, backend, total, n =>
        {
            if (phase == phases.Length) return; // the frame that runs the quit hooks
            int inPhase = n - phaseStart;
            if (inPhase == Settle)
            {
                self.Refresh();
                cpu0 = self.TotalProcessorTime;
                wall0 = Stopwatch.GetTimestamp();
                game0 = host.Time.Time;
            }
            if (inPhase < phases[phase].Frames) return;
            self.Refresh();
            double wall = Stopwatch.GetElapsedTime(wall0).TotalSeconds;
            results[phase] = new Result(phases[phase].Name, (self.TotalProcessorTime - cpu0).TotalSeconds / wall,
                (phases[phase].Frames - Settle) / wall, (host.Time.Time - game0) / wall);
            phaseStart = n;
            if (++phase < phases.Length) backend.WindowStateOverride = (phases[phase].Focused, phases[phase].Minimised);
        });
        backend.WindowStateOverride = null;
        backend.Pacer.CapSource = cap;
        return results;
    }
}
