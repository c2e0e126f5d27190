using Spillway.Engine.Diagnostics;

namespace Spillway.Game.Tests.Core;

/// <summary>Fresh managers bound to a recording log, with every shipped table loaded through the real loader.</summary>
public sealed class ShippedTables
{
    private readonly GameHarness _harness = GameHarness.Build().WithTables().Create();

    public MemoryLogSink Sink => _harness.Log;

    public string[] Problems() => _harness.Problems();
}
