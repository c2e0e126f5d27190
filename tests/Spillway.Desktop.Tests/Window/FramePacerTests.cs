/*
 * Pins down the pacer's arithmetic: how long a frame should last, how much of it is left to sleep,
 * and how many steps a slow frame is split into. No test really sleeps, since the Wait tests pass
 * a list's Add method as the sleep function and inspect the recorded spans.
 */
using Spillway.Desktop.Window;
using Spillway.Engine.Timing;

namespace Spillway.Desktop.Tests.Window;

public sealed class FramePacerTests
{
    /// <summary>
    /// Minimised outranks focus, and both outrank the cap. A focused window with cap 0 gets length
    /// 0, meaning no wait.
    /// </summary>
    [Theory]
    [InlineData(true, false, 60, 1.0 / 60)]
    [InlineData(true, false, 30, 1.0 / 30)]
    [InlineData(true, false, 0, 0.0)]
    [InlineData(false, false, 60, 1.0 / FramePacer.UnfocusedFps)]
    [InlineData(false, false, 0, 1.0 / FramePacer.UnfocusedFps)]
    [InlineData(false, true, 60, 1.0 / FramePacer.MinimisedFps)]
    [InlineData(true, true, 0, 1.0 / FramePacer.MinimisedFps)]
    public void The_frame_length_follows_the_window_state_and_the_cap(bool focused, bool minimised, int cap, double seconds)
    {
        var pacer = new FramePacer { CapSource = () => cap };
        Assert.Equal(seconds, pacer.FrameSeconds(focused, minimised), 9);
    }

    [Theory]
    [InlineData(0, 1.0 / 75)] // uncapped keeps the display's pace
    [InlineData(60, 1.0 / 60)]
    public void WhereTheDisplayDoesNotPaceFramesThePacerKeepsItsRate(int cap, double seconds)
    {
        var pacer = new FramePacer { CapSource = () => cap, DisplayFps = 75 };
        Assert.Equal(seconds, pacer.FrameSeconds(focused: true, minimised: false), 9);
    }

    [Fact]
    public void Only_what_is_left_of_the_frame_is_slept()
    {
        var slept = new List<TimeSpan>();
        var pacer = new FramePacer(slept.Add) { CapSource = () => 0 };
        pacer.Wait(0.03, focused: false, minimised: false);
        pacer.Wait(0.2, focused: false, minimised: false); // already longer than a background frame
        pacer.Wait(0.004, focused: true, minimised: false); // no cap: the display paces it
        // A background frame lasts 0.1 s, so the first call leaves 0.1 - 0.03 = 0.07; the other
        // two must not call the sleep function at all.
        Assert.Equal([TimeSpan.FromSeconds(0.07)], slept);
    }

    [Fact]
    public void A_frame_the_game_wants_sooner_ends_the_sleep_then()
    {
        var slept = new List<TimeSpan>();
        var pacer = new FramePacer(slept.Add) { CapSource = () => 60 };
        pacer.Wait(0.004, focused: true, minimised: false, dueSeconds: 0.010);
        pacer.Wait(0.004, focused: true, minimised: false, dueSeconds: 0.002); // already due
        pacer.Wait(0.004, focused: true, minimised: false, dueSeconds: 0.5); // the frame's end comes first
        Assert.Equal(2, slept.Count);
        // The due time counts from the start of the frame, like the elapsed time: 0.010 - 0.004 =
        // 0.006, shorter than the 0.0127 left at 60 fps.
        Assert.Equal(0.006, slept[0].TotalSeconds, 6);
        Assert.Equal(1.0 / 60 - 0.004, slept[1].TotalSeconds, 6);
    }

    [Theory]
    [InlineData(0.016, 1)]
    [InlineData(0.5, 2)]
    [InlineData(1.0, 3)]
    [InlineData(4.9, 15)]
    [InlineData(60.0, 1)] // the process did not run: settled as time away, not played live
    public void ASlowFrameIsSplitIntoStepsThatAreNotClamped(double delta, int steps)
    {
        int n = FramePacer.Steps(delta, longestSeconds: 5);
        Assert.Equal(steps, n);
        // The 60 s case is left out because its single step is longer than the limit. For 4.9 s,
        // 15 steps give about 0.327 s each.
        if (delta <= 5) Assert.True(delta / n <= GameTime.MaxDeltaTime + 1e-9);
    }
}
