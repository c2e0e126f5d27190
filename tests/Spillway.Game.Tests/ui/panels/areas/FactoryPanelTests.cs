/*
 * Plays the factory's purchase and upgrades through the panel that floats in the world, with the
 * game started and run to its main screen. Most tests first call the shared purchase step, which
 * leaves the factory unlocked and the gold at zero, so later prices can be added exactly. State is
 * set on the model or the managers, frames are run so the views catch up, and the widgets are then
 * pressed where they are drawn. The last test also covers the main window's tip that leads back to
 * the factory.
 */
using Spillway.Engine.Storage;
using Spillway.Game.Core;
using Spillway.Game.Economy;
using Spillway.Game.Scene;
using Spillway.Game.UI;
using Spillway.Game.World;

namespace Spillway.Game.Tests.UI;

/// <summary>The factory panel over the real start-up, pressed where it is drawn.</summary>
[Collection(GameSingletonsCollection.Name)]
public sealed class FactoryPanelTests
{
    private readonly UiHost _ui;

    public FactoryPanelTests()
    {
        var prefs = new MemoryPreferences();
        // Only the agreement is given; unlike the played store, the guide flag is left unset.
        prefs.SetInt("agreeUserAgreement", 1);
        _ui = new UiHost(prefs);
        _ui.LaunchToMain();
        Assert.Equal(GameState.Main, GameStateMgr.Instance.curState);
        _ui.Run(0.5);
    }

    private static FactoryInfo Factory => WorldMgr.Instance.curWorld.factoryInfo;
    private static FactoryUI Panel => (FactoryUI)WorldViewMgr.Instance.factoryView.factoryUI!;
    private static CurrencyMgr Money => CurrencyMgr.Instance;

    /// <summary>
    /// Takes the factory from locked to unlocked, checking the panel's three faces on the way. It
    /// must be called on a locked factory, and it ends with no gold left.
    /// </summary>
    private void Buy()
    {
        Assert.Equal(UnlockState.Lock, Factory.State);
        Assert.True(Panel.waitGO!.ActiveSelf);
        // Moves the factory straight to the state where it can be bought, without counting down a
        // permit.
        Factory.SetToWait();
        _ui.Run(3);
        Assert.True(Panel.lockGO!.ActiveSelf);
        Assert.Equal(ToolMgr.ACNum(Factory.GetUnlockCost(), false, 3), Panel.txtUnlockCost!.Text);
        // Empties the purse first, so the gold is known exactly whatever the start-up gave.
        Money.MinusCoin(Money.Gold);
        Money.AddCoin(Factory.GetUnlockCost() - 1);
        _ui.Run(0.1);
        _ui.Click(Panel.btnUnlock!.Node);
        Assert.Equal(UnlockState.WaitUnlock, Factory.State); // one gold short
        Money.AddCoin(1);
        _ui.Run(0.1);
        _ui.Click(Panel.btnUnlock!.Node);
        Assert.Equal(UnlockState.Unlock, Factory.State);
        Assert.Equal(0, Money.Gold, 6);
        Assert.False(Panel.lockGO!.ActiveSelf);
        Assert.False(Panel.waitGO!.ActiveSelf);
        Assert.True(Panel.upgradeGO!.ActiveSelf);
    }

    [Fact]
    public void The_factory_is_bought_through_its_panel_and_then_offers_trucks_and_forklifts()
    {
        Buy();
        Assert.Equal(!Factory.CheckTruckMax(), Panel.truckGO!.ActiveSelf);
        Assert.Equal(!Factory.CheckForkliftMax(), Panel.forkliftGO!.ActiveSelf);

        // The level doubles as the index of the next bay: with n trucks owned, the offer stands
        // over position n.
        int trucks = Factory.TruckLevel;
        var bay = Spillway.Game.Agents.CarMgr.Instance.GetTruckLockPos(trucks);
        Assert.True(System.Numerics.Vector3.Distance(bay + System.Numerics.Vector3.UnitY, Panel.truckGO!.Position) < 1e-3f); // floats over the next bay
        Money.AddCoin(Factory.GetTruckUnlockCost());
        _ui.Run(0.1);
        _ui.Click(Panel.btnUnlockTruck!.Node);
        Assert.Equal(trucks + 1, Factory.TruckLevel);
        Assert.Equal(0, Money.Gold, 6);
        Assert.Equal(!Factory.CheckTruckMax(), Panel.truckGO!.ActiveSelf);
        if (!Factory.CheckTruckMax())
            Assert.Equal(ToolMgr.ACNum(Factory.GetTruckUnlockCost(), false, 3), Panel.txtUnlockTruckCost!.Text);

        int forklifts = Factory.ForkliftLevel;
        var next = Spillway.Game.Agents.CarMgr.Instance.GetForkliftLockPos(forklifts);
        Assert.True(System.Numerics.Vector3.Distance(next + System.Numerics.Vector3.UnitY, Panel.forkliftGO!.Position) < 1e-3f); // over the forklift for sale
        Money.AddCoin(Factory.GetForkliftUnlockCost());
        _ui.Run(0.1);
        _ui.Click(Panel.btnUnlockForklift!.Node);
        Assert.Equal(forklifts + 1, Factory.ForkliftLevel);
        Assert.Equal(0, Money.Gold, 6);
        // The level has risen by one, so the offer must have moved on to the following position.
        next = Spillway.Game.Agents.CarMgr.Instance.GetForkliftLockPos(forklifts + 1);
        Assert.True(System.Numerics.Vector3.Distance(next + System.Numerics.Vector3.UnitY, Panel.forkliftGO!.Position) < 1e-3f);
    }

