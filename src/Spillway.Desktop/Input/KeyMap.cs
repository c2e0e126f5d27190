using Raylib_cs;
using Spillway.Engine.Input;

namespace Spillway.Desktop.Input;

/// <summary>The raylib keyboard keys the game reads, paired with the engine's <see cref="Key"/>s.</summary>
public static class KeyMap
{
    /// <summary>Every mapped pair; each engine key appears once (the keypad's plus and minus fold into the main ones).</summary>
    public static readonly (KeyboardKey raylib, Key key)[] Pairs = Build();

    /// <summary>The engine key for a raylib key, or <see cref="Key.None"/>.</summary>
    public static Key ToKey(KeyboardKey raylib)
    {
        foreach (var (r, k) in Pairs) if (r == raylib) return k;
        return raylib switch
        {
            KeyboardKey.KpAdd => Key.Plus,
            KeyboardKey.KpSubtract => Key.Minus,
            KeyboardKey.KpEnter => Key.Enter,
            _ => Key.None,
        };
    }

    private static (KeyboardKey, Key)[] Build()
    {
        var list = new List<(KeyboardKey, Key)>
        {
            (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.Space, Key.Space),
            (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Tab, Key.Tab),
            (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
            (KeyboardKey.Equal, Key.Plus), (KeyboardKey.Minus, Key.Minus), (KeyboardKey.Slash, Key.Slash),
        };
        for (int i = 0; i < 12; i++) list.Add((KeyboardKey.F1 + i, Key.F1 + i));
        for (int i = 0; i < 26; i++) list.Add((KeyboardKey.A + i, Key.A + i));
        for (int i = 0; i < 10; i++) list.Add((KeyboardKey.Zero + i, Key.Digit0 + i));
        return list.ToArray();
    }
}
