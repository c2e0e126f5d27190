/*
 * Draws one CEO and offers its level-up, either paid or through an ad. SetData binds the widgets,
 * stores the CEO and calls Refresh for the texts, which ends in RefreshBtns for the buttons;
 * CEOWindow also calls RefreshBtns alone when only the diamonds changed. Clicks go to the stored
 * CEOInfo, and the rows are redrawn when CEOWindow receives the CEOUpgrade message.
 */
using System.Globalization;
using System.Text;
using Spillway.Engine.Scene;
using Spillway.Engine.UI;
using Spillway.Game.Core;
using Spillway.Game.Economy;

namespace Spillway.Game.UI;

/// <summary>One CEO row: portrait, level, name, skill lines, and the paid or ad level-up.</summary>
public sealed class CEOView : Component
{
    public Image? imgIcon;
    public Label? txtLv, txtTitle, txtDesc;
    public Button? btnUpgrade;
    public Label? txtCost;
    public Node? inactiveGO;
    public Label? txtInactiveCost;
    public Button? btnAD;
    public Label? txtFreeCount;
    public Node? imgLock;
    public CEOInfo? ceoInfo;

    /// <summary>
    /// Reused by each Refresh; SkillText clears it before writing.
    /// </summary>
    private readonly StringBuilder lines = new();
    private readonly Action onAdDone;
    private bool bound;

    /// <summary>
    /// Reads ceoInfo when the ad callback runs, not when the ad is requested, so the level-up goes
    /// to the CEO the row holds by then.
    /// </summary>
    public CEOView() => onAdDone = () => ceoInfo?.Upgrade(true);

    /// <summary>Finds the widgets once; rows are filled while their window is still hidden.</summary>
    private void BindWidgets()
    {
        // SetData runs on every refresh of the window; binding again would make one click upgrade
        // several times.
        if (bound) return;
        bound = true;
        var widgets = LayoutBinding.Of(this);
        imgIcon = widgets.Get<Image>("BG/icon");
        txtLv = widgets.Get<Label>("BG/Text");
        txtTitle = widgets.Get<Label>("BG/Text (1)");
        txtDesc = widgets.Get<Label>("BG/Text (2)");
        btnUpgrade = widgets.Get<Button>("BG/btnCollect");
        txtCost = widgets.Get<Label>("BG/btnCollect/txtCount");
        inactiveGO = widgets.Node("BG/btnCollemini");
        txtInactiveCost = widgets.Get<Label>("BG/btnCollemini/txtCount");
        btnAD = widgets.Get<Button>("BG/btnAds");
        txtFreeCount = widgets.Get<Label>("BG/btnAds/txt");
        imgLock = widgets.Node("unactive");
        btnUpgrade?.OnClick.AddListener(OnUpgrade);
        btnAD?.OnClick.AddListener(OnAd);
    }

    public void SetData(CEOInfo info)
    {
        BindWidgets();
        ceoInfo = info;
        SpriteIcon.Set(imgIcon, info.GetCEOIcon());
        Node.SetActive(true);
        Util.SetTextFormat(txtFreeCount, LangKeys.LEVEL_PLUS_FORMAT, 1);
        Refresh();
    }

    public void Clear() => Node.SetActive(false);

    public void Refresh()
    {
        var info = ceoInfo;
        if (info is null) return;
        Util.SetTextFormat(txtLv, LangKeys.LEVEL_FORMAT, info.m_lv);
        Util.SetText(txtTitle, info.GetName());
        if (txtDesc is not null) txtDesc.Text = SkillText(info, lines);
        var cost = ToolMgr.ACNum(info.GetCost(), false, 3);
        if (txtCost is not null) txtCost.Text = cost;
        if (txtInactiveCost is not null) txtInactiveCost.Text = cost;
        RefreshBtns();
        // Level 0 means not hired, and the lock covers such a row.
        imgLock?.SetActive(info.m_lv <= 0);
    }

    /// <summary>The skill lines of a CEO at its level: each skill's localised format with its signed addition.</summary>
    public static string SkillText(CEOInfo info, StringBuilder sb)
    {
        sb.Clear();
        for (int i = 0; i < info.skillList.Count; i++)
        {
            var skill = info.skillList[i];
            float v = info.GetSkillAddition(skill);
            // Additions are fractions shown in percent, apart from AwayTime, which keeps its own
            // unit: 0.125 becomes 12.5, while an AwayTime of 2 stays 2.
            if (skill.CEOSkillType != CEOSkillType.AwayTime) v *= 100f;
            // Four decimals drop the float noise left by the multiplication.
            v = MathF.Round(v, 4);
            if (v == 0f) v = 0f; // no "-0" for a negative skill not yet levelled
            var number = v.ToString(CultureInfo.InvariantCulture);
            if (i > 0) sb.Append('\n');
            // Only the plus sign is added by hand, since a negative number brings its own: 0 reads
            // "+0", 12.5 reads "+12.5" and -10 reads "-10".
            sb.Append(RefLanguage.GetValueParam(skill.Desc, v >= 0 ? "+" + number : number));
        }
        return sb.ToString();
    }

    public void RefreshBtns()
    {
        var info = ceoInfo;
        if (info is null) return;
        // An unhired or fully levelled CEO shows none of the three nodes. Otherwise it is one or
        // the other: the paid button when CanUpgrade holds, or the inactive button together with
        // the ad button when it does not.
        bool open = info.m_lv > 0 && !info.IsMax();
        bool can = open && info.CanUpgrade();
        SetShown(btnUpgrade?.Node, can);
        SetShown(inactiveGO, open && !can);
        SetShown(btnAD?.Node, open && !can);
    }

    private static void SetShown(Node? node, bool shown)
    {
        // Skips nodes already in the wanted state, as this runs on every diamond change.
        if (node is not null && node.ActiveSelf != shown) node.SetActive(shown);
    }

    private void OnUpgrade()
    {
        // Checked again at the click, because the button may have been drawn before the state
        // changed.
        if (ceoInfo is null || !ceoInfo.CanUpgrade()) return;
        ceoInfo.Upgrade(false);
        UiFeedback.Click();
    }

    private void OnAd()
    {
        UiFeedback.Click();
        Hooks.Ads.CheckShowRewardAD(AdType.FreeUpgrade_CEO, onAdDone);
    }
}
