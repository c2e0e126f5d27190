using Spillway.Engine.Diagnostics;
using Spillway.Engine.Storage;
using Spillway.Engine.Timing;
using Spillway.Game.Core;

namespace Spillway.Game.Tests.Core;

/// <summary>Fresh managers bound to a memory store, a fake clock and a recording log.</summary>
public sealed class GameFixture
{
    public MemoryPreferences Prefs { get; } = new();
    public FakeClock Clock { get; } = new(new DateTime(2026, 12, 17, 15, 30, 0, DateTimeKind.Utc));
    public MemoryLogSink LogLines { get; } = new();
    public Logger Log { get; } = new();

    public GameFixture()
    {
        SingletonRegistry.ResetAll();
        Log.AddSink(LogLines);
        GameContext.Instance.Bind(Prefs, Clock, Log);
    }

    /// <summary>Drops every manager but keeps the store, as a restart of the game would.</summary>
    public void Restart()
    {
        SingletonRegistry.ResetAll();
        GameContext.Instance.Bind(Prefs, Clock, Log);
    }

    public bool Logged(string fragment) => LogLines.Contains(fragment);
}
