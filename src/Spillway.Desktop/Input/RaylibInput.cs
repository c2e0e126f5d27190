using Raylib_cs;
using Spillway.Engine.Input;

namespace Spillway.Desktop.Input;

/// <summary>
/// Device input of the raylib window: the mouse is the single touch (its left button is finger 0
/// in the engine's input state), the wheel is zoom, and the mapped keys are reported held.
/// Positions are in window pixels, origin top-left.
/// </summary>
public sealed class RaylibInput : IInputSource
{
    public void Poll(InputFrame frame)
    {
        frame.PointerPosition = Raylib.GetMousePosition();
        frame.PointerInside = Raylib.IsCursorOnScreen();
        frame.MouseButtons[0] = Raylib.IsMouseButtonDown(MouseButton.Left);
        frame.MouseButtons[1] = Raylib.IsMouseButtonDown(MouseButton.Right);
        frame.MouseButtons[2] = Raylib.IsMouseButtonDown(MouseButton.Middle);
        frame.WheelDelta = Raylib.GetMouseWheelMove();
        var pairs = KeyMap.Pairs;
        for (int i = 0; i < pairs.Length; i++)
            if (Raylib.IsKeyDown(pairs[i].raylib)) frame.KeysDown.Add(pairs[i].key);
        if (Raylib.IsKeyDown(KeyboardKey.KpAdd)) frame.KeysDown.Add(Key.Plus);
        if (Raylib.IsKeyDown(KeyboardKey.KpSubtract)) frame.KeysDown.Add(Key.Minus);
        if (Raylib.IsKeyDown(KeyboardKey.KpEnter)) frame.KeysDown.Add(Key.Enter);
    }
}
