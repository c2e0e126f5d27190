using Spillway.Engine.Scene;
using Spillway.Engine.Storage;
using Spillway.Game.Core;
using Spillway.Game.Economy;
using Spillway.Game.Scene;
using Spillway.Game.UI;
using Spillway.Game.World;

namespace Spillway.Game.Tests.UI;

/// <summary>
/// Taps around windows that open by themselves or have just closed, pressed where the widgets are
/// drawn: a tap goes to what the player saw when pressing.
/// </summary>
[Collection(GameSingletonsCollection.Name)]
public sealed class PopupTapTests
{
    private const string Hud = "UIRootTwoD/NormalPanel/Win_MainWindow/Root/";
    private readonly UiHost _ui;

    public PopupTapTests()
    {
        var prefs = UiHost.PlayedStore();
        prefs.SetString("Bam_1_0_UNLOCK_STATE", "Unlock");
        prefs.SetInt("Bam_1_0_FLOOR_LEVEL", 14);
        prefs.SetString(CurrencyMgr.GOLD_KEY, "1e12");
        _ui = UiHost.LaunchedToMain(prefs, settle: 0.5);
    }

    private static DamItemInfo Floor => WorldMgr.Instance.curWorld.damInfo.InfoList[0];
    private static DamUI FloorPanel => (DamUI)WorldViewMgr.Instance.GetDamItemView(0)!.damUI!;
    private Node UpgradeButton => FloorPanel.root!.Find("DamUI/btnUpgrade")!;

    [Fact]
    public void The_rating_prompt_set_off_by_an_upgrade_lets_the_next_quick_tap_upgrade_again_then_takes_taps()
    {
        _ui.Click(FloorPanel.root!.Find("DamUpUI/btnUpgrade")!); // open the floor's card
        _ui.Run(0.3);
        Assert.True(FloorPanel.IsDetailOpen);

        _ui.Click(UpgradeButton); // to level 15: the rating prompt opens
        Assert.Equal(15, Floor.Level);
        Assert.True(WindowMgr.Instance.IsOpen(nameof(RateWindow)));
        _ui.Click(UpgradeButton); // already on its way: the upgrade button's
        Assert.Equal(16, Floor.Level);
        Assert.True(WindowMgr.Instance.IsOpen(nameof(RateWindow)));

        _ui.Run(0.3);
        _ui.Click(UpgradeButton); // now the prompt covers the button and takes the tap
        Assert.Equal(16, Floor.Level);
        _ui.Click("UIRootTwoD/ModalPanel/Win_RateWindow/Root/BG/btnNo");
        Assert.False(WindowMgr.Instance.IsOpen(nameof(RateWindow)));
    }

    [Fact]
    public void The_flying_offer_that_opens_after_five_seconds_lets_a_tap_already_on_its_way_through()
    {
        BoostMgr.Instance.IsShowFly = true;
        Send.SendMsg(SendType.ShowFlyReward);
        for (int i = 0; i < 600 && !WindowMgr.Instance.IsOpen(nameof(FlyRewardWindow)); i++) _ui.Run(UiHost.Frame);
        Assert.True(WindowMgr.Instance.IsOpen(nameof(FlyRewardWindow)));
        _ui.Click(Hud + "Bottom/btnMission");
        Assert.True(WindowMgr.Instance.IsOpen(nameof(MissionWindow)));
        Assert.True(WindowMgr.Instance.IsOpen(nameof(FlyRewardWindow)));
    }

    [Fact]
    public void A_tap_right_after_a_window_closes_reaches_what_it_uncovers()
    {
        _ui.Click(Hud + "Bottom/btnAchievement");
        _ui.Run(0.5);
        _ui.Click(AchievementWindow.Instance!.btnClose!.Node);
        Assert.False(WindowMgr.Instance.IsOpen(nameof(AchievementWindow)));
        Assert.True(AchievementWindow.Instance.Node.ActiveSelf, "still playing its close"); // the dimming mask is still out
        _ui.Click(Hud + "Bottom/btnMission");
        Assert.True(WindowMgr.Instance.IsOpen(nameof(MissionWindow)));
    }
}
