using System.Numerics;
using Spillway.Engine.Scene;
using Spillway.Engine.Storage;
using Spillway.Engine.UI;
using Spillway.Game.Agents;
using Spillway.Game.Cameras;
using Spillway.Game.Content.Prefabs;
using Spillway.Game.Core;
using Spillway.Game.Scene;
using Spillway.Game.UI;
using Spillway.Game.World;

namespace Spillway.Game.Tests.UI;

/// <summary>The HUD's factory tip in a launched game: it points the way to a truck waiting to be collected.</summary>
[Collection(GameSingletonsCollection.Name)]
public sealed class FactoryTipTests
{
    private const string Tip = "UIRootTwoD/NormalPanel/Win_MainWindow/Root/TipFactory";
    private readonly UiHost _ui;

    public FactoryTipTests()
    {
        _ui = UiHost.LaunchedToMain();
    }

    private Node TipNode => _ui.Host.Scene.Find(Tip)!;

    private void Look(Vector3 target)
    {
        Send.SendMsg(SendType.CameraFocus, [WorldLayout.CameraFor(target)]);
        _ui.Run(3);
    }

    /// <summary>Screen pixels of a world point, mirrored through the centre when it is behind the camera.</summary>
    private Vector2 ScreenOf(Vector3 world)
    {
        var p = _ui.Host.Render.MainCamera!.WorldToScreen(world);
        var size = _ui.Host.ScreenSize;
        return p.Z < 0f ? size - new Vector2(p.X, p.Y) : new Vector2(p.X, p.Y);
    }

    [Fact]
    public void A_truck_waiting_to_be_collected_out_of_view_shows_the_tip_and_tapping_it_flies_there()
    {
        var world = WorldMgr.Instance.curWorld;
        for (int i = 0; i < 3; i++) world.damInfo.InfoList[i].State = UnlockState.Unlock;
        world.factoryInfo.State = UnlockState.Unlock;
        Send.SendMsg(SendType.RefreshWorldData);
        Send.SendMsg(SendType.RefreshWorld);
        _ui.Run(0.5);
        Send.SendMsg(SendType.FactoryUnlock);
        var truck = CarMgr.Instance.truckList[0];
        Look(new Vector3(0f, 7f, 13f)); // up at the dam's crest, the factory out of view
        Assert.False(CameraMgr.Instance.focusFactory);
        Assert.False(TipNode.ActiveSelf);

        // a loaded truck drives out, comes back after its trip and waits for the tap
        for (int i = 0; i < truck.maxCapacity; i++) truck.AddOffset(null);
        for (int i = 0; i < truck.maxCapacity; i++) truck.RefreshBattery();
        for (int i = 0; i < 200 && truck.GetState() != TruckState.WaitCollect; i++) _ui.Run(1, 0.05f);
        Assert.Equal(TruckState.WaitCollect, truck.GetState());
        _ui.Run(0.3);
        Assert.True(TipNode.ActiveSelf);
        Assert.Equal(MainWindow.Instance!.defaultScale, TipNode.LocalScale);

        // the arrow's head lies toward the trucks' bay as seen on the screen
        _ui.Host.Tick(UiHost.Frame);
        var centre = _ui.Ui.ScreenCenterOf(Tip);
        var head = _ui.Ui.ScreenCenterOf(Tip + "/Arrow/Head");
        var toBay = Vector2.Normalize(ScreenOf(CarMgr.Instance.GetTruckWaitPos(0)) - centre);
        Assert.True(Vector2.Dot(Vector2.Normalize(head - centre), toBay) > 0.97f, $"head {head}, centre {centre}, bay direction {toBay}");

        // tapping the tip hides it and flies the camera to the trucks; there the factory is in view, so it stays hidden
        _ui.Click(Tip);
        Assert.False(TipNode.ActiveSelf);
        _ui.Run(4);
        Assert.True(CameraMgr.Instance.focusFactory);
        Assert.False(TipNode.ActiveSelf);

        // looking away again brings it back, growing in; collecting the truck shrinks it away
        Look(new Vector3(0f, 7f, 13f));
        Assert.True(TipNode.ActiveSelf);
        truck.OnCollectClick();
        _ui.Run(0.5);
        Assert.False(TipNode.ActiveSelf);
        Assert.Empty(_ui.Problems());
    }
}
