namespace Spillway.Engine.Diagnostics;

/// <summary>One logged line: wall time, level, message and the stack at the call (may be empty).</summary>
public readonly record struct LogEntry(DateTime Time, LogLevel Level, string Message, string Stack)
{
    /// <summary>The form the in-game log viewer shows: "[HH:mm:ss]:message\nstack".</summary>
    public string ToViewerText() =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, "[{0:HH:mm:ss}]:{1}\n{2}", Time, Message, Stack);
}
