/*
 * Works the HUD's windows in launched games whose saved progress is written to the preferences
 * first, since the start-up reads it. MetaWindowTests covers CEO hiring, research, settings and
 * language; MissionAndAchievementWindowTests covers collecting rewards. The usual path is a click
 * on a HUD button, a short Run, clicks inside the window, then checks of both the manager's data
 * and the row's widgets. Prices, rewards and incomes are read before the click that changes them,
 * and tests that finish with Problems() also require that the run reported none.
 */
using System.Text;
using Spillway.Engine.Scene;
using Spillway.Engine.Storage;
using Spillway.Engine.UI;
using Spillway.Game.Audio;
using Spillway.Game.Core;
using Spillway.Game.Economy;
using Spillway.Game.Scene;
using Spillway.Game.UI;
using Spillway.Game.World;

namespace Spillway.Game.Tests.UI;

/// <summary>
/// The CEO, research, settings and language windows in a launched game with one working floor,
/// opened from their HUD buttons and worked only through presses at the drawn widgets.
/// </summary>
[Collection(GameSingletonsCollection.Name)]
public sealed class MetaWindowTests
{
    private const string Hud = "UIRootTwoD/NormalPanel/Win_MainWindow/Root/";
    private const string Top = "UIRootTwoD/TipsPanel/Win_TopDataWindow/Root/";
    private const string Modal = "UIRootTwoD/ModalPanel/";
    private readonly UiHost _ui;

    /// <summary>
    /// The saved values give a first floor working at level 5 and a second one on offer. The income
    /// must be above zero, because the research test compares it before and after a ten percent
    /// rise, and zero would pass that without proving anything.
    /// </summary>
    public MetaWindowTests()
    {
        var prefs = UiHost.PlayedStore();
        prefs.SetString("Bam_1_0_UNLOCK_STATE", "Unlock");
        prefs.SetInt("Bam_1_0_FLOOR_LEVEL", 5);
        prefs.SetString("Bam_1_1_UNLOCK_STATE", "WaitUnlock");
        _ui = new UiHost(prefs);
        _ui.LaunchToMain();
        _ui.Run(0.3);
        Assert.True(WorldMgr.Instance.SecondIncome > 0);
    }

    /// <summary>
    /// Throws with the path in its message, so a renamed or missing node is reported by name and
    /// not as a null reference.
    /// </summary>
    private Node Find(string path) => _ui.Host.Scene.Find(path) ?? throw new InvalidOperationException("no " + path);
    private string Text(string path) => Find(path).GetComponent<Label>()!.Text;
    private static CurrencyMgr Money => CurrencyMgr.Instance;

    /// <summary>
    /// Goes through the drawn button, not OpenWindow, so the button's wiring is tested too. The
    /// short run lets the window finish opening before anything in it is pressed.
    /// </summary>
    private void Open(string button, string window)
    {
        _ui.Click(button);
        _ui.Run(0.3);
        Assert.True(WindowMgr.Instance.IsOpen(window));
    }

    /// <summary>
    /// Relies on the window having its close button at Root/BG/btnClose, and waits for the close to
    /// finish before checking.
    /// </summary>
    private void Close(string window)
    {
        _ui.Click(Modal + "Win_" + window + "/Root/BG/btnClose");
        _ui.Run(0.3);
        Assert.False(WindowMgr.Instance.IsOpen(window));
    }

