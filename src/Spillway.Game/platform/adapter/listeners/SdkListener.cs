using Spillway.Engine.Hosting;
using Spillway.Game.Core;

namespace Spillway.Game.Platform;

/// <summary>
/// Base of the SDK listener proxies: the SDK calls them on its own threads, so every forwarded
/// notification is posted to the game thread; the log line is written at once.
/// </summary>
public abstract class SdkListener(string javaInterface, MainThreadQueue mainThread) : JavaProxy(javaInterface)
{
    protected void Forward(string logLine, Action forward)
    {
        GameLog.Log(logLine);
        mainThread.Post(forward);
    }

    protected static void Note(string logLine) => GameLog.Log(logLine);
}
