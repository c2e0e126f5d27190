/*
 * Runs the panel over one dam floor as a view of its model. SetData binds the widgets, subscribes
 * to the floor's events and then draws the current state. Taps go to the model or open and close
 * the detail card, while changes in the floor come back as model events that call the refresh
 * methods. Which group shows follows the floor's UnlockState. The card and the permit are helpers
 * built during binding, so until then the properties that forward to them give null or a default.
 */
using System.Numerics;
using Spillway.Engine.Scene;
using Spillway.Engine.Tweening;
using Spillway.Engine.UI;
using Spillway.Game.Core;
using Spillway.Game.Guide;
using Spillway.Game.Scene;
using Spillway.Game.World;

using static Spillway.Game.UI.PanelRoot;

namespace Spillway.Game.UI;

/// <summary>
/// The panel floating above one dam floor: the unlock cost, the building permit with its
/// countdown (<see cref="DamPermitGroup"/>), the level tip and, on demand, the detail card with
/// the upgrade button (<see cref="DamDetailCard"/>), plus the floor's uncollected money. It
/// forwards taps to the floor and follows the floor's events.
/// </summary>
public sealed class DamUI : BuildingPanel<DamItemInfo>, IDamPanel
{
    /// <summary>
    /// Length of both the grow and the shrink tween of the detail card.
    /// </summary>
    public const float DETAIL_TIME = 0.2f;
    public const float SKIP_DELAY = 0.1f;
    /// <summary>
    /// Looked up in WindowCatalog by the card: without this window the reset button stays hidden,
    /// even on a floor that can be reset.
    /// </summary>
    public const string RESET_FLOOR_WINDOW = "ResetFloorWindow";
    /// <summary>
    /// A prefix: the card appends the prestige level, so level 3 asks for "ranking3". Level 0 has
    /// no number and uses NO_PRESTIGE_SPRITE instead.
    /// </summary>
    public const string PRESTIGE_SPRITE = "ranking";
    public const string NO_PRESTIGE_SPRITE = "circle-dashed";
    /// <summary>An open detail card keeps its place; every other panel makes room for it.</summary>
    public const int OPEN_CARD_PRIORITY = 2;
    public const string DAM_PANEL = "DamPanel";

    public Node? lockGO;
    public Button? btnUnlock;
    public Image? imgUnlock, shaUnlock;
    public Label? txtUnlockCost, txtUnlockAfford;

    public Node? tipGO;
    public Label? txtTipLevel;
    public Button? btnDetail;
    public TipAnim? tipAnim;

    public Node? moneyGO;
    public Label? txtMoney;

    /// <summary>The detail card and the building permit; null until bound.</summary>
    public DamDetailCard? card;
    public DamPermitGroup? permit;

    public Node? detailGO => card?.detailGO;
    public Label? txtDetailLevel => card?.txtDetailLevel;
    public Image? imgPrestige => card?.imgPrestige;
    public Node? starRoot => card?.starRoot;
    public Image? imgStepFill => card?.imgStepFill;
    public Label? txtIncome => card?.txtIncome;
    public Button? btnUpgrade => card?.btnUpgrade;
    public Image? imgUpgrade => card?.imgUpgrade;
    public Image? shaUpgrade => card?.shaUpgrade;
    public Vector3 defaultScale => card?.defaultScale ?? Vector3.One;
    public Label? txtUpgradeCost => card?.txtUpgradeCost;
    public Label? txtUpgradeAfford => card?.txtUpgradeAfford;
    public Button? btnReset => card?.btnReset;
    public Node? maxGO => card?.maxGO;
    public Button? btnCloseDetail => card?.btnCloseDetail;

    public Node? timeGO => permit?.timeGO;
    public Node? waitGO => permit?.waitGO;
    public Node? finishGO => permit?.finishGO;
    public Label? txtWaitTime => permit?.txtWaitTime;
    public Button? btnADSkip => permit?.btnADSkip;
    public Button? btnOK => permit?.btnOK;
    public TweenHandle delayUnlock => permit?.delayUnlock ?? default;

    /// <summary>
    /// Reused for every open message. Slot 0 stays true and slot 1 is overwritten with the floor's
    /// index just before sending.
    /// </summary>
    private readonly object[] enableDetailArgs = [true, 0];
    private readonly object[] cameraArgs = [Vector3.Zero];
    private readonly AffordText unlockAfford = new();

    public bool IsDetailOpen => card?.IsOpen ?? false;

