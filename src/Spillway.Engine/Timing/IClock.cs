namespace Spillway.Engine.Timing;

/// <summary>Wall-clock time. Offline earnings, day changes and boosts read it; tests use <see cref="FakeClock"/>.</summary>
public interface IClock
{
    DateTime UtcNow { get; }

    /// <summary>Local wall time (the player's time zone).</summary>
    DateTime Now { get; }
}
