using Spillway.Engine.Hosting;
using Spillway.Engine.Timing;

namespace Spillway.Desktop.Lifecycle;

/// <summary>
/// Turns the window's state into the application's lifecycle once per frame. The game keeps
/// running while the window is unfocused or minimised, so neither pauses it: focus changes are
/// reported as focus events, and minimising raises <see cref="MinimisedChanged"/> (the executable
/// flushes the store on it). The close button and quit signals deliver one quit event. A wall-clock
/// gap between frames longer than <see cref="StallThreshold"/> means the process did not run
/// (a system sleep); it is raised once through <see cref="Stalled"/> on the first frame after it,
/// so the game can pay that time as time away.
/// </summary>
public sealed class LifecycleMonitor
{
    /// <summary>Frame gaps longer than this count as a stall of the whole process.</summary>
    public static readonly TimeSpan DefaultStallThreshold = TimeSpan.FromSeconds(5);

    private readonly IClock _clock;
    private bool _focused = true;
    private bool _minimised;
    private bool _quitSent;
    private volatile bool _quitRequested;
    private DateTime? _lastFrameUtc;

    public LifecycleMonitor(IClock? clock = null, TimeSpan? stallThreshold = null)
    {
        _clock = clock ?? new SystemClock();
        StallThreshold = stallThreshold ?? DefaultStallThreshold;
    }

    public TimeSpan StallThreshold { get; }

    /// <summary>Raised with true when the window is minimised and false when it is restored.</summary>
    public event Action<bool>? MinimisedChanged;

    /// <summary>Raised on the first frame after the process did not run for longer than <see cref="StallThreshold"/>.</summary>
    public event Action<ProcessStall>? Stalled;

    public bool IsMinimised => _minimised;
    public bool IsFocused => _focused;

    /// <summary>Asks for a quit from any thread (a signal handler); it is delivered at the next frame.</summary>
    public void RequestQuit() => _quitRequested = true;

    /// <summary>Reads this frame's window state and adds the application events it implies.</summary>
    public void Update(WindowSignals signals, List<AppEvent> events)
    {
        var now = _clock.UtcNow;
        if (_lastFrameUtc is DateTime last && now - last > StallThreshold)
            Stalled?.Invoke(new ProcessStall(last, now - last));
        _lastFrameUtc = now;

        if (signals.Focused != _focused)
        {
            _focused = signals.Focused;
            events.Add(AppEvent.Focused(_focused));
        }
        if (signals.Minimised != _minimised)
        {
            _minimised = signals.Minimised;
            MinimisedChanged?.Invoke(_minimised);
        }
        if ((signals.CloseRequested || _quitRequested) && !_quitSent)
        {
            _quitSent = true;
            events.Add(AppEvent.Quit);
        }
    }
}
