/*
 * Makes a saved store unreadable, opens FilePreferences on it and checks that its bytes survive
 * later saves. Two tests use a FakeStorageFileSystem, where MakeUnreadable arranges the failure
 * before construction because the constructor does the loading. The other two work on a real
 * folder, one with an oversized file and one with a child process that opens a store of mode 000.
 * The numbered contents from StoreStates tell which save was loaded.
 */
using System.Runtime.InteropServices;
using Spillway.Engine.Diagnostics;
using Spillway.Engine.Storage;
using Spillway.Engine.Timing;
using Spillway.StorageCrashChild;
using static Spillway.Engine.Tests.Storage.StoreStates;

namespace Spillway.Engine.Tests.Storage;

/// <summary>Store files that cannot be read (no permission, an I/O error, far too large) are kept, never saved over.</summary>
public sealed partial class UnreadableStoreTests
{
    private readonly Logger _logger = new();
    private readonly MemoryLogSink _log = new();
    private readonly FakeClock _clock = new();
    private static readonly string StorePath = Path.Combine(Folder, FilePreferences.StoreFileName);
    /// <summary>
    /// Static initialisers run in textual order, so this must stay below StorePath; above it, the
    /// path would be just ".bak".
    /// </summary>
    private static readonly string BackupPath = StorePath + ".bak";

    public UnreadableStoreTests() => _logger.AddSink(_log);

    public enum Unreadable { PermissionDenied, IoError, TooLarge }

