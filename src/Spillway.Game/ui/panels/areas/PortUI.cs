/*
 * Gives the port's panel one of three looks by the model's state: the construction sign, the price
 * with its unlock button, or the till with the collect and upgrade buttons. SetData binds the
 * widgets, subscribes to buttons and model actions and draws the first look; SetToWait and Unlock
 * later move it on, while the gold and diamond actions keep the till current. Unlock and collect
 * clicks are passed to the model. Coins and gems fly when the model raises its own actions, not
 * from the click handler.
 */
using Spillway.Engine.Scene;
using Spillway.Engine.UI;
using Spillway.Game.Core;
using Spillway.Game.Economy;
using Spillway.Game.Scene;
using Spillway.Game.World;

using static Spillway.Game.UI.PanelRoot;

namespace Spillway.Game.UI;

/// <summary>The panel above the port: its price while waiting to be bought, then its till of gold and gems, the collect and the upgrade buttons.</summary>
public sealed class PortUI : BuildingPanel<PortInfo>, IPortPanel
{
    public const string PORT_PANEL = "PortPanel";
    public const string PORT_WINDOW = "PortWindow";

    public Node? earnGO, upgradeGO, waitGO;
    public Label? txtGold, txtDiamond, txtUnlockCost, txtAfford;
    private readonly AffordText afford = new();
    public Button? btnUpgrade;
    public readonly CollectButton collect = new(strictlyOnScreen: true);

    public void SetData(Node root, PortInfo model)
    {
        var panel = Bind(root, model, "BoatUnlockUI", "btnUnlock", PORT_PANEL);
        earnGO = panel.Node("Fishing groundUI");
        txtGold = panel.Get<Label>("Fishing groundUI/Canvas/money");
        txtDiamond = panel.Get<Label>("Fishing groundUI/Canvas/diamond");
        var btnCollect = collect.Bind(panel, "Fishing groundUI/Canvas/btnCollect");
        txtUnlockCost = panel.Get<Label>("BoatUnlockUI/btnUnlock/Text");
        txtAfford = panel.Get<Label>("BoatUnlockUI/" + AffordText.LINE);
        afford.Reset();
        upgradeGO = panel.Node("BoatUpUI");
        btnUpgrade = panel.Get<Button>("BoatUpUI/btnUpgrade");
        waitGO = panel.Node("UnderConstructionUI");
        subs.On(btnCollect.OnClick, OnCollectClick);
        subs.On(btnUnlock.OnClick, OnUnlockClick);
        subs.On(btnUpgrade.OnClick, OnUpgradeClick);
        subs.On(model.refreshGoldAction, RefreshGold);
        subs.On(model.refreshDiamondAction, RefreshDiamond);
        subs.On(model.flyMoneyAction, FlyMoney);
        subs.On(model.flyDiamondAction, FlyDiamond);
        subs.On(model.unlockAction, Unlock);
        InitView();
    }

    private void InitView()
    {
        if (info is null) return;
        var state = info.State;
        SetActive(lockGO, state == UnlockState.WaitUnlock);
        SetActive(earnGO, state == UnlockState.Unlock);
        SetActive(upgradeGO, state == UnlockState.Unlock);
        SetActive(waitGO, state == UnlockState.Lock);
        // The price and both till amounts are written in every state, hidden groups included;
        // RefreshUI returns by itself unless the port is waiting to be bought.
        txtUnlockCost?.ShowAmount(info.GetUnlockCost(), false, 3);
        RefreshUI();
        RefreshGold();
        RefreshDiamond();
    }

    /// <summary>Greys the unlock button the player cannot afford; the line under it says when it is in reach and how soon it pays back.</summary>
    public void RefreshUI()
    {
        if (info is null || info.State != UnlockState.WaitUnlock) return;
        PanelColors.Unlock(imgUnlock, shaUnlock, info.CanUnlock());
        afford.Show(txtAfford, info.GetUnlockCost(), info.GetUnlockIncomeGain());
    }

    public void RefreshGold()
    {
        if (info is null) return;
        txtGold?.ShowAmount(info.PortGold, false, 3);
        // RefreshDiamond asks the same question, so one button serves both currencies and is
        // brought up to date whichever of them changes.
        collect.Show(info.CheckPortCurrency());
    }

    public void RefreshDiamond()
    {
        if (info is null) return;
        txtDiamond?.ShowAmount(info.PortDiamond, false, 3);
        collect.Show(info.CheckPortCurrency());
    }

    private void OnUnlockClick() => info?.TryUnlock();

    private void OnCollectClick()
    {
        // Only the button's own animation is played here; FlyMoney and FlyDiamond are subscribed
        // to the model's actions, so flying from here as well would double the effect.
        if (info is null || !info.Collect()) return;
        collect.PlayCollected();
    }

    private void OnUpgradeClick()
    {
        UiFeedback.Click();
        // The button is hidden before the window opens and this class does not restore it on
        // closing; EnableBtnUpgrade(true) brings it back.
        SetActive(upgradeGO, false);
        WindowMgr.Instance.OpenWindow(PORT_WINDOW);
    }

    // The model raises these before it empties the till, so the amounts are still there.
    public void FlyMoney() => collect.Fly(CurrencyType.Gold, CollectButton.FLY_COINS);

    /// <summary>
    /// Passes the till's own diamond amount, where gold passes the fixed FLY_COINS; without a model
    /// it passes 0.
    /// </summary>
    public void FlyDiamond() => collect.Fly(CurrencyType.Diamond, info is null ? 0 : (int)info.PortDiamond);

    public void Unlock()
    {
        SetActive(waitGO, false);
        Hooks.Sound.PlaySound(UiFeedback.UNLOCK, 1f, SoundVolumType.Small);
        SetActive(lockGO, false);
        SetActive(earnGO, true);
        SetActive(upgradeGO, true);
        RefreshGold();
        RefreshDiamond();
    }

    /// <summary>The site is offered: the price shows and the construction look goes away.</summary>
    public void SetToWait()
    {
        // Only the price and the sign are switched, because InitView has already hidden the till
        // and the upgrade button for a locked port.
        SetActive(lockGO, true);
        SetActive(waitGO, false);
        if (txtUnlockCost is not null && info is not null) txtUnlockCost.ShowAmount(info.GetUnlockCost(), false, 3);
        // Has an effect only if the model's State is already WaitUnlock, so the state must change
        // before SetToWait is called; otherwise the button's tint and the afford line stay as they
        // were.
        RefreshUI();
    }

    public void EnableBtnUpgrade(bool enable)
    {
        // Requests before the port is unlocked are ignored, as is a null model, so the upgrade
        // button cannot appear beside the price or the construction sign.
        if (info?.State == UnlockState.Unlock) SetActive(upgradeGO, enable);
    }

    public Node? GetPortBtnUpgrade() => collect.button?.Node;

    protected override void OnClear()
    {
        collect.Reset();
        afford.Reset();
    }
}
