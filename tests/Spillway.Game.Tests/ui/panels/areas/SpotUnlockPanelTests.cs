using Spillway.Engine.Storage;
using Spillway.Game.Core;
using Spillway.Game.Scene;
using Spillway.Game.UI;
using Spillway.Game.World;

namespace Spillway.Game.Tests.UI;

/// <summary>The fishing spot's ad offer over the real start-up, pressed where it is drawn.</summary>
[Collection(GameSingletonsCollection.Name)]
public sealed class SpotUnlockPanelTests
{
    private readonly UiHost _ui;

    public SpotUnlockPanelTests()
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt("agreeUserAgreement", 1);
        _ui = new UiHost(prefs);
        _ui.LaunchToMain();
        Assert.Equal(GameState.Main, GameStateMgr.Instance.curState);
        _ui.Run(0.5);
    }

    [Fact]
    public void A_fishing_spot_is_unlocked_by_its_ad_offer_which_then_moves_on_to_the_next_spot()
    {
        var fishing = WorldMgr.Instance.curWorld.fishingInfo;
        var panel = (FishingUnlockUI)WorldViewMgr.Instance.fishingView.unlockUI!;
        Assert.False(panel.itemGO!.ActiveSelf); // a new world has fewer than four working floors
        fishing.EnableUI();
        var first = fishing.GetNextUnlockSpot()!;
        Assert.Same(first, panel.info);
        // the camera stands off the pond as it stands off floor 0 when it looks at that floor
        var floorPanel = ((DamUI)WorldViewMgr.Instance.GetDamItemView(0)!.damUI!).root!;
        var standOff = WorldViewMgr.Instance.GetDamCameraPosByIndex(0) - floorPanel.Position;
        Send.SendMsg(SendType.CameraFocus, [panel.itemGO.Position + standOff]);
        _ui.Run(5);
        _ui.Click(panel.btnAD!.Node);
        _ui.Run(0.5);
        Assert.Equal(UnlockState.Unlock, first.State);
        var next = fishing.GetNextUnlockSpot()!;
        Assert.NotSame(first, next);
        Assert.Same(next, panel.info);
        Assert.Equal(WorldViewMgr.Instance.GetFishingSpotPointByIndex(next.curIndex), panel.itemGO.Position);
    }
}
