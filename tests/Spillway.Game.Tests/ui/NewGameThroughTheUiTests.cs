using System.Numerics;
using Spillway.Engine.Storage;
using Spillway.Engine.UI;
using Spillway.Game.Core;
using Spillway.Game.Economy;
using Spillway.Game.UI;
using Spillway.Game.World;
using Spillway.Engine.Scene;
using Spillway.Game.Scene;
using Spillway.Game.Guide;

namespace Spillway.Game.Tests.UI;

/// <summary>
/// A new game on the headless host, with the real world views, camera and panels, played only
/// through pointer presses at the drawn places of widgets, checking the model after every step.
/// </summary>
[Collection(GameSingletonsCollection.Name)]
public sealed class NewGameThroughTheUiTests
{
    private const string Hud = "UIRootTwoD/NormalPanel/Win_MainWindow/Root/";
    private const string Top = "UIRootTwoD/TipsPanel/Win_TopDataWindow/Root/";

    private readonly UiHost _ui;

    public NewGameThroughTheUiTests()
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt("agreeUserAgreement", 1); // consent given on an earlier run
        _ui = new UiHost(prefs);
        _ui.LaunchToMain();
        Assert.Equal(GameState.Main, GameStateMgr.Instance.curState);
        _ui.Run(0.5);
    }

    private static CurrencyMgr Money => CurrencyMgr.Instance;
    private static DamItemInfo Floor(int i) => WorldMgr.Instance.curWorld.damInfo.InfoList[i];
    private static DynamoItemInfo DynamoAt(int i) => WorldMgr.Instance.curWorld.dynamoInfo.InfoList[i];
    private string Text(string path) => _ui.Host.Scene.Find(path)!.GetComponent<Label>()!.Text;
    private static string Text(Node node, string path) => node.Find(path)!.GetComponent<Label>()!.Text;
    private static DamUI DamPanel(int i) => (DamUI)WorldViewMgr.Instance.GetDamItemView(i)!.damUI!;
    private static DynamoUI DynamoPanel(int i) => (DynamoUI)WorldViewMgr.Instance.view!.dynamoView.viewList[i].dynamoUI!;
    private static Node FloorPanel(int i) => DamPanel(i).root!;
    private static Node W(Node panel, string path) => panel.Find(path) ?? throw new InvalidOperationException("no " + path + " under " + panel.Path);

    /// <summary>The flying bonus opens its offer by itself after a while; the player declines it.</summary>
    private void DeclineOffers()
    {
        if (!WindowMgr.Instance.IsOpen(nameof(FlyRewardWindow))) return;
        _ui.Run(0.3);
        _ui.Click("UIRootTwoD/ModalPanel/Win_FlyRewardWindow/Root/BG/btnClose");
        _ui.Run(0.3);
        Assert.False(WindowMgr.Instance.IsOpen(nameof(FlyRewardWindow)));
    }

    private void Collect()
    {
        DeclineOffers();
        if (!(Money.OffsetGold > 0)) return;
        double before = Money.Gold, pending = Money.OffsetGold;
        _ui.Click(Hud + "Bottom/btnCollect");
        // production goes on during the press, so a cycle may land just before or after it
        Assert.True(Money.Gold - before >= pending - 1e-6, $"collected {Money.Gold - before} of {pending}");
        Assert.True(Money.OffsetGold < pending);
    }

    /// <summary>Plays on (collecting and upgrading floor 0 through its card) until <paramref name="goal"/> holds.</summary>
    private void EarnUntil(Func<bool> goal, double maxSeconds)
    {
        for (double t = 0; t < maxSeconds && !goal(); t += 10)
        {
            _ui.Run(10, 0.25f);
            Collect();
        }
        Assert.True(goal(), "the goal was not reached in " + maxSeconds + " s of play");
    }

    [Fact]
    public void A_new_game_played_through_the_ui()
    {
        // first screen: floor 0 offered for 200, no HUD buttons while nothing earns
        var floor0 = Floor(0);
        Assert.Equal(UnlockState.WaitUnlock, floor0.State);
        Assert.Equal(200, Money.Gold);
        Assert.Equal("200", Text(Top + "Top/Gold/txtGold"));
        Assert.False(_ui.IsDrawn(Hud + "Bottom/btnCollect"));
        Assert.True(_ui.IsDrawn(W(FloorPanel(0), "DamUnlockUI/btnUpgrade")));

        // unlock floor 0, where the guide's hand points
        Assert.True(GuideMgr.Instance.IsGuide);
        Assert.True(WindowMgr.Instance.IsOpen(WindowMgr.GUIDE_WINDOW));
        _ui.Click(W(FloorPanel(0), "DamUnlockUI/btnUpgrade"));
        Assert.Equal(UnlockState.Unlock, floor0.State);
        Assert.Equal(GuideType.ClickDamTip, GuideMgr.Instance.CurGuideType);
        Assert.Equal(0, Money.Gold);
        Assert.True(_ui.IsDrawn(W(FloorPanel(0), "DamUpUI/btnUpgrade")));
        Assert.True(_ui.IsDrawn(Hud + "Bottom/btnCollect"));
        Assert.Equal("LV 1", Text(FloorPanel(0), "DamUpUI/Text"));

        // production, then collect
        _ui.Run(10, 0.25f);
        Assert.True(Money.OffsetGold > 0);
        Assert.Equal(ToolMgr.ACNum(Money.OffsetGold, false, 3), Text(Hud + "Bottom/btnCollect/txtCoin"));
        Collect();
        Assert.True(Money.Gold > 0);

        // open the detail card (the guide's last step) and upgrade
        EarnUntil(() => floor0.CanUpgrade(), 120);
        _ui.Click(W(FloorPanel(0), "DamUpUI/btnUpgrade"));
        _ui.Run(0.3);
        Assert.True(DamPanel(0).IsDetailOpen);
        Assert.False(GuideMgr.Instance.IsGuide);
        Assert.False(WindowMgr.Instance.IsOpen(WindowMgr.GUIDE_WINDOW));
        Assert.True(_ui.IsDrawn(W(FloorPanel(0), "DamUI/btnUpgrade")));
        Assert.False(_ui.IsDrawn(W(FloorPanel(0), "DamUpUI")));
        double cost = floor0.GetUpgradeCost(), gold = Money.Gold;
        Assert.Equal(ToolMgr.ACNum(cost, false, 3), Text(FloorPanel(0), "DamUI/btnUpgrade/Text"));
        _ui.Click(W(FloorPanel(0), "DamUI/btnUpgrade"));
        Assert.Equal(2, floor0.Level);
        Assert.Equal(gold - cost, Money.Gold, 1e-6);
        Assert.Equal("LV 2", Text(FloorPanel(0), "DamUI/level"));

        // close the card
        _ui.Click(W(FloorPanel(0), "DamUI/btnClose"));
        _ui.Run(0.3);
        Assert.False(DamPanel(0).IsDetailOpen);
        Assert.False(_ui.IsDrawn(W(FloorPanel(0), "DamUI")));
        Assert.True(_ui.IsDrawn(W(FloorPanel(0), "DamUpUI/btnUpgrade")));

        // unlock floor 1: the building permit counts down
        var floor1 = Floor(1);
        EarnUntil(() => floor1.CanUnlock(), 1200);
        _ui.Click(W(FloorPanel(1), "DamUnlockUI/btnUpgrade"));
        Assert.Equal(UnlockState.WaitCount, floor1.State);
        var wait = W(FloorPanel(1), "FactoryUI/BuildingPermitPending");
        Assert.True(_ui.IsDrawn(W(wait, "btnSkip")));
        var shownBefore = Text(wait, "TextTime");
        _ui.Run(3, 0.25f);
        DeclineOffers();
        Assert.NotEqual(shownBefore, Text(wait, "TextTime"));
        Assert.Equal(ToolMgr.GetTimeDesc(floor1.m_curWaitTime, true), Text(wait, "TextTime"));

        // skip with the rewarded ad (granted at once here), then confirm
        _ui.Host.Tick(UiHost.Frame);
        Assert.True(W(wait, "btnSkip").GetComponent<UiRect>()!.TryGetScreenRect(out var skip));
        _ui.Backend.Script.Click(skip.Center);
        _ui.Host.Tick(UiHost.Frame);
        _ui.Host.Tick(UiHost.Frame);
        Assert.Equal(UnlockState.WaitCount, floor1.State); // the step follows 0.1 s later
        _ui.Run(0.15);
        Assert.Equal(UnlockState.CountFinish, floor1.State);
        Assert.True(_ui.IsDrawn(W(FloorPanel(1), "FactoryUI/BuildingFinish/btnComplete")));
        _ui.Click(W(FloorPanel(1), "FactoryUI/BuildingFinish/btnComplete"));
        Assert.Equal(UnlockState.Unlock, floor1.State);

        // buy a dynamo, let it fill for a minute and collect it
        var dynamo = DynamoAt(0);
        Assert.Equal(UnlockState.WaitUnlock, dynamo.State);
        EarnUntil(() => dynamo.CanUnlock(), 3600);
        // the dynamos stand beside the dam: drag the view over to them (from the port, where the camera went to show its offer)
        var buy = W(DynamoPanel(0).root!, "DynamoUnlockUI/BG/btnUpgrade");
        for (int i = 0; i < 10 && !_ui.IsDrawn(buy); i++)
        {
            _ui.Drag(new Vector2(500f, 740f), new Vector2(60f, 740f));
            if (!_ui.IsDrawn(buy)) _ui.Drag(new Vector2(270f, 660f), new Vector2(270f, 300f));
        }
        _ui.Click(W(DynamoPanel(0).root!, "DynamoUnlockUI/BG/btnUpgrade"));
        Assert.Equal(UnlockState.Unlock, dynamo.State);
        _ui.Run(61, 0.25f);
        DeclineOffers();
        Assert.True(dynamo.CanCollect());
        double dynamoGain = dynamo.CurGain, before = Money.Gold;
        _ui.Click(W(DynamoPanel(0).root!, "DynamoUI/Canvas/btnCollect"));
        Assert.Equal(before + dynamoGain, Money.Gold, 1e-6 * before);
        Assert.Equal(0, dynamo.CurGain);

        // next world through the fade
        DeclineOffers();
        Assert.True(_ui.IsDrawn(Hud + "Bottom/btnNext"));
        _ui.Click(Hud + "Bottom/btnNext");
        Assert.True(TopDataWindow.Instance!.IsDark);
        Assert.Equal(1, WorldMgr.Instance.CurWorldID); // still fading to black
        _ui.Run(0.6);
        Assert.Equal(2, WorldMgr.Instance.CurWorldID);
        _ui.Run(0.6);
        Assert.False(TopDataWindow.Instance!.IsDark);
        Assert.False(_ui.IsDrawn(Hud + "Bottom/btnCollect")); // the new world earns nothing yet
        Assert.Equal(UnlockState.WaitUnlock, Floor(0).State);

        // and back
        _ui.Click(Hud + "Bottom/btnPre");
        _ui.Run(1.2);
        Assert.Equal(1, WorldMgr.Instance.CurWorldID);
        Assert.True(_ui.IsDrawn(Hud + "Bottom/btnCollect"));
        Assert.Equal(UnlockState.Unlock, Floor(1).State);
        Assert.Empty(_ui.Problems());
    }
}
