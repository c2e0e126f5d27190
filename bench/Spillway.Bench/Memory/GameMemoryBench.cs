using System.Diagnostics;
using System.Globalization;
using Spillway.Bench.Seed;
using Spillway.Bench.Startup;
using Spillway.Engine.Diagnostics;
using Spillway.Engine.Storage;
using Spillway.Game.Core;
using Spillway.Game.Economy;
using Spillway.Game.Startup;

namespace Spillway.Bench.Memory;

/// <summary>
/// Peak memory of the real game process (the built src/Spillway, release) in its 540 × 960 window:
/// a new game beside world 1 finished (the save `seed DIR full` writes), each played for a number
/// of frames (a minute by default), launches of the two interleaved. The peak is the kernel's high
/// water mark of the working set (VmHWM), with the anonymous, file-backed and shared parts of the
/// largest working set seen. Each data folder first gets a launch of its own so that the measured
/// ones start with a start-up profile, as a returning player's do. `smaps` lists the largest mappings
/// of the last full-world launch near its end; `gc` adds a full-world launch read by the runtime's
/// counters (managed heap, committed, collections), kept apart because the session costs memory.
/// </summary>
public sealed class GameMemoryBench : IBenchMode
{
    private const int WarmUpFrames = 300;

    public string Name => "game-memory";
    public string Description => "peak memory of the built game in the window (needs a display), a new game and the full world 1: [runs=3] [frames=3600] [game=DLL] [smaps] [gc]";

    private sealed record Launched(ProcessMemory AtLargest, double PeakMb, Dictionary<string, double>? Mappings);

