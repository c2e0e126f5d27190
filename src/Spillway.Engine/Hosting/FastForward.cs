using System.Diagnostics;

namespace Spillway.Engine.Hosting;

/// <summary>
/// Plays a stretch of game time as fast as the machine allows, in steps of the normal frame time:
/// more frames, never longer ones, so every timer fires as often as in play at normal speed and
/// nothing is lost to a frame that covers several of its periods.
/// </summary>
public static class FastForward
{
    /// <summary>What a fast-forward did: frames run, game seconds played, wall seconds taken.</summary>
    public readonly record struct Result(long Frames, double GameSeconds, double WallSeconds)
    {
        /// <summary>Game time played per second of wall time (how many times real time).</summary>
        public double Speed => WallSeconds > 0 ? GameSeconds / WallSeconds : double.PositiveInfinity;
    }

    /// <summary>Ticks <paramref name="host"/> in steps of <paramref name="step"/> until <paramref name="gameSeconds"/> have been played or it quits.</summary>
    public static Result Run(GameHost host, double gameSeconds, float step = 1f / 60f)
    {
        if (!(step > 0f)) throw new ArgumentOutOfRangeException(nameof(step), step, "The frame step must be positive.");
        if (!(gameSeconds >= 0) || double.IsInfinity(gameSeconds)) throw new ArgumentOutOfRangeException(nameof(gameSeconds), gameSeconds, "The game time must be a finite number of seconds, at least 0.");
        long frames = (long)Math.Ceiling(gameSeconds / step - 1e-9);
        long start = Stopwatch.GetTimestamp();
        long done = 0;
        for (; done < frames && !host.IsQuitting; done++) host.Tick(step);
        return new Result(done, done * (double)step, Stopwatch.GetElapsedTime(start).TotalSeconds);
    }
}
