/*
 * Tests saves that run on a worker thread while the test thread goes on changing the store. Most
 * of the control comes from the base class's hold: the first write is stopped midway, the hold is
 * lifted for later writes, more states are applied, and one release lets the worker continue.
 * Results are then read from the queue of reported outcomes, and from the disk by opening a second
 * store on it. States are numbered, so a wrong snapshot shows up as a wrong number.
 */
using System.Collections.Concurrent;
using Spillway.Engine.Diagnostics;
using Spillway.Engine.Storage;
using Spillway.Engine.Timing;
using static Spillway.Engine.Tests.Storage.StoreStates;

namespace Spillway.Engine.Tests.Storage;

/// <summary>The autosave copies the map on the caller's thread and writes it on a worker: in order, newest copy winning.</summary>
public sealed class BackgroundSaveTests : HeldSaveTests
{
    /// <summary>
    /// Takes one report off the shared queue, blocking up to Patience. Reports are consumed in
    /// order of arrival, so each scenario must call this once per save it expects; a skipped call
    /// would shift later checks onto the wrong save.
    /// </summary>
    private SaveOutcome NextOutcome()
    {
        Assert.True(_outcomes.TryTake(out var outcome, Patience), "no save finished");
        return outcome;
    }

    /// <summary>What a restart would find on the disk now.</summary>
    private int OnDisk()
    {
        using var reopened = Reopened();
        return Which(reopened.Snapshot());
    }

    [Fact]
    public void A_background_save_keeps_the_state_of_its_snapshot_not_later_changes()
    {
        _holdWrites = true;
        Apply(_prefs, 1);
        long generation = _prefs.FlushInBackground();
        // Proves the worker is already inside its write; without this wait, state 2 could be
        // applied before the write began and the overlap would go untested.
        Assert.True(_writing.Wait(Patience));
        Apply(_prefs, 2); // while the worker writes
        _holdWrites = false;
        _release.Release();

        Assert.Equal(new SaveOutcome(generation, true, null), NextOutcome());
        Assert.Equal(generation, _prefs.SavedGeneration);
        // State 2 came after the snapshot, so finishing the save of state 1 must not mark the
        // store as clean.
        Assert.True(_prefs.IsDirty);
        Assert.Equal(1, OnDisk());
        Assert.Equal(2, Which(_prefs.Snapshot()));
    }

    [Fact]
    public void Snapshots_queued_behind_a_running_save_are_replaced_by_the_newest()
    {
        _holdWrites = true;
        Apply(_prefs, 1);
        long first = _prefs.FlushInBackground();
        Assert.True(_writing.Wait(Patience));
        // Lifted while the first write is still stopped, so only that write needs the single
        // release below.
        _holdWrites = false;
        Apply(_prefs, 2);
        long second = _prefs.FlushInBackground();
        Apply(_prefs, 3);
        long third = _prefs.FlushInBackground();
        Assert.True(first < second && second < third);
        _release.Release();

        Assert.Equal(first, NextOutcome().Generation);
        // The third save follows the first directly: the second snapshot was replaced while it
        // waited and gets no report of its own.
        Assert.Equal(third, NextOutcome().Generation);
        Assert.False(_prefs.IsDirty);
        Assert.Equal(3, OnDisk());
        // Disposed before the queue is checked, so that a late report of the second save could not
        // slip in after the check.
        _prefs.Dispose();
        Assert.Empty(_outcomes);
    }

    [Fact]
    public void A_flush_waits_for_the_running_save_and_writes_the_newest_state_last()
    {
        _holdWrites = true;
        Apply(_prefs, 1);
        long first = _prefs.FlushInBackground();
        Assert.True(_writing.Wait(Patience));
        _holdWrites = false;
        Apply(_prefs, 2);
        _prefs.FlushInBackground();
        Apply(_prefs, 3);
        // Run on another thread because the flush blocks until the release below; called here, it
        // would never return.
        var flush = Task.Run(_prefs.Flush);
        Assert.False(flush.Wait(TimeSpan.FromMilliseconds(100)), "the flush did not wait for the running save");
        _release.Release();

        Assert.True(flush.Wait(Patience) && flush.Result);
        _prefs.Dispose();
        // the queued save of state 2 is either written before the flush or taken over by it
        var generations = _outcomes.Select(o => o.Generation).ToArray();
        // Two reports are the first save and the flush; a third appears if the worker wrote state
        // 2 in between. Either way generations must rise and the flush must come last.
        Assert.InRange(generations.Length, 2, 3);
        Assert.Equal(first, generations[0]);
        Assert.Equal(_prefs.SavedGeneration, generations[^1]);
        Assert.Equal(generations.Order(), generations);
        Assert.Equal(3, OnDisk());
    }

    [Theory]
    [InlineData("create")]
    [InlineData("sync")]
    [InlineData("rename")]
    public void A_failed_background_save_is_reported_keeps_the_changes_and_the_next_one_retries(string step)
    {
        Apply(_prefs, 1);
        Assert.True(_prefs.Flush());
        Assert.Equal(new SaveOutcome(_prefs.SavedGeneration, true, null), NextOutcome()); // a synchronous save reports too
        long saved = _prefs.SavedGeneration;
        // The hook already installed is kept and put back later, which ends the failures without a
        // new store.
        var hold = _fs.Fail;
        _fs.Fail = (name, path) => name == step;

        Apply(_prefs, 2);
        _prefs.FlushInBackground();
        Assert.False(NextOutcome().Succeeded);
        Assert.True(_prefs.LastSaveFailed);
        Assert.True(_prefs.IsDirty);
        Assert.Equal(saved, _prefs.SavedGeneration);

        // A return of 0 means there was nothing to save, as the last line of this test shows; a
        // nonzero generation means another attempt was queued.
        Assert.NotEqual(0, _prefs.FlushInBackground()); // nothing changed since, but nothing was saved either
        Assert.False(NextOutcome().Succeeded);

        _fs.Fail = hold;
        _prefs.FlushInBackground();
        Assert.True(NextOutcome().Succeeded);
        Assert.False(_prefs.LastSaveFailed);
        Assert.Equal(2, OnDisk());
        Assert.Equal(0, _prefs.FlushInBackground());
    }

    [Fact]
    public void Outcomes_go_through_the_poster_and_a_steady_snapshot_allocates_nothing()
    {
        // The poster only queues the report, so no outcome can appear until the test runs the
        // action itself.
        var posted = new BlockingCollection<Action>();
        _prefs.SaveReportPoster = posted.Add;
        for (int round = 1; round <= 3; round++)
        {
            Apply(_prefs, round);
            long before = GC.GetAllocatedBytesForCurrentThread();
            _prefs.FlushInBackground();
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            // The first two rounds may allocate while buffers are being made. The counter covers
            // the calling thread alone, so the worker's allocations are not measured.
            if (round == 3) Assert.Equal(0, allocated);

            Assert.True(posted.TryTake(out var report, Patience));
            Assert.Empty(_outcomes);
            report();
            Assert.True(NextOutcome().Succeeded);
        }
    }
}
