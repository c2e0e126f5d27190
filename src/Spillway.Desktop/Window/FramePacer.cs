using Spillway.Engine.Timing;

namespace Spillway.Desktop.Window;

/// <summary>
/// How fast the game loop runs: at the player's cap (or the display's pace) while the window has
/// the focus, about 10 frames a second while it is in the background and 2 while it is minimised.
/// The loop sleeps out the rest of each frame (never a busy wait), so a window that is not looked
/// at holds almost no CPU. Frames that slow are longer than the game's frame-time clamp, so the runner splits such a
/// frame into <see cref="Steps"/> of the game's time: the economy keeps real time however slowly
/// the window is drawn.
/// </summary>
public sealed class FramePacer
{
    public const int UnfocusedFps = 10;
    public const int MinimisedFps = 2;

    private readonly Action<TimeSpan> _sleep;

    public FramePacer(Action<TimeSpan>? sleep = null) => _sleep = sleep ?? Thread.Sleep;

    /// <summary>Reads the player's frame-rate cap (frames per second, 0 for none); read once a frame.</summary>
    public Func<int>? CapSource { get; set; }

    /// <summary>
    /// The display's refresh rate when the loop must keep that pace itself (the display does not
    /// wait for its refresh between frames); 0 while it does.
    /// </summary>
    public int DisplayFps { get; set; }

    /// <summary>The shortest time a frame takes in this window state, in seconds (0: as fast as the display allows).</summary>
    public double FrameSeconds(bool focused, bool minimised)
    {
        if (minimised) return 1.0 / MinimisedFps;
        if (!focused) return 1.0 / UnfocusedFps;
        int cap = CapSource?.Invoke() ?? 0;
        if (cap > 0) return 1.0 / cap;
        return DisplayFps > 0 ? 1.0 / DisplayFps : 0;
    }

    /// <summary>
    /// Sleeps out what is left of a frame that has run for <paramref name="elapsedSeconds"/> so far,
    /// or only until <paramref name="dueSeconds"/> after its start when the game wants its next frame sooner.
    /// </summary>
    public void Wait(double elapsedSeconds, bool focused, bool minimised, double dueSeconds = double.PositiveInfinity)
    {
        double rest = Math.Min(FrameSeconds(focused, minimised), dueSeconds) - elapsedSeconds;
        if (rest > 0.0005) _sleep(TimeSpan.FromSeconds(rest));
    }

    /// <summary>
    /// Into how many equal game steps a frame of <paramref name="deltaSeconds"/> is split so that none
    /// is clamped: one for ordinary frames, and for frames longer than the clamp enough to cover
    /// them, up to <paramref name="longestSeconds"/>; a gap longer than that (the process did not run)
    /// is not played live but settled as time away, so it stays one clamped step.
    /// </summary>
    public static int Steps(double deltaSeconds, double longestSeconds)
    {
        if (!(deltaSeconds > GameTime.MaxDeltaTime) || deltaSeconds > longestSeconds) return 1;
        return (int)Math.Ceiling(deltaSeconds / GameTime.MaxDeltaTime);
    }
}
