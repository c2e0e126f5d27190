/*
 * Reads the machine's clock afresh on each access, for both UTC and local time.
 */
namespace Spillway.Engine.Timing;

public sealed class SystemClock : IClock
{
    public DateTime UtcNow => DateTime.UtcNow;
    public DateTime Now => DateTime.Now;
}
