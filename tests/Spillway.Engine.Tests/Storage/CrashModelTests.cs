using Spillway.Engine.Diagnostics;
using Spillway.Engine.Storage;
using Spillway.Engine.Timing;
using static Spillway.Engine.Tests.Storage.StoreStates;

namespace Spillway.Engine.Tests.Storage;

/// <summary>
/// Power cuts at every step of four flushes (the first save, then swaps with and without a backup),
/// with the disk keeping, dropping or tearing what was not yet fsynced.
/// </summary>
public sealed class CrashModelTests
{
    private const int Saves = 4;
    private readonly Logger _logger = new();
    private readonly FakeClock _clock = new();

    public static TheoryData<CrashNames, CrashContents> Variants()
    {
        var data = new TheoryData<CrashNames, CrashContents>();
        foreach (var names in Enum.GetValues<CrashNames>())
            foreach (var contents in Enum.GetValues<CrashContents>())
                data.Add(names, contents);
        return data;
    }

    [Theory]
    [MemberData(nameof(Variants))]
    public void A_crash_at_any_step_loses_no_acknowledged_flush(CrashNames names, CrashContents contents)
    {
        int steps = RunSaves(new FakeStorageFileSystem(), out _, out _);
        Assert.True(steps > 5 * Saves, $"only {steps} steps counted");
        int seeds = names == CrashNames.KeepPrefix || contents == CrashContents.Tear ? 6 : 1;

        for (int k = 0; k <= steps; k++)
        {
            for (int seed = 0; seed < seeds; seed++)
            {
                var fs = new FakeStorageFileSystem { CrashAfter = k };
                RunSaves(fs, out int acked, out int inFlight);
                var disk = fs.AfterCrash(names, contents, new Random(seed * 7919 + k));
                string at = $"crash after step {k} (seed {seed}, acknowledged {acked}, in flight {inFlight})";

                var after = new FilePreferences(Folder, _logger, disk, _clock);
                int found = Which(after.Snapshot());
                Assert.True(found == acked || (found == inFlight && inFlight > 0), $"{at}: loaded state {found}");
                foreach (var rejected in after.LoadReport.Rejected)
                    Assert.True(rejected.Path == after.TempPath, $"{at}: {rejected.Path} was damaged ({rejected.Problem})");
                Assert.False(after.LoadReport.Outcome is PreferencesLoadOutcome.Lost or PreferencesLoadOutcome.Recovered, $"{at}: {after.LoadReport.Outcome}");

                Apply(after, 9);
                Assert.True(after.Flush(), $"{at}: the next flush failed");
                after.Dispose();
                using var again = new FilePreferences(Folder, _logger, disk, _clock);
                Assert.True(Is(again.Snapshot(), 9), $"{at}: the flush after recovery was not kept");
            }
        }
    }

    /// <summary>Opens the store and saves states 1..4; returns the steps taken. A simulated crash ends the run early.</summary>
    private int RunSaves(FakeStorageFileSystem fs, out int acked, out int inFlight)
    {
        acked = 0;
        inFlight = 0;
        try
        {
            var prefs = new FilePreferences(Folder, _logger, fs, _clock);
            for (int n = 1; n <= Saves; n++)
            {
                Apply(prefs, n);
                inFlight = n;
                Assert.True(prefs.Flush());
                acked = n;
            }
            inFlight = 0;
        }
        catch (SimulatedCrash)
        {
        }
        return fs.Operations;
    }
}
