using System.Runtime.InteropServices;
using Raylib_cs;

namespace Spillway.Desktop.Tests.Input;

/// <summary>
/// The keyboard of the X server, pressed through its test extension: the keys reach the focused
/// window as a real keyboard's do and the game reads them through raylib. Each step runs frames
/// of the host until raylib reports it.
/// </summary>
internal sealed class XKeyboard : XTestDevice
{
    /// <param name="frame">Runs one frame of the host (its render polls the window's events).</param>
    public XKeyboard(Action frame) : base(frame) { }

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
        for (int i = 0; i < frames; i++) Frame();
        Up(keysym, raylib);
    }

    public void Down(string keysym, KeyboardKey raylib) => Send(keysym, raylib, true);

    public void Up(string keysym, KeyboardKey raylib) => Send(keysym, raylib, false);

    private void Send(string keysym, KeyboardKey raylib, bool down)
    {
        uint code = XKeysymToKeycode(Display, XStringToKeysym(keysym));
        if (code == 0) throw new InvalidOperationException($"The X server has no key for '{keysym}'.");
        XTestFakeKeyEvent(Display, code, down ? 1 : 0, 0);
        Sync();
        RunUntil(() => Raylib.IsKeyDown(raylib) == down, $"{keysym} {(down ? "down" : "up")}");
        Frame(); // the frame that reads it
    }

    [DllImport("libX11.so.6")]
    private static extern nuint XStringToKeysym(string name);

    [DllImport("libX11.so.6")]
    private static extern byte XKeysymToKeycode(IntPtr display, nuint keysym);

    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeKeyEvent(IntPtr display, uint keycode, int isPress, nuint delay);
}