    [Fact]
    public void The_first_ceo_is_hired_free_then_levelled_with_diamonds_or_by_an_ad()
    {
        const string win = Modal + "Win_CEOWindow/Root/BG/";
        Open(Hud + "Top/CEO/btnCEO", nameof(CEOWindow));
        var rows = CEOWindow.Instance!.viewList;
        Assert.Equal(CEOMgr.Instance.InfoList.Count, rows.Count);
        var first = rows[0];
        Assert.True(first.imgLock!.ActiveSelf);
        Assert.False(first.btnUpgrade!.Node.ActiveSelf || first.btnAD!.Node.ActiveSelf); // nothing to level before hiring
        Assert.Equal("Free", Text(win + "hire/btnHire/txtCount"));

        _ui.Click(win + "hire/btnHire");
        var chief = CEOMgr.Instance.InfoList[0];
        Assert.Equal(1, chief.m_lv);
        Assert.False(first.imgLock.ActiveSelf);
        Assert.Equal("LV 1", first.txtLv!.Text);
        Assert.Equal("Chief Engineer", first.txtTitle!.Text);
        Assert.Equal("Floor profits +10%\nOffline time +10 min", first.txtDesc!.Text);
        // Only the first hire is free; from here the same button asks for 20 diamonds, which the
        // player does not have yet.
        Assert.Equal("20", Text(win + "hire/btnHire/txtCount"));

        // no diamonds: the hire is refused, the level-up offers the greyed price and the ad
        _ui.Click(win + "hire/btnHire");
        Assert.Equal(1, CEOMgr.Instance.HireCount);
        Assert.False(first.btnUpgrade.Node.ActiveSelf);
        Assert.True(first.inactiveGO!.ActiveSelf);
        // The ad's level is granted within the click, so it can be checked without running the
        // game further.
        _ui.Click(first.btnAD.Node);
        Assert.Equal(2, chief.m_lv);
        Assert.Equal("LV 2", first.txtLv.Text);

        // paid level-up
        Money.AddDiamond(50);
        // The row swaps the greyed price for the live button only after the diamond change has
        // been seen, so the button cannot be pressed before this run.
        _ui.Run(0.1);
        Assert.True(first.btnUpgrade.Node.ActiveSelf);
        double cost = chief.GetCost();
        Assert.Equal(ToolMgr.ACNum(cost, false, 3), first.txtCost!.Text);
        _ui.Click(first.btnUpgrade.Node);
        Assert.Equal(3, chief.m_lv);
        // The exact balance holds because the player had no diamonds before the 50 were added.
        Assert.Equal(50 - cost, Money.Diamond);
        // Both skills grow by the level: 10% and 10 minutes at level 1 become 30% and 30 minutes
        // at level 3.
        Assert.Equal("Floor profits +30%\nOffline time +30 min", first.txtDesc.Text);

        // hire the rest: the hire group goes; a CEO at its maximum offers no button at all
        Money.AddDiamond(1000);
        // One hire is still left to make for each locked CEO, so the row count is a sufficient
        // bound, and it ends the loop if a hire is refused.
        for (int i = 0; i < rows.Count && CEOMgr.Instance.HasCEOLock(); i++) _ui.Click(win + "hire/btnHire");
        Assert.False(CEOMgr.Instance.HasCEOLock());
        Assert.False(Find(win + "hire").ActiveSelf);
        Assert.All(rows, r => Assert.False(r.imgLock!.ActiveSelf));
        while (!chief.IsMax()) _ui.Click(first.btnUpgrade.Node);
        Assert.Equal(CEOInfo.MAX_LV, chief.m_lv);
        Assert.False(first.btnUpgrade.Node.ActiveSelf || first.btnAD.Node.ActiveSelf || first.inactiveGO.ActiveSelf);
        Close(nameof(CEOWindow));
        Assert.Empty(_ui.Problems());
    }

    /// <summary>
    /// The shown number is Add times the level, as a percentage except for AwayTime, which is in
    /// minutes: -0.06 at level 2 gives -12, and 5 at level 1 gives +5. Level 0 must read +0,
    /// although the product with a negative Add is a negative zero.
    /// </summary>
    [Theory]
    [InlineData(CEOSkillType.AwayTime, 5f, 1, "+5")]
    [InlineData(CEOSkillType.Profits, 0.05f, 1, "+5")]
    [InlineData(CEOSkillType.FloorTime, -0.06f, 2, "-12")]
    [InlineData(CEOSkillType.FloorTime, -0.06f, 0, "+0")]
    public void Skill_lines_show_the_signed_addition_in_percent_or_minutes(CEOSkillType kind, float add, int level, string shown)
    {
        var skill = new RefCEOSkill { CEOSkillType = kind, Desc = "x {0}", Add = add };
        // The skill has to be in the static map before SkillText looks it up. Naming 999 twice in
        // Skills also checks that two skills are joined by a line break with none at the end.
        RefCEOSkill.cacheMap[999] = skill;
        var info = new CEOInfo(new RefCEO { Index = 99, Skills = "999,999" }) { m_lv = level };
        Assert.Equal("x " + shown + "\nx " + shown, CEOView.SkillText(info, new StringBuilder()));
    }

