/*
 * Drives the factory panel through real pointer clicks and checks the factory, the balance and the
 * widgets after each one. The constructor brings the game to its main state, and Buy then takes
 * the factory from locked to owned, which the tests use as their starting point. Prices are read
 * from the factory, so the balance is set relative to them. After each change of gold a short run
 * gives the panel frames to follow before the next click.
 */
using Spillway.Engine.Storage;
using Spillway.Game.Core;
using Spillway.Game.Economy;
using Spillway.Game.Scene;
using Spillway.Game.UI;
using Spillway.Game.World;

namespace Spillway.Game.Tests.UI.AreaPanels;

/// <summary>The factory panel over the real start-up, pressed where it is drawn.</summary>
[Collection(GameSingletonsCollection.Name)]
public sealed class FactoryPanelTests
{
    private readonly UiHost _ui;

    public FactoryPanelTests()
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt("agreeUserAgreement", 1);
        _ui = new UiHost(prefs);
        Launch.CreateIn(_ui.Host, _ui.Prefs);
        // Waits at most 60 × 0.1 s = 6 s; the assertion after the loop tells reaching Main from
        // running out of tries.
        for (int i = 0; i < 60 && GameStateMgr.Instance.curState != GameState.Main; i++) _ui.Run(0.1);
        Assert.Equal(GameState.Main, GameStateMgr.Instance.curState);
        _ui.Run(0.5);
    }

    private static FactoryInfo Factory => WorldMgr.Instance.curWorld.factoryInfo;
    private static FactoryUI Panel => (FactoryUI)WorldViewMgr.Instance.factoryView.factoryUI!;
    private static CurrencyMgr Money => CurrencyMgr.Instance;

    /// <summary>
    /// Leaves the factory unlocked and the balance at zero, which lets callers add exactly the next
    /// price.
    /// </summary>
    private void Buy()
    {
        Assert.Equal(UnlockState.Lock, Factory.State);
        Assert.True(Panel.waitGO!.ActiveSelf);
        Factory.SetToWait();
        _ui.Run(3);
        Assert.True(Panel.lockGO!.ActiveSelf);
        Assert.Equal(ToolMgr.ACNum(Factory.GetUnlockCost(), false, 3), Panel.txtUnlockCost!.Text);
        // Empties the balance first, so that it ends exactly one gold below the price and the
        // first click must be refused.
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

        // The level before the purchase is also the index of the next bay: with 2 trucks owned,
        // the offer floats over bay 2.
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
        Money.AddCoin(Factory.GetForkliftUnlockCost());
        _ui.Run(0.1);
        _ui.Click(Panel.btnUnlockForklift!.Node);
        Assert.Equal(forklifts + 1, Factory.ForkliftLevel);
        Assert.Equal(0, Money.Gold, 6);
    }

    [Fact]
    public void With_every_truck_bought_the_truck_offer_stays_hidden()
    {
        Buy();
        while (!Factory.CheckTruckMax()) Factory.UpgradeTruck(true);
        // The offer is evaluated again with plenty of gold, so a hidden button can't be put down
        // to a lack of money.
        Panel.StartBattle();
        Money.AddCoin(1e12);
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
}
