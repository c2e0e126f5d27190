/*
 * Wires a GameHost to a headless backend, a fake clock and a memory log, which tests can reach
 * through its fields.
 */
using Spillway.Engine.Diagnostics;
using Spillway.Engine.Hosting;
using Spillway.Engine.Timing;

namespace Spillway.Engine.Tests;

/// <summary>A headless host with a memory log, for engine tests.</summary>
internal sealed class TestHost
{
    public readonly HeadlessBackend Backend = new();
    public readonly MemoryLogSink LogSink = new();
    public readonly FakeClock Clock = new();
    public readonly GameHost Host;

    public TestHost()
    {
        var log = new Logger();
        log.AddSink(LogSink);
        // The fixed seed makes the host's random numbers repeat between runs.
        Host = new GameHost(Backend, Clock, log, randomSeed: 1);
    }

    /// <summary>
    /// Ten frames at the default step add up to one second.
    /// </summary>
    public void Frames(int n, float dt = 0.1f)
    {
        for (int i = 0; i < n; i++) Host.Tick(dt);
    }
}
