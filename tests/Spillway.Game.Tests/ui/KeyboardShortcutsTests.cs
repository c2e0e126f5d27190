/*
 * Drives the main screen by scripted key presses and checks the windows, money, floor levels and
 * camera that result. The constructor launches the game and builds floor 0, so every test starts
 * with an income, visible buttons and one floor that has a card. Tap and Hold send the key and
 * then run the game, because a key has an effect only once frames pass. The length of the press
 * matters: a tapped S opens the shop, while a held S moves the view.
 */
using System.Numerics;
using Spillway.Engine.Input;
using Spillway.Engine.Storage;
using Spillway.Game.Cameras;
using Spillway.Game.Core;
using Spillway.Game.Economy;
using Spillway.Game.Scene;
using Spillway.Game.UI;
using Spillway.Game.World;

namespace Spillway.Game.Tests.UI;

/// <summary>The main screen's keys in a launched game on the headless host, through the scripted keyboard.</summary>
[Collection(GameSingletonsCollection.Name)]
public sealed class KeyboardShortcutsTests
{
    private readonly UiHost _ui;

    public KeyboardShortcutsTests()
    {
        _ui = UiHost.LaunchedToMain();
        WorldMgr.Instance.curWorld.damInfo.InfoList[0].TryUnlock(); // a world with income shows its buttons
        _ui.Run(0.5);
    }

    private void Tap(Key key)
    {
        // The run after the tap gives the game frames in which to read the key, so callers can
        // assert at once.
        _ui.Backend.Script.Tap(key);
        _ui.Run(0.1);
    }

    private void Hold(Key key, double seconds)
    {
        // The key stays down for the whole run and is released before the last short one, so no
        // key is left pressed for the next step.
        _ui.Backend.Script.KeyDown(key);
        _ui.Run(seconds);
        _ui.Backend.Script.KeyUp(key);
        _ui.Run(0.1);
    }

    private static bool IsOpen(string window) => WindowMgr.Instance.IsOpen(window);

    [Theory]
    [InlineData(Key.S, "ShopWindow")]
    [InlineData(Key.M, "MissionWindow")]
    [InlineData(Key.R, "UpgradeWindow")]
    [InlineData(Key.A, "AchievementWindow")]
    [InlineData(Key.T, "StatisticsWindow")]
    [InlineData(Key.F1, "KeyListWindow")]
    [InlineData(Key.Slash, "KeyListWindow")]
    public void A_window_key_opens_its_window_other_keys_do_not_act_through_it_and_the_same_key_closes_it(Key key, string window)
    {
        Tap(key);
        Assert.True(IsOpen(window));
        _ui.Run(0.4);

        // with the window up, the keys of the main screen and of other windows do nothing
        CurrencyMgr.Instance.OffsetGold = 50;
        // Space would collect the pending gold, so an unchanged 50 shows that the open window held
        // the key back.
        Tap(Key.Space);
        Assert.Equal(50, CurrencyMgr.Instance.OffsetGold);
        // M is the other key except when M itself is under test, since pressing it again would
        // close its own window.
        var other = key == Key.M ? Key.R : Key.M;
        Tap(other);
        Assert.False(IsOpen(other == Key.M ? "MissionWindow" : "UpgradeWindow"));
        Tap(Key.Digit1);
        Assert.False(((DamUI)WorldViewMgr.Instance.GetDamItemView(0)!.damUI!).IsDetailOpen);

        Tap(key);
        _ui.Run(0.5);
        Assert.False(IsOpen(window));
    }

    [Fact]
    public void Space_collects_the_pending_gold_as_the_collect_button_does()
    {
        // Ten seconds of production leave something to collect.
        _ui.Run(10);
        double pending = CurrencyMgr.Instance.OffsetGold, gold = CurrencyMgr.Instance.Gold;
        Assert.True(pending > 0);
        Tap(Key.Space);
        Assert.Equal(0, CurrencyMgr.Instance.OffsetGold);
        // At least, not exactly: more gold may be produced between reading the amount and the key
        // taking effect.
        Assert.True(CurrencyMgr.Instance.Gold >= gold + pending);
    }

    [Fact]
    public void A_digit_opens_that_floors_card_only_when_built_u_upgrades_the_open_card_and_escape_closes_it()
    {
        var floors = WorldMgr.Instance.curWorld.damInfo.InfoList;
        var card = (DamUI)WorldViewMgr.Instance.GetDamItemView(0)!.damUI!;
        Tap(Key.U); // no card open: nothing to upgrade
        Assert.Equal(1, floors[0].Level);

        Tap(Key.Digit2); // the second floor is not built: it has no card
        Assert.False(((DamUI)WorldViewMgr.Instance.GetDamItemView(1)!.damUI!).IsDetailOpen);
        Tap(Key.Digit1);
        Assert.True(card.IsDetailOpen);

        // Money for three upgrades at the current price shows that one press buys a single level.
        // The cost is read before the press because it belongs to the level being left.
        CurrencyMgr.Instance.Gold = floors[0].GetUpgradeCost() * 3;
        double cost = floors[0].GetUpgradeCost();
        double gold = CurrencyMgr.Instance.Gold;
        Tap(Key.U);
        Assert.Equal(2, floors[0].Level);
        Assert.Equal(gold - cost, CurrencyMgr.Instance.Gold, 6);

        Tap(Key.Escape); // back with no window up closes the card
        Assert.False(card.IsDetailOpen);
    }

    [Fact]
    public void Direction_keys_move_the_view_a_held_s_moves_it_instead_of_opening_the_shop_and_plus_zooms_in()
    {
        var camera = CameraMgr.Instance;
        Assert.True(camera.IsReady);
        var start = camera.targetPos;
        Hold(Key.D, 0.5);
        var afterRight = camera.targetPos;
        Assert.NotEqual(start, afterRight);

        Hold(Key.Left, 0.5);
        // Only the distance is compared, since the way back need not end exactly at the start.
        Assert.True(Vector3.Distance(camera.targetPos, start) < Vector3.Distance(afterRight, start), "left undoes right");

        var beforeDown = camera.targetPos;
        // The same key that opens the shop when tapped is held for 0.6 s here.
        Hold(Key.S, 0.6);
        Assert.False(IsOpen("ShopWindow"));
        Assert.NotEqual(beforeDown, camera.targetPos);

        // A larger field of view shows more, so minus zooms out; one plus must then undo one
        // minus.
        float fov = camera.m_camera!.FieldOfView;
        Tap(Key.Minus);
        _ui.Run(0.5);
        Assert.True(camera.m_camera.FieldOfView > fov);
        Tap(Key.Plus);
        _ui.Run(0.5);
        Assert.Equal(fov, camera.m_camera.FieldOfView, 3);
    }
}
