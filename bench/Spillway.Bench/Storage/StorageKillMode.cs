/*
 * Runs StorageKillLoop for one or both ways of saving and turns its result into a printed report
 * and an exit code. Run reads the arguments and calls RunOne once per chosen writer, and RunOne
 * returns the number of failures, which Run adds up. The exit code is 0 only when that sum is
 * zero.
 */
using Spillway.StorageCrashChild;

namespace Spillway.Bench.Storage;

/// <summary>The long run of the kill test: a child saving preferences in a loop is killed at random moments.</summary>
public sealed class StorageKillMode : IBenchMode
{
    public string Name => "storage-kill";
    public string Description => "kill a saving child process N times (default 1000) per writer and check every store it leaves; args: N [seed] [sync|background|both]";

    public int Run(string[] args)
    {
        int kills = args.Length > 0 ? int.Parse(args[0]) : 1000;
        int seed = args.Length > 1 ? int.Parse(args[1]) : Environment.TickCount;
        string writers = args.Length > 2 ? args[2] : "both";
        int failed = 0;
        // "both" satisfies this test and the next, so the two writers run one after the other with
        // the same kill count and seed, and a failure in the first does not stop the second.
        if (writers is "sync" or "both") failed += RunOne("flush-loop", kills, seed);
        if (writers is "background" or "both") failed += RunOne("background-loop", kills, seed);
        return failed == 0 ? 0 : 1;
    }

    /// <summary>
    /// Gives the writer a folder of its own, so no store is carried over from the other one. The
    /// folder is removed even when the loop throws, so the printed failures are what remains of a
    /// run.
    /// </summary>
    private static int RunOne(string mode, int kills, int seed)
    {
        string folder = Path.Combine(Path.GetTempPath(), "spillway-storage-kill-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        Console.WriteLine($"storage-kill {mode}: {kills} kills, seed {seed}, folder {folder}");
        try
        {
            var result = StorageKillLoop.Run(folder, kills, seed, progress: Console.Out, mode: mode);
            Console.WriteLine($"kills {result.Kills} (of which during start-up {result.KillsDuringStartup})");
            Console.WriteLine($"acknowledged flushes {result.AcknowledgedFlushes}");
            Console.WriteLine($"kills during the temp-file write (torn temp found) {result.TornTempFilesFound}");
            Console.WriteLine($"kills between a complete save and its acknowledgement {result.UnacknowledgedSavesFound}");
            Console.WriteLine($"failures {result.Failures.Count}");
            foreach (var failure in result.Failures) Console.WriteLine("  " + failure);
            Console.WriteLine($"time {result.Elapsed.TotalSeconds:F1} s ({result.Elapsed.TotalMilliseconds / result.Kills:F0} ms per kill)");
            return result.Failures.Count;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
