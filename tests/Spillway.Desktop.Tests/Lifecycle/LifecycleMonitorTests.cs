/*
 * Feeds the lifecycle monitor window signals under a fake clock and records what it raises. The
 * constructor connects its three notifications to lists, while Frame advances the clock, runs one
 * update and returns the app events of that update.
 */
using Spillway.Desktop.Lifecycle;
using Spillway.Engine.Hosting;
using Spillway.Engine.Timing;

namespace Spillway.Desktop.Tests.Lifecycle;

public sealed class LifecycleMonitorTests
{
    private readonly FakeClock _clock = new();
    private readonly List<AppEvent> _events = [];
    private readonly List<bool> _minimised = [];
    private readonly List<bool> _focus = [];
    private readonly List<ProcessStall> _stalls = [];
    private readonly LifecycleMonitor _monitor;

    public LifecycleMonitorTests()
    {
        _monitor = new LifecycleMonitor(_clock);
        _monitor.MinimisedChanged += _minimised.Add;
        _monitor.FocusChanged += _focus.Add;
        _monitor.Stalled += _stalls.Add;
    }

    /// <summary>
    /// Returns the shared list, which the next call clears, so check a result before running
    /// another frame.
    /// </summary>
    private List<AppEvent> Frame(bool focused = true, bool minimised = false, bool close = false, double seconds = 1 / 60.0)
    {
        _clock.AdvanceSeconds(seconds);
        _events.Clear();
        _monitor.Update(new WindowSignals(focused, minimised, close), _events);
        return _events;
    }

    [Fact]
    public void Focus_and_minimising_are_notified_but_never_pause_the_game()
    {
        Assert.Empty(Frame());
        Assert.Empty(Frame(focused: false));
        // Focus was already lost, so this frame adds a minimise notice but no second focus notice.
        Assert.Empty(Frame(focused: false, minimised: true));
        Assert.Equal([true], _minimised);
        Assert.Empty(Frame(focused: true));
        Assert.Equal([true, false], _minimised);
        Assert.Equal([false, true], _focus);
    }

    [Fact]
    public void The_close_button_delivers_one_quit()
    {
        Assert.Empty(Frame());
        Assert.Equal([AppEvent.Quit], Frame(close: true));
        // The close signal is still set, yet a second quit must not follow.
        Assert.Empty(Frame(close: true));
    }

    /// <summary>
    /// The cases place the limit between 4 and 5.5 seconds.
    /// </summary>
    [Theory]
    [InlineData(4.0, false)]
    [InlineData(5.5, true)]
    [InlineData(3600.0, true)]
    public void A_long_gap_between_frames_is_reported_once_as_a_stall(double gap, bool stalled)
    {
        Frame();
        var before = _clock.UtcNow;
        Frame(seconds: gap);
        // Ordinary frames after the gap would expose a repeated report.
        Frame();
        Frame();
        if (!stalled) { Assert.Empty(_stalls); return; }
        var s = Assert.Single(_stalls);
        Assert.Equal(before, s.StartedUtc);
        // The duration is the whole gap, 5.5 seconds for 5.5, not the part beyond the limit.
        Assert.Equal(TimeSpan.FromSeconds(gap), s.Duration);
    }
}
