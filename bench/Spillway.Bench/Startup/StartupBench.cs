using System.Diagnostics;
using System.Globalization;
using Spillway.Bench.FullWorld;
using Spillway.Engine.Diagnostics;
using Spillway.Engine.Hosting;
using Spillway.Engine.Storage;
using Spillway.Game.Core;
using Spillway.Game.Startup;

namespace Spillway.Bench.Startup;

/// <summary>
/// Start-up of the real game: launches the built game (src/Spillway, release) in its window a few
/// times on a fresh data folder and reads its start-up trace: process start to the first drawn frame
/// and to the main screen, the slowest start-up steps, its peak memory and the CPU it uses per wall
/// second once running, and how long its reference tables took to parse (the game's own figure, from
/// its precompiled code); for comparison they are also parsed in this cold, not precompiled process.
/// A returning player's data folder holds the start-up profile the last launch wrote; the first
/// launch here has none and is reported on its own, the others get the one their predecessor wrote.
/// Run under xvfb-run where there is no display, after building the game.
/// </summary>
public sealed class StartupBench : IBenchMode
{
    private const int RunFrames = 420;

    /// <summary>The loading screen's wait and the agreement's, counted from the first frame's start.</summary>
    private const double StartupWaitsMs = (Spillway.Game.Startup.Launch.LOADING_WAIT + Spillway.Game.Platform.PlatformManager.AGREEMENT_WAIT) * 1000.0;

    public string Name => "startup";
    public string Description => "the built game's start-up in the window (needs a display): [runs]";

    public int Run(string[] args)
    {
        int runs = args.Length > 0 && int.TryParse(args[0], out int r) && r > 0 ? r : 3;
        double coldTables = TableParseMs(); // first, while this process is still cold
        var game = GameDll();
        if (game is null)
        {
            Console.Error.WriteLine("startup: the game is not built; run `dotnet build src/Spillway -c Release` first.");
            return 2;
        }

        var profile = Path.Combine(Path.GetTempPath(), $"spillway-startup-{Environment.ProcessId}.jitprofile");
        File.Delete(profile);
        var unprofiled = Launch(game, profile);
        if (unprofiled is null) return 1;
        if (!File.Exists(profile)) Console.WriteLine("startup: the game wrote no start-up profile into its data folder; every launch starts without one.");

        var first = new List<double>();
        var main = new List<double>();
        var peak = new List<double>();
        var cpu = new List<double>();
        var tables = new List<double>();
        var afterWaits = new List<double>();
        var overWaits = new List<double>();
        var steps = new Dictionary<string, List<double>>();
        var marks = new Dictionary<string, List<double>>();
        for (int i = 0; i < runs; i++)
        {
            var run = Launch(game, profile);
            if (run is null) return 1;
            first.Add(run.FirstFrame);
            main.Add(run.MainScreen);
            afterWaits.Add(run.MainScreen - run.StepsBegin);
            foreach (var (name, ms) in run.Marks)
                if (name == "loop") overWaits.Add(run.StepsBegin - ms - StartupWaitsMs);
            peak.Add(run.PeakMb);
            cpu.Add(run.CpuPerWall);
            tables.Add(run.TablesMs);
            foreach (var (name, ms) in run.Steps)
            {
                if (!steps.TryGetValue(name, out var list)) steps[name] = list = [];
                list.Add(ms);
            }
            foreach (var (name, ms) in run.Marks)
            {
                if (!marks.TryGetValue(name, out var list)) marks[name] = list = [];
                list.Add(ms);
            }
        }

        File.Delete(profile);
        Console.WriteLine($"startup: {runs} launches of {game} on a new data folder with the last launch's start-up profile, after one without, {RunFrames} frames each");
        Console.WriteLine("  slowest start-up steps (median ms):");
        foreach (var (name, list) in steps.OrderByDescending(kv => Median(kv.Value)).Take(10))
            Console.WriteLine($"    {name,-60} {Median(list),8:0.0}");
        Console.WriteLine("  process start to (median ms):");
        foreach (var (name, list) in marks)
            Console.WriteLine($"    {name,-44} {Median(list),8:0.0}");
        if (overWaits.Count > 0) Console.WriteLine($"  the start-up waits beyond their {StartupWaitsMs:0} ms, from the first frame's start (median ms): {Median(overWaits):0.0}");
        Console.WriteLine($"  end of the start-up waits to the main screen (median ms): {Median(afterWaits):0.0}");
        GoalTable.Header("goals (start-up, window)");
        GoalTable.Row("process start to the first drawn frame (ms)", Before.FirstFrameMs, Median(first), "0", "<= 400");
        GoalTable.Row("process start to the main screen (ms)", Before.MainScreenMs, Median(main), "0", "waits+300");
        GoalTable.Row("  the same, first launch (no start-up profile yet)", Before.MainScreenMs, unprofiled.MainScreen, "0", "");
        GoalTable.Row("all reference tables parsed during start-up (ms)", Before.TablesMs, Median(tables), "0.0", "<= 10");
        GoalTable.Row("  the same parsed in this cold, not precompiled process", Before.TablesMs, coldTables, "0.0", "");
        GoalTable.Row("peak memory of the game, working set (MB)", Before.GamePeakMb, Median(peak), "0", "<= 200");
        GoalTable.Row("game's CPU time per wall second, main screen", Before.GameCpuPerWall, Median(cpu), "0.00", "");
        return 0;
    }