    /// <summary>Binds the panel under <paramref name="root"/> to <paramref name="model"/> and shows its state.</summary>
    public void SetData(Node root, DamItemInfo model)
    {
        var panel = Bind(root, model, "DamUnlockUI", DAM_PANEL);
        // Widgets come before InitView, which returns without drawing anything while the card or
        // permit is null.
        BindWidgets(panel, model);
        subs.On(model.unlockAcion, Unlock);
        subs.On(model.upgradeAction, Upgrade);
        subs.On(model.refreshModelAction, RefreshStar);
        subs.On(model.resetAction, RefreshPrestige);
        subs.On(model.waitCountAction, SetToWait);
        subs.On(model.refreshUnlockTime, RefreshTime);
        subs.On(model.refreshMoneyAction, RefreshMoney);
        subs.On(model.refreshMoneyTextAction, RefreshMoneyText);
        subs.On(model.countFinishAction, CountFinish);
        InitView();
    }

    private void BindWidgets(LayoutBinding panel, DamItemInfo model)
    {
        lockGO = panel.Node("DamUnlockUI");
        btnUnlock = panel.Button("DamUnlockUI/btnUpgrade", out imgUnlock, out shaUnlock);
        txtUnlockCost = panel.Get<Label>("DamUnlockUI/btnUpgrade/Text");
        txtUnlockAfford = panel.Get<Label>("DamUnlockUI/" + AffordText.LINE);

        tipGO = panel.Node("DamUpUI");
        txtTipLevel = panel.Get<Label>("DamUpUI/Text");
        btnDetail = panel.Get<Button>("DamUpUI/btnUpgrade");
        tipAnim = panel.Get<TipAnim>("DamUpUI");

        moneyGO = panel.Node("money pile");
        txtMoney = panel.Get<Label>("money pile/Text");

        // Both helpers must exist before the subscriptions below, which use the card's buttons.
        // The permit group subscribes its own two buttons.
        card = new DamDetailCard(panel);
        permit = new DamPermitGroup(panel, model);

        subs.On(btnUnlock.OnClick, OnUnlockClick);
        subs.On(btnDetail.OnClick, OnDetailClick);
        subs.On(card.btnUpgrade.OnClick, TryUpgrade);
        subs.On(card.btnReset.OnClick, OnResetClick);
        subs.On(card.btnCloseDetail.OnClick, OnCloseDetailClick);
    }

    /// <summary>Shows the groups of the floor's state; the detail card starts closed.</summary>
    public void InitView()
    {
        if (info is null || card is null || permit is null) return;
        var state = info.State;
        SetActive(lockGO, state == UnlockState.WaitUnlock);
        SetActive(tipGO, state == UnlockState.Unlock);
        permit.Show(state);
        SetActive(moneyGO, state == UnlockState.Unlock && info.curCount > 0);
        card.ShowClosed();
        if (state == UnlockState.WaitUnlock) txtUnlockCost!.ShowAmount(info.GetUnlockCost(-1), false, 3);
        // Clears the afford line's remembered state before RefreshMoneyBtn, at the end, shows it
        // for this floor.
        unlockAfford.Reset();
        if (state == UnlockState.Unlock)
        {
            RefreshLevelText();
            RefreshMoneyText();
        }
        RefreshMoneyBtn();
    }

    private void RefreshLevelText()
    {
        if (info is null) return;
        // "Max" needs both the top level and the top prestige. A floor at its top level with
        // prestige left still shows its level number.
        if (info.IsMax() && info.IsPrestigeMax()) Util.SetText(txtTipLevel, LangKeys.MAX);
        else Util.SetTextFormat(txtTipLevel, LangKeys.LEVEL_FORMAT, info.Level);
    }

    // ---- taps ----

    private void OnUnlockClick() => info?.TryUnlock();

    private void OnDetailClick()
    {
        if (info is null) return;
        UiFeedback.Click();
        EnableDetail(true);
        cameraArgs[0] = WorldViewMgr.Instance.GetDamCameraPosByIndex(info.curIndex);
        Send.SendMsg(SendType.CameraFocus, cameraArgs);
        // The guide moves on only if it is waiting for this very tap; opening a card at any other
        // step leaves it where it is.
        var guide = GuideMgr.Instance;
        if (guide.IsGuide && guide.CurGuideType == GuideType.ClickDamTip) Send.SendMsg(SendType.NextGuide);
    }

    private void OnCloseDetailClick()
    {
        UiFeedback.Click();
        EnableDetail(false);
        // EnableDetail(false) sends nothing itself, so the closing tap announces it here. This
        // message holds only the flag, without a floor index, so a receiver may read slot 1 only
        // when slot 0 is true.
        Send.SendMsg(SendType.EnableDetail, [false]);
    }

