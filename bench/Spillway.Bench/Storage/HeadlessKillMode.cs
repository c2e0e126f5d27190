/*
 * Repeatedly starts the headless game on one shared data folder, kills it and checks what it left
 * on disk. AimAtASave times about half of the kills to land during a save, and the rest come after
 * a random delay. After a kill, NewestLoggedSave reads from the logs which generation the game
 * reported as saved, and the store is then opened in this process and compared with it. The folder
 * carries over from one round to the next, so generations and logs accumulate. The exit code is 0
 * without failures, 1 with failures and 2 when there is no game to run.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Spillway.Bench.Startup;
using Spillway.Engine.Diagnostics;
using Spillway.Engine.Storage;

namespace Spillway.Bench.Storage;

/// <summary>
/// The kill test of the real game: the headless executable plays at high speed, autosaving every
/// game minute, and is killed with SIGKILL at random moments; every other kill is aimed at a save
/// (it waits for the temporary file to appear, then a random fraction of a few milliseconds). After
/// every kill the data folder must load without damage and hold at least the newest generation the
/// game logged as saved.
/// </summary>
public sealed partial class HeadlessKillMode : IBenchMode
{
    public string Name => "headless-kill";
    public string Description => "SIGKILL the real headless game N times (default 200) at random moments and check its store; args: N [seed] [timescale] [game dll]";

    public int Run(string[] args)
    {
        int kills = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 200;
        // Printed at the start, so the same sequence of random delays can be requested again by
        // passing the seed.
        int seed = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : Environment.TickCount;
        string timescale = args.Length > 2 ? args[2] : "60";
        if ((args.Length > 3 ? args[3] : StartupBench.GameDll()) is not string dll)
        {
            Console.Error.WriteLine("headless-kill: build the game first (dotnet build src/Spillway -c Release).");
            return 2;
        }

        string folder = Path.Combine(Path.GetTempPath(), "spillway-headless-kill-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        Console.WriteLine($"headless-kill: {kills} kills, seed {seed}, x{timescale}, folder {folder}");
        var random = new Random(seed);
        var failures = new List<string>();
        var clock = Stopwatch.StartNew();
        long acknowledged = 0, highestFound = 0;
        int killsBeforeAnySave = 0, tornTemps = 0, fellBack = 0, exitedByThemselves = 0, aimed = 0, tempsLeft = 0;
        string tempPath = Path.Combine(folder, FilePreferences.StoreFileName + ".tmp");
        try
        {
            // Stops early once ten failures are recorded. The count is tested between rounds, and
            // one round can add several, so the list may end up longer than ten.
            for (int i = 0; i < kills && failures.Count < 10; i++)
            {
                // The play time requested is far longer than any delay below, so the game should
                // still be running when the kill comes.
                var info = new ProcessStartInfo("dotnet")
                {
                    ArgumentList = { dll, "--headless", "--data-dir", folder, "--seconds", "1000000", "--timescale", timescale },
                    RedirectStandardOutput = true,
                    RedirectStandardError = true,
                    UseShellExecute = false,
                };
                using var game = Process.Start(info)!;
                // Both redirected streams are drained in the background; otherwise a full pipe
                // would block the game and it would stop saving. The error text is kept for the
                // failure message.
                var errors = game.StandardError.ReadToEndAsync();
                _ = game.StandardOutput.ReadToEndAsync();
                // Odd rounds try to hit a save. If no temp file shows up in time, the call returns
                // false and the round falls through to the plain random sleep, without counting as
                // aimed.
                if (i % 2 == 1 && AimAtASave(tempPath, random.Next(300, 2000), random.Next(3000))) aimed++;
                else Thread.Sleep(random.Next(300, 3500));
                if (game.HasExited) exitedByThemselves++;
                else game.Kill();
                // Kill does not wait for the process to end. The exit code and the final state of
                // the files can be relied on only after this returns.
                game.WaitForExit();
                // Counted before the store is opened, so the number reflects what the kill left
                // behind.
                if (File.Exists(tempPath)) tempsLeft++;
                // 137 is 128 + 9, the exit code for SIGKILL on Unix, and -1 is what Process.Kill
                // leaves on Windows. Any other code means that the game ended on its own.
                if (game.ExitCode != 137 && game.ExitCode != -1)
                    failures.Add($"kill {i}: the game ended by itself with exit {game.ExitCode}: {errors.Result}");

                long before = acknowledged;
                // The maximum over all rounds, so the bar never drops. If it did not move, this
                // run logged no new save before it was killed.
                acknowledged = Math.Max(acknowledged, NewestLoggedSave(folder));
                if (acknowledged == before) killsBeforeAnySave++;

                // Disposed at the end of the round, before the next game opens the same folder.
                using var store = new FilePreferences(folder, new Logger());
                var report = store.LoadReport;
                foreach (var rejected in report.Rejected)
                {
                    // A damaged temp file is the expected trace of a kill in the middle of a write
                    // and is just counted. Damage to any other file is a failure.
                    if (rejected.Path == store.TempPath) tornTemps++;
                    else failures.Add($"kill {i}: {rejected.Path} was damaged: {rejected.Problem}");
                }
                if (report.Outcome is PreferencesLoadOutcome.Lost or PreferencesLoadOutcome.Recovered)
                    failures.Add($"kill {i}: load outcome {report.Outcome}");
                // The store may be ahead of the log, because a kill can fall between a save and
                // its log line. With 41 logged, finding 42 passes and finding 40 fails.
                if (report.Generation < acknowledged)
                    failures.Add($"kill {i}: the store holds generation {report.Generation}, older than the logged save {acknowledged}");
                // Only a tally: a state older than one found earlier is no failure in itself as
                // long as it is not older than the logged save.
                if (report.Generation < highestFound) fellBack++;
                highestFound = Math.Max(highestFound, report.Generation);
                // The default parses as a number, so a store without the key passes; what fails is
                // stored text that is not a number.
                if (!double.TryParse(store.GetString("Gold", "200"), NumberStyles.Float, CultureInfo.InvariantCulture, out _))
                    failures.Add($"kill {i}: the gold in the store does not parse: '{store.GetString("Gold")}'");
                if ((i + 1) % 25 == 0) Console.WriteLine($"  {i + 1} kills, newest logged save generation {acknowledged}, {failures.Count} failures");
            }

            Console.WriteLine($"kills {kills} (of which before any save of its run {killsBeforeAnySave}, game ended by itself {exitedByThemselves})");
            Console.WriteLine($"newest acknowledged generation {acknowledged}, newest found {highestFound}");
            Console.WriteLine($"kills aimed at a save {aimed}; kills that left a temp file {tempsLeft}, of which torn {tornTemps}");
            Console.WriteLine($"checks that found an older unacknowledged state than the check before {fellBack}");
            Console.WriteLine($"failures {failures.Count}");
            foreach (var failure in failures) Console.WriteLine("  " + failure);
            Console.WriteLine($"time {clock.Elapsed.TotalSeconds:F1} s ({clock.Elapsed.TotalMilliseconds / kills:F0} ms per kill)");
            return failures.Count == 0 ? 0 : 1;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Waits until a save has created its temporary file, then <paramref name="thenMicroseconds"/> more; false when none came within 3 s.</summary>
    private static bool AimAtASave(string tempPath, int startupMs, int thenMicroseconds)
    {
        Thread.Sleep(startupMs);
        var waited = Stopwatch.StartNew();
        // Polls without sleeping, because the temp file may exist only briefly and a sleep could
        // miss it.
        while (!File.Exists(tempPath))
            if (waited.Elapsed > TimeSpan.FromSeconds(3)) return false;
        // Converts microseconds to stopwatch ticks: at a frequency of 1,000,000,000 per second,
        // 1500 µs is 1,500,000 ticks. The loop below spins because Thread.Sleep is too coarse for
        // such short waits.
        long until = Stopwatch.GetTimestamp() + thenMicroseconds * Stopwatch.Frequency / 1_000_000;
        while (Stopwatch.GetTimestamp() < until) Thread.SpinWait(20);
        return true;
    }

    /// <summary>The newest generation any run logged as durably saved (every log file of the folder).</summary>
    private static long NewestLoggedSave(string folder)
    {
        // Stays 0 when no log has a matching line, which any generation in the store satisfies.
        long newest = 0;
        foreach (var log in Directory.GetFiles(folder, "log*.txt"))
            foreach (Match match in SavedLine().Matches(File.ReadAllText(log)))
                newest = Math.Max(newest, long.Parse(match.Groups[1].ValueSpan, CultureInfo.InvariantCulture));
        return newest;
    }

    /// <summary>
    /// Must match the wording of the game's log message. If that changes, nothing matches, the
    /// logged generation stays 0 and the comparison with the store loses its meaning.
    /// </summary>
    [GeneratedRegex(@"Preferences saved \(generation (\d+)\)")]
    private static partial Regex SavedLine();
}
