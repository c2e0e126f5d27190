/*
 * Holds a UTC time that changes only when a caller sets or advances it, and derives local time
 * from it on each read, so time-dependent code gives repeatable results.
 */
namespace Spillway.Engine.Timing;

/// <summary>A settable clock for tests. Local time is UTC plus a fixed offset.</summary>
public sealed class FakeClock : IClock
{
    public FakeClock(DateTime utcNow, TimeSpan? localOffset = null)
    {
        // SpecifyKind relabels the value without converting it, so pass a time that is already
        // UTC.
        UtcNow = DateTime.SpecifyKind(utcNow, DateTimeKind.Utc);
        LocalOffset = localOffset ?? TimeSpan.Zero;
    }

    public FakeClock() : this(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc)) { }

    public DateTime UtcNow { get; set; }
    public TimeSpan LocalOffset { get; set; }
    public DateTime Now => DateTime.SpecifyKind(UtcNow + LocalOffset, DateTimeKind.Local);

    public void Advance(TimeSpan by) => UtcNow += by;
    public void AdvanceSeconds(double seconds) => UtcNow = UtcNow.AddSeconds(seconds);
}
