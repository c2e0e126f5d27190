/*
 * Follows a save from Export in one folder to StageImport in another. A staged import is taken
 * either at the next start or in place by ApplyStagedImport, and the game it replaces is kept in a
 * separate file. Damaged bytes must leave the existing game alone, whether the damage comes before
 * staging or after. Closing and reopening the second folder separates what is in memory from what
 * is on disk.
 */
using System.Text;
using Spillway.Engine.Diagnostics;
using Spillway.Engine.Storage;

namespace Spillway.Engine.Tests.Storage;

/// <summary>A save exported from one data folder and imported into another, and exports that are damaged on the way.</summary>
public sealed class SaveTransferTests : IDisposable
{
    private readonly StorageTestFolder _from = new();
    private readonly StorageTestFolder _to = new();
    private readonly Logger _logger = new();

    public void Dispose()
    {
        _from.Dispose();
        _to.Dispose();
    }

    /// <summary>
    /// The values include a string with non-ASCII letters, quotes and a newline, so an export in
    /// plain ASCII has to escape them.
    /// </summary>
    private byte[] ExportOfAPlayedGame()
    {
        using var prefs = new FilePreferences(_from.Path, _logger);
        prefs.SetInt("CUR_WORLD_ID", 3);
        prefs.SetString("Gold", "123456789012");
        prefs.SetFloat("speed", 1.25f);
        prefs.SetString("name", "Ünïcode \"quoted\"\n");
        Assert.True(prefs.Flush());
        return prefs.Export();
    }

    /// <summary>
    /// Takes the interface so that it can test both an open store and the contents returned by a
    /// check.
    /// </summary>
    private static void AssertTheExportedGame(IPreferences p)
    {
        Assert.Equal(3, p.GetInt("CUR_WORLD_ID"));
        Assert.Equal("123456789012", p.GetString("Gold"));
        Assert.Equal(1.25f, p.GetFloat("speed"));
        Assert.Equal("Ünïcode \"quoted\"\n", p.GetString("name"));
    }

    [Fact]
    public void An_exported_save_is_plain_text_and_imports_back_to_the_same_state_at_the_next_start_keeping_the_game_it_replaced()
    {
        var export = ExportOfAPlayedGame();
        Assert.All(export, b => Assert.InRange(b, (byte)0x0A, (byte)0x7E)); // fits a clipboard and a text file

        using (var current = new FilePreferences(_to.Path, _logger))
        {
            current.SetInt("CUR_WORLD_ID", 1);
            current.SetString("own", "the game before");
            Assert.True(current.Flush());
            var check = current.StageImport(export);
            Assert.True(check.Intact, check.Problem);
            AssertTheExportedGame(check.Contents!);
            Assert.True(current.ImportStaged);
            Assert.Equal("the game before", current.GetString("own")); // nothing changes while this game runs
            // An ordinary save while an import is staged must not use it up; the next start still
            // finds it.
            Assert.True(current.Flush());
        }

        using (var next = new FilePreferences(_to.Path, _logger))
        {
            Assert.True(next.LoadedImport);
            Assert.False(next.ImportStaged);
            AssertTheExportedGame(next);
            // An import replaces the whole store and does not merge keys into it.
            Assert.False(next.HasKey("own"));
        }
        using (var again = new FilePreferences(_to.Path, _logger))
        {
            Assert.False(again.LoadedImport); // saved as the store, imported once
            AssertTheExportedGame(again);
        }
        // The replaced game is itself a complete save that Check can read.
        var before = FilePreferences.Check(File.ReadAllBytes(Path.Combine(_to.Path, FilePreferences.BeforeImportFileName)));
        Assert.True(before.Intact);
        Assert.Equal("the game before", before.Contents!.GetString("own"));
    }

    [Fact]
    public void A_running_store_takes_a_staged_import_in_place_saved_at_once_with_the_game_before_kept()
    {
        var export = ExportOfAPlayedGame();
        using var current = new FilePreferences(_to.Path, _logger);
        // Not flushed, yet expected in the kept file below: applying an import must preserve
        // unsaved values too.
        current.SetString("own", "the game before");
        Assert.False(current.ApplyStagedImport()); // nothing staged

        Assert.True(current.StageImport(export).Intact);
        Assert.True(current.ApplyStagedImport());
        Assert.True(current.LoadedImport);
        Assert.False(current.ImportStaged);
        AssertTheExportedGame(current);
        Assert.False(current.HasKey("own"));
        Assert.False(current.IsDirty);
        // Reads the file while the store is open and without a Flush, so the import must have been
        // written by the call itself.
        AssertTheExportedGame(FilePreferences.Check(File.ReadAllBytes(current.StorePath)).Contents!);
        var before = FilePreferences.Check(File.ReadAllBytes(Path.Combine(_to.Path, FilePreferences.BeforeImportFileName)));
        Assert.Equal("the game before", before.Contents!.GetString("own"));
    }

