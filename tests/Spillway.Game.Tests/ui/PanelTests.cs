/*
 * Puts the real floor and dynamo models of a world into a chosen state, binds the panels to them
 * again, runs the headless host for a moment and then reads the nodes, labels and colours that
 * result. The constructor initialises the game singletons and builds a PanelStandIn, which binds
 * the panels and answers the world's messages. Gold, floors and dynamos live in those singletons,
 * so within a test each step starts from the balance and states the step before left behind.
 * Fields written straight to a model are followed by a bind, and most expected texts are computed
 * from the same model instead of being fixed.
 */
using System.Numerics;
using Spillway.Engine.Scene;
using Spillway.Engine.UI;
using Spillway.Game.Core;
using Spillway.Game.Economy;
using Spillway.Game.Platform;
using Spillway.Game.UI;
using Spillway.Game.World;

namespace Spillway.Game.Tests.UI;

/// <summary>The floor and dynamo panels over the real models of world 1, drawn by a camera on the headless host.</summary>
[Collection(GameSingletonsCollection.Name)]
public sealed class PanelTests
{
    private readonly UiHost _ui = new();
    private readonly PanelStandIn _panels;

    /// <summary>
    /// Runs before each test case, since xUnit makes a new instance for each one. PanelStandIn
    /// comes after the singletons because its constructor builds the panels from
    /// WorldMgr.Instance.curWorld at once, so the world has to be there by then.
    /// </summary>
    public PanelTests()
    {
        // Called on the type itself, so whatever it holds would otherwise carry over from the test
        // before.
        BestPaybackMark.Clear();
        RefDataMgr.Instance.InitBasic();
        ObjectPool.Instance.Init();
        ResetWorldMgr.Instance.InitMsg();
        CurrencyMgr.Instance.Init();
        BoostMgr.Instance.Init();
        CEOMgr.Instance.Init();
        ADMgr.Instance.Init();
        ADHelper.Instance.Init();
        WorldMgr.Instance.Init();
        PortMgr.Instance.Init();
        UpgradeMgr.Instance.Init();
        FactoryUpgradeMgr.Instance.Init();
        Send.SendMsg(SendType.RefreshWorldData);
        Send.SendMsg(SendType.StartBattle);
        WindowMgr.Instance.GetRoot();
        _panels = new PanelStandIn(_ui.Host.Scene);
        _ui.Run(0.1);
    }

    private static DamItemInfo Floor(int i) => WorldMgr.Instance.curWorld.damInfo.InfoList[i];
    private Node Panel(int floor) => _ui.Host.Scene.Find(PanelStandIn.FloorPanel(floor))!;
    /// <summary>
    /// Reads the node's own flag, not its parents': a group inside a hidden parent can still count
    /// as shown. That is why the state test checks FactoryUI apart from its two children.
    /// </summary>
    private bool Shown(int floor, string group) => Panel(floor).Find(group)!.ActiveSelf;
    private string Text(int floor, string path) => Panel(floor).Find(path)!.GetComponent<Label>()!.Text;

    /// <summary>Saved state of floor 1 before the panels bind, as a relaunch would find it.</summary>
    private void Rebind(int floor)
    {
        var anchor = _ui.Host.Scene.Find($"World/Floor{floor}/UI")!;
        _panels.Dam(floor)!.SetData(anchor, Floor(floor));
        _ui.Run(0.05);
    }

    /// <summary>
    /// The four flags stand for the price, the tip, the pending permit and the finished permit. A
    /// locked floor shows none of them, and no state opens the card by itself.
    /// </summary>
    [Theory]
    [InlineData(UnlockState.WaitUnlock, true, false, false, false)]
    [InlineData(UnlockState.WaitCount, false, false, true, false)]
    [InlineData(UnlockState.CountFinish, false, false, false, true)]
    [InlineData(UnlockState.Unlock, false, true, false, false)]
    [InlineData(UnlockState.Lock, false, false, false, false)]
    public void Each_floor_state_shows_its_groups(UnlockState state, bool locked, bool tip, bool pending, bool finish)
    {
        Floor(1).State = state;
        Rebind(1);
        Assert.Equal(locked, Shown(1, "DamUnlockUI"));
        Assert.Equal(tip, Shown(1, "DamUpUI"));
        // Both permit stages sit under FactoryUI, so the parent must be on for either one:
        // WaitCount shows it with the pending child, CountFinish with the finished child.
        Assert.Equal(pending || finish, Shown(1, "FactoryUI"));
        Assert.Equal(pending, Shown(1, "FactoryUI/BuildingPermitPending"));
        Assert.Equal(finish, Shown(1, "FactoryUI/BuildingFinish"));
        Assert.False(Shown(1, "DamUI"));
        Assert.False(Shown(1, "money pile"));
        // Compared only for WaitUnlock, the one state whose row expects the price button to be
        // shown.
        if (locked) Assert.Equal(ToolMgr.ACNum(Floor(1).GetUnlockCost(-1), false, 3), Text(1, "DamUnlockUI/btnUpgrade/Text"));
    }