    [Fact]
    public void Buying_research_takes_its_price_raises_the_income_and_the_window_keeps_its_tab()
    {
        const string win = Modal + "Win_UpgradeWindow/Root/BG/";
        Money.AddCoin(1e6);
        Open(Hud + "Bottom/btnUpgrade", nameof(UpgradeWindow));
        var window = UpgradeWindow.Instance!;
        Assert.True(Find(win + "Common").ActiveSelf);
        Assert.False(Find(win + "Epic").ActiveSelf);
        // The product price line is picked by its profit type, not its position, because its
        // effect on the income can be worked out exactly.
        var price = window.common!.viewList.Find(v => v.upgradeInfo!.refUpgrade.ProfitType == ProfitType.ProductPrice)!;
        var line = price.upgradeInfo!;
        Assert.Equal(1, line.worldIndex);
        Assert.Equal("LV 0", price.txtLv!.Text);
        Assert.Equal("Power price +10%", price.txtDesc!.Text);
        // All three are taken before the purchase, since the level-up changes the line's next
        // price as well as the gold and the income.
        double cost = line.GetCost(), gold = Money.Gold, income = WorldMgr.Instance.SecondIncome;
        Assert.Equal(ToolMgr.ACNum(cost, false, 3), price.txtCost!.Text);

        _ui.Click(price.btnUpgrade!.Node);
        Assert.Equal(1, line.Lv);
        Assert.Equal(gold - cost, Money.Gold, 1e-6);
        // One level adds 10%, so the income is multiplied by 1.1. The tolerance is a
        // hundred-thousandth of the income, which leaves room for single-precision rounding at any
        // size.
        Assert.Equal(income * 1.1, WorldMgr.Instance.SecondIncome, income * 1e-5);
        Assert.Equal("LV 1", price.txtLv.Text);
        Assert.Equal("+10%", price.txtFill!.Text);
        Assert.NotEqual(cost, line.GetCost());
        Assert.Equal(ToolMgr.ACNum(line.GetCost(), false, 3), price.txtCost.Text);

        // too poor: the price is covered and a free level by ad is offered on common lines only
        Money.MinusCoin(Money.Gold);
        _ui.Run(0.1);
        Assert.True(price.trBtnUnactive!.ActiveSelf);
        // The button is pressed although its price is covered; the level must stay at 1.
        _ui.Click(price.btnUpgrade.Node);
        Assert.Equal(1, line.Lv);
        Assert.True(price.btnFree!.Node.ActiveSelf);
        Assert.Equal("level+1", price.txtFreeCount!.Text);
        _ui.Click(price.btnFree.Node);
        Assert.Equal(2, line.Lv);

        // the epic tab, with diamond prices and no ad
        _ui.Click(win + "btnEpic");
        Assert.False(Find(win + "Common").ActiveSelf);
        Assert.True(Find(win + "Epic").ActiveSelf);
        Assert.NotEmpty(window.epic!.viewList);
        Assert.All(window.epic.viewList, v => Assert.False(v.btnFree!.Node.ActiveSelf));
        Money.AddDiamond(100);
        _ui.Run(0.1);
        // The row is read after the diamonds arrive, and the balance checked below is 100 less the
        // price because the player had none before.
        var epicView = window.epic.viewList[0];
        double epicCost = epicView.upgradeInfo!.GetCost();
        _ui.Click(epicView.btnUpgrade!.Node);
        Assert.Equal(1, epicView.upgradeInfo.Lv);
        Assert.Equal(100 - epicCost, Money.Diamond);

        // The window is closed on the Epic tab and opened again from the HUD, so a reset to the
        // Common tab on opening would show here.
        Close(nameof(UpgradeWindow));
        Open(Hud + "Bottom/btnUpgrade", nameof(UpgradeWindow));
        Assert.True(Find(win + "Epic").ActiveSelf);
        Assert.Equal(UpgradeType.Epic, window.upgradeType);
        Assert.Empty(_ui.Problems());
    }

