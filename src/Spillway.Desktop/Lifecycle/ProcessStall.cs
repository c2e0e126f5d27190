namespace Spillway.Desktop.Lifecycle;

/// <summary>
/// A stretch of wall-clock time in which the whole process did not run (a system sleep, a
/// stopped process): the frame before it ended at <see cref="StartedUtc"/> and the next one began
/// <see cref="Duration"/> later.
/// </summary>
public readonly record struct ProcessStall(DateTime StartedUtc, TimeSpan Duration)
{
    public DateTime EndedUtc => StartedUtc + Duration;
}
