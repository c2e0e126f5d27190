using Spillway.Engine.Diagnostics;
using Spillway.Engine.Storage;
using Spillway.Engine.Timing;

namespace Spillway.Game.Tests.Core;

/// <summary>Fresh managers bound to a memory store, a fake clock and a recording log, with no host.</summary>
public sealed class GameFixture
{
    private readonly GameHarness _harness = GameHarness.Build().At(new DateTime(2026, 12, 17, 15, 30, 0, DateTimeKind.Utc)).Create();

    public MemoryPreferences Prefs => _harness.Prefs;
    public FakeClock Clock => _harness.Clock;
    public MemoryLogSink LogLines => _harness.Log;
    public Logger Log => _harness.Logger;

    /// <summary>Drops every manager but keeps the store, as a restart of the game would.</summary>
    public void Restart() => _harness.ResetManagers();

    public bool Logged(string fragment) => _harness.Logged(fragment);
}
