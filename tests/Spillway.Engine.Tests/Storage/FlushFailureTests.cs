/*
 * Makes saves fail and checks that FilePreferences reports it, keeps the data dirty and saves it
 * once the cause is gone. The first test fails each disk step in turn through
 * FakeStorageFileSystem; the second blocks the swap on a real disk.
 */
using Spillway.Engine.Diagnostics;
using Spillway.Engine.Storage;
using Spillway.Engine.Timing;
using static Spillway.Engine.Tests.Storage.StoreStates;

namespace Spillway.Engine.Tests.Storage;

public sealed class FlushFailureTests
{
    private readonly Logger _logger = new();
    private readonly MemoryLogSink _log = new();
    private readonly FakeClock _clock = new();

    public FlushFailureTests() => _logger.AddSink(_log);

    /// <summary>
    /// A first save has no store file to replace, so it ends in a move; later ones go through
    /// Replace, with its unlink, link and rename steps.
    /// </summary>
    [Theory]
    [InlineData(true, "create")]
    [InlineData(true, "write")]
    [InlineData(true, "sync")]
    [InlineData(true, "move")]
    [InlineData(true, "syncdir")]
    [InlineData(false, "create")]
    [InlineData(false, "write")]
    [InlineData(false, "sync")]
    [InlineData(false, "unlink")]
    [InlineData(false, "link")]
    [InlineData(false, "rename")]
    [InlineData(false, "syncdir")]
    public void A_failed_step_is_a_failed_flush_the_data_stays_dirty_and_a_later_flush_saves_it(bool firstSave, string step)
    {
        var fs = new FakeStorageFileSystem();
        var prefs = new FilePreferences(Folder, _logger, fs, _clock);
        int before = firstSave ? 0 : 1;
        if (!firstSave)
        {
            Apply(prefs, 1);
            Assert.True(prefs.Flush());
        }
        long savedGeneration = prefs.SavedGeneration;
        Apply(prefs, 2);

        fs.Fail = (name, _) => name == step;
        Assert.False(prefs.Flush());
        // The second failure shows that the first did not discard the unsaved changes.
        Assert.False(prefs.Flush());
        Assert.True(prefs.IsDirty);
        Assert.Equal(savedGeneration, prefs.SavedGeneration);
        Assert.False(fs.FileExists(prefs.TempPath));
        Assert.True(_log.Contains("Could not save preferences"));
        // The directory sync comes after the names have changed, so by then the new state may
        // already be on disk.
        if (step != "syncdir")
        {
            // Keeps every completed step, so a half-done swap would show. The copy has no locks,
            // so it opens while prefs still holds its folder.
            using var onDisk = new FilePreferences(Folder, _logger, fs.AfterCrash(CrashNames.KeepPending, CrashContents.Keep, new Random(1)), _clock);
            Assert.True(Is(onDisk.Snapshot(), before), "a failed flush changed the saved state");
        }

        fs.Fail = null;
        Assert.True(prefs.Flush());
        Assert.False(prefs.IsDirty);
        prefs.Dispose();
        using var reopened = new FilePreferences(Folder, _logger, fs, _clock);
        Assert.True(Is(reopened.Snapshot(), 2));
    }

    [Fact]
    public void On_the_real_disk_a_swap_that_fails_is_reported_and_retried()
    {
        using var folder = new StorageTestFolder();
        var prefs = new FilePreferences(folder.Path, _logger);
        Directory.CreateDirectory(prefs.StorePath); // a folder where the store file must go makes the rename fail
        prefs.SetInt("gold", 5);
        Assert.False(prefs.Flush());
        Assert.True(prefs.IsDirty);
        Assert.False(File.Exists(prefs.TempPath));

        Directory.Delete(prefs.StorePath);
        Assert.True(prefs.Flush());
        prefs.Dispose();
        using var reopened = new FilePreferences(folder.Path, _logger);
        Assert.Equal(5, reopened.GetInt("gold"));
    }
}
