/*
 * Binds one factory upgrade to a pooled row and turns its two buttons into purchases. SetData
 * takes the node, InitView draws the parts that stay fixed and Refresh the parts that change with
 * level, gold and ads. A tap on the upgrade button and a granted ad both end in Upgrade, which
 * does not redraw the row; FactoryUpWindow does that when its messages arrive. Clear has to run
 * before the row is bound again, or the old node would never return to the pool.
 */
using Spillway.Engine.Scene;
using Spillway.Engine.Tweening;
using Spillway.Engine.UI;
using Spillway.Game.Core;
using Spillway.Game.Economy;
using Spillway.Game.World;

namespace Spillway.Game.UI;

/// <summary>One row of the factory upgrade list: bought with gold, or a few times a day for a watched ad.</summary>
public sealed class FactoryUpItemView : UpgradeRowView
{
    public const string ROW_NAME = "FactoryUpgrade";
    public const float AD_DELAY = 1f;

    public FactoryUpgradeInfo? info;
    public Node? extraIcon;
    public Label? txtTitle, txtAfford;
    private readonly AffordText afford = new();
    public Button? btnAD;
    public TweenHandle delayEnableAD;

    private readonly Action onADGranted, onDelayAD;

    public FactoryUpItemView()
    {
        onADGranted = OnADGranted;
        onDelayAD = OnDelayAD;
    }

    /// <summary>Binds this row to <paramref name="model"/> on a fresh pooled node under <paramref name="parent"/>.</summary>
    public void SetData(FactoryUpgradeInfo model, Node parent)
    {
        info = model;
        if (!TakeNode(ROW_NAME, parent)) return;
        var row = Widgets;
        extraIcon = row.Node("icon/icon");
        txtTitle = row.Get<Label>("txtTitle");
        txtAfford = row.Get<Label>(AffordText.LINE);
        btnAD = row.Get<Button>("btnADS");
        subs.On(btnAD.OnClick, OnADClick);
        InitView();
    }

    private void InitView()
    {
        var row = info!.refFactoryUpgrade;
        // Rows of a non-zero type take an icon per world type, the icon name plus "_" and the
        // type. Their title is looked up as a DescItemType name and shown as written when it does
        // not parse.
        if (row.FactoryUpgradeType != 0)
        {
            SpriteIcon.Set(imgIcon, row.Icon + "_" + WorldMgr.Instance.GetWorldType());
            if (Enum.TryParse<DescItemType>(row.Title, out var item)) Util.SetText(txtTitle, RefDescItem.GetDesc(item));
            else Util.SetText(txtTitle, row.Title);
            SetActive(extraIcon, true);
        }
        else
        {
            SpriteIcon.Set(imgIcon, row.Icon);
            Util.SetText(txtTitle, row.Title);
            SetActive(extraIcon, false);
        }
        Refresh(true);
    }

    /// <summary>Redraws the row; a hidden ad button only comes back after a second (<see cref="AD_DELAY"/>).</summary>
    public void Refresh(bool isInit)
    {
        // A row without a node is skipped, so the window may refresh its whole list, spare rows
        // included.
        if (info is null || itemGO is null) return;
        bool isMax = info.CheckMax();
        SetActive(max, isMax);
        Util.SetTextFormat(txtLevel, LangKeys.LEVEL_FORMAT, info.Level);
        var row = info.refFactoryUpgrade;
        var desc = RefLanguage.GetValueParam(row.Desc1, ToolMgr.ACNum(info.GetValue(), false, 3));
        SetDesc(desc, row.Desc2, isMax);
        txtCost?.ShowAmount(info.GetCost(), false, 3);
        SetButtonColor(info.CheckCanUpgrade());
        // The AffordText outlives the pooled node, so it is reset when the row is bound to an
        // upgrade.
        if (isInit) afford.Reset();
        if (isMax) { txtAfford?.Node.SetActive(false); afford.Reset(); }
        else afford.Show(txtAfford, info.GetCost(), PurchaseIncome.OfFactoryUpgrade(info));

        if (btnAD is null) return;
        // After binding, this line can only hide the button. One that is already hidden is left to
        // OnDelayAD, and the IsAlive test below keeps repeated refreshes from stacking up waits.
        if (isInit || btnAD.Node.ActiveSelf) SetActive(btnAD.Node, info.CheckCanADUpgrade());
        if (!btnAD.Node.ActiveSelf && !delayEnableAD.IsAlive)
        {
            var tweens = itemGO.Scene?.Host.Tweens;
            if (tweens is not null) delayEnableAD = tweens.DelayedCall(AD_DELAY, onDelayAD, this);
        }
    }

    private void OnDelayAD()
    {
        // Dropping the handle lets a later Refresh start a new wait if the button stays hidden.
        delayEnableAD = default;
        if (info is not null && btnAD is not null) SetActive(btnAD.Node, info.CheckCanADUpgrade());
    }

    protected override void OnUpgradeClick() => Upgrade(false);

    private void OnADClick() => Hooks.Ads.CheckShowRewardAD(AdType.FreeUpgradeFactory, onADGranted);

    private void OnADGranted() => Upgrade(true);

    /// <summary>
    /// The ad may be granted after Clear. As info is kept, the level is still applied, while the
    /// punch is skipped because btnUpgrade is null.
    /// </summary>
    public void Upgrade(bool isFree)
    {
        if (info is null || !info.TryUpgrade(isFree)) return;
        PlayUpgraded();
    }

    public override void Clear()
    {
        // A wait still running must not reach a row that has given its node back.
        delayEnableAD.Kill();
        delayEnableAD = default;
        btnAD = null;
        base.Clear();
    }
}