    [Fact]
    public void An_import_that_could_not_be_saved_at_once_is_kept_by_the_next_save_and_not_loaded_again_over_what_was_played()
    {
        var export = ExportOfAPlayedGame();
        using (var current = new FilePreferences(_to.Path, _logger))
        {
            current.SetString("own", "the game before");
            Assert.True(current.Flush());
            Assert.True(current.StageImport(export).Intact);
            Directory.CreateDirectory(current.TempPath); // the store cannot be written for now
            // Returns true although the save failed: the result says that the import is in use,
            // not that it is on disk.
            Assert.True(current.ApplyStagedImport());
            AssertTheExportedGame(current);               // played at once
            // The import stays staged until a save holds it, so a restart before then could still
            // load it.
            Assert.True(current.ImportStaged);

            Directory.Delete(current.TempPath);
            current.SetString("played", "an hour on the import");
            Assert.True(current.Flush());
            Assert.False(current.ImportStaged);
            Assert.True(current.LoadedImport);
        }
        using var next = new FilePreferences(_to.Path, _logger);
        // Loading the staged import a second time would have lost the "played" key.
        Assert.False(next.LoadedImport);
        Assert.Equal("an hour on the import", next.GetString("played"));
        AssertTheExportedGame(next);
        var before = FilePreferences.Check(File.ReadAllBytes(Path.Combine(_to.Path, FilePreferences.BeforeImportFileName)));
        // The later save must not overwrite the kept game with the import.
        Assert.Equal("the game before", before.Contents!.GetString("own"));
    }

    /// <summary>
    /// The edited figure keeps its 12 digits, so the length alone does not give it away. The
    /// foreign text is well-formed JSON, so parsing alone is not enough to accept an export.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Damage => new()
    {
        { "truncated", b => b[..^10] },
        { "a figure edited", b => Encoding.ASCII.GetBytes(Encoding.ASCII.GetString(b).Replace("123456789012", "999999999999")) },
        { "a key added at the end", b => [.. b, .. "x"u8] },
        { "another program's text", _ => "{\"ints\":{},\"floats\":{},\"strings\":{}}"u8.ToArray() },
        { "empty", _ => [] },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_or_foreign_export_is_refused_and_nothing_changes(string what, Func<byte[], byte[]> damage)
    {
        var export = damage(ExportOfAPlayedGame());
        using (var current = new FilePreferences(_to.Path, _logger))
        {
            current.SetString("own", "kept");
            Assert.True(current.Flush());
            var check = current.StageImport(export);
            Assert.False(check.Intact, what);
            Assert.NotEmpty(check.Problem);
            Assert.False(current.ImportStaged);
            // Saves after the refusal, so the reopened store also shows that nothing of the bad
            // export was left to be written.
            Assert.True(current.Flush());
        }
        using var next = new FilePreferences(_to.Path, _logger);
        Assert.False(next.LoadedImport);
        Assert.Equal("kept", next.GetString("own"));
        // Nothing was replaced, so no earlier game may have been set aside.
        Assert.False(File.Exists(Path.Combine(_to.Path, FilePreferences.BeforeImportFileName)));
    }

    [Fact]
    public void A_staged_import_damaged_before_the_next_start_is_dropped_and_the_store_kept()
    {
        var export = ExportOfAPlayedGame();
        using (var current = new FilePreferences(_to.Path, _logger))
        {
            current.SetString("own", "kept");
            Assert.True(current.StageImport(export).Intact);
            Assert.True(current.Flush());
        }
        var staged = Path.Combine(_to.Path, FilePreferences.StagedImportFileName);
        // Replaces the staged bytes after they passed the check, one byte short, so the next start
        // has to check them again.
        File.WriteAllBytes(staged, export[..^1]);
        using var next = new FilePreferences(_to.Path, _logger);
        Assert.False(next.LoadedImport);
        Assert.Equal("kept", next.GetString("own"));
        // Removed, so that later starts do not meet the same bad import.
        Assert.False(File.Exists(staged));
    }
}
