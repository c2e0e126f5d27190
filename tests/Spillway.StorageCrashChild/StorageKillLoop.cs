using System.Diagnostics;
using Spillway.Engine.Diagnostics;
using Spillway.Engine.Storage;

namespace Spillway.StorageCrashChild;

/// <summary>Figures of one kill loop. <see cref="Failures"/> is empty when every kill left an acknowledged state.</summary>
/// <param name="TornTempFilesFound">Kills that landed while the temporary file was being written (it was found incomplete).</param>
/// <param name="UnacknowledgedSavesFound">Kills after a save was complete on disk but before the child printed its acknowledgement.</param>
public sealed record KillLoopResult(int Kills, int KillsDuringStartup, int AcknowledgedFlushes, int TornTempFilesFound, int UnacknowledgedSavesFound, IReadOnlyList<string> Failures, TimeSpan Elapsed);

/// <summary>
/// Runs the child in flush-loop mode on one folder, kills it (SIGKILL) at random moments, and after
/// every kill loads the folder and checks that it holds the last acknowledged save or the one in
/// flight, intact: never damaged, empty or older.
/// </summary>
public static class StorageKillLoop
{
    /// <param name="mode">The child's saving loop: "flush-loop" (synchronous flushes) or "background-loop" (the background writer).</param>
    public static KillLoopResult Run(string directory, int kills, int seed, int maxDelayMs = 60, TextWriter? progress = null, string mode = "flush-loop")
    {
        var random = new Random(seed);
        var failures = new List<string>();
        var stopwatch = Stopwatch.StartNew();
        int lastAcked = 0, acked = 0, unackedFound = 0, tornTemps = 0, startupKills = 0;
        // The highest save any child may have started: a run killed before it printed anything leaves the last one's.
        int highestPossible = 0;
        int lastFound = 0;

        for (int i = 0; i < kills && failures.Count < 10; i++)
        {
            bool duringStartup = random.Next(8) == 0;
            using var run = ChildRun.Start(mode, directory);
            if (duringStartup)
            {
                startupKills++;
                Thread.Sleep(random.Next(150));
            }
            else if (!run.WaitForLine("ready", TimeSpan.FromSeconds(60)))
            {
                failures.Add($"kill {i}: the child did not start: {run.KillAndCollect().Errors}");
                continue;
            }
            else
            {
                Thread.Sleep(random.Next(maxDelayMs + 1));
            }

            var (lines, errors, exitedByItself) = run.KillAndCollect();
            if (exitedByItself) failures.Add($"kill {i}: the child exited before it was killed: {errors}");

            foreach (var line in lines)
            {
                if (line.StartsWith("ready ", StringComparison.Ordinal))
                {
                    int loaded = int.Parse(line.AsSpan(6));
                    if (loaded != lastFound) failures.Add($"kill {i}: the child loaded save {loaded}, the check before it found save {lastFound}");
                    highestPossible = Math.Max(highestPossible, loaded + 1);
                }
                if (line.StartsWith("begin ", StringComparison.Ordinal))
                    highestPossible = Math.Max(highestPossible, int.Parse(line.AsSpan(6)));
                if (!line.StartsWith("ack ", StringComparison.Ordinal)) continue;
                int n = int.Parse(line.AsSpan(4));
                if (n <= lastAcked) failures.Add($"kill {i}: acknowledged save {n} after save {lastAcked}");
                lastAcked = n;
                highestPossible = Math.Max(highestPossible, n + 1);
                acked++;
            }

            int foundBefore = lastFound;
            string? problem = Verify(directory, lastAcked, highestPossible, out lastFound, out bool tornTemp);
            if (tornTemp) tornTemps++;
            if (lastFound > lastAcked && lastFound != foundBefore) unackedFound++;
            if (problem is not null) failures.Add($"kill {i}: {problem}; the child printed [{string.Join(", ", lines)}]{(errors.Length > 0 ? "; and logged: " + errors : "")}");
            if (progress is not null && (i + 1) % 100 == 0) progress.WriteLine($"  {i + 1} kills, {acked} acknowledged flushes, {failures.Count} failures");
        }

        return new KillLoopResult(kills, startupKills, acked, tornTemps, unackedFound, failures, stopwatch.Elapsed);
    }

    private static string? Verify(string directory, int lastAcked, int highestPossible, out int found, out bool tornTemp)
    {
        found = 0;
        tornTemp = false;
        using var prefs = new FilePreferences(directory, new Logger());
        var report = prefs.LoadReport;
        foreach (var rejected in report.Rejected)
            if (rejected.Path == prefs.TempPath) tornTemp = true;
            else return $"{rejected.Path} was damaged: {rejected.Problem}";
        if (report.Outcome is PreferencesLoadOutcome.Lost or PreferencesLoadOutcome.Recovered) return $"load outcome {report.Outcome}";
        if (report.StartedFromDefaults) return lastAcked == 0 ? null : $"the store is empty after save {lastAcked} was acknowledged";

        found = prefs.GetInt(SaveRecipe.CounterKey);
        if (found < lastAcked) return $"the store holds save {found}, older than acknowledged save {lastAcked}";
        if (found > highestPossible) return $"the store holds save {found}, which was never attempted (last acknowledged {lastAcked})";
        return SaveRecipe.Check(prefs, found);
    }
}