    [Fact]
    public void Unlock_and_upgrade_buttons_take_their_colours_by_what_the_player_can_afford()
    {
        // The button is two images: the child Face and, on the button node itself, the lip. Both
        // must change colour together.
        var face = Panel(0).Find("DamUnlockUI/btnUpgrade/Face")!.GetComponent<Image>()!;
        var lip = Panel(0).Find("DamUnlockUI/btnUpgrade")!.GetComponent<Image>()!;
        Assert.Equal(ToolMgr.HexToColor("#AE23FFFF"), face.Color); // 200 gold buys floor 0
        Assert.Equal(ToolMgr.HexToColor("#8926C3FF"), lip.Color);
        // The price is exactly the 200 held, so taking a single coin leaves 199 and is enough to
        // turn the button grey.
        CurrencyMgr.Instance.MinusCoin(1);
        _ui.Run(0.05);
        Assert.Equal(ToolMgr.HexToColor("#B7B7B7FF"), face.Color);
        Assert.Equal(ToolMgr.HexToColor("#6F6F6FFF"), lip.Color);

        // Brings the balance back to 200, which the unlock then spends to the last coin. The
        // upgrade button therefore starts out unaffordable.
        CurrencyMgr.Instance.AddCoin(1);
        Floor(0).TryUnlock();
        _panels.Dam(0)!.EnableDetail(true);
        var upFace = Panel(0).Find("DamUI/btnUpgrade/Face")!.GetComponent<Image>()!;
        Assert.Equal(ToolMgr.HexToColor("#B7B7B7FF"), upFace.Color); // no gold left
        var tip = Panel(0).Find("DamUpUI")!.GetComponent<TipAnim>()!;
        Assert.False(tip.CanUpgrade);
        // Covers the first upgrade. The image and the tip fetched above are read again without a
        // new lookup, so the colour and the flag must change on the components already in place.
        CurrencyMgr.Instance.AddCoin(1000);
        _ui.Run(0.05);
        Assert.Equal(ToolMgr.HexToColor("#1D7CF8FF"), upFace.Color);
        Assert.True(tip.CanUpgrade);
    }

    [Fact]
    public void Buy_buttons_show_the_wait_at_the_current_income_and_the_upgrade_payback()
    {
        CurrencyMgr.Instance.MinusCoin(CurrencyMgr.Instance.Gold);
        _ui.Run(0.05);
        // nothing built: no income to wait for, only how fast the floor pays for itself
        Assert.StartsWith("pays back in ", Text(0, "DamUnlockUI/" + AffordText.LINE));

        // Gives exactly the unlock price, so the balance is zero again after TryUnlock and the
        // wait below covers the whole upgrade cost.
        CurrencyMgr.Instance.AddCoin(Floor(0).GetUnlockCost(-1));
        Floor(0).TryUnlock();
        _panels.Dam(0)!.EnableDetail(true);
        _ui.Run(0.05);
        var floor = Floor(0);
        // Both figures go through AffordText.Shown first, because the line is built from the shown
        // values and not from the raw seconds.
        var wait = AffordText.Shown(IncomeForecast.SecondsToAfford(floor.GetUpgradeCost()));
        var payback = AffordText.Shown(IncomeForecast.PaybackSeconds(floor.GetUpgradeCost(), floor.GetUpgradeIncomeGain()));
        // Guards the text check below: with a wait of zero the line would have only its payback
        // part, as it does once the upgrade is affordable.
        Assert.True(wait > 0 && payback > 0);
        var line = "DamUI/" + AffordText.LINE;
        Assert.True(Shown(0, line));
        Assert.Equal("in " + AffordText.WaitText(wait) + "  ·  pays back in " + AffordText.WaitText(payback), Text(0, line));

        // The balance now equals the cost, so the wait drops out of the line. The payback stays
        // the same because it depends on the cost and the gain, not on the gold held.
        CurrencyMgr.Instance.AddCoin(floor.GetUpgradeCost());
        _ui.Run(0.05);
        Assert.Equal("pays back in " + AffordText.WaitText(payback), Text(0, line));

        // Puts the full cost into uncollected money and then empties the balance. The line must
        // tell the player to collect instead of giving a wait.
        CurrencyMgr.Instance.AddOffsetGain(floor.GetUpgradeCost());
        CurrencyMgr.Instance.MinusCoin(CurrencyMgr.Instance.Gold);
        _ui.Run(0.05);
        Assert.StartsWith("Collect", Text(0, line));                 // the uncollected money covers it
    }

