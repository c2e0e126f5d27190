/*
 * Measures how long an autosave holds up the calling thread, for two ways of saving the same
 * store. Run fills a store in a fresh temp folder, times a series of synchronous flushes, then a
 * series of background saves, and hands both sets of times to Report. The two series share one
 * queue of save outcomes, and an outcome is taken from it after each save, so the next save starts
 * with the previous one finished.
 */
using System.Diagnostics;
using System.Globalization;
using Spillway.Engine.Diagnostics;
using Spillway.Engine.Storage;

namespace Spillway.Bench.Storage;

/// <summary>
/// What an autosave costs the main thread: a synchronous flush (encode, write, fsync, swap) against
/// a background save (the snapshot only), on a store of the size of a played game.
/// </summary>
public sealed class AutosaveCostMode : IBenchMode
{
    public string Name => "storage-autosave";
    public string Description => "main-thread time and allocation of an autosave, synchronous vs background; args: [keys=2663] [saves=200]";

    public int Run(string[] args)
    {
        int keys = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 2663;
        int saves = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 200;
        string folder = Path.Combine(Path.GetTempPath(), "spillway-autosave-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var prefs = new FilePreferences(folder, new Logger());
            for (int k = 0; k < keys; k++)
            {
                // Mixes the value types evenly: k = 0, 3, 6 become ints, 1, 4, 7 floats, and 2, 5,
                // 8 strings holding a round-trip number.
                switch (k % 3)
                {
                    case 0: prefs.SetInt($"Bam_{k % 9}_{k}_FLOOR_LEVEL", k); break;
                    case 1: prefs.SetFloat($"Bam_{k % 9}_{k}_CUR_WAIT_TIME", k * 0.37f); break;
                    default: prefs.SetString($"Dynamo_{k % 9}_{k}_GAIN", (k * 1234.5678).ToString("R", CultureInfo.InvariantCulture)); break;
                }
            }
            using var finished = new System.Collections.Concurrent.BlockingCollection<SaveOutcome>();
            prefs.SaveFinished += finished.Add;

            var sync = new double[saves];
            long syncAllocated = 0;
            for (int i = 0; i < saves; i++)
            {
                prefs.SetInt("CountMinute", i);
                long bytes = GC.GetAllocatedBytesForCurrentThread();
                long start = Stopwatch.GetTimestamp();
                if (!prefs.Flush()) throw new IOException("a flush failed");
                sync[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                // The first save is left out so that one-off allocations do not distort the
                // average, which is why the sum is later divided by saves - 1.
                if (i > 0) syncAllocated += GC.GetAllocatedBytesForCurrentThread() - bytes;
                // Removes this flush's outcome outside the timed span. Left in the queue, it would
                // satisfy a Take in the background loop before that loop's own save had finished.
                finished.Take();
            }

            var background = new double[saves];
            long allocated = 0;
            for (int i = 0; i < saves; i++)
            {
                prefs.SetInt("CountMinute", saves + i);
                long bytes = GC.GetAllocatedBytesForCurrentThread();
                long start = Stopwatch.GetTimestamp();
                prefs.FlushInBackground();
                // Read before waiting for the outcome, so the figure covers the call itself and
                // not the time until the save is done.
                background[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                if (i > 0) allocated += GC.GetAllocatedBytesForCurrentThread() - bytes;
                if (!finished.Take().Succeeded) throw new IOException("a background save failed");
            }

            Console.WriteLine($"storage-autosave: {keys} keys, {saves} saves each, store {new FileInfo(prefs.StorePath).Length / 1024} KB");
            Report("synchronous flush on the main thread", sync);
            Report("background save, main-thread part  ", background);
            Console.WriteLine($"main-thread allocation per background save after the first: {allocated / Math.Max(1, saves - 1)} bytes");
            Console.WriteLine($"allocation per synchronous flush after the first (encoding and writing the file): {syncAllocated / Math.Max(1, saves - 1)} bytes");
            return 0;
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    private static void Report(string what, double[] ms)
    {
        // Sorts a copy, leaving the caller's array in save order. With 200 samples the median is
        // index 100, p95 index 190 and the maximum index 199. At least one sample is needed.
        var sorted = (double[])ms.Clone();
        Array.Sort(sorted);
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0}: median {1:F3} ms, p95 {2:F3} ms, max {3:F3} ms",
            what, sorted[sorted.Length / 2], sorted[(int)(sorted.Length * 0.95)], sorted[^1]));
    }
}
