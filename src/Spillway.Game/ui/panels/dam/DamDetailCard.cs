using System.Numerics;
using Spillway.Engine.Scene;
using Spillway.Engine.Tweening;
using Spillway.Engine.UI;
using Spillway.Game.Core;
using Spillway.Game.World;

using static Spillway.Game.UI.PanelRoot;

namespace Spillway.Game.UI;

/// <summary>
/// The detail card of a dam floor's panel (group "DamUI"): level, prestige medal, stars, step bar,
/// income, the upgrade button (or, on a full floor, the reset offer and what it gives) and the close button.
/// It grows open above the neighbouring floors' panels, which fade out where it covers them, and shrinks closed.
/// </summary>
public sealed class DamDetailCard
{
    public const string GROUP = "DamUI";

    public readonly Node detailGO;
    public readonly Label txtDetailLevel;
    public readonly Image imgPrestige;
    public readonly Node starRoot;
    public readonly Image imgStepFill;
    public readonly Label txtIncome;
    public readonly Button btnUpgrade;
    public readonly Image imgUpgrade, shaUpgrade;
    public readonly Vector3 defaultScale;
    public readonly Label txtUpgradeCost, txtUpgradeAfford;
    public readonly Button btnReset;
    public readonly Label txtResetGain;
    public readonly Node maxGO;
    public readonly Button btnCloseDetail;

    private readonly Canvas? canvas;
    private readonly AffordText upgradeAfford = new();
    private readonly Action hideDetail;
    private TweenHandle detailTween, upgradeTween;

    public DamDetailCard(LayoutBinding panel)
    {
        canvas = panel.Root.GetComponent<Canvas>();
        var card = panel.Group(GROUP);
        detailGO = card.Root;
        txtDetailLevel = card.Get<Label>("level");
        imgPrestige = card.Get<Image>("level/IconMedal");
        starRoot = card.Node("stars");
        imgStepFill = card.Get<Image>("fillBg/fill");
        txtIncome = card.Get<Label>("txtIncome");
        btnUpgrade = card.Button("btnUpgrade", out imgUpgrade, out shaUpgrade);
        defaultScale = btnUpgrade.Node.LocalScale;
        txtUpgradeCost = card.Get<Label>("btnUpgrade/Text");
        txtUpgradeAfford = card.Get<Label>(AffordText.LINE);
        btnReset = card.Get<Button>("btnReset");
        txtResetGain = card.Get<Label>("btnReset/Gain");
        maxGO = card.Node("Max");
        btnCloseDetail = card.Get<Button>("btnClose");
        hideDetail = HideDetail;
    }

    public bool IsOpen { get; private set; }

    /// <summary>Closed at once, without animation (a freshly bound panel).</summary>
    public void ShowClosed()
    {
        IsOpen = false;
        detailGO.LocalScale = Vector3.Zero;
        detailGO.SetActive(false);
        upgradeAfford.Reset();
    }

    /// <summary>Grows the card open above the other panels.</summary>
    public void Open()
    {
        IsOpen = true;
        SetOnTop(true);
        detailTween.Kill();
        detailGO.SetActive(true);
        detailGO.LocalScale = Vector3.Zero;
        var tweens = detailGO.Scene?.Host.Tweens;
        if (tweens is not null) detailTween = tweens.Scale(detailGO, 1f, DamUI.DETAIL_TIME);
        else detailGO.LocalScale = Vector3.One;
    }

    /// <summary>Shrinks the card away; false when it was not open.</summary>
    public bool Close()
    {
        if (!IsOpen) return false;
        IsOpen = false;
        detailTween.Kill();
        var tweens = detailGO.Scene?.Host.Tweens;
        if (tweens is not null) detailTween = tweens.Scale(detailGO, 0f, DamUI.DETAIL_TIME).OnComplete(hideDetail);
        else HideDetail();
        return true;
    }

    private void HideDetail()
    {
        if (IsOpen) return;
        detailGO.SetActive(false);
        SetOnTop(false);
    }

    /// <summary>An open card draws above the panels of the neighbouring floors; those it covers stay with their floors, faded out under it.</summary>
    private void SetOnTop(bool onTop)
    {
        if (canvas is null) return;
        canvas.SortOrder = onTop ? 1 : 0;
        canvas.GiveWayPriority = onTop ? DamUI.OPEN_CARD_PRIORITY : 0;
        canvas.CoversPanels = onTop;
        // closed, the floor's pill stays on its floor's line; open, the card slides clear of the HUD
        canvas.KeepsLine = !onTop;
    }

    /// <summary>The card's texts, bar and which of the upgrade button, reset button and "Max" badge show.</summary>
    public void Refresh(DamItemInfo info)
    {
        Util.SetTextFormat(txtDetailLevel, LangKeys.LEVEL_FORMAT, info.Level);
        imgStepFill.FillAmount = info.GetStepProgress();
        txtIncome.ShowAmount(info.GetPerSecondIncome(), false, 3, suffix: "/s");
        txtUpgradeCost.ShowAmount(info.GetUpgradeCost(), false, 3);
        bool offerReset = info.CanReset() && WindowCatalog.Has(DamUI.RESET_FLOOR_WINDOW);
        SetActive(btnReset.Node, offerReset);
        if (offerReset) Util.SetTextFormat(txtResetGain, LangKeys.INCOME_MUL_FORMAT, ResetFloorWindow.PROFIT_MUL);
        SetActive(maxGO, info.CheckAllMax());
        SetActive(btnUpgrade.Node, !info.IsMax());
    }

    /// <summary>Lights the first <see cref="DamItemInfo.GetShowStep"/> stars.</summary>
    public void RefreshStars(DamItemInfo info)
    {
        int lit = info.GetShowStep();
        var stars = starRoot.Children;
        for (int i = 0; i < stars.Count; i++)
        {
            if (stars[i].ChildCount > 0) SetActive(stars[i].GetChild(0), i < lit);
        }
    }

    public void RefreshPrestige(DamItemInfo info)
    {
        int lv = info.PrestigeLv;
        SpriteIcon.Set(imgPrestige, lv == 0 ? DamUI.NO_PRESTIGE_SPRITE : DamUI.PRESTIGE_SPRITE + lv.ToString(GameCulture.EnUs));
    }

    /// <summary>The upgrade button's colours, and its afford line while the card is open below the top level.</summary>
    public void RefreshUpgradeButton(DamItemInfo info)
    {
        PanelColors.Upgrade(imgUpgrade, shaUpgrade, info.CanUpgrade());
        if (IsOpen && !info.IsMax()) upgradeAfford.Show(txtUpgradeAfford, info.GetUpgradeCost(), info.GetUpgradeIncomeGain());
        else
        {
            txtUpgradeAfford.Node.SetActive(false);
            upgradeAfford.Reset();
        }
    }

    /// <summary>The cash effect at the upgrade button and its punch.</summary>
    public void PlayUpgrade()
    {
        UiFeedback.CashEffect(btnUpgrade.Node.Position);
        upgradeTween = UiFeedback.Punch(btnUpgrade.Node, defaultScale, 0.8f, 0.1f, Ease.OutQuad);
    }

    /// <summary>Stops the animations and puts the button and card back at their authored scales.</summary>
    public void Clear()
    {
        upgradeTween.Kill();
        detailTween.Kill();
        btnUpgrade.Node.Scene?.Host.Tweens.Kill(btnUpgrade.Node);
        btnUpgrade.Node.LocalScale = defaultScale;
        detailGO.LocalScale = Vector3.One;
        upgradeAfford.Reset();
    }
}
