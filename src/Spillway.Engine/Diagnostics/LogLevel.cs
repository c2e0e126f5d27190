/*
 * Tags a log entry's severity; Logger hands all levels to its sinks unfiltered.
 */
namespace Spillway.Engine.Diagnostics;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
