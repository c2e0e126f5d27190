using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Spillway.Desktop.Tests.Input;

/// <summary>
/// The mouse of the X server, moved and pressed through its test extension: the events reach the
/// window exactly as a real mouse's do, so the game reads them through raylib as it does in play.
/// Positions are window pixels; each step runs frames of the host until raylib reports it.
/// </summary>
internal sealed class XPointer : XTestDevice
{
    private const uint LeftButton = 1, WheelUp = 4, WheelDown = 5;
    /// <param name="frame">Runs one frame of the host (its render polls the window's events).</param>
    public XPointer(Action frame) : base(frame) { }

    public void MoveTo(Vector2 window)
    {
        var origin = Raylib.GetWindowPosition();
        int x = (int)MathF.Round(window.X), y = (int)MathF.Round(window.Y);
        XTestFakeMotionEvent(Display, -1, (int)origin.X + x, (int)origin.Y + y, 0);
        Sync();
        RunUntil(() => Raylib.GetMousePosition() == new Vector2(x, y), $"the pointer to reach {x}, {y}");
    }

    public void Press() => Button(true);

    public void Release() => Button(false);

    public void Click(Vector2 window)
    {
        MoveTo(window);
        Press();
        Release();
    }

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> in <paramref name="steps"/> and lets go.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 12)
    {
        MoveTo(from);
        Press();
        for (int i = 1; i <= steps; i++) MoveTo(Vector2.Lerp(from, to, i / (float)steps));
        Release();
    }

    /// <summary>Turns the wheel <paramref name="notches"/> notches (positive: towards the player, the list moves up).</summary>
    public void Wheel(int notches)
    {
        uint button = notches > 0 ? WheelDown : WheelUp;
        for (int i = 0; i < Math.Abs(notches); i++)
        {
            XTestFakeButtonEvent(Display, button, 1, 0);
            XTestFakeButtonEvent(Display, button, 0, 0);
            Sync();
            bool seen = false;
            RunUntil(() => seen |= Raylib.GetMouseWheelMove() != 0f, "a wheel notch");
            Frame(); // the frame that reads it
        }
    }

    private void Button(bool down)
    {
        XTestFakeButtonEvent(Display, LeftButton, down ? 1 : 0, 0);
        Sync();
        RunUntil(() => Raylib.IsMouseButtonDown(MouseButton.Left) == down, down ? "the press" : "the release");
        Frame(); // the frame that reads it
    }

    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, nuint delay);

    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeButtonEvent(IntPtr display, uint button, int isPress, nuint delay);
}