    [Fact]
    public void The_buy_line_that_pays_for_itself_soonest_is_marked()
    {
        CurrencyMgr.Instance.AddCoin(Floor(0).GetUnlockCost(-1));
        Floor(0).TryUnlock();
        _panels.Dam(0)!.EnableDetail(true);
        CurrencyMgr.Instance.MinusCoin(CurrencyMgr.Instance.Gold);
        _ui.Run(0.05);
        var upgrade = Panel(0).Find("DamUI/" + AffordText.LINE)!.GetComponent<Label>()!;
        var unlock = Panel(1).Find("DamUnlockUI/" + AffordText.LINE)!.GetComponent<Label>()!;
        // Both lines have to be visible, or the comparison below would say nothing about how the
        // mark is chosen between them.
        Assert.True(upgrade.Node.ActiveInHierarchy && unlock.Node.ActiveInHierarchy);
        // Works out the winner from the model, so the test holds whichever line is quicker. The
        // upgrade counts the income it adds, the unlock the income of a floor at level 1, the
        // level a new floor starts with. An equal payback counts for the unlock.
        var upgradeFirst = IncomeForecast.PaybackSeconds(Floor(0).GetUpgradeCost(), Floor(0).GetUpgradeIncomeGain())
            < IncomeForecast.PaybackSeconds(Floor(1).GetUnlockCost(-1), Floor(1).GetSecondIncomeByLevel(1));
        Assert.Equal(upgradeFirst, upgrade.Color == PanelColors.BestPayback);
        Assert.Equal(!upgradeFirst, unlock.Color == PanelColors.BestPayback);

        // closing the card takes its line off the board; the mark moves to the other line
        _panels.Dam(0)!.EnableDetail(false);
        _ui.Run(0.5);
        CurrencyMgr.Instance.AddCoin(1);
        _ui.Run(0.05);
        Assert.Equal(PanelColors.BestPayback, unlock.Color);
        Assert.NotEqual(PanelColors.BestPayback, upgrade.Color);
    }

    /// <summary>
    /// Each of the last two rows breaks one of the two conditions: top level without the prestige
    /// gives "LV 25", and the prestige at level 7 gives "LV 7".
    /// </summary>
    [Theory]
    [InlineData(DamItemInfo.MAX_LEVEL, 1, "MAX")]
    [InlineData(DamItemInfo.MAX_LEVEL, 0, "LV 25")]
    [InlineData(7, 1, "LV 7")]
    public void The_level_tip_says_max_only_at_top_level_and_top_prestige(int level, int prestige, string expected)
    {
        Floor(0).State = UnlockState.Unlock;
        Floor(0).Level = level;
        Floor(0).PrestigeLv = prestige; // floor 0 tops out at prestige 1
        Rebind(0);
        Assert.Equal(expected, Text(0, "DamUpUI/Text"));
    }

