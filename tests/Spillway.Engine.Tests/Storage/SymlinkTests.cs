/*
 * Plants symbolic links at the lock file's and the temp file's names, then checks that
 * FilePreferences neither creates nor changes what they point to. Link targets live in a second
 * folder, so anything written through a link would show up there.
 */
using Spillway.Engine.Diagnostics;
using Spillway.Engine.Storage;
using static Spillway.Engine.Tests.Storage.StoreStates;

namespace Spillway.Engine.Tests.Storage;

/// <summary>The files the store creates are never opened through a symbolic link at their name.</summary>
public sealed class SymlinkTests : IDisposable
{
    private readonly StorageTestFolder _folder = new();
    private readonly StorageTestFolder _elsewhere = new();
    private readonly Logger _logger = new();

    public void Dispose()
    {
        _folder.Dispose();
        _elsewhere.Dispose();
    }

    [Fact]
    public void A_dangling_lock_link_is_refused_and_its_target_never_created()
    {
        string target = Path.Combine(_elsewhere.Path, "created-by-the-game");
        // The link must exist before the constructor runs, because the refusal is expected from
        // the constructor itself.
        File.CreateSymbolicLink(Path.Combine(_folder.Path, FilePreferences.LockFileName), target);

        var e = Assert.ThrowsAny<IOException>(() => new FilePreferences(_folder.Path, _logger));
        Assert.Contains("symbolic link", e.Message);
        Assert.False(File.Exists(target));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_temp_file_link_is_replaced_and_the_file_it_points_to_is_untouched(bool dangling)
    {
        string target = Path.Combine(_elsewhere.Path, "victim");
        if (!dangling) File.WriteAllText(target, "not the game's");
        using var prefs = new FilePreferences(_folder.Path, _logger);
        // Planted after loading and before Flush, so the save is what meets the link.
        File.CreateSymbolicLink(prefs.TempPath, target);

        Apply(prefs, 1);
        Assert.True(prefs.Flush());
        // A dangling target must still be missing after the save, which null stands for; an
        // existing one must keep its text.
        Assert.Equal(dangling ? null : "not the game's", File.Exists(target) ? File.ReadAllText(target) : null);
        // A null LinkTarget shows that the store is a regular file and not the planted link moved
        // into place.
        Assert.Null(new FileInfo(prefs.StorePath).LinkTarget);
        Assert.Equal(PreferencesFileFormat.Encode(State(1), prefs.SavedGeneration), File.ReadAllBytes(prefs.StorePath));
    }
}