    /// <summary>Opens or closes the detail card; opening tells the other floors to close theirs.</summary>
    public void EnableDetail(bool enable)
    {
        if (info is null || card is null) return;
        if (enable)
        {
            enableDetailArgs[1] = info.curIndex;
            Send.SendMsg(SendType.EnableDetail, enableDetailArgs);
            SetActive(tipGO, false);
            // Open has to run before RefreshDetail: it sets IsOpen, and the upgrade button's
            // afford line shows only while that is true.
            card.Open();
            RefreshDetail();
            RefreshStar(false);
            RefreshPrestige();
        }
        else if (card.Close())
        {
            // Reached only if the card was open, so closing a shut card leaves the tip alone. The
            // tip returns at once, while the card is still shrinking, and only on an unlocked
            // floor.
            SetActive(tipGO, info.State == UnlockState.Unlock);
            RefreshTipAnim();
        }
    }

    public void RefreshDetail()
    {
        if (info is null || card is null) return;
        card.Refresh(info);
        // The upgrade cost may have changed with the level, so the button's colours and afford
        // line are worked out again.
        RefreshMoneyBtn();
    }

    /// <summary>Lights the first <see cref="DamItemInfo.GetShowStep"/> stars.</summary>
    public void RefreshStar(bool anim)
    {
        if (info is not null) card?.RefreshStars(info);
    }

    public void RefreshPrestige()
    {
        if (info is not null) card?.RefreshPrestige(info);
    }

    /// <summary>The upgrade button: on success a sound, a vibration, the cash effect and a punch.</summary>
    public void TryUpgrade()
    {
        // A refused upgrade ends here without sound or effect. The new level and cost are not
        // written here but in Upgrade, when the model raises upgradeAction.
        if (info is null || !info.TryUpgrade()) return;
        Hooks.Sound.PlaySound(UiFeedback.UPGRADE_BTN, 1f, SoundVolumType.Mid);
        UiFeedback.Vibrate();
        card?.PlayUpgrade();
        UiFeedback.CountClick();
    }

    private void OnResetClick()
    {
        if (info is null) return;
        UiFeedback.Click();
        ResetFloorWindow.SetData(info);
    }

    // ---- model events ----

    public void Unlock()
    {
        SetActive(lockGO, false);
        permit?.Hide();
        SetActive(tipGO, true);
        RefreshLevelText();
        RefreshTipAnim();
    }

    public void Upgrade()
    {
        RefreshDetail();
        RefreshLevelText();
    }

    public void RefreshMoney()
    {
        if (info is null) return;
        // The pile shows only while curCount is above zero, but its text comes from OffsetGold.
        // The text-only event rewrites the amount without touching visibility.
        SetActive(moneyGO, info.curCount > 0);
        RefreshMoneyText();
    }

    public void RefreshMoneyText()
    {
        if (info is not null) txtMoney?.ShowAmount(info.OffsetGold, false, 3);
    }

    public void SetToWait()
    {
        SetActive(lockGO, false);
        // Show also forgets the last shown second and writes the countdown at once, so the label
        // doesn't wait for the next time event.
        permit?.Show(UnlockState.WaitCount);
    }

    /// <summary>The countdown text; rewritten only when the shown second changes (the model reports every frame).</summary>
    public void RefreshTime(float seconds) => permit?.RefreshTime(seconds);

    /// <summary>
    /// Swaps only the parts inside the permit group, so it relies on an earlier Show having made
    /// the group itself visible.
    /// </summary>
    public void CountFinish() => permit?.CountFinish();

    /// <summary>Greys the buttons the player cannot afford (called on gold changes).</summary>
    public void RefreshMoneyBtn()
    {
        if (info is null) return;
        // Only the two states with a price have a button to colour; while the permit is pending or
        // finished nothing changes.
        if (info.State == UnlockState.Unlock)
        {
            card?.RefreshUpgradeButton(info);
            RefreshTipAnim();
        }
        else if (info.State == UnlockState.WaitUnlock)
        {
            PanelColors.Unlock(imgUnlock, shaUnlock, info.CanUnlock());
            unlockAfford.Show(txtUnlockAfford, info.GetUnlockCost(-1), info.GetSecondIncomeByLevel(1));
        }
    }

    public void RefreshTipAnim() => tipAnim?.SetBool(TipAnim.CAN_UPGRADE, info?.CanUpgrade() ?? false);

    public Button? GetUnlockBtn() => btnUnlock;
    public Button? GetDetailBtn() => btnDetail;
    /// <summary>
    /// C# cannot overload on return type alone, so the interface versions are explicit: IDamPanel
    /// callers get the node, holders of a DamUI get the button.
    /// </summary>
    Node? IDamPanel.GetUnlockBtn() => btnUnlock?.Node;
    Node? IDamPanel.GetDetailBtn() => btnDetail?.Node;

    /// <summary>Unbinds everything and stops pending steps and animations.</summary>
    protected override void OnClear()
    {
        // Marks the permit as cleared, so a skip ad that ends later no longer changes the floor.
        permit?.Clear();
        // Restores the authored scales. The next card built on this node reads the button's scale
        // as its default, and would keep a half-finished punch as normal size.
        card?.Clear();
        unlockAfford.Reset();
    }
}
