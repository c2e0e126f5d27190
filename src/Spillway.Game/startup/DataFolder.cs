using Spillway.Engine.Diagnostics;
using Spillway.Engine.Storage;

namespace Spillway.Game.Startup;

/// <summary>
/// The save folder: where it is by default (<c>$XDG_DATA_HOME/spillway</c>, else
/// <c>~/.local/share/spillway</c>) and how a run takes it over. Both the window and the headless
/// run open it here, so a folder that cannot be used is reported the same way, before anything starts.
/// </summary>
public static class DataFolder
{
    /// <summary>The exit code of a run that could not use its data folder.</summary>
    public const int Unusable = 1;

    public static string Default(Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        var xdg = environment("XDG_DATA_HOME");
        // the XDG rules say a relative value is to be ignored
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "spillway");
        var home = environment("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "spillway");
    }

    /// <summary>
    /// Whether the folder can be taken over: creates it when needed and takes its lock for a moment.
    /// The window checks this before it opens, so a folder in use or unusable is reported before any
    /// window shows; it then opens the folder (<see cref="Open"/>) while the window opens.
    /// Returns false after one line on <paramref name="error"/>, as <see cref="Open"/> would.
    /// </summary>
    public static bool Check(string path, TextWriter error) => Reporting(path, error, () =>
    {
        Create(path);
        new LinuxStorageFileSystem().LockExclusive(Path.Combine(path, FilePreferences.LockFileName)).Dispose();
        return true;
    });

    /// <summary>
    /// Creates the folder when needed, becomes its only user (the store's lock) and starts the file
    /// log in it; lines <paramref name="held"/> kept before go into that log first. Returns null
    /// after one line on <paramref name="error"/> when the folder is in use by another run, or is a
    /// file, unwritable, read-only or unreachable.
    /// </summary>
    public static OpenedDataFolder? Open(string path, Logger log, TextWriter error, HeldLogLines? held = null)
    {
        FilePreferences? prefs = null;
        var opened = Reporting(path, error, () =>
        {
            Create(path);
            // owning the folder comes first: a second instance stops here, before it writes anything
            prefs = new FilePreferences(path, log);
            var fileLog = new FileLogSink(Path.Combine(path, "log.txt"));
            // the held lines go first, and the held sink passes later ones on: nothing written meanwhile is lost
            if (held is not null) held.ReleaseTo(fileLog);
            else log.AddSink(fileLog);
            return new OpenedDataFolder(prefs, fileLog);
        });
        if (opened is null) prefs?.Dispose();
        return opened;
    }

    private static void Create(string path)
    {
        if (File.Exists(path)) throw new IOException("it is a file, not a folder");
        Directory.CreateDirectory(path);
    }

    /// <summary>What <paramref name="open"/> returns, or the default after one line on <paramref name="error"/> saying why the folder cannot be used.</summary>
    private static T? Reporting<T>(string path, TextWriter error, Func<T> open)
    {
        try
        {
            return open();
        }
        catch (DataFolderInUseException)
        {
            error.WriteLine($"Spillway: another Spillway is already running with the data folder '{path}'. Close it, or pass --data-dir.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            error.WriteLine($"Spillway: the data folder '{path}' cannot be used: {Reason(e)}. Pass another with --data-dir.");
        }
        return default;
    }

    private static string Reason(Exception e) => e switch
    {
        PathTooLongException => "its path is too long",
        UnauthorizedAccessException => "permission denied (" + e.Message.TrimEnd('.') + ")",
        _ => e.Message.TrimEnd('.'),
    };
}
