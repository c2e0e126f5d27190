using System.Runtime.InteropServices;
using Raylib_cs;

namespace Spillway.Desktop.Tests.Input;

/// <summary>
/// The keyboard of the X server, pressed through its test extension: the keys reach the focused
/// window as a real keyboard's do and the game reads them through raylib. Each step runs frames
/// of the host until raylib reports it.
/// </summary>
internal sealed class XKeyboard : IDisposable
{
    private const int MaxFramesPerStep = 60;

    private readonly IntPtr _display;
    private readonly Action _frame;

    /// <param name="frame">Runs one frame of the host (its render polls the window's events).</param>
    public XKeyboard(Action frame)
    {
        _display = XOpenDisplay(IntPtr.Zero);
        if (_display == IntPtr.Zero) throw new InvalidOperationException("The X display named by DISPLAY cannot be opened.");
        _frame = frame;
    }

    /// <summary>Presses and lets go of the key of X keysym name <paramref name="keysym"/> ("space", "F1", "s", …).</summary>
    public void Tap(string keysym, KeyboardKey raylib)
    {
        Down(keysym, raylib);
        Up(keysym, raylib);
    }

    /// <summary>Holds the key down for <paramref name="frames"/> frames.</summary>
    public void Hold(string keysym, KeyboardKey raylib, int frames)
    {
        Down(keysym, raylib);
        for (int i = 0; i < frames; i++) _frame();
        Up(keysym, raylib);
    }

    public void Down(string keysym, KeyboardKey raylib) => Send(keysym, raylib, true);

    public void Up(string keysym, KeyboardKey raylib) => Send(keysym, raylib, false);

    private void Send(string keysym, KeyboardKey raylib, bool down)
    {
        uint code = XKeysymToKeycode(_display, XStringToKeysym(keysym));
        if (code == 0) throw new InvalidOperationException($"The X server has no key for '{keysym}'.");
        XTestFakeKeyEvent(_display, code, down ? 1 : 0, 0);
        XSync(_display, 0);
        for (int i = 0; i < MaxFramesPerStep; i++)
        {
            _frame();
            if (Raylib.IsKeyDown(raylib) == down)
            {
                _frame(); // the frame that reads it
                return;
            }
        }
        throw new InvalidOperationException($"raylib did not report {keysym} {(down ? "down" : "up")} within {MaxFramesPerStep} frames.");
    }

    public void Dispose() => XCloseDisplay(_display);

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XSync(IntPtr display, int discard);

    [DllImport("libX11.so.6")]
    private static extern nuint XStringToKeysym(string name);

    [DllImport("libX11.so.6")]
    private static extern byte XKeysymToKeycode(IntPtr display, nuint keysym);

    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeKeyEvent(IntPtr display, uint keycode, int isPress, nuint delay);
}
