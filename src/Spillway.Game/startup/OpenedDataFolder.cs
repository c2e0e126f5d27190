using Spillway.Engine.Diagnostics;
using Spillway.Engine.Storage;

namespace Spillway.Game.Startup;

/// <summary>A data folder taken over by this run: its store and its file log. Disposing releases both; it does not save.</summary>
public sealed class OpenedDataFolder(FilePreferences prefs, FileLogSink fileLog) : IDisposable
{
    public FilePreferences Prefs { get; } = prefs;
    public FileLogSink FileLog { get; } = fileLog;

    public void Dispose()
    {
        FileLog.Dispose();
        Prefs.Dispose();
    }
}
