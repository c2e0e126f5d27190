/*
 * Starts the game on a prepared store and works it with X key events, checking windows, gold
 * collection, a floor upgrade and the camera. The single test is one long session: each step
 * relies on the state the step before left, so their order matters. Both devices run the host's
 * frames through Tick while they wait for raylib, which means the game advances during each key
 * press.
 */
using System.Numerics;
using Raylib_cs;
using Spillway.Engine.Hosting;
using Spillway.Engine.Storage;
using Spillway.Game.Cameras;
using Spillway.Game.Core;
using Spillway.Game.Economy;
using Spillway.Game.Scene;
using Spillway.Game.UI;
using Spillway.Game.World;

namespace Spillway.Desktop.Tests.Input;

/// <summary>The whole game in the real window, worked by the X server's keyboard: every key of the key list does what it says.</summary>
[Collection(WindowCollection.Name)]
public sealed class RealKeyboardTests : IDisposable
{
    private readonly WindowFixture _window;
    private readonly GameHost _host;
    private readonly XKeyboard _keys;
    private readonly XPointer _mouse;

    public RealKeyboardTests(WindowFixture window)
    {
        _window = window;
        var prefs = RealWindowGame.Store(floorLevel: 5);
        // Pays for the floor upgrade that the test buys with U.
        prefs.SetString(CurrencyMgr.GOLD_KEY, "1000000");
        _host = RealWindowGame.Start(window, prefs);
        // The device calls Tick while it waits, so the host has to be started before the first
        // move.
        _mouse = new XPointer(Tick);
        _mouse.MoveTo(new Vector2(WindowFixture.Width * 0.5f, WindowFixture.Height * 0.6f)); // keys go to the window under the pointer
        _keys = new XKeyboard(Tick);
    }

    private void Tick() => _host.Tick(RealWindowGame.Frame);

    /// <summary>
    /// At 60 frames a second the default is half a second of game time, enough for a window to
    /// finish closing before it is checked.
    /// </summary>
    private void Settle(int frames = 30)
    {
        for (int i = 0; i < frames; i++) Tick();
    }

    private static bool IsOpen(string window) => WindowMgr.Instance.IsOpen(window);

    [Fact]
    public void Every_key_of_the_list_does_what_it_says_and_none_acts_through_an_open_window()
    {
        _keys.Tap("F1", KeyboardKey.F1);
        Assert.True(IsOpen(nameof(KeyListWindow)));
        Settle();
        // Gives Space something to collect, so that an unchanged 50 shows the open list held the
        // key back.
        CurrencyMgr.Instance.OffsetGold = 50;
        _keys.Tap("space", KeyboardKey.Space); // the list is up: nothing is collected under it
        Assert.Equal(50, CurrencyMgr.Instance.OffsetGold);
        _keys.Tap("Escape", KeyboardKey.Escape);
        Settle();
        Assert.False(IsOpen(nameof(KeyListWindow)));

        // The same key opens and closes its window; settling in between keeps the second tap from
        // landing during the opening.
        foreach (var (keysym, key, window) in new[]
                 {
                     ("s", KeyboardKey.S, nameof(ShopWindow)), ("m", KeyboardKey.M, nameof(MissionWindow)),
                     ("r", KeyboardKey.R, nameof(UpgradeWindow)), ("a", KeyboardKey.A, nameof(AchievementWindow)),
                 })
        {
            _keys.Tap(keysym, key);
            Assert.True(IsOpen(window), window + " opens on its key");
            Settle();
            _keys.Tap(keysym, key);
            Settle();
            Assert.False(IsOpen(window), window + " closes on its key");
        }

        // Both amounts are read before the tap. The check on gold is a lower bound because the
        // game runs on during the tap's frames and may earn more.
        double gold = CurrencyMgr.Instance.Gold, pending = CurrencyMgr.Instance.OffsetGold;
        _keys.Tap("space", KeyboardKey.Space);
        Assert.Equal(0, CurrencyMgr.Instance.OffsetGold);
        Assert.True(CurrencyMgr.Instance.Gold >= gold + pending);

        // Key 1 opens the card of the floor at index 0. The store built that floor at level 5, so
        // one U must bring it to 6.
        var floor = WorldMgr.Instance.curWorld.damInfo.InfoList[0];
        var card = (DamUI)WorldViewMgr.Instance.GetDamItemView(0)!.damUI!;
        _keys.Tap("1", KeyboardKey.One);
        Assert.True(card.IsDetailOpen);
        _keys.Tap("u", KeyboardKey.U);
        Assert.Equal(6, floor.Level);
        _keys.Tap("Escape", KeyboardKey.Escape);
        Assert.False(card.IsDetailOpen);

        var camera = CameraMgr.Instance;
        var start = camera.targetPos;
        _keys.Hold("d", KeyboardKey.D, 20);
        Assert.NotEqual(start, camera.targetPos);
        // Taken again after D, so that Up is judged by its own movement.
        var moved = camera.targetPos;
        _keys.Hold("Up", KeyboardKey.Up, 20);
        Assert.NotEqual(moved, camera.targetPos);

        // Minus widens the field of view and equal must undo it to three decimals; each zoom needs
        // the settling frames before it is read.
        float fov = camera.m_camera!.FieldOfView;
        _keys.Tap("minus", KeyboardKey.Minus);
        Settle();
        Assert.True(camera.m_camera.FieldOfView > fov);
        _keys.Tap("equal", KeyboardKey.Equal);
        Settle();
        Assert.Equal(fov, camera.m_camera.FieldOfView, 3);

        _keys.Tap("slash", KeyboardKey.Slash);
        Assert.True(IsOpen(nameof(KeyListWindow)));
        _keys.Tap("slash", KeyboardKey.Slash);
        Settle();
        Assert.False(IsOpen(nameof(KeyListWindow)));
    }

    /// <summary>
    /// The window fixture is shared by the collection, so its scripted input has to be restored for
    /// the next test.
    /// </summary>
    public void Dispose()
    {
        _keys.Dispose();
        _mouse.Dispose();
        RealWindowGame.Stop(_window);
    }
}