    /// <summary>
    /// Prestige 0 has an icon of its own, while 3 takes the sprite numbered after it. Floor 4 is
    /// used because floor 0 can't reach prestige 3.
    /// </summary>
    [Theory]
    [InlineData(0, "circle-dashed")]
    [InlineData(3, "ranking3")]
    public void The_prestige_icon_shows_the_floors_prestige(int prestige, string sprite)
    {
        Floor(4).State = UnlockState.Unlock;
        Floor(4).PrestigeLv = prestige;
        Rebind(4);
        _panels.Dam(4)!.EnableDetail(true);
        Assert.Equal(sprite, Panel(4).Find("DamUI/level/IconMedal")!.GetComponent<Image>()!.Sprite);
    }

    [Fact]
    public void The_card_opens_over_the_tip_and_lights_a_star_per_five_levels()
    {
        Floor(0).State = UnlockState.Unlock;
        // Eleven levels make two full fives with one left over, so two of the five stars are lit
        // and the third stays dark.
        Floor(0).Level = 11;
        Rebind(0);
        var ui = _panels.Dam(0)!;
        ui.EnableDetail(true);
        // Read before any time has run: the tip goes away at once, while the card starts at scale
        // zero and reaches full size within the next quarter second.
        Assert.False(Shown(0, "DamUpUI"));
        Assert.Equal(Vector3.Zero, Panel(0).Find("DamUI")!.LocalScale);
        _ui.Run(0.25);
        Assert.Equal(Vector3.One, Panel(0).Find("DamUI")!.LocalScale);
        var stars = Panel(0).Find("DamUI/stars")!;
        var lit = new bool[5];
        // Each star is a node whose first child is the lit picture, so that child's flag tells
        // whether the star is on.
        for (int i = 0; i < 5; i++) lit[i] = stars.GetChild(i).GetChild(0).ActiveSelf;
        Assert.Equal([true, true, false, false, false], lit);
        Assert.Equal(ToolMgr.ACNum(Floor(0).GetPerSecondIncome(), false, 3) + "/s", Text(0, "DamUI/txtIncome"));

        // another floor's card opening closes this one (through the world's close-detail message)
        Floor(1).State = UnlockState.Unlock;
        Rebind(1);
        _panels.Dam(1)!.EnableDetail(true);
        _ui.Run(0.25);
        Assert.False(ui.IsDetailOpen);
        Assert.False(Shown(0, "DamUI"));
        Assert.True(Shown(0, "DamUpUI"));
    }

    [Fact]
    public void A_refused_upgrade_makes_no_animation_and_an_accepted_one_punches_the_button()
    {
        Floor(0).TryUnlock(); // spends the 200
        var ui = _panels.Dam(0)!;
        ui.EnableDetail(true);
        // Lets the card finish opening, so that a tween found on the button later can only come
        // from the upgrade.
        _ui.Run(0.3);
        var button = Panel(0).Find("DamUI/btnUpgrade")!;
        // With no gold the call must leave the level, the tweens and the scale alone.
        ui.TryUpgrade();
        Assert.Equal(1, Floor(0).Level);
        Assert.False(_ui.Host.Tweens.IsTweening(button));
        Assert.Equal(Vector3.One, button.LocalScale);

        CurrencyMgr.Instance.AddCoin(1000);
        ui.TryUpgrade();
        Assert.Equal(2, Floor(0).Level);
        Assert.True(_ui.Host.Tweens.IsTweening(button));
        // The punch is caught on its way: after 0.1 s the button is below 0.95 of its size, and at
        // 0.25 s it is back to 1 within three decimals.
        _ui.Run(0.1);
        Assert.True(button.LocalScale.X < 0.95f);
        _ui.Run(0.15);
        Assert.Equal(1f, button.LocalScale.X, 3);
        Assert.Equal("LV 2", Text(0, "DamUpUI/Text"));
    }

    [Fact]
    public void A_skip_ad_finishes_the_permit_a_tenth_of_a_second_later_unless_the_panel_is_cleared()
    {
        Floor(1).State = UnlockState.WaitCount;
        Rebind(1);
        var ui = _panels.Dam(1)!;
        // The click alone changes nothing. The state moves after a delay of a tenth of a second,
        // which the 0.12 s run just passes.
        ui.btnADSkip!.Click();
        Assert.Equal(UnlockState.WaitCount, Floor(1).State);
        _ui.Run(0.12);
        Assert.Equal(UnlockState.CountFinish, Floor(1).State);
        Assert.True(Shown(1, "FactoryUI/BuildingFinish"));
        Assert.False(Shown(1, "FactoryUI/BuildingPermitPending"));

        Floor(2).State = UnlockState.WaitCount;
        Rebind(2);
        var other = _panels.Dam(2)!;
        other.btnADSkip!.Click();
        // Clearing inside the delay must drop the pending finish. The 0.3 s that follow are well
        // past the point where it would have fired.
        other.Clear();
        _ui.Run(0.3);
        Assert.Equal(UnlockState.WaitCount, Floor(2).State);
    }

