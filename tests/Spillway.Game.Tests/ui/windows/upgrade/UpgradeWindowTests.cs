/*
 * Plays the floor reset card and the factory and port upgrade windows as a player would, then
 * compares labels, colours, models, balances and saved keys after each press. The constructor
 * launches the game to its main state; Seed then unlocks floors and rebuilds the world, after
 * which a test opens its window, runs the host for a moment and reads the widgets. Worlds, money,
 * windows and ads sit behind singleton managers, so a test seeds before it takes a price, a row or
 * a node. Running the host between a press and a check gives windows time to open and close.
 */
using Spillway.Engine.Scene;
using Spillway.Engine.Storage;
using Spillway.Engine.UI;
using Spillway.Game.Content.Layouts;
using Spillway.Game.Core;
using Spillway.Game.Economy;
using Spillway.Game.Platform;
using Spillway.Game.Scene;
using Spillway.Game.Tests.Platform;
using Spillway.Game.UI;
using Spillway.Game.World;

namespace Spillway.Game.Tests.UI;

/// <summary>
/// The floor reset offer and the factory and port upgrade lists on the headless host after the
/// real start-up, driven by presses at the drawn places of their buttons.
/// </summary>
[Collection(GameSingletonsCollection.Name)]
public sealed class UpgradeWindowTests
{
    /// <summary>
    /// Windows hang below this path under "Win_" plus their class name, so the port window's close
    /// button is Modal + "Win_PortWindow/Root/BG/btnClose".
    /// </summary>
    private const string Modal = "UIRootTwoD/ModalPanel/";

    private readonly UiHost _ui;
    /// <summary>
    /// Answers the game's video requests. As created it lets a reward press succeed without further
    /// help; once HoldAds is set, the callbacks wait in PendingVideos until the test calls one with
    /// the result it wants.
    /// </summary>
    private readonly TestAdapter _ads = new();

