using System.Diagnostics;
using Spillway.Engine.Diagnostics;

namespace Spillway.Game.Core;

/// <summary>
/// The game's log front: every manager, view and window logs through it. Lines go to the log the
/// game context is bound to (console, log file and the in-game log list). Warnings and errors
/// carry the caller's stack, starting at the caller rather than here.
/// </summary>
public static class GameLog
{
    public static void Log(string message) => GameContext.Instance.Log.Info(message);

    public static void LogWarning(string message) =>
        GameContext.Instance.Log.Write(LogLevel.Warning, message, new StackTrace(1, false).ToString());

    public static void LogError(string message) =>
        GameContext.Instance.Log.Write(LogLevel.Error, message, new StackTrace(1, false).ToString());

    public static void LogError(string message, Exception exception) => GameContext.Instance.Log.Error(message, exception);
}