    [Theory]
    [InlineData(LanguageCode.English)]
    [InlineData(LanguageCode.Russian)]
    [InlineData(LanguageCode.German)]
    public void Research_descriptions_keep_their_full_size_on_both_tabs_even_a_long_one(LanguageCode language)
    {
        const string win = Modal + "Win_UpgradeWindow/Root/BG/";
        LanguageMgr.Instance.SwitchLanguage(language);
        Open(Hud + "Bottom/btnUpgrade", nameof(UpgradeWindow));
        var window = UpgradeWindow.Instance!;
        var shrunk = new List<string>();
        // Collects each description whose resolved font size differs from the set one, so that a
        // failure lists all the shrunken texts of both tabs together. Build is called first
        // because the resolved size depends on the layout, and an empty list of rows fails instead
        // of passing unseen.
        void Look(List<UpgradeView> views)
        {
            _ui.Ui.Build();
            Assert.NotEmpty(views);
            foreach (var view in views)
                if (view.txtDesc is { } desc && desc.ResolvedFontSize != desc.FontSize)
                    shrunk.Add($"\"{desc.Text}\" at {desc.ResolvedFontSize} of {desc.FontSize}");
        }
        Look(window.common!.viewList);
        // The epic rows are measured only after their tab is shown and has had time to be laid
        // out.
        _ui.Click(win + "btnEpic");
        _ui.Run(0.1);
        Look(window.epic!.viewList);
        Assert.True(shrunk.Count == 0, string.Join("\n", shrunk));
    }

    [Fact]
    public void The_switches_are_stored_and_shown_and_the_language_changes_texts_at_once()
    {
        const string win = Modal + "Win_SettingWindow/Root/BG/Layout/";
        Open(Hud + "Top/CEO/btnCEO", nameof(CEOWindow)); // the top bar stays usable above it
        // This label belongs to a window left open underneath, and is kept to show later that the
        // language switch reaches its skill text too, which is composed from several lines.
        var ceoSkills = CEOWindow.Instance!.viewList[0].txtDesc!;
        Assert.StartsWith("Floor profits", ceoSkills.Text);
        Open(Top + "Top/btnSetting", nameof(SettingWindow));
        var sound = Find(win + "missionsBg/btnSound/imgAd").GetComponent<Image>()!;
        Assert.Equal("sound01 1", sound.Sprite);
        Assert.Equal("Language: English", Text(win + "LanguageBg/txtLanguage"));

        _ui.Click(win + "missionsBg/btnSound");
        Assert.False(SettingsMgr.Instance.OpenSound);
        // The default of 1 means on, so this passes only when the off value was really written to
        // the store.
        Assert.False(_ui.Prefs.GetInt(SettingsMgr.SOUND_KEY, 1) != 0);
        Assert.Equal("sound01 2", sound.Sprite);
        _ui.Click(win + "missionsBg/btnMusic");
        Assert.False(SettingsMgr.Instance.OpenMusic);
        Assert.Equal("sound03Unactive", Find(win + "missionsBg/btnMusic/imgAd").GetComponent<Image>()!.Sprite);
        _ui.Click(win + "missionsBg/btnShock");
        Assert.False(SettingsMgr.Instance.OpenVibrate);
        // A second press turns the sound back on, which shows that the button toggles and that its
        // picture follows both ways.
        _ui.Click(win + "missionsBg/btnSound");
        Assert.True(SettingsMgr.Instance.OpenSound);
        Assert.Equal("sound01 1", sound.Sprite);

        // the picker: one button per language, named as the language names itself
        _ui.Click(win + "LanguageBg/btnLanguage");
        _ui.Run(0.3);
        Assert.True(WindowMgr.Instance.IsOpen(nameof(LanguageWindow)));
        var picker = LanguageWindow.Instance!;
        Assert.Equal(LanguageMgr.Instance.languageDic.Count, picker.viewList.Count);
        var german = picker.viewList.Find(v => v.lang == LanguageCode.German)!;
        Assert.Equal("Deutsch", german.label!.Text);
        // Taken before the switch and read again after it: the same label, in the world and not in
        // a window, must change its text in place.
        var unlockTitle = ((DamUI)WorldViewMgr.Instance.GetDamItemView(1)!.damUI!).root!.Find("DamUnlockUI/TitleBG/Title")!.GetComponent<Label>()!;
        Assert.Equal("UNLOCK", unlockTitle.Text);

        _ui.Click(german.button.Node);
        _ui.Run(0.3);
        // Choosing a language applies it and closes the picker by itself, while the settings
        // window underneath stays open and already shows the new texts.
        Assert.Equal(LanguageCode.German, LanguageMgr.Instance.CurLang);
        Assert.False(WindowMgr.Instance.IsOpen(nameof(LanguageWindow)));
        Assert.Equal("Sprache: Deutsch", Text(win + "LanguageBg/txtLanguage"));
        Assert.Equal("FREISCHALTEN", unlockTitle.Text);
        Assert.Equal("Musik", Text(win + "missionsBg/btnMusic/Text"));
        Assert.StartsWith("Etagengewinn", ceoSkills.Text);
        Close(nameof(SettingWindow));
        Assert.Empty(_ui.Problems());
    }
}

