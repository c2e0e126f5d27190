/*
 * Tests texts set through SetText, which live in a buffer that later writes to the same key reuse.
 * The risks are a queued save seeing a later rewrite, a stored form that differs from a plain
 * string's, and allocation in the steady autosave cycle. Each test writes through the shared
 * store, waits for the save it needs, and reads the result back through a second store opened on
 * the same disk. The allocation tests first run warm-up saves, then measure the calling thread
 * alone.
 */
using System.Collections.Concurrent;
using Spillway.Engine.Diagnostics;
using Spillway.Engine.Storage;
using Spillway.Engine.Timing;
using static Spillway.Engine.Tests.Storage.StoreStates;

namespace Spillway.Engine.Tests.Storage;

/// <summary>A text written from a span is kept in a buffer the key reuses: saved like any string, copied whole into each autosave.</summary>
public sealed class BufferedTextTests : HeldSaveTests
{
    /// <summary>
    /// The result is four characters longer than the given length because of the prefix: the
    /// default 5000 gives 5004.
    /// </summary>
    private static string Text(char fill, int length = 5000) => "IH1;" + new string(fill, length);

    private string OnDisk(string key)
    {
        using var reopened = Reopened();
        return reopened.GetString(key, "(missing)");
    }

    /// <summary>Waits for the save of <paramref name="generation"/>; reports of earlier saves (a synchronous flush reports too) are passed over.</summary>
    private void AwaitSave(long generation)
    {
        SaveOutcome outcome;
        // Stops at the first report whose generation is at least the one asked for, so a newer
        // save that took over the awaited one also counts.
        do Assert.True(_outcomes.TryTake(out outcome, Patience), "no save finished");
        while (outcome.Generation < generation);
        Assert.True(outcome.Succeeded, outcome.Problem);
    }

    [Fact]
    public void A_buffered_text_is_stored_exactly_as_the_same_string_and_reads_back_as_one()
    {
        var strings = new MemoryPreferences();
        strings.SetString("history", Text('a'));
        strings.SetInt("gold", 3);
        _prefs.SetText("history", Text('a'));
        _prefs.SetInt("gold", 3);

        Assert.Equal(Text('a'), _prefs.GetString("history"));
        Assert.True(_prefs.Flush());
        using var fromStrings = new FilePreferences("/strings", _logger, _fs, _clock);
        fromStrings.SetString("history", Text('a'));
        fromStrings.SetInt("gold", 3);
        Assert.True(fromStrings.Flush());
        // Both stores start new and get the same values in the same order before one flush, so the
        // files must match byte for byte, whichever way the text was set.
        Assert.Equal(_fs.ReadAllBytes(Path.Combine("/strings", FilePreferences.StoreFileName)), _fs.ReadAllBytes(Path.Combine(Folder, FilePreferences.StoreFileName)));
        Assert.Equal(Text('a'), OnDisk("history"));
        Assert.Equal(strings.GetString("history"), OnDisk("history"));
    }

    [Fact]
    public void An_autosave_keeps_the_text_of_its_snapshot_though_the_buffer_is_rewritten_after()
    {
        _holdWrites = true;
        _prefs.SetText("history", Text('a'));
        _prefs.FlushInBackground();
        Assert.True(_writing.Wait(Patience));        // the first save is held while writing
        _holdWrites = false;
        _prefs.SetText("history", Text('b'));
        long second = _prefs.FlushInBackground();    // copied now, written once the first save ends
        // The dangerous moment: the snapshot with 'b' is still waiting behind the held save. Had
        // it shared the key's buffer instead of copying it, 'c' would reach the disk.
        _prefs.SetText("history", Text('c'));        // same length: rewritten in place
        _release.Release();
        AwaitSave(second);

        Assert.Equal(Text('b'), OnDisk("history"));
        Assert.Equal(Text('c'), _prefs.GetString("history"));
        // The 'c' text was set after the last snapshot, so it is still unsaved.
        Assert.True(_prefs.IsDirty);
    }

    [Fact]
    public void Writing_the_same_text_changes_nothing_and_rewriting_it_allocates_nothing()
    {
        _prefs.SetString("history", Text('a'));      // as loaded from a save
        Assert.True(_prefs.Flush());
        // The key holds a string here and the new value comes as a buffered text; they must be
        // compared by content, or an unchanged history would cause a save each time.
        _prefs.SetText("history", Text('a'));
        Assert.False(_prefs.IsDirty);

        // the key's buffer and both snapshots' copies reach their size, then the autosave cycle allocates nothing
        var texts = new[] { Text('b'), Text('c'), Text('d'), Text('e') };
        // Waiting for each save lets the snapshots take turns, so both have grown their copies
        // before the measurement. The loop ends on 'e', which makes texts[0] below a real change
        // of equal length.
        foreach (var text in texts)
        {
            _prefs.SetText("history", text);
            AwaitSave(_prefs.FlushInBackground());
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        _prefs.SetText("history", texts[0]);
        long generation = _prefs.FlushInBackground();
        // Read before AwaitSave, so that the waiting and its assertions are not counted.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        AwaitSave(generation);

        Assert.Equal(0, allocated);
        Assert.Equal(texts[0], OnDisk("history"));
    }

    [Fact]
    public void A_text_growing_within_its_reserved_capacity_is_saved_again_and_again_without_allocating()
    {
        const int capacity = 6000;
        // Full lengths are 104, 2004, 4004 and 6000 characters; the last one fills the reserved
        // capacity exactly.
        var texts = new[] { Text('a', 100), Text('b', 2000), Text('c', 4000), Text('d', capacity - 4) };
        // The warm-up texts have only 104 characters. If the buffer or the snapshot copies were
        // sized by the text instead of the capacity, the first growth to 2004 would allocate and
        // fail the test.
        _prefs.SetText("history", Text('z', 100), capacity);
        AwaitSave(_prefs.FlushInBackground());
        _prefs.SetText("history", texts[0], capacity);
        AwaitSave(_prefs.FlushInBackground()); // both snapshots' copies made, at the reserved size

        for (int i = 1; i < texts.Length; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            _prefs.SetText("history", texts[i], capacity);
            long generation = _prefs.FlushInBackground();
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            AwaitSave(generation);

            Assert.Equal(0, allocated);
            Assert.Equal(texts[i], OnDisk("history"));
        }
    }

    [Fact]
    public void A_text_with_an_unpaired_surrogate_is_refused_and_the_key_keeps_its_value()
    {
        _prefs.SetText("history", Text('a'));
        // The valid "ok" comes before the lone surrogate, so a refusal that had already begun to
        // overwrite the buffer would show in the next check.
        Assert.Throws<ArgumentException>(() => _prefs.SetText("history", "ok\uD800"));
        Assert.Equal(Text('a'), _prefs.GetString("history"));
    }
}
