/*
 * Checks what survives when power fails at a chosen step of saving. An uninterrupted run first
 * counts the file system steps; the scenario is then repeated with a crash after each of them, and
 * the disk left behind is reopened. RunSaves drives the saves and tells which state was
 * acknowledged and which was in flight, the two states a reopened store may hold. The third test
 * drives its own single save instead, starting from a state that exists only in the temporary
 * file.
 */
using System.Collections.Concurrent;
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
    /// <summary>
    /// The number of the last state saved, not always the count of saves: a run that starts at
    /// state 2 makes three.
    /// </summary>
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

    public static TheoryData<CrashNames, CrashContents, bool> VariantsBothWriters()
    {
        var data = new TheoryData<CrashNames, CrashContents, bool>();
        foreach (var names in Enum.GetValues<CrashNames>())
            foreach (var contents in Enum.GetValues<CrashContents>())
            {
                data.Add(names, contents, false);
                data.Add(names, contents, true);
            }
        return data;
    }

    /// <summary>
    /// Runs with both the synchronous flush and the background writer, since a save must keep the
    /// same promise on either path.
    /// </summary>
    [Theory]
    [MemberData(nameof(VariantsBothWriters))]
    public void A_crash_at_any_step_loses_no_acknowledged_flush(CrashNames names, CrashContents contents, bool background)
    {
        int steps = RunSaves(new FakeStorageFileSystem(), 1, out _, out _, background);
        // With four saves this demands more than 20 steps, so a step counter that stopped working
        // could not leave the loop below nearly empty and passing.
        Assert.True(steps > 5 * Saves, $"only {steps} steps counted");
        int seeds = names == CrashNames.KeepPrefix || contents == CrashContents.Tear ? 6 : 1;

        // Both ends are included: a cut before anything was done and one after the last step.
        for (int k = 0; k <= steps; k++)
        {
            for (int seed = 0; seed < seeds; seed++)
            {
                var fs = new FakeStorageFileSystem { CrashAfter = k };
                RunSaves(fs, 1, out int acked, out int inFlight, background);
                // Each pair of seed and step gets its own repeatable random sequence, so a failure
                // can be replayed from its message; seed 2 at step 3 gives 15841.
                var disk = fs.AfterCrash(names, contents, new Random(seed * 7919 + k));
                string at = $"crash after step {k} (seed {seed}, acknowledged {acked}, in flight {inFlight})";

                var after = new FilePreferences(Folder, _logger, disk, _clock);
                int found = Which(after.Snapshot());
                // A crash while saving state 3 has acknowledged 2 and in flight 3, and either may
                // load. The check for above 0 matters once all is done: acknowledged is 4 and in
                // flight 0, and an empty store must not pass as the state in flight.
                Assert.True(found == acked || (found == inFlight && inFlight > 0), $"{at}: loaded state {found}");
                // Only the temporary file may be found half written; the store and its backup are
                // never allowed to be damaged by a cut.
                foreach (var rejected in after.LoadReport.Rejected)
                    Assert.True(rejected.Path == after.TempPath, $"{at}: {rejected.Path} was damaged ({rejected.Problem})");
                Assert.False(after.LoadReport.Outcome is PreferencesLoadOutcome.Lost or PreferencesLoadOutcome.Recovered, $"{at}: {after.LoadReport.Outcome}");

                // State 9 is outside the range the run saves, so finding it later proves this
                // flush reached the disk and not a leftover.
                Apply(after, 9);
                Assert.True(after.Flush(), $"{at}: the next flush failed");
                after.Dispose();
                using var again = new FilePreferences(Folder, _logger, disk, _clock);
                Assert.True(Is(again.Snapshot(), 9), $"{at}: the flush after recovery was not kept");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Variants))]
    public void A_crash_while_recovering_from_a_damaged_store_falls_back_no_further_than_the_backup(CrashNames names, CrashContents contents)
    {
        var storePath = Path.Combine(Folder, FilePreferences.StoreFileName);
        // A file of generation 5 cut to 300 bytes: newer than the backup by number but unreadable,
        // so opening must fall back to state 1.
        var damaged = PreferencesFileFormat.Encode(State(5), 5)[..300];
        FakeStorageFileSystem DamagedDisk()
        {
            var fs = new FakeStorageFileSystem();
            fs.PutDurable(storePath, damaged);
            fs.PutDurable(storePath + ".bak", PreferencesFileFormat.Encode(State(1), 1));
            return fs;
        }

        // Starting at 2 makes the acknowledged state 1 from the outset, which is the backup's
        // state. A run therefore fails if even the backup is lost.
        int steps = RunSaves(DamagedDisk(), 2, out _, out _);
        int seeds = names == CrashNames.KeepPrefix || contents == CrashContents.Tear ? 6 : 1;
        for (int k = 0; k <= steps; k++)
        {
            for (int seed = 0; seed < seeds; seed++)
            {
                var fs = DamagedDisk();
                fs.CrashAfter = k;
                RunSaves(fs, 2, out int acked, out int inFlight);
                var disk = fs.AfterCrash(names, contents, new Random(seed * 7919 + k));
                string at = $"crash after step {k} (seed {seed}, acknowledged {acked}, in flight {inFlight})";

                using var after = new FilePreferences(Folder, _logger, disk, _clock);
                int found = Which(after.Snapshot());
                Assert.True(found == acked || (found == inFlight && inFlight > 0), $"{at}: loaded state {found}");
                foreach (var rejected in after.LoadReport.Rejected)
                {
                    // The store damaged at the start may be rejected too, and is recognised by its
                    // bytes once moved aside. Any other damaged file was caused by the crash.
                    bool debris = rejected.Path == after.TempPath || disk.ReadAllBytes(rejected.MovedTo!).AsSpan().SequenceEqual(damaged);
                    Assert.True(debris, $"{at}: {rejected.Path} was damaged ({rejected.Problem})");
                }
            }
        }
    }

    [Theory]
    [MemberData(nameof(Variants))]
    public void A_state_recovered_from_a_finished_temp_file_survives_a_crash_during_the_next_save(CrashNames names, CrashContents contents)
    {
        var storePath = Path.Combine(Folder, FilePreferences.StoreFileName);
        int seeds = names == CrashNames.KeepPrefix || contents == CrashContents.Tear ? 6 : 1;
        for (int k = 0; k < 12; k++)
        {
            for (int seed = 0; seed < seeds; seed++)
            {
                // a crash between writing the temporary file and swapping it in left state 2 only there
                var fs = new FakeStorageFileSystem();
                fs.PutDurable(storePath, PreferencesFileFormat.Encode(State(1), 1));
                fs.PutDurable(storePath + ".tmp", PreferencesFileFormat.Encode(State(2), 2));
                var prefs = new FilePreferences(Folder, _logger, fs, _clock);
                Assert.Equal(2, Which(prefs.Snapshot()));

                // Steps are counted from the end of opening, so the crash strikes the following
                // save and not the recovery itself.
                fs.CrashAfter = fs.Operations + k;
                Apply(prefs, 3);
                try
                {
                    // The result is ignored: with a large k the save may complete, with a small
                    // one it crashes, and both are acceptable here.
                    prefs.Flush();
                }
                catch (SimulatedCrash)
                {
                }
                var disk = fs.AfterCrash(names, contents, new Random(seed * 7919 + k));
                using var after = new FilePreferences(Folder, _logger, disk, _clock);
                int found = Which(after.Snapshot());
                // Loading state 1 would mean the save destroyed the only copy of state 2 before
                // state 3 was complete.
                Assert.True(found is 2 or 3, $"crash after step {k} of the save (seed {seed}): loaded state {found}");
            }
        }
    }

    /// <summary>
    /// Opens the store and saves states first..4, with <see cref="FilePreferences.Flush"/> or, when
    /// <paramref name="background"/>, on the background writer; returns the steps taken. A simulated
    /// crash ends the run early.
    /// </summary>
    private int RunSaves(FakeStorageFileSystem fs, int first, out int acked, out int inFlight, bool background = false)
    {
        // Set before anything can throw, because callers read both values after a crash. The state
        // before the first one counts as already safe on the disk.
        acked = first - 1;
        inFlight = 0;
        FilePreferences? prefs = null;
        try
        {
            // Opened inside the try because recovery also takes steps, and the crash may strike
            // there.
            prefs = new FilePreferences(Folder, _logger, fs, _clock);
            using var finished = new BlockingCollection<SaveOutcome>();
            prefs.SaveFinished += finished.Add;
            for (int n = first; n <= Saves; n++)
            {
                Apply(prefs, n);
                // Marked in flight before the save and acknowledged only after it reports success,
                // so a crash in between leaves the two numbers one apart.
                inFlight = n;
                if (background)
                {
                    long generation = prefs.FlushInBackground();
                    Assert.True(finished.TryTake(out var outcome, TimeSpan.FromSeconds(20)), "the background save never finished");
                    Assert.Equal(generation, outcome.Generation);
                    // A crash on the worker thread arrives here as a failed outcome, not as an
                    // exception; throwing it again ends both kinds of run the same way.
                    if (!outcome.Succeeded) throw new SimulatedCrash(); // only the crash makes a save fail here
                }
                else
                {
                    Assert.True(prefs.Flush());
                }
                acked = n;
            }
            inFlight = 0;
        }
        catch (SimulatedCrash)
        {
        }
        finally
        {
            if (background) prefs?.Dispose(); // ends the writer thread; the simulated disk is not touched
        }
        return fs.Operations;
    }
}
