using Spillway.Engine.Audio;
using Spillway.Engine.Diagnostics;
using Spillway.Engine.Hosting;
using Spillway.Engine.Resources;
using Spillway.Engine.Storage;
using Spillway.Engine.Timing;
using Spillway.Game.Core;
using Spillway.Game.UI;

namespace Spillway.Game.Startup;

/// <summary>
/// What the window and the headless run share from the command line to the exit code: the log
/// (console, then the file in the data folder), the data folder with its lock and store, fresh
/// managers on a host with the game launched in it, SIGTERM/SIGHUP/SIGINT as a quit, and the last
/// save with its error text. Disposing releases the folder; it does not save.
/// </summary>
public sealed class GameRun : IDisposable
{
    private readonly OpenedDataFolder _folder;
    private readonly TextWriter _error;
    private QuitSignals? _signals;

    private GameRun(string dataDir, Logger log, OpenedDataFolder folder, TextWriter error)
    {
        DataDir = dataDir;
        Log = log;
        _folder = folder;
        _error = error;
    }

    public string DataDir { get; }
    public Logger Log { get; }
    public FilePreferences Prefs => _folder.Prefs;
    public ResourceLoader Resources { get; } = new(ResourceLoader.DefaultContentRoot);

    /// <summary>
    /// Starts the log and takes over <paramref name="dataDir"/>. Returns null after one line on
    /// <paramref name="error"/> when the folder cannot be used; the run then exits with <see cref="DataFolder.Unusable"/>.
    /// </summary>
    public static GameRun? Open(string dataDir, TextWriter error) => Open(dataDir, error, NewLog(), held: null);

    /// <summary>
    /// Checks <paramref name="dataDir"/> now (<see cref="DataFolder.Check"/>) and opens it on a worker
    /// while the caller goes on (the window opens meanwhile). Null after one line on
    /// <paramref name="error"/> when the check fails; otherwise the log to use until the run is there
    /// (what it takes meanwhile reaches the file log when that opens) and the opening, which gives
    /// what <see cref="Open"/> gives.
    /// </summary>
    public static (Logger Log, Task<GameRun?> Opening)? OpenAhead(string dataDir, TextWriter error)
    {
        if (!DataFolder.Check(dataDir, error)) return null;
        var log = NewLog();
        var held = new HeldLogLines();
        log.AddSink(held);
        return (log, Task.Run(() => Open(dataDir, error, log, held)));
    }

    private static GameRun? Open(string dataDir, TextWriter error, Logger log, HeldLogLines? held)
    {
        var folder = DataFolder.Open(dataDir, log, error, held);
        return folder is null ? null : new GameRun(dataDir, log, folder, error);
    }

    private static Logger NewLog()
    {
        var log = new Logger();
        log.AddSink(new ConsoleLogSink());
        return log;
    }

    /// <summary>
    /// Resets the managers, puts a host on <paramref name="backend"/> and launches the game in it.
    /// <paramref name="beforeLaunch"/> binds what the mode adds to the host before the first start-up
    /// step; it runs again before every restart of the game on the same host.
    /// </summary>
    public (GameHost host, Launch launch) Start(IHostBackend backend, IAudioBackend? audio = null, Action<GameHost>? beforeLaunch = null)
    {
        _beforeLaunch = beforeLaunch;
        var host = new GameHost(backend, new SystemClock(), Log, Resources, audio: audio);
        var launch = LaunchIn(host);
        SaveFailureNotice.Watch(host, Prefs);
        return (host, launch);
    }

    private Action<GameHost>? _beforeLaunch;

    /// <summary>Fresh managers, the mode's bindings, and the start-up component in <paramref name="host"/>.</summary>
    internal Launch LaunchIn(GameHost host)
    {
        SingletonRegistry.ResetAll();
        _beforeLaunch?.Invoke(host);
        return Launch.CreateIn(host, Prefs);
    }

    /// <summary>
    /// From now until disposed, SIGTERM, SIGHUP and SIGINT end the run through the quit hook at
    /// the next frame of <paramref name="host"/>, so it saves as a closed window does.
    /// </summary>
    public void QuitOnSignals(GameHost host)
    {
        _signals?.Dispose();
        _signals = new QuitSignals(() => host.MainThread.Post(host.RequestQuit));
    }

    /// <summary>
    /// Writes what the quit hook left unsaved (or could not save then). Returns the exit code: 0, or
    /// 1 after one line on the error writer when the game could not be saved.
    /// </summary>
    public int SaveOnExit()
    {
        if (Prefs.Flush()) return 0;
        Log.Error("The game could not be saved on exit.");
        _error.WriteLine($"Spillway: the game could not be saved to '{Prefs.StorePath}'; see the log in '{DataDir}'.");
        return 1;
    }

    public void Dispose()
    {
        _signals?.Dispose();
        _folder.Dispose();
    }
}