    /// <summary>
    /// Pairs each kind of failure with and without a backup, six cases in all, and picks up new
    /// enum values by itself.
    /// </summary>
    public static TheoryData<Unreadable, bool> Cases()
    {
        var data = new TheoryData<Unreadable, bool>();
        foreach (var kind in Enum.GetValues<Unreadable>())
        {
            data.Add(kind, true);
            data.Add(kind, false);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void An_unreadable_store_is_moved_aside_before_any_save_and_survives_later_saves(Unreadable kind, bool withBackup)
    {
        var fs = new FakeStorageFileSystem();
        // The unreadable store holds state 2 and the backup state 1, so the loaded state reveals
        // where it came from.
        byte[] store = PreferencesFileFormat.Encode(State(2), 2);
        fs.PutDurable(StorePath, store);
        if (withBackup) fs.PutDurable(BackupPath, PreferencesFileFormat.Encode(State(1), 1));
        MakeUnreadable(fs, StorePath, kind);

        var prefs = new FilePreferences(Folder, _logger, fs, _clock);
        var rejected = Assert.Single(prefs.LoadReport.Rejected);
        Assert.Equal(StorePath, rejected.Path);
        Assert.NotNull(rejected.MovedTo);
        // Without a backup nothing can be loaded, and state 0 is the empty dictionary.
        Assert.Equal(withBackup ? 1 : 0, Which(prefs.Snapshot()));
        Assert.Equal(withBackup ? PreferencesLoadOutcome.Recovered : PreferencesLoadOutcome.Lost, prefs.LoadReport.Outcome);
        // The size alone must rule the file out, so its path may not appear among the reads.
        if (kind == Unreadable.TooLarge) Assert.DoesNotContain(StorePath, fs.Reads);

        // Two saves with different contents, since a first save could leave the kept file alone
        // and the second still replace it.
        for (int n = 3; n <= 4; n++)
        {
            Apply(prefs, n);
            Assert.True(prefs.Flush());
        }
        Assert.Equal(store, fs.ReadAllBytesUnchecked(rejected.MovedTo!));
    }

    [Theory]
    [InlineData(Unreadable.PermissionDenied)]
    [InlineData(Unreadable.TooLarge)]
    public void An_unreadable_store_that_cannot_be_moved_is_never_saved_over(Unreadable kind)
    {
        var fs = new FakeStorageFileSystem();
        byte[] store = PreferencesFileFormat.Encode(State(2), 2);
        byte[] backup = PreferencesFileFormat.Encode(State(1), 1);
        fs.PutDurable(StorePath, store);
        fs.PutDurable(BackupPath, backup);
        MakeUnreadable(fs, StorePath, kind);
        // Only the move step fails; every other step of the fake file system can still succeed.
        fs.Fail = (step, _) => step == "move";

        var prefs = new FilePreferences(Folder, _logger, fs, _clock);
        Assert.Equal(StorePath, prefs.LoadReport.SavingBlockedBy);
        Assert.Contains("does not save", prefs.LoadReport.PlayerMessage);

        // Moves work again from here, yet the saves below must still be refused: the block set at
        // load lasts for the life of this object.
        fs.Fail = null;
        for (int n = 3; n <= 4; n++)
        {
            Apply(prefs, n);
            Assert.False(prefs.Flush());
        }
        // The refused changes stay pending instead of being counted as saved.
        Assert.True(prefs.IsDirty);
        Assert.Equal(store, fs.ReadAllBytesUnchecked(StorePath));
        // The backup must survive too, being the last readable copy of the player's data.
        Assert.Equal(backup, fs.ReadAllBytesUnchecked(BackupPath));
        Assert.True(_log.Contains("Not saving to"));
    }

    [Fact]
    public void On_the_real_disk_a_store_over_the_size_limit_is_moved_aside_unread()
    {
        using var folder = new StorageTestFolder();
        string store = Path.Combine(folder.Path, FilePreferences.StoreFileName);
        // The parenthesised using closes the stream before the store is opened. One byte over the
        // limit is the smallest size that must be refused.
        using (var huge = new FileStream(store, FileMode.CreateNew)) huge.SetLength(FilePreferences.MaxStoreBytes + 1); // sparse: costs no disk
        File.WriteAllBytes(store + ".bak", PreferencesFileFormat.Encode(State(1), 1));

        using var prefs = new FilePreferences(folder.Path, _logger);
        var rejected = Assert.Single(prefs.LoadReport.Rejected);
        Assert.Contains("not read", rejected.Problem);
        // The unchanged length shows that the file was moved whole, not cut or rewritten.
        Assert.Equal(FilePreferences.MaxStoreBytes + 1, new FileInfo(rejected.MovedTo!).Length);
        Assert.Equal(1, Which(prefs.Snapshot()));
        Apply(prefs, 3);
        Assert.True(prefs.Flush());
        Assert.True(File.Exists(rejected.MovedTo));
    }

    /// <summary>
    /// The whole game folder belongs to a player whose store has mode 000. Run as that player (as
    /// "nobody" when the tests run as root, since root reads any file), two saves must leave the
    /// unreadable store intact beside the new one.
    /// </summary>
    [Fact]
    public void A_mode_000_store_read_by_its_non_root_owner_is_kept_through_two_saves()
    {
        const int nobody = 65534;
        bool root = geteuid() == 0;
        using var folder = new StorageTestFolder();
        string store = Path.Combine(folder.Path, FilePreferences.StoreFileName);
        byte[] bytes = PreferencesFileFormat.Encode(State(2), 2);
        File.WriteAllBytes(store, bytes);
        File.SetUnixFileMode(store, UnixFileMode.None);
        // Only root may give files away. The folder changes owner as well, because renaming the
        // store and creating a new one need write permission on the folder.
        if (root)
        {
            Assert.Equal(0, chown(folder.Path, nobody, nobody));
            Assert.Equal(0, chown(store, nobody, nobody));
        }

        // As root the child is given the unprivileged user id, as mode 000 would not stop root
        // from reading.
        using var child = ChildRun.Start("save-twice", folder.Path, root ? nobody : null);
        Assert.True(child.WaitForExit(TimeSpan.FromSeconds(60)), "the child did not finish: " + child.Errors);
        // The outcome is Lost because no backup was written, and both saves must then succeed.
        Assert.Equal(["loaded Lost", "flush True", "flush True"], child.Lines);

        // The asserted single match also shows that neither save set a second file aside.
        var kept = Directory.GetFiles(folder.Path, FilePreferences.StoreFileName + ".corrupt-*");
        Assert.Equal(bytes, File.ReadAllBytes(Assert.Single(kept)));
        File.SetUnixFileMode(kept[0], UnixFileMode.UserRead | UnixFileMode.UserWrite);
    }

    /// <summary>
    /// Call this before constructing FilePreferences. The failure is tied to the exact path, so the
    /// backup and a moved copy stay readable. An enum value without its own case falls to the
    /// default and is treated as too large.
    /// </summary>
    private static void MakeUnreadable(FakeStorageFileSystem fs, string path, Unreadable kind)
    {
        switch (kind)
        {
            case Unreadable.PermissionDenied:
                fs.ReadFailure = p => p == path ? new UnauthorizedAccessException($"Access to the path '{p}' is denied.") : null;
                break;
            case Unreadable.IoError:
                fs.ReadFailure = p => p == path ? new IOException("Input/output error") : null;
                break;
            default:
                // Only the reported length changes, not the stored bytes. The L suffix is needed
                // because 3 GiB, 3,221,225,472, does not fit in an int.
                fs.ReportedLengths[path] = 3L * 1024 * 1024 * 1024;
                break;
        }
    }

    [LibraryImport("libc")]
    private static partial uint geteuid();

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int chown(string path, int owner, int group);
}