    private sealed record LaunchRun(double FirstFrame, double StepsBegin, double MainScreen, double TablesMs, double PeakMb, double CpuPerWall, List<(string, double)> Steps, List<(string, double)> Marks);

    /// <summary>One launch on a new data folder given <paramref name="profile"/> (when it exists) as its start-up profile; the profile it writes replaces that file.</summary>
    private static LaunchRun? Launch(string game, string profile)
    {
        var data = Path.Combine(Path.GetTempPath(), $"spillway-startup-{Environment.ProcessId}");
        if (Directory.Exists(data)) Directory.Delete(data, true);
        Directory.CreateDirectory(data);
        var kept = Path.Combine(data, StartupJitProfile.FileName);
        if (File.Exists(profile)) File.Copy(profile, kept);
        // consent given and the guide done, as for a returning player: nothing waits for a click
        using (var prefs = new FilePreferences(data, new Logger()))
        {
            prefs.SetInt(SaveKeys.AGREE_USER_AGREEMENT, 1);
            prefs.SetInt("IS_GUIDE", 0);
            prefs.Flush();
        }
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { game, "--data-dir", data, "--frames", RunFrames.ToString(CultureInfo.InvariantCulture) }) start.ArgumentList.Add(a);
        start.Environment["SPILLWAY_STARTUP_TRACE"] = "1";
        using var child = Process.Start(start)!;
        child.ErrorDataReceived += (_, _) => { };
        child.BeginErrorReadLine();
        double firstFrame = double.NaN, mainScreen = double.NaN, tablesMs = double.NaN, stepsBegin = double.NaN, peak = 0;
        var steps = new List<(string, double)>();
        var marks = new List<(string, double)>();
        long cpuAtMain = -1, cpuLast = 0;
        long wallAtMain = 0, wallLast = 0;
        var sampler = new Thread(() =>
        {
            while (!child.HasExited)
            {
                peak = Math.Max(peak, PeakMb(child.Id));
                if (cpuAtMain >= 0) { cpuLast = CpuTicks(child.Id); wallLast = Stopwatch.GetTimestamp(); }
                Thread.Sleep(50);
            }
        }) { IsBackground = true };
        sampler.Start();
        string? line;
        while ((line = child.StandardOutput.ReadLine()) is not null)
        {
            if (!line.StartsWith("startup-trace ", StringComparison.Ordinal)) continue;
            var body = line["startup-trace ".Length..];
            int space = body.LastIndexOf(' ');
            var what = body[..space];
            double ms = double.Parse(body[(space + 1)..], CultureInfo.InvariantCulture);
            if (what == "first-frame") firstFrame = ms;
            else if (what == "tables") tablesMs = ms;
            else if (what == "steps-begin") stepsBegin = ms;
            else if (what == "main-screen")
            {
                mainScreen = ms;
                cpuAtMain = CpuTicks(child.Id);
                wallAtMain = Stopwatch.GetTimestamp();
            }
            else if (what.StartsWith("step ", StringComparison.Ordinal)) steps.Add((what[5..], ms));
            else if (what.StartsWith("mark ", StringComparison.Ordinal)) marks.Add((what[5..], ms));
        }
        child.WaitForExit();
        sampler.Join();
        if (File.Exists(kept)) File.Copy(kept, profile, overwrite: true);
        try { Directory.Delete(data, true); } catch (IOException) { }
        if (double.IsNaN(firstFrame) || double.IsNaN(mainScreen))
        {
            Console.Error.WriteLine($"startup: the game printed no start-up trace (exit code {child.ExitCode}); is a display set?");
            return null;
        }
        double wall = Stopwatch.GetElapsedTime(wallAtMain, wallLast).TotalSeconds;
        double cpu = wall > 0 ? (cpuLast - cpuAtMain) / (double)ClockTicksPerSecond / wall : double.NaN;
        return new LaunchRun(firstFrame, stepsBegin, mainScreen, tablesMs, peak, cpu, steps, marks);
    }

    /// <summary>Parses every table the way the start-up routine does: all of them, then its own language load.</summary>
    private static double TableParseMs()
    {
        SingletonRegistry.ResetAll();
        var host = new GameHost(new HeadlessBackend());
        GameContext.Instance.Bind(host, new MemoryPreferences());
        // as in the game, the culture is set up (and the globalization data loaded) before the tables
        GameCulture.ApplyToProcess();
        _ = int.Parse("1", GameCulture.EnUs) + float.Parse("1.5", GameCulture.EnUs);
        var sw = Stopwatch.StartNew();
        RefDataMgr.Instance.InitBasic();
        var routine = RefDataMgr.Instance.Init();
        while (routine.MoveNext()) { }
        return sw.Elapsed.TotalMilliseconds;
    }

    internal static string? GameDll()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "Spillway.slnx"))) continue;
            var dll = Path.Combine(dir.FullName, "src", "Spillway", "bin", "Release", "net10.0", "Spillway.dll");
            return File.Exists(dll) ? dll : null;
        }
        return null;
    }

    private const int ClockTicksPerSecond = 100; // USER_HZ on Linux

    private static long CpuTicks(int pid)
    {
        try
        {
            var stat = File.ReadAllText($"/proc/{pid}/stat");
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            return long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is IOException or FormatException or IndexOutOfRangeException) { return 0; }
    }

    private static double PeakMb(int pid) => Memory.ProcessMemory.PeakOf(pid);

    private static double Median(List<double> values)
    {
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }
}