    public int Run(string[] args)
    {
        int runs = args.Length > 0 && int.TryParse(args[0], out int r) && r > 0 ? r : 3;
        int frames = args.Length > 1 && int.TryParse(args[1], out int f) && f > 0 ? f : 3600;
        var game = args.FirstOrDefault(a => a.StartsWith("game=", StringComparison.Ordinal))?[5..] ?? StartupBench.GameDll();
        bool smaps = args.Contains("smaps"), gc = args.Contains("gc");
        if (game is null || !File.Exists(game))
        {
            Console.Error.WriteLine("game-memory: the game is not built; run `dotnet build src/Spillway -c Release` first (or give game=PATH to its Spillway.dll).");
            return 2;
        }

        var root = Path.Combine(Path.GetTempPath(), $"spillway-memory-{Environment.ProcessId}");
        if (Directory.Exists(root)) Directory.Delete(root, true);
        var fresh = Path.Combine(root, "new-game");
        var full = Path.Combine(root, "full-world");
        try
        {
            WriteNewGame(fresh);
            if (SeedMode.Write(full, 5, 1, 1e12, mixed: false, full: true) != 0) return 1;
            foreach (var template in new[] { fresh, full })
                if (Launch(game, template, WarmUpFrames, keepProfile: true, sampleMappings: false) is null) return 1;

            var newRuns = new List<Launched>();
            var fullRuns = new List<Launched>();
            for (int i = 0; i < runs; i++)
            {
                // alternate which goes first, so that both share whatever the machine does meanwhile
                foreach (bool isFull in i % 2 == 0 ? new[] { false, true } : [true, false])
                {
                    var run = Launch(game, isFull ? full : fresh, frames, keepProfile: false, sampleMappings: smaps && isFull);
                    if (run is null) return 1;
                    (isFull ? fullRuns : newRuns).Add(run);
                    Console.WriteLine($"  {(isFull ? "full world" : "new game  ")}  peak {run.PeakMb,6:0.0} MB  (at the largest working set: anonymous {run.AtLargest.AnonMb:0.0}, files {run.AtLargest.FileMb:0.0}, shared {run.AtLargest.SharedMb:0.0})");
                }
            }

            Console.WriteLine();
            Console.WriteLine($"game-memory: {game}, {runs} launches of each, {frames} frames each, 540 x 960 (load average {LoadAverage()})");
            Console.WriteLine($"  {"measure",-58} {"median",8} {"range",14} {"goal",8}");
            Row("peak memory of the game, new game, working set (MB)", newRuns, "");
            Row("peak memory of the game, full world 1, working set (MB)", fullRuns, "<= 200");
            var last = fullRuns[^1];
            Console.WriteLine($"  full world, at its largest working set: anonymous {Median(fullRuns, x => x.AtLargest.AnonMb):0.0} MB, file-backed {Median(fullRuns, x => x.AtLargest.FileMb):0.0} MB, shared {Median(fullRuns, x => x.AtLargest.SharedMb):0.0} MB (medians)");
            if (last.Mappings is { } mappings)
            {
                Console.WriteLine("  largest mappings of the last full-world launch near its end (resident MB):");
                foreach (var (name, mb) in mappings.OrderByDescending(kv => kv.Value).Take(16))
                    Console.WriteLine($"    {mb,7:0.0}  {name}");
            }
            if (gc) return Counters(game, full, frames);
            return 0;
        }
        finally
        {
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }

    private static void Row(string measure, List<Launched> runs, string goal)
    {
        var peaks = runs.Select(x => x.PeakMb).Order().ToArray();
        var range = $"{peaks[0]:0.0}-{peaks[^1]:0.0}";
        Console.WriteLine($"  {measure,-58} {Median(runs, x => x.PeakMb),8:0.0} {range,14} {goal,8}");
    }

    private static double Median(List<Launched> runs, Func<Launched, double> of)
    {
        var values = runs.Select(of).Order().ToArray();
        return values[values.Length / 2];
    }

    /// <summary>A new game's data folder: consent given and the guide done, as for a returning player, so nothing waits for a click.</summary>
    private static void WriteNewGame(string dir)
    {
        using var prefs = new FilePreferences(dir, new Logger());
        prefs.SetInt(SaveKeys.AGREE_USER_AGREEMENT, 1);
        prefs.SetInt("IS_GUIDE", 0);
        prefs.Flush();
    }

    /// <summary>
    /// Plays the game for <paramref name="frames"/> on a copy of <paramref name="template"/> and
    /// samples its memory; with <paramref name="keepProfile"/> the start-up profile it wrote goes back
    /// into the template.
    /// </summary>
    private static Launched? Launch(string game, string template, int frames, bool keepProfile, bool sampleMappings, Func<int, IDisposable?>? attach = null)
    {
        var data = template + "-run";
        Copy(template, data);
        // left a moment ago, as by the launch before: however long the runs take, none opens the offline earnings
        using (var prefs = new FilePreferences(data, new Logger()))
        {
            prefs.SetString(OfflineMgr.OFFLINE_DATE_KEY, DateTimeOffset.UtcNow.ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture));
            prefs.Flush();
        }
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { game, "--data-dir", data, "--frames", frames.ToString(CultureInfo.InvariantCulture), "--window", "540x960" })
            start.ArgumentList.Add(a);
        using var child = Process.Start(start)!;
        child.OutputDataReceived += (_, _) => { };
        child.ErrorDataReceived += (_, _) => { };
        child.BeginOutputReadLine();
        child.BeginErrorReadLine();
        using var attached = attach?.Invoke(child.Id);
        ProcessMemory largest = default;
        Dictionary<string, double>? mappings = null;
        double peak = 0;
        var sinceMappings = Stopwatch.StartNew();
        while (!child.HasExited)
        {
            if (ProcessMemory.Read(child.Id) is { } now)
            {
                peak = Math.Max(peak, now.PeakMb);
                if (now.RssMb > largest.RssMb) largest = now;
            }
            if (sampleMappings && sinceMappings.Elapsed.TotalSeconds >= 2)
            {
                var m = ProcessMemory.ResidentByMapping(child.Id);
                if (m.Count > 0) mappings = m;
                sinceMappings.Restart();
            }
            Thread.Sleep(100);
        }
        child.WaitForExit();
        if (child.ExitCode != 0)
        {
            Console.Error.WriteLine($"game-memory: the game exited with code {child.ExitCode} on {data}; is a display set?");
            return null;
        }
        var profile = Path.Combine(data, StartupJitProfile.FileName);
        if (keepProfile && File.Exists(profile)) File.Copy(profile, Path.Combine(template, StartupJitProfile.FileName), overwrite: true);
        try { Directory.Delete(data, true); } catch (IOException) { }
        return new Launched(largest, peak, mappings);
    }

    /// <summary>One more full-world launch with the runtime's counters read: where the managed part of the memory goes.</summary>
    private static int Counters(string game, string full, int frames)
    {
        RuntimeCounters? counters = null;
        var run = Launch(game, full, frames, keepProfile: false, sampleMappings: false, attach: pid => counters = RuntimeCounters.Attach(pid));
        if (run is null) return 1;
        if (counters is null) { Console.WriteLine("  gc: the game's diagnostics port did not answer"); return 0; }
        Console.WriteLine($"  full world with the runtime's counters read (peak {run.PeakMb:0.0} MB with the session):");
        Console.WriteLine($"    managed heap, largest {counters.Max("gc-heap-size"):0.0} MB, at the end {counters.Last("gc-heap-size"):0.0} MB; committed by the collector, largest {counters.Max("gc-committed"):0.0} MB");
        Console.WriteLine($"    collections: gen 0 {counters.Last("gen-0-gc-count"):0}, gen 1 {counters.Last("gen-1-gc-count"):0}, gen 2 {counters.Last("gen-2-gc-count"):0}; large-object heap {counters.Last("loh-size") / 1048576:0.0} MB, gen 2 {counters.Last("gen-2-size") / 1048576:0.0} MB");
        Console.WriteLine($"    methods compiled at run time {counters.Last("methods-jitted-count"):0} ({counters.Last("il-bytes-jitted") / 1024:0} KB of IL)");
        return 0;
    }

    private static void Copy(string from, string to)
    {
        if (Directory.Exists(to)) Directory.Delete(to, true);
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from))
            if (Path.GetFileName(file) != "data.lock") File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
    }

    private static string LoadAverage()
    {
        try { return string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)); }
        catch (IOException) { return "?"; }
    }
}