    [Fact]
    public void A_dynamo_collected_off_screen_still_pays_but_sends_no_flying_coins()
    {
        var dynamo = WorldMgr.Instance.curWorld.dynamoInfo.InfoList[0];
        dynamo.State = UnlockState.Unlock;
        dynamo.CurGain = 500;
        var anchor = _ui.Host.Scene.Find("World/Dynamo0/UI")!;
        var ui = _panels.Dynamo(0);
        ui.SetData(anchor, dynamo);
        int flights = 0;
        // Counts the messages that start a coin flight, so payment and animation can be checked
        // apart.
        Send.RegisterMsg(SendType.ShowFlyCoin, _ => flights++);
        _ui.Run(0.05);
        Assert.True(anchor.Find("DynamoPanel/DynamoUI/Canvas/imgTip")!.ActiveSelf);
        double gold = CurrencyMgr.Instance.Gold;
        ui.collect.button!.Click();
        Assert.Equal(gold + 500, CurrencyMgr.Instance.Gold);
        Assert.Equal(1, flights);

        dynamo.CurGain = 300;
        // The camera looks along x = 0 from 24 units away, so a panel 40 units to the side is out
        // of its view. The money still arrives, 500 + 300 = 800 in all, but the flight count stays
        // at 1.
        anchor.Parent!.LocalPosition = new Vector3(40f, -4.5f, 0f); // far off to the side
        _ui.Run(0.05);
        ui.collect.button.Click();
        Assert.Equal(gold + 800, CurrencyMgr.Instance.Gold);
        Assert.Equal(1, flights);
    }

    [Fact]
    public void A_dynamo_panel_shows_its_price_then_its_minute_and_gain()
    {
        var dynamo = WorldMgr.Instance.curWorld.dynamoInfo.InfoList[0];
        dynamo.State = UnlockState.WaitUnlock;
        var anchor = _ui.Host.Scene.Find("World/Dynamo0/UI")!;
        var ui = _panels.Dynamo(0);
        ui.SetData(anchor, dynamo);
        var root = anchor.Find("DynamoPanel")!;
        Assert.True(root.Find("DynamoUnlockUI")!.ActiveSelf);
        Assert.False(root.Find("DynamoUI")!.ActiveSelf);
        Assert.Equal(ToolMgr.ACNum(dynamo.GetUnlockCost(), false, 3), root.Find("DynamoUnlockUI/BG/btnUpgrade/Text")!.GetComponent<Label>()!.Text);
        Assert.StartsWith("UNLOCK ", root.Find("DynamoUnlockUI/BG/TextEfficiency")!.GetComponent<Label>()!.Text);

        // Exactly the price, so the purchase goes through. The groups are checked right after the
        // click with no time run: the panel must swap them within the click itself.
        CurrencyMgr.Instance.AddCoin(dynamo.GetUnlockCost());
        ui.btnUnlock!.Click();
        Assert.Equal(UnlockState.Unlock, dynamo.State);
        Assert.False(root.Find("DynamoUnlockUI")!.ActiveSelf);
        Assert.True(root.Find("DynamoUI")!.ActiveSelf);
        // Thirty seconds in quarter-second steps leave the dynamo partway through its run. The
        // time text and the bar are then compared with the model's values at that moment, the bar
        // to three decimals.
        _ui.Run(30, 0.25f);
        Assert.Equal(ToolMgr.GetTimeDesc(dynamo.GetLeftTime(), true), root.Find("DynamoUI/Canvas/FillBG/txtEarn")!.GetComponent<Label>()!.Text);
        Assert.Equal(dynamo.GetGainPercent(), root.Find("DynamoUI/Canvas/FillBG/imgFill")!.GetComponent<Image>()!.FillAmount, 3);
    }
}
