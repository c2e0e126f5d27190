using System.Runtime.InteropServices;

namespace Spillway.Desktop.Tests.Input;

/// <summary>
/// An input device of the X server worked through its test extension: events reach the window as a
/// real device's do. Each step runs frames of the host until raylib reports it.
/// </summary>
internal abstract class XTestDevice : IDisposable
{
    private const int MaxFramesPerStep = 60;

    protected readonly IntPtr Display;
    protected readonly Action Frame;

    /// <param name="frame">Runs one frame of the host (its render polls the window's events).</param>
    protected XTestDevice(Action frame)
    {
        Display = XOpenDisplay(IntPtr.Zero);
        if (Display == IntPtr.Zero) throw new InvalidOperationException("The X display named by DISPLAY cannot be opened.");
        Frame = frame;
    }

    /// <summary>Sends what is queued to the server.</summary>
    protected void Sync() => XSync(Display, 0);

    /// <summary>Runs frames until <paramref name="reported"/> holds.</summary>
    protected void RunUntil(Func<bool> reported, string what)
    {
        for (int i = 0; i < MaxFramesPerStep; i++)
        {
            Frame();
            if (reported()) return;
        }
        throw new InvalidOperationException($"raylib did not report {what} within {MaxFramesPerStep} frames.");
    }

    public void Dispose() => XCloseDisplay(Display);

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XSync(IntPtr display, int discard);
}
