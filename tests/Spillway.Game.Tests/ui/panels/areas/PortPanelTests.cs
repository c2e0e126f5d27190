/*
 * Plays the port's purchase, till, upgrade window and HUD button by clicking nodes in a launched
 * game, then checks the world's port data and the widgets against each other. The constructor
 * brings the game to its main state for each test, and only then can Port and Panel read the live
 * world and view singletons. Each test calls Offer to take the port from Lock to WaitUnlock, pays
 * GetUnlockCost and clicks btnUnlock. Clicks and currency changes are followed by Run wherever the
 * panel or camera needs simulated time to catch up.
 */
using Spillway.Engine.Storage;
using Spillway.Engine.UI;
using Spillway.Game.Core;
using Spillway.Game.Economy;
using Spillway.Game.Scene;
using Spillway.Game.UI;
using Spillway.Game.World;

namespace Spillway.Game.Tests.UI;

/// <summary>The port panel and the HUD port button over the real start-up, pressed where they are drawn.</summary>
[Collection(GameSingletonsCollection.Name)]
public sealed class PortPanelTests
{
    private const string PortButton = "UIRootTwoD/NormalPanel/Win_MainWindow/Root/Top/btnPort";
    private readonly UiHost _ui;

    public PortPanelTests()
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt("agreeUserAgreement", 1);
        _ui = new UiHost(prefs);
        _ui.LaunchToMain();
        Assert.Equal(GameState.Main, GameStateMgr.Instance.curState);
        _ui.Run(0.5);
    }

    private static PortInfo Port => WorldMgr.Instance.curWorld.portInfo;
    private static PortUI Panel => (PortUI)WorldViewMgr.Instance.portView.portUI!;

    /// <summary>
    /// Needs a port still in Lock, when the panel shows its waiting group instead of the purchase
    /// group. SetToWait makes the offer, and the three simulated seconds let the view catch up
    /// before a test clicks the unlock button.
    /// </summary>
    private void Offer()
    {
        Assert.Equal(UnlockState.Lock, Port.State);
        Assert.True(Panel.waitGO!.ActiveSelf);
        Assert.False(Panel.lockGO!.ActiveSelf);
        Port.SetToWait();
        _ui.Run(3);
    }

    [Fact]
    public void The_port_is_bought_and_its_till_collected_through_its_panel()
    {
        Offer();
        var money = CurrencyMgr.Instance;
        // Emptying the purse first makes the balance exactly one below the price, whatever gold
        // the start-up gave.
        money.MinusCoin(money.Gold);
        money.AddCoin(Port.GetUnlockCost() - 1);
        _ui.Run(0.1);
        Assert.Equal(ToolMgr.HexToColor("#B7B7B7FF"), Panel.imgUnlock!.Color);
        Assert.Equal(ToolMgr.ACNum(Port.GetUnlockCost(), false, 3), Panel.txtUnlockCost!.Text);
        _ui.Click(Panel.btnUnlock!.Node);
        Assert.Equal(UnlockState.WaitUnlock, Port.State); // one gold short: nothing bought

        money.AddCoin(1);
        _ui.Run(0.1);
        Assert.Equal(ToolMgr.HexToColor("#AE23FFFF"), Panel.imgUnlock!.Color);
        _ui.Click(Panel.btnUnlock!.Node);
        Assert.Equal(UnlockState.Unlock, Port.State);
        Assert.Equal(0, money.Gold, 6);
        Assert.False(Panel.lockGO!.ActiveSelf);
        Assert.True(Panel.earnGO!.ActiveSelf);
        Assert.True(Panel.upgradeGO!.ActiveSelf);

        Port.PortGold = 1234;
        Port.PortGainOnce();
        Port.AddDiamond();
        Port.AddDiamond();
        _ui.Run(0.1);
        // Read back after the run instead of assuming 1234, because PortGainOnce and the running
        // game may change the till before the click.
        double till = Port.PortGold;
        Assert.Equal(ToolMgr.ACNum(till, false, 3), Panel.txtGold!.Text);
        Assert.Equal(ToolMgr.ACNum(2, false, 3), Panel.txtDiamond!.Text);
        double gems = money.Diamond;
        var flown = new List<CurrencyType>();
        BroadcastCallBack onFly = args => flown.Add((CurrencyType)args[0]);
        // Listens only around the click, so the list holds just what this collect sends; the same
        // delegate is passed to unregister.
        Send.RegisterMsg(SendType.ShowFlyCoin, onFly);
        _ui.Click(Panel.collect.button!.Node);
        Send.UnregisterMsg(SendType.ShowFlyCoin, onFly);
        Assert.Equal([CurrencyType.Gold, CurrencyType.Diamond], flown); // the button is on screen
        Assert.Equal(till, money.Gold, 6);
        Assert.Equal(gems + 2, money.Diamond, 6);
        Assert.Equal(0, Port.PortGold);
        Assert.Equal(ToolMgr.ACNum(0, false, 3), Panel.txtGold!.Text);
        Assert.Equal(ToolMgr.HexToColor("#B7B7B7FF"), Panel.collect.face!.Color); // nothing left to collect
    }

    [Fact]
    public void The_upgrade_button_opens_the_port_window_and_closing_it_brings_the_button_back()
    {
        Offer();
        CurrencyMgr.Instance.AddCoin(Port.GetUnlockCost());
        _ui.Click(Panel.btnUnlock!.Node);
        Assert.Equal(UnlockState.Unlock, Port.State);
        _ui.Click(Panel.btnUpgrade!.Node);
        _ui.Run(0.5);
        Assert.True(WindowMgr.Instance.IsOpen(PortUI.PORT_WINDOW));
        Assert.False(Panel.upgradeGO!.ActiveSelf);
        _ui.Click("UIRootTwoD/ModalPanel/Win_PortWindow/Root/BG/btnClose");
        // The upgrade button is hidden while the window is open, so its return is checked only
        // after the close has had half a second to finish.
        _ui.Run(0.5);
        Assert.False(WindowMgr.Instance.IsOpen(PortUI.PORT_WINDOW));
        Assert.True(Panel.upgradeGO!.ActiveSelf);
    }

    [Fact]
    public void The_hud_port_button_shows_once_the_port_is_bought_and_leads_the_camera_there()
    {
        Assert.False(_ui.Host.Scene.Find(PortButton)!.ActiveSelf);
        Offer();
        CurrencyMgr.Instance.AddCoin(Port.GetUnlockCost());
        _ui.Click(Panel.btnUnlock!.Node);
        var floor = WorldMgr.Instance.curWorld.damInfo.InfoList[0];
        CurrencyMgr.Instance.AddCoin(floor.GetUnlockCost(-1));
        floor.TryUnlock(); // the top panel shows with the first working floor
        Send.SendMsg(SendType.ChangePortFocus, [false]);
        _ui.Run(0.1);
        Assert.True(_ui.IsDrawn(PortButton));
        var cam = Spillway.Game.Cameras.CameraMgr.Instance;
        var point = WorldViewMgr.Instance.GetCollectPoint()!.Position;
        // Measured before the click because the target is set at once but the camera travels over
        // the following frames; after five seconds it need only be nearer, not exactly there.
        float before = System.Numerics.Vector3.Distance(cam.trans!.Position, point);
        _ui.Click(PortButton);
        Assert.Equal(point, cam.targetPos);
        _ui.Run(5);
        Assert.True(System.Numerics.Vector3.Distance(cam.trans!.Position, point) < before);
    }
}
