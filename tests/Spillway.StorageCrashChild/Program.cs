using Spillway.Engine.Diagnostics;
using Spillway.Engine.Storage;
using Spillway.StorageCrashChild;

// A child process for the crash tests.
//   flush-loop DIR   loads DIR, prints "ready N", then saves N+1, N+2, … printing "ack N" after each acknowledged flush, until killed.
//   signal-hold DIR  loads DIR, writes save 1 without flushing, installs the termination-signal flush, prints "ready", waits.
//   background-loop DIR  like flush-loop, but saves on the background writer: prints "begin N" before handing save N
//                    over and "ack N" when it is durable; every 50th save is a synchronous flush instead.
//   save-twice DIR   loads DIR, prints "loaded OUTCOME", then saves twice printing "flush True|False" for each.
if (args.Length != 2)
{
    Console.Error.WriteLine("usage: Spillway.StorageCrashChild flush-loop|background-loop|signal-hold|save-twice DIR");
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
    case "background-loop":
        {
            var saves = new Dictionary<long, int>();
            var ackGate = new object();
            int lastAck = 0;
            prefs.SaveFinished += outcome =>
            {
                lock (ackGate)
                {
                    if (!outcome.Succeeded || !saves.Remove(outcome.Generation, out int saved) || saved <= lastAck) return;
                    lastAck = saved;
                    Console.WriteLine($"ack {saved}");
                }
            };
            int m = prefs.GetInt(SaveRecipe.CounterKey);
            Console.WriteLine($"ready {m}");
            var pace = new Random();
            while (true)
            {
                m++;
                SaveRecipe.Apply(prefs, m);
                Console.WriteLine($"begin {m}");
                if (m % 50 == 0)
                {
                    // the generation is known only once the flush returns, so the acknowledgement is printed here
                    long before = prefs.SavedGeneration;
                    if (prefs.Flush() && prefs.SavedGeneration > before)
                        lock (ackGate)
                            if (m > lastAck)
                            {
                                lastAck = m;
                                Console.WriteLine($"ack {m}");
                            }
                }
                else
                {
                    // under the lock, so that a save finishing at once still finds its number
                    lock (ackGate) saves[prefs.FlushInBackground()] = m;
                }
                Thread.Sleep(pace.Next(2));
            }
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
