/*
 * Checks the key table from both sides: the engine's keys against the pairs, and chosen raylib
 * keys through the lookup.
 */
using Raylib_cs;
using Spillway.Desktop.Input;
using Spillway.Engine.Input;

namespace Spillway.Desktop.Tests.Input;

public sealed class KeyMapTests
{
    [Fact]
    public void Every_engine_key_has_exactly_one_raylib_key()
    {
        foreach (var key in Enum.GetValues<Key>())
        {
            if (key == Key.None) continue;
            int n = 0;
            foreach (var (_, k) in KeyMap.Pairs) if (k == key) n++;
            Assert.True(n == 1, $"{key} is mapped {n} times");
        }
    }

    /// <summary>
    /// Keypad add and equal both give Plus, although the test above allows Plus one pair, so the
    /// lookup must accept more than the pairs. An unmapped key gives None.
    /// </summary>
    [Theory]
    [InlineData(KeyboardKey.Escape, Key.Escape)]
    [InlineData(KeyboardKey.F11, Key.F11)]
    [InlineData(KeyboardKey.A, Key.A)]
    [InlineData(KeyboardKey.Z, Key.Z)]
    [InlineData(KeyboardKey.Nine, Key.Digit9)]
    [InlineData(KeyboardKey.KpAdd, Key.Plus)]
    [InlineData(KeyboardKey.Equal, Key.Plus)]
    [InlineData(KeyboardKey.LeftShift, Key.None)]
    public void Raylib_keys_map_to_engine_keys(KeyboardKey raylib, Key key) => Assert.Equal(key, KeyMap.ToKey(raylib));
}
