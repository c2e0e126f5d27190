/*
 * Checks that a data folder has one owner at a time, first within one process and then against a
 * child process. The child is also sent a termination signal, after which the folder must be free
 * and hold what the child saved.
 */
using System.Runtime.InteropServices;
using Spillway.Engine.Diagnostics;
using Spillway.Engine.Storage;
using Spillway.StorageCrashChild;

namespace Spillway.Engine.Tests.Storage;

public sealed partial class FolderLockTests : IDisposable
{
    private readonly StorageTestFolder _folder = new();
    private readonly Logger _logger = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_second_owner_of_the_folder_is_refused_until_the_first_closes()
    {
        var first = new FilePreferences(_folder.Path, _logger);
        var refused = Assert.Throws<DataFolderInUseException>(() => new FilePreferences(_folder.Path, _logger));
        Assert.Contains("in use", refused.Message);
        Assert.Equal(Path.GetFullPath(_folder.Path), refused.Directory);
        first.Dispose();
        // Opening is the check: the constructor would throw if the lock were still held.
        using var second = new FilePreferences(_folder.Path, _logger);
    }

    [Theory]
    [InlineData(15)] // SIGTERM
    [InlineData(1)] // SIGHUP
    public void Another_process_holds_the_folder_and_saves_on_a_termination_signal(int signal)
    {
        using (var child = ChildRun.Start("signal-hold", _folder.Path))
        {
            // Only after this line is the child known to hold the folder.
            Assert.True(child.WaitForLine("ready", TimeSpan.FromSeconds(60)), child.Errors);
            Assert.Throws<DataFolderInUseException>(() => new FilePreferences(_folder.Path, _logger));
            Assert.Equal(0, Kill(child.ProcessId, signal));
            // The lock and the save are both settled only once the child is gone.
            Assert.True(child.WaitForExit(TimeSpan.FromSeconds(30)), "the child did not exit on the signal");
        }
        using var prefs = new FilePreferences(_folder.Path, _logger);
        // Check returns null when the contents match.
        Assert.Null(SaveRecipe.Check(prefs, 1));
    }

    [LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static partial int Kill(int pid, int signal);
}
