using Spillway.Engine.Hosting;
using Spillway.Engine.Timing;

namespace Spillway.Desktop.Lifecycle;

/// <summary>
/// Turns the window's state into the application's lifecycle once per frame. The game keeps
/// running while the window is unfocused or minimised, so neither is the application leaving:
/// no pause or focus event is delivered for them (the game would settle the time as time away
/// while it also ran it live). They are notified instead: <see cref="FocusChanged"/>, and
/// <see cref="MinimisedChanged"/>, on which the executable flushes the store. The close button
/// delivers one quit event; quit signals reach the host through <see cref="GameHost.RequestQuit"/>.
/// A wall-clock gap between frames longer than <see cref="StallThreshold"/> means the process did
/// not run (a system sleep); it is raised once through <see cref="Stalled"/> on the first frame
/// after it, so the game can pay that time as time away.
/// </summary>
public sealed class LifecycleMonitor
{
    /// <summary>Frame gaps longer than this count as a stall of the whole process.</summary>
    public static readonly TimeSpan DefaultStallThreshold = TimeSpan.FromSeconds(5);

    private readonly IClock _clock;
    private bool _focused = true;
    private bool _minimised;
    private bool _quitSent;
    private DateTime? _lastFrameUtc;

    public LifecycleMonitor(IClock? clock = null, TimeSpan? stallThreshold = null)
    {
        _clock = clock ?? new SystemClock();
        StallThreshold = stallThreshold ?? DefaultStallThreshold;
    }

    public TimeSpan StallThreshold { get; }

    /// <summary>Raised with true when the window gains the keyboard focus and false when it loses it.</summary>
    public event Action<bool>? FocusChanged;

    /// <summary>Raised with true when the window is minimised and false when it is restored.</summary>
    public event Action<bool>? MinimisedChanged;

    /// <summary>Raised on the first frame after the process did not run for longer than <see cref="StallThreshold"/>.</summary>
    public event Action<ProcessStall>? Stalled;

    public bool IsMinimised => _minimised;
    public bool IsFocused => _focused;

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
            FocusChanged?.Invoke(_focused);
        }
        if (signals.Minimised != _minimised)
        {
            _minimised = signals.Minimised;
            MinimisedChanged?.Invoke(_minimised);
        }
        if (signals.CloseRequested && !_quitSent)
        {
            _quitSent = true;
            events.Add(AppEvent.Quit);
        }
    }
}