    [Fact]
    public void A_tap_on_the_construction_sign_tells_the_price_and_then_the_permit_time_left()
    {
        var toast = TalMsgTipWindow.Instance!;
        _ui.Click(Panel.waitGO!);
        _ui.Run(0.1);
        Assert.True(WindowMgr.Instance.IsOpen(nameof(TalMsgTipWindow)));
        Assert.Equal(string.Format(LangKeys.FACTORY_WITH_FLOOR, ToolMgr.ACNum(Factory.GetUnlockCost(), false, 3)), toast.txtTitle!.Text);

        var floor = WorldMgr.Instance.curWorld.damInfo.InfoList[FactoryUI.OFFER_FLOOR];
        floor.State = UnlockState.WaitCount;
        // A click runs one frame and then 0.1 s, which leaves about 90.38 s. The spare half second
        // keeps the time above 90, the value the expected text is built from.
        floor.m_curWaitTime = 90.5f; // the permit goes on counting while the tap is played
        _ui.Click(Panel.waitGO!);
        Assert.Equal(string.Format(LangKeys.FACTORY_OPENS_IN, ToolMgr.GetTimeDesc(90f, true)), toast.txtTitle!.Text);
    }

    [Fact]
    public void With_every_truck_bought_the_truck_offer_stays_hidden()
    {
        Buy();
        while (!Factory.CheckTruckMax()) Factory.UpgradeTruck(true);
        Panel.StartBattle();
        // Far more gold than a truck could need, so a hidden offer cannot be put down to the
        // price.
        Money.AddCoin(1e12);
        // Refreshes the gold display directly, the moment at which the offer could wrongly come
        // back.
        WorldViewMgr.Instance.view!.RefreshGoldUI();
        Assert.False(Panel.truckGO!.ActiveSelf);
    }

    [Fact]
    public void The_upgrade_button_opens_the_factory_upgrade_window()
    {
        Buy();
        _ui.Click(Panel.btnUpgrade!.Node);
        _ui.Run(0.5);
        Assert.True(WindowMgr.Instance.IsOpen(FactoryUI.FACTORY_UP_WINDOW));
    }

    [Fact]
    public void The_factory_tip_points_at_a_truck_that_waits_to_be_collected_and_its_tap_flies_there()
    {
        Buy();
        // The tip is for a factory out of focus, so the camera is sent to the dam and given time
        // to arrive.
        Send.SendMsg(SendType.CameraFocus, [WorldViewMgr.Instance.GetDamCameraPosByIndex(0)]); // away from the factory
        _ui.Run(3);
        var main = MainWindow.Instance!;
        var truck = Spillway.Game.Agents.CarMgr.Instance.truckList[0];
        Assert.False(main.tipFactoryGO!.ActiveSelf);
        Assert.False(Spillway.Game.Cameras.CameraMgr.Instance.focusFactory);

        // Puts the truck in the waiting state directly instead of playing a whole delivery.
        truck.fsm.RequestStateChange(Spillway.Game.Agents.TruckState.WaitCollect);
        _ui.Run(0.5);
        Assert.True(main.tipFactoryGO!.ActiveSelf);
        Assert.Equal(main.defaultScale, main.tipFactoryGO.LocalScale);
        // the arrow turns toward the bay's place on the screen
        var v = Spillway.Game.Cameras.CameraMgr.Instance.m_camera!.WorldToViewport(main.tipFactoryTraget);
        var size = _ui.Host.ScreenSize;
        // The offset from the screen's centre is scaled to pixels because the window is not
        // square. Taking off 90 makes zero mean up: a target straight above gives 90 - 90 = 0, one
        // to the right gives 0 - 90 = -90.
        float want = MathF.Atan2((v.Y - 0.5f) * size.Y, (v.X - 0.5f) * size.X) * 180f / MathF.PI - 90f;
        Assert.Equal(0f, MathF.Abs(Wrap(main.tipFactoryArrow!.LocalEulerAngles.Z - want)), 1);

        _ui.Click(main.tipFactoryGO);
        // The tip hides on the tap itself, before the camera has arrived.
        Assert.False(main.tipFactoryGO.ActiveSelf);
        _ui.Run(2);
        Assert.True(Spillway.Game.Cameras.CameraMgr.Instance.focusFactory);
        Assert.False(main.tipFactoryGO.ActiveSelf);
    }

    /// <summary>
    /// Brings an angle into the range from -180 up to, but not including, 180, so that nearly equal
    /// directions compare as close. For example 350 becomes 890, then 170, then -10. Adding 540
    /// keeps the second remainder positive for negative input: -350 gives 190, then 10.
    /// </summary>
    private static float Wrap(float degrees) => ((degrees % 360f) + 540f) % 360f - 180f;
}
