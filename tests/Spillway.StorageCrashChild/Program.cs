using Spillway.Engine.Diagnostics;
using Spillway.Engine.Storage;
using Spillway.StorageCrashChild;

// A child process for the crash tests.
//   flush-loop DIR   loads DIR, prints "ready N", then saves N+1, N+2, … printing "ack N" after each acknowledged flush, until killed.
//   signal-hold DIR  loads DIR, writes save 1 without flushing, installs the termination-signal flush, prints "ready", waits.
//   save-twice DIR   loads DIR, prints "loaded OUTCOME", then saves twice printing "flush True|False" for each.
if (args.Length != 2)
{
    Console.Error.WriteLine("usage: Spillway.StorageCrashChild flush-loop|signal-hold|save-twice DIR");
    return 2;
}

var logger = new Logger();
logger.AddSink(new ConsoleLogSink());
using var prefs = new FilePreferences(args[1], logger);

switch (args[0])
{
    case "flush-loop":
        int n = prefs.GetInt(SaveRecipe.CounterKey);
        Console.WriteLine($"ready {n}");
        while (true)
        {
            n++;
            SaveRecipe.Apply(prefs, n);
            if (prefs.Flush()) Console.WriteLine($"ack {n}");
        }
    case "signal-hold":
        SaveRecipe.Apply(prefs, 1);
        using (TerminationSignalFlush.Install(prefs, logger))
        {
            Console.WriteLine("ready");
            Thread.Sleep(Timeout.Infinite);
        }
        return 0;
    case "save-twice":
        Console.WriteLine($"loaded {prefs.LoadReport.Outcome}");
        for (int save = 1; save <= 2; save++)
        {
            SaveRecipe.Apply(prefs, save);
            Console.WriteLine($"flush {prefs.Flush()}");
        }
        return 0;
    default:
        Console.Error.WriteLine($"Unknown mode '{args[0]}'.");
        return 2;
}