/// <summary>The missions and achievements windows, opened from the bottom bar and collected through their buttons.</summary>
[Collection(GameSingletonsCollection.Name)]
public sealed class MissionAndAchievementWindowTests
{
    private const string Hud = "UIRootTwoD/NormalPanel/Win_MainWindow/Root/";
    private const string Modal = "UIRootTwoD/ModalPanel/";
    private readonly UiHost _ui;

    /// <summary>
    /// Saves one working floor at level 5, so that the missions and achievements start from known
    /// progress.
    /// </summary>
    public MissionAndAchievementWindowTests()
    {
        var prefs = UiHost.PlayedStore();
        prefs.SetString("Bam_1_0_UNLOCK_STATE", "Unlock");
        prefs.SetInt("Bam_1_0_FLOOR_LEVEL", 5);
        _ui = new UiHost(prefs);
        _ui.LaunchToMain();
        _ui.Run(0.3);
    }

    /// <summary>
    /// Builds the text a mission row should show. A description with a FactorId takes two
    /// arguments, the factor and then the target; one whose factor is 0, or which has no
    /// missionData, takes the target alone.
    /// </summary>
    private static string Expected(MissionInfo m)
    {
        var target = ToolMgr.ACNum(m.m_targetValue, false, 3);
        int factor = m.missionData?.refMission.FactorId ?? 0;
        return factor != 0 ? RefLanguage.GetValueParam(m.GetDesc(), factor, target) : RefLanguage.GetValueParam(m.GetDesc(), target);
    }

