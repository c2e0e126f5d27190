using System.Diagnostics;
using Spillway.Engine.Hosting;

namespace Spillway.Desktop;

/// <summary>
/// Runs a host in the window until it quits, timing each frame with the real clock and pacing it
/// with the backend's <see cref="Window.FramePacer"/> (slow while the window is in the background).
/// </summary>
public static class DesktopRunner
{
    /// <summary>
    /// Ticks <paramref name="host"/> until it has quit. With <paramref name="frames"/> above zero the
    /// run asks to quit after that many frames (the quit hooks still run).
    /// <paramref name="afterFrame"/> sees each frame number after it ran; <paramref name="nextFrameDue"/>,
    /// read after each frame, can ask for the next one sooner than the pacer would (seconds after the
    /// last frame began: a wait in the game that ends then is not held over by most of a frame).
    /// </summary>
    /// <returns>The number of frames run.</returns>
    public static int Run(GameHost host, DesktopBackend backend, int frames = 0, Action<int>? afterFrame = null, Func<double>? nextFrameDue = null)
    {
        long last = Stopwatch.GetTimestamp();
        double delta = 1.0 / 60.0;
        int count = 0;
        var lifecycle = backend.Lifecycle;
        while (!host.IsQuitting)
        {
            // a minimised window's slow frames are played as several game steps, so none is clamped
            int steps = lifecycle.IsMinimised ? Window.FramePacer.Steps(delta, lifecycle.StallThreshold.TotalSeconds) : 1;
            for (int i = 0; i < steps && !host.IsQuitting; i++) host.Tick((float)(delta / steps));
            count++;
            afterFrame?.Invoke(count);
            if (frames > 0 && count == frames) host.RequestQuit();

            double due = nextFrameDue?.Invoke() ?? double.PositiveInfinity;
            backend.Pacer.Wait(Stopwatch.GetElapsedTime(last).TotalSeconds, lifecycle.IsFocused, lifecycle.IsMinimised, due);
            long now = Stopwatch.GetTimestamp();
            delta = Stopwatch.GetElapsedTime(last, now).TotalSeconds;
            last = now;
            // raylib's own frame cap would spin through the end of each frame; the pacer sleeps
            if (backend.Window.ObserveFrame(delta) is int refresh and > 0) backend.Pacer.DisplayFps = refresh;
        }
        return count;
    }
}
