using Spillway.Engine.Diagnostics;
using Spillway.Engine.Storage;
using Spillway.Engine.Timing;
using Spillway.Game.Core;

namespace Spillway.Game.Tests.Core;

/// <summary>Fresh managers bound to a recording log, with every shipped table loaded through the real loader.</summary>
public sealed class ShippedTables
{
    public MemoryLogSink Sink { get; } = new();

    public ShippedTables()
    {
        SingletonRegistry.ResetAll();
        var log = new Logger();
        log.AddSink(Sink);
        GameContext.Instance.Bind(new MemoryPreferences(), new SystemClock(), log);
        RefDataMgr.Instance.InitBasic();
    }

    public string[] Problems()
    {
        var found = new List<string>();
        foreach (var e in Sink.Snapshot())
            if (e.Level != LogLevel.Info) found.Add(e.Message);
        return found.ToArray();
    }
}
