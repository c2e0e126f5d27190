using System.Runtime.InteropServices;

namespace Spillway.Desktop.Window;

/// <summary>
/// Whether a window can be opened at all. Raylib carries on into OpenGL calls when its platform
/// layer fails to start and crashes there, so the display is checked first. The check's connection
/// is held until disposed, which is after the window has its own: an X server that resets when its
/// last client leaves (a virtual one's default) refuses connections while it does, and closing the
/// check's connection just before the window connects would leave it empty at exactly that moment.
/// </summary>
internal sealed unsafe class DisplayProbe : IDisposable
{
    private nint _x11;
    private nint _display;
    private delegate* unmanaged<nint, int> _close;

    private const int ConnectAttempts = 5;
    private static readonly TimeSpan RetryPause = TimeSpan.FromMilliseconds(100);

    private DisplayProbe() { }

    /// <summary>Null when a display is reachable, else why not.</summary>
    public string? Problem { get; private set; }

    /// <summary>Connects to the display named by the environment and holds the connection.</summary>
    public static DisplayProbe Connect()
    {
        var probe = new DisplayProbe();
        if (!OperatingSystem.IsLinux()) return probe;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
                probe.Problem = "there is no display (DISPLAY is not set)";
            return probe;
        }
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return probe; // let the window layer report it
        probe._x11 = x11;
        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
            return probe;
        probe._close = (delegate* unmanaged<nint, int>)close;
        // a server in the middle of a reset (another program just left it empty) refuses for a moment
        for (int attempt = 0; attempt < ConnectAttempts && probe._display == 0; attempt++)
        {
            if (attempt > 0) Thread.Sleep(RetryPause);
            probe._display = ((delegate* unmanaged<byte*, nint>)open)(null);
        }
        if (probe._display == 0) probe.Problem = $"the display '{display}' cannot be reached";
        return probe;
    }

    public void Dispose()
    {
        if (_display != 0) _close(_display);
        _display = 0;
        if (_x11 != 0) NativeLibrary.Free(_x11);
        _x11 = 0;
    }
}