    /// <summary>
    /// The order matters: the preferences are filled before the host is built on them, and the ad
    /// adapter is swapped in before the launch. The closing assert makes a launch that stops short
    /// of the main state fail here and not at some later node lookup.
    /// </summary>
    public UpgradeWindowTests()
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt(SaveKeys.AGREE_USER_AGREEMENT, 1);
        prefs.SetInt("IS_GUIDE", 0);
        _ui = new UiHost(prefs);
        PlatformManager.Instance.UseAdapter(_ads);
        _ui.LaunchToMain();
        Assert.Equal(GameState.Main, GameStateMgr.Instance.curState);
    }

    /// <summary>
    /// Read afresh on each use, so that a change of the current world cannot leave a test holding
    /// the previous one.
    /// </summary>
    private static WorldInfo World => WorldMgr.Instance.curWorld;
    private static CurrencyMgr Money => CurrencyMgr.Instance;
    /// <summary>
    /// The index counts from zero: floor 1 in the texts is Floor(0), and its saved keys start with
    /// "Bam_1_0_".
    /// </summary>
    private static DamItemInfo Floor(int i) => World.damInfo.InfoList[i];
    /// <summary>
    /// A wrong path or a node without a label ends in a null reference exception here, not in a
    /// failed assertion.
    /// </summary>
    private string Text(string path) => _ui.Host.Scene.Find(path)!.GetComponent<Label>()!.Text;

    /// <summary>Builds the first <paramref name="floors"/> floors and what they bring, then rebuilds the scene, as a saved game would load.</summary>
    private void Seed(int floors, Action? tweak = null)
    {
        // Writing State directly passes over the price and the permit wait. The level is lifted
        // only when it is below 1, so a floor that already has a level keeps it.
        for (int i = 0; i < floors; i++)
        {
            Floor(i).State = UnlockState.Unlock;
            if (Floor(i).Level < 1) Floor(i).Level = 1;
        }
        // The factory comes with the third floor and the port with the second, so Seed(1) unlocks
        // neither, Seed(2) the port and Seed(3) both.
        if (floors >= 3) World.factoryInfo.State = UnlockState.Unlock;
        if (floors >= 2) World.portInfo.State = UnlockState.Unlock;
        // The tweak runs after the default state is set and before the refresh. A level of 25 set
        // here therefore survives, and the values refreshed below are worked out from it.
        tweak?.Invoke();
        for (int i = 0; i < floors; i++) Floor(i).RefreshData(false);
        // Data goes first and the scene second, so that the views are rebuilt from refreshed
        // models; the second of running time lets them settle before anything is pressed.
        Send.SendMsg(SendType.RefreshWorldData);
        Send.SendMsg(SendType.RefreshWorld);
        _ui.Run(1.0);
        CloseOffers();
    }

    /// <summary>The flying bonus may offer itself while the test plays; the player declines.</summary>
    private void CloseOffers()
    {
        // The run below happens whether or not an offer was open, so each seeded test continues
        // after the same pause.
        if (WindowMgr.Instance.IsOpen(nameof(FlyRewardWindow))) WindowMgr.Instance.CloseWindow(nameof(FlyRewardWindow));
        _ui.Run(0.3);
    }

    /// <summary>
    /// Starts from the floor's own view, so the path is relative to its panel root and not to the
    /// scene. It needs a floor whose view and panel already exist, which is why tests call it after
    /// Seed.
    /// </summary>
    private Node DamPanelWidget(int floor, string path) =>
        ((DamUI)WorldViewMgr.Instance.GetDamItemView(floor)!.damUI!).root!.Find(path)!;

    /// <summary>
    /// Follows the whole route: the level tip opens the card, the card shows the reset in place of
    /// the upgrade, the reset opens the window and the video grants it. Level 25 is what makes the
    /// floor full.
    /// </summary>
    [Fact]
    public void A_full_floor_is_reset_through_its_card_and_the_offer_and_the_prestige_is_saved()
    {
        Seed(1, () => Floor(0).Level = 25);
        _ui.Click(DamPanelWidget(0, "DamUpUI/btnUpgrade")); // level tip opens the card
        var reset = DamPanelWidget(0, "DamUI/btnReset");
        Assert.True(_ui.IsDrawn(reset), "a full floor offers its reset");
        Assert.False(_ui.IsDrawn(DamPanelWidget(0, "DamUI/btnUpgrade")), "the reset offer takes the upgrade button's place");
        Assert.Equal("Income x4", reset.Find("Gain")!.GetComponent<Label>()!.Text);
        Assert.True(_ui.IsDrawn(reset.Find("Gain")!), "the offer says what the reset gives");
        _ui.Click(reset);
        _ui.Run(0.3);
        Assert.True(WindowMgr.Instance.IsOpen(nameof(ResetFloorWindow)));
        const string bg = Modal + "Win_ResetFloorWindow/Root/BG/";
        // floor 1 can be reset once: the stage after this one is the last
        Assert.Equal("Stage 0 - Max", Text(bg + "txtCurStage"));
        Assert.Equal("Stage 1", Text(bg + "BG/txtNextStage"));
        Assert.Equal("Income x4", Text(bg + "BG/txtProfit"));
        Assert.Equal("ranking1", _ui.Host.Scene.Find(bg + "BG/imgIcon")!.GetComponent<Image>()!.Sprite);
        // Taken at level 25, before the press, because the reset overwrites the floor's gain.
        double gainBefore = Floor(0).gain;

        _ui.Click(bg + "Buttons/btnAD");
        _ui.Run(0.5);

        Assert.Equal(1, Floor(0).PrestigeLv);
        Assert.Equal(1, Floor(0).Level);
        // Reading the preferences shows that the reset was written out and did not stay in the
        // model alone. The key holds the world number and the floor's zero-based index, here 1 and
        // 0.
        Assert.Equal(1, _ui.Prefs.GetInt("Bam_1_0_FLOOR_PRESTIGE_LEVEL", 0));
        Assert.Equal(1, _ui.Prefs.GetInt("Bam_1_0_FLOOR_LEVEL", 0));
        Assert.True(Floor(0).gain < gainBefore, "level 1 again, though at four times the level-1 gain");
        // GetGain takes the prestige into account: the plain level 1 gain of 20 becomes 80. That
        // is still below the 356 of an unprestiged level 25, hence the drop checked just above.
        Assert.Equal(4 * 20.0, Floor(0).GetGain(1), 6);
        Assert.False(WindowMgr.Instance.IsOpen(nameof(ResetFloorWindow)));
        Assert.False(_ui.IsDrawn(reset), "a floor at its last stage offers no further reset");
        Assert.Empty(_ui.Problems());
    }

    /// <summary>
    /// Starts the third floor at prestige 1, where the next stage is not its last. The line
    /// therefore reads "Stage 1 - 2" with a number, while the first floor, which has a single
    /// reset, shows "Max".
    /// </summary>
    [Fact]
    public void An_unwatched_video_or_the_close_button_resets_nothing_and_the_stage_line_counts_on()
    {
        Seed(3, () => { Floor(2).Level = 25; Floor(2).PrestigeLv = 1; });
        // Must be set before the press on btnAD, so that the video stays pending and the test can
        // decide how it ends.
        _ads.HoldAds = true;
        ResetFloorWindow.SetData(Floor(2)); // what the floor's reset button does
        _ui.Run(0.3);
        const string bg = Modal + "Win_ResetFloorWindow/Root/BG/";
        Assert.Equal("Stage 1 - 2", Text(bg + "txtCurStage"));
        Assert.Equal("Stage 2", Text(bg + "BG/txtNextStage"));
        Assert.Equal("ranking2", _ui.Host.Scene.Find(bg + "BG/imgIcon")!.GetComponent<Image>()!.Sprite);

        _ui.Click(bg + "Buttons/btnAD");
        Assert.Single(_ads.PendingVideos);
        // Hands the game the result of a video closed early. Prestige and level must stay as they
        // were and the window must stay open, leaving the player free to try again.
        _ads.PendingVideos[0](AdResult.Closed, "closed early");
        _ui.Run(0.3);
        Assert.Equal(1, Floor(2).PrestigeLv);
        Assert.Equal(25, Floor(2).Level);
        Assert.True(WindowMgr.Instance.IsOpen(nameof(ResetFloorWindow)));

        _ui.Click(bg + "btnClose");
        _ui.Run(0.3);
        Assert.False(WindowMgr.Instance.IsOpen(nameof(ResetFloorWindow)));
        Assert.Equal(1, Floor(2).PrestigeLv);
    }

    /// <summary>
    /// Buys one level, then empties the purse and presses again, and finally reopens the window to
    /// see that the rows still show the bought level.
    /// </summary>
    [Fact]
    public void A_factory_upgrade_is_bought_with_gold_and_refused_when_it_cannot_be_paid()
    {
        Seed(3);
        var line = FactoryUpgradeMgr.Instance.GetCurList()[0];
        // Kept in a variable because GetCost follows the level and gives another figure after the
        // purchase.
        double price = line.GetCost();
        // Three prices in hand leave exactly two after one purchase, so a double charge or a
        // missed one would show in the balance.
        Money.Gold = price * 3;
        WindowMgr.Instance.OpenWindow<FactoryUpWindow>(); // the factory panel's upgrade button
        _ui.Run(0.4);
        var win = FactoryUpWindow.Instance!;
        Assert.Equal(3, win.viewList.Count);
        var row = win.viewList[0];
        Assert.Equal(ToolMgr.ACNum(price, false, 3), row.txtCost!.Text);
        Assert.Equal("LV 0", row.txtLevel!.Text);
        Assert.Equal(UpgradeRowView.CanFace, row.imgUpgrade!.Color);
        Assert.False(row.txtAfford!.Node.ActiveSelf);                 // affordable: no wait to show

        _ui.Click(row.btnUpgrade!.Node);
        Assert.Equal(1, line.Level);
        Assert.Equal(1, _ui.Prefs.GetInt("FactoryUprgade_1_1_LEVEL", 0));
        Assert.Equal(price * 2, Money.Gold, 6);
        Assert.Equal("LV 1", row.txtLevel.Text);
        Assert.NotEqual(price, line.GetCost());
        Assert.Equal(ToolMgr.ACNum(line.GetCost(), false, 3), row.txtCost.Text);

        // The colour is checked with no run in between, so the row has to react to the change of
        // balance itself and not to a later frame.
        Money.Gold = 0;
        Assert.Equal(UpgradeRowView.CantFace, row.imgUpgrade.Color);
        // Builds the expected text by the steps of the forecast: seconds until the income covers
        // the cost, turned into the shown value, then into words. The row puts "in " before it.
        var wait = AffordText.Shown(IncomeForecast.SecondsToAfford(line.GetCost()));
        Assert.True(row.txtAfford.Node.ActiveSelf);
        Assert.Equal("in " + AffordText.WaitText(wait), row.txtAfford.Text);
        _ui.Run(0.2);
        // The button can still be pressed while unaffordable; the refusal shows in a level that
        // stays at 1 and a balance that stays at 0 instead of going negative.
        _ui.Click(row.btnUpgrade.Node);
        Assert.Equal(1, line.Level);
        Assert.Equal(0, Money.Gold);

        // reopening binds the same row objects to fresh pooled nodes
        _ui.Click(Modal + "Win_FactoryUpWindow/Root/BG/btnClose");
        _ui.Run(0.5);
        // A closed window releases its nodes, so the row survives without one. Its widgets must be
        // read again after reopening, since labels fetched earlier belong to the released node.
        Assert.Null(row.itemGO);
        WindowMgr.Instance.OpenWindow<FactoryUpWindow>();
        _ui.Run(0.4);
        Assert.Same(row, win.viewList[0]);
        Assert.Equal(3, win.viewList.Count);
        Assert.Equal("LV 1", row.txtLevel!.Text);
        Assert.Empty(_ui.Problems());
    }

    /// <summary>
    /// The language is switched before the window opens, so the rows are filled with the translated
    /// texts from the start.
    /// </summary>
    [Theory]
    [InlineData(LanguageCode.English)]
    [InlineData(LanguageCode.Russian)]
    [InlineData(LanguageCode.German)]
    public void Factory_rows_show_their_descriptions_at_one_full_size_even_a_long_one(LanguageCode language)
    {
        Seed(3);
        LanguageMgr.Instance.SwitchLanguage(language);
        WindowMgr.Instance.OpenWindow<FactoryUpWindow>();
        _ui.Run(0.4);
        // Forces a layout pass, because the resolved font size compared below is a result of
        // layout.
        _ui.Ui.Build();
        var rows = FactoryUpWindow.Instance!.viewList;
        Assert.Equal(3, rows.Count);
        foreach (var row in rows)
        {
            var desc = row.txtDesc!;
            Assert.False(string.IsNullOrEmpty(desc.Text));
            // The resolved size equals the requested one only when the text fitted without being
            // shrunk; the message names the text and both sizes.
            Assert.True(desc.ResolvedFontSize == desc.FontSize, $"\"{desc.Text}\" shrinks to {desc.ResolvedFontSize} of {desc.FontSize}");
        }
    }

    /// <summary>
    /// Goes through a day of free upgrades: one is used, the rest are counted off, and the counter
    /// is then reset as on a new day.
    /// </summary>
    [Fact]
    public void Factory_free_upgrades_show_for_an_ad_until_the_day_is_used_up_and_a_hidden_one_waits_a_second()
    {
        Seed(3);
        var line = FactoryUpgradeMgr.Instance.GetCurList()[0];
        Money.Gold = 0;
        double reward = MainWindow.Instance!.GetFlyReward();
        // Pins the price against the flying bonus before the window opens. If the price tables
        // shift, this fails with its own message ahead of the checks on the ad button.
        Assert.True(line.GetCost() < reward, "the first level is worth less than the flying bonus");
        WindowMgr.Instance.OpenWindow<FactoryUpWindow>();
        _ui.Run(0.4);
        var win = FactoryUpWindow.Instance!;
        var row = win.viewList[0];
        var timeLine = _ui.Host.Scene.Find(Modal + "Win_FactoryUpWindow/Root/BG/txtRoot")!;
        Assert.False(timeLine.ActiveSelf);
        Assert.True(_ui.IsDrawn(row.btnAD!.Node));

        _ui.Click(row.btnAD.Node);
        Assert.Equal(1, line.Level);
        Assert.Equal(0, Money.Gold);
        // This press already counts as one use, so the next step adds MAX_AD_UPGRADE - 1 and lands
        // exactly on the limit.
        Assert.Equal(1, ADHelper.Instance.GetRewardPlusCount(AdType.FreeUpgradeFactory));

        // the day's free upgrades run out: the timer line shows the time to midnight and the ad buttons go
        ADHelper.Instance.AddRewardPlusCount(AdType.FreeUpgradeFactory, FactoryUpgradeInfo.MAX_AD_UPGRADE - 1);
        _ui.Run(0.1);
        Assert.True(timeLine.ActiveSelf);
        Assert.False(row.btnAD.Node.ActiveSelf);
        // Sends the remaining time by hand, so the label is filled without waiting for the clock
        // to report it.
        Send.SendMsg(SendType.RefreshRewardPlusTime, [TimeMgr.Instance.GetNexDayIntervalDes()]);
        Assert.Matches(@"^\d\d:\d\d:\d\d$", Text(Modal + "Win_FactoryUpWindow/Root/BG/txtRoot/txtTime"));
        // The pattern above would also accept a label of zeros, so this rules out a time that was
        // never filled in.
        Assert.NotEqual("00:00:00", Text(Modal + "Win_FactoryUpWindow/Root/BG/txtRoot/txtTime"));

        // a new day: the model allows the ad at once, the hidden button comes back only after a second
        ADHelper.Instance.ResetRewardPlusCount();
        Assert.False(timeLine.ActiveSelf);
        Assert.False(row.btnAD.Node.ActiveSelf);
        // The two runs lie on either side of the one-second delay: at 0.5 s the button is still
        // hidden, at 1.1 s it is back.
        _ui.Run(0.5);
        Assert.False(row.btnAD.Node.ActiveSelf);
        _ui.Run(0.6);
        Assert.True(row.btnAD.Node.ActiveSelf);
    }

    /// <summary>
    /// Spends gems on the boat count until it is full, then tries the income line with one gem too
    /// few.
    /// </summary>
    [Fact]
    public void A_boat_upgrade_is_bought_with_gems_refused_without_them_and_a_full_line_shows_its_badge()
    {
        Seed(2);
        // Confirms that the first entry is the boat count before the test relies on its prices and
        // texts.
        var docks = PortMgr.Instance.GetCurList()[0];
        Assert.Equal(BoatUpgradeType.Count, docks.refBoatUpgrade.BoatUpgradeType);
        // Chosen to run out at the right place: 35 - 10 = 25, then 25 - 20 = 5, which is just the
        // price of the first income level.
        Money.Diamond = 35;
        WindowMgr.Instance.OpenWindow<PortWindow>(); // the port panel's upgrade button
        _ui.Run(0.4);
        var row = PortWindow.Instance!.viewList[0];
        Assert.Equal("1", row.txtLevel!.Text);
        Assert.Equal("Boats: 1 (+1)", row.txtDesc!.Text);
        Assert.Equal("10", row.txtCost!.Text);

        _ui.Click(row.btnUpgrade!.Node);
        Assert.Equal(2, docks.Level);
        Assert.Equal(25, Money.Diamond);
        Assert.Equal(2, _ui.Prefs.GetInt("Boat_1_1_LEVEL", 0));
        Assert.Equal("2", row.txtLevel.Text);
        Assert.Equal("20", row.txtCost.Text);

        _ui.Click(row.btnUpgrade.Node);
        Assert.Equal(3, docks.Level);
        Assert.Equal(5, Money.Diamond);
        Assert.True(row.max!.ActiveSelf, "three docks is the most");
        // At the highest level the "(+1)" preview is gone, because there is no next step to
        // announce.
        Assert.Equal("Boats: 3", row.txtDesc.Text);

        var income = PortWindow.Instance.viewList[1];
        Assert.Equal(UpgradeRowView.CanFace, income.imgUpgrade!.Color); // 5 gems pay the first income level
        // One gem below the price of 5. The row changes colour at once, and the press that follows
        // must leave both level and gems alone.
        Money.Diamond = 4;
        Assert.Equal(UpgradeRowView.CantFace, income.imgUpgrade.Color);
        _ui.Click(income.btnUpgrade!.Node);
        Assert.Equal(1, PortMgr.Instance.GetCurList()[1].Level);
        Assert.Equal(4, Money.Diamond);

        _ui.Click(Modal + "Win_PortWindow/Root/BG/btnClose");
        _ui.Run(0.4);
        Assert.False(WindowMgr.Instance.IsOpen(nameof(PortWindow)));
        Assert.Empty(_ui.Problems());
    }

    /// <summary>
    /// The panel hides its upgrade button while the window is open, so either way of closing must
    /// bring it back; otherwise the player could not open the window again from there.
    /// </summary>
    [Theory]
    [InlineData("close button")]
    [InlineData("back key")]
    public void The_port_panel_offers_its_upgrade_again_however_the_port_window_closes(string how)
    {
        Seed(2);
        var upgrade = Descendant(WorldViewMgr.Instance.GetPortBtnUpgrade()!, "BoatUpUI")!;
        Assert.True(upgrade.ActiveInHierarchy);
        upgrade.Find("btnUpgrade")!.GetComponent<Button>()!.Click(); // the port lies off the opening view
        _ui.Run(0.4);
        Assert.True(WindowMgr.Instance.IsOpen(nameof(PortWindow)));
        Assert.False(upgrade.ActiveSelf);

        // The key tap is only queued in the input script and takes effect in the run that follows.
        // A value other than "back key" goes to the close button.
        if (how == "back key") _ui.Backend.Script.Tap(Engine.Input.Key.Escape);
        else _ui.Click(Modal + "Win_PortWindow/Root/BG/btnClose");
        _ui.Run(0.4);
        Assert.False(WindowMgr.Instance.IsOpen(nameof(PortWindow)));
        Assert.True(upgrade.ActiveSelf);
    }

    /// <summary>
    /// Depth-first search that tests the node itself before its children and returns the first
    /// match, or null when the name does not occur in the branch.
    /// </summary>
    private static Node? Descendant(Node node, string name)
    {
        if (node.Name == name) return node;
        foreach (var child in node.Children)
            if (Descendant(child, name) is { } found) return found;
        return null;
    }
}
