using System.Runtime.InteropServices;

namespace Spillway.Desktop.Window;

/// <summary>
/// Whether a window can be opened at all. Raylib carries on into OpenGL calls when its platform
/// layer fails to start and crashes there, so the display is checked first.
/// </summary>
internal static unsafe class DisplayProbe
{
    /// <summary>Null when a display is reachable, else why not.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "there is no display (DISPLAY is not set)"
                : null;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return null; // let the window layer report it
        try
        {
            if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close)) return null;
            var handle = ((delegate* unmanaged<byte*, nint>)open)(null);
            if (handle == 0) return $"the display '{display}' cannot be reached";
            ((delegate* unmanaged<nint, int>)close)(handle);
            return null;
        }
        finally { NativeLibrary.Free(x11); }
    }
}