    [Fact]
    public void A_collected_mission_pays_its_diamonds_slides_out_and_its_successor_slides_in()
    {
        var slots = MissionMgr.Instance.CurMissionList;
        var slot = slots[0];
        // A slot of type Null holds no mission, so there would be nothing to collect.
        Assert.NotEqual(MissionType.Null, slot.m_type);
        _ui.Click(Hud + "Bottom/btnMission");
        _ui.Run(0.3);
        Assert.True(WindowMgr.Instance.IsOpen(nameof(MissionWindow)));
        var rows = MissionWindow.Instance!.viewList;
        Assert.Equal(slots.Count, rows.Count);
        var row = rows[0];
        var target = ToolMgr.ACNum(slot.m_targetValue, false, 3);
        Assert.Equal(RefLanguage.GetValueParam(slot.GetDesc(), slot.missionData!.refMission.FactorId, target), row.txtDesc!.Text);
        Assert.True(row.imgBtnLock!.ActiveSelf);

        // not reached yet: the collect does nothing
        double diamonds = CurrencyMgr.Instance.Diamond;
        _ui.Click(row.btnComplete!.Node);
        Assert.Equal(diamonds, CurrencyMgr.Instance.Diamond);

        // The value is set directly on the slot, so the message has to be sent by hand to make the
        // open row read it again.
        slot.CurValue = slot.TargetValue;
        Send.SendMsg(SendType.MissionValueChange);
        Assert.False(row.imgBtnLock.ActiveSelf);
        // Both are kept now because collecting puts the next mission into this same slot and
        // overwrites them.
        int reward = slot.m_reward, first = slot.m_dataID;
        // The press goes through the input script with single ticks, so that little of the slide
        // has passed when the timed checks begin.
        _ui.Host.Tick(UiHost.Frame);
        Assert.True(row.btnComplete.Node.GetComponent<UiRect>()!.TryGetScreenRect(out var btn));
        _ui.Backend.Script.Click(btn.Center);
        _ui.Host.Tick(UiHost.Frame);
        _ui.Host.Tick(UiHost.Frame);
        Assert.Equal(diamonds + reward, CurrencyMgr.Instance.Diamond);
        Assert.NotEqual(first, slot.m_dataID); // the slot holds the next mission
        Assert.True(row.IsSliding);
        // The checks follow one slide: at about 0.25 and 0.30 seconds the row is still going out
        // beyond 100, at about 0.60 it is left of zero with its new mission, and by 1.2 it rests
        // at zero.
        _ui.Run(0.25);
        Assert.True(row.bg!.LocalPosition.X > 100f); // sliding out to the right
        // A refresh in the middle of the slide must not put the row back at its resting place.
        Send.SendMsg(SendType.MissionValueChange); // progress elsewhere does not cut the slide short
        _ui.Run(0.05);
        Assert.True(row.bg.LocalPosition.X > 100f);
        _ui.Run(0.3);
        Assert.True(row.bg.LocalPosition.X < 0f); // the successor comes in from the left
        _ui.Run(0.6);
        Assert.Equal(0f, row.bg.LocalPosition.X, 1e-3);
        Assert.False(row.IsSliding);
        Assert.Equal(Expected(slot), row.txtDesc.Text);
        // If no mission follows, the slot's type becomes Null and its row is hidden.
        Assert.Equal(slot.m_type != MissionType.Null, row.Node.ActiveSelf);
        Assert.Empty(_ui.Problems());
    }

    [Fact]
    public void Mission_rows_sit_in_their_list_on_every_open_and_after_a_slide()
    {
        // Compares each visible row's body with the cell that holds it, since the slide moves the
        // body and not the cell. They must agree to two decimal places, and the body may not start
        // above the list. Hidden rows are passed over.
        void AssertRowsInPlace()
        {
            _ui.Host.Tick(UiHost.Frame);
            Assert.True(MissionWindow.Instance!.Node.Find("Root/BG/missions")!.GetComponent<UiRect>()!.TryGetScreenRect(out var list));
            foreach (var row in MissionWindow.Instance!.viewList)
            {
                if (!row.Node.ActiveSelf) continue;
                Assert.True(row.Node.GetComponent<UiRect>()!.TryGetScreenRect(out var cell));
                Assert.True(row.bg!.GetComponent<UiRect>()!.TryGetScreenRect(out var body));
                Assert.Equal(cell.Y, body.Y, 2);
                Assert.Equal(cell.X, body.X, 2);
                Assert.True(body.Y >= list.Y - 0.01f, $"row body at {body.Y}, list from {list.Y}");
            }
        }

        // The second round opens the window after it has been closed once, when rows could have
        // kept an offset from before.
        for (int open = 0; open < 2; open++)
        {
            _ui.Click(Hud + "Bottom/btnMission");
            _ui.Run(0.3);
            AssertRowsInPlace();
            Send.SendMsg(SendType.MissionValueChange);
            AssertRowsInPlace();
            _ui.Click(MissionWindow.Instance!.btnClose!.Node);
            _ui.Run(0.3);
        }

        var slot = MissionMgr.Instance.CurMissionList[0];
        // No message is needed here, because the window is closed and reads the value when it
        // opens.
        slot.CurValue = slot.TargetValue;
        _ui.Click(Hud + "Bottom/btnMission");
        _ui.Run(0.3);
        _ui.Click(MissionWindow.Instance!.viewList[0].btnComplete!.Node);
        // Longer than the whole slide, so the rows are checked at rest.
        _ui.Run(1.5); // out to the right and the successor in from the left
        AssertRowsInPlace();
    }

