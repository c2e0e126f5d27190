/*
 * Kills a child process repeatedly while it saves, and requires that every restart finds a state
 * the child had acknowledged.
 */
using Spillway.StorageCrashChild;

namespace Spillway.Engine.Tests.Storage;

public sealed class KillLoopTests
{
    [Theory]
    [InlineData("flush-loop")]
    [InlineData("background-loop")]
    public void A_process_killed_during_flushes_always_leaves_an_acknowledged_state(string mode)
    {
        using var folder = new StorageTestFolder();
        // Differs between runs, so the failure message carries it.
        int seed = Environment.TickCount;
        var result = StorageKillLoop.Run(folder.Path, kills: 30, seed, mode: mode);
        Assert.True(result.Failures.Count == 0, $"seed {seed}:\n" + string.Join("\n", result.Failures));
        Assert.True(result.AcknowledgedFlushes > 0, "no flush was acknowledged, so the loop tested nothing");
    }
}
