using Spillway.Engine.Hosting;
using Spillway.Game.UI;

namespace Spillway.Game.Startup;

/// <summary>
/// Starts the game again on a staged import, in the same host and process: the running game writes
/// its state as it does on quit and the store is flushed; the scene with its windows, routines and
/// tweens goes; the store takes the import through its own path (checked again, the game before it
/// kept beside it, the data folder still held by this run); then the managers are reset and the
/// usual start-up runs. The player is told what was loaded.
/// </summary>
public static class ImportRestart
{
    /// <summary>The restart for the save transfer: it runs at the start of the next frame of <paramref name="host"/>, outside every update.</summary>
    public static Action For(GameRun run, GameHost host) => () => host.MainThread.Post(() => Run(run, host));

    /// <summary>Tears the running game down and starts it on the staged import (on the current store when it could not be loaded; it then waits for the next start).</summary>
    public static Launch Run(GameRun run, GameHost host)
    {
        if (Launch.HasInstance) Launch.Instance.Leave();
        run.Prefs.Flush();
        TearDown(host);
        bool loaded = run.Prefs.ApplyStagedImport();
        var launch = run.LaunchIn(host);
        if (loaded) SaveNotice.ShowImported(host, run.Prefs);
        else if (run.Prefs.ImportStaged) SaveNotice.ShowImportWaits(host);
        return launch;
    }

    private static void TearDown(GameHost host)
    {
        var top = host.Scene.Root.Children;
        for (int i = top.Count - 1; i >= 0; i--) top[i].Destroy();
        host.Routines.StopAll();
        host.Tweens.KillAll();
    }
}