    [Fact]
    public void A_collected_achievement_raises_the_world_profit_and_confirms_its_reward()
    {
        var data = AchievementMgr.Instance.GetDataList();
        // The condition is met before the window opens, so the first cell appears ready to collect
        // while the second does not.
        data[0].CurValue = data[0].GetCondition();
        _ui.Click(Hud + "Bottom/btnAchievement");
        _ui.Run(0.5);
        Assert.True(WindowMgr.Instance.IsOpen(nameof(AchievementWindow)));
        var window = AchievementWindow.Instance!;
        Assert.Equal(data.Count, window.circularScroll!.Count);
        // Cells are found by the achievement's Index and not by position, so the test does not
        // depend on the order in which the scroll keeps its views.
        var cell = window.viewList.Find(v => v.data!.refAchievement.Index == data[0].refAchievement.Index)!;
        var other = window.viewList.Find(v => v.data!.refAchievement.Index == data[1].refAchievement.Index)!;
        Assert.True(_ui.IsDrawn(cell.btnComplete!.Node)); // the list opens at its top
        Assert.Equal("Reward: World 1 profit x0.5", cell.txtReward!.Text);
        Assert.Equal("Produce 100 times on floor 1 of world 1", cell.txtDesc!.Text);
        Assert.Equal("100/100", cell.txtFill!.Text);
        Assert.False(cell.unActive!.ActiveSelf);
        Assert.True(other.unActive!.ActiveSelf);

        // An achievement not yet reached must ignore the press: its state stays Doing and no
        // confirmation appears.
        _ui.Click(other.btnComplete!.Node);
        Assert.Equal(AchievementState.Doing, data[1].m_state);
        Assert.False(window.completePanel!.ActiveSelf);

        float profit = AchievementMgr.Instance.GetProfit(1);
        _ui.Click(cell.btnComplete.Node);
        Assert.Equal(AchievementState.Complete, data[0].m_state);
        // The reward text promises x0.5, and it is added to the world's factor, not multiplied
        // into it.
        Assert.Equal(profit + 0.5f, AchievementMgr.Instance.GetProfit(1), 1e-5);
        Assert.True(cell.imgComplete!.ActiveSelf);
        Assert.False(cell.btnComplete.Node.ActiveSelf);
        Assert.True(window.completePanel.ActiveSelf);
        Assert.Equal("Reward: World 1 profit x0.5", window.txtTip!.Text);
        _ui.Click(Modal + "Win_AchievementWindow/Root/Complete/btnOK");
        Assert.False(window.completePanel.ActiveSelf);

        // the back key closes the confirmation first, then the list
        window.ShowComplete(data[0]);
        _ui.Backend.Script.Tap(Engine.Input.Key.Escape);
        _ui.Run(0.3);
        Assert.False(window.completePanel.ActiveSelf);
        Assert.True(WindowMgr.Instance.IsOpen(nameof(AchievementWindow)));
        // With the confirmation gone, the same key now reaches the window itself.
        _ui.Backend.Script.Tap(Engine.Input.Key.Escape);
        _ui.Run(0.5);
        Assert.False(WindowMgr.Instance.IsOpen(nameof(AchievementWindow)));
        Assert.Empty(_ui.Problems());
    }
}
