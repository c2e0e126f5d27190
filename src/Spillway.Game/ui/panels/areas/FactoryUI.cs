using System.Numerics;
using Spillway.Engine.Animation;
using Spillway.Engine.Scene;
using Spillway.Engine.Tweening;
using Spillway.Engine.UI;
using Spillway.Game.Agents;
using Spillway.Game.Core;
using Spillway.Game.Economy;
using Spillway.Game.Scene;
using Spillway.Game.World;

using static Spillway.Game.UI.PanelRoot;

namespace Spillway.Game.UI;

/// <summary>The panel above the battery factory: its price while offered, then the next truck and forklift to buy and the upgrade button.</summary>
public sealed class FactoryUI : BuildingPanel<FactoryInfo>, IFactoryPanel
{
    public const string FACTORY_PANEL = "FactoryPanel";
    public const string FACTORY_UP_WINDOW = "FactoryUpWindow";
    public const float FORK_SCALE_TIME = 0.1f;
    public const string OUT_TRIGGER = "Out";
    public const string OUT_END_EVENT = "OutEnd";
    public const string TRUCK_OFFER = "TruckUnlockUI";
    public const string FORKLIFT_OFFER = "ForkliftUnlockUI";
    /// <summary>The dam floor whose unlock offers the factory (index 2, the third floor).</summary>
    public const int OFFER_FLOOR = 2;
    public const float OFFER_SCALE = 0.7f;
    /// <summary>
    /// Where an offer stands against the point over its vehicle (its pivot there). The trucks park side by side, so
    /// the truck's price stands beside its truck, on the aisle, at the truck's height, rather than over the bays
    /// behind it; the forklift's stands over its garage.
    /// </summary>
    public static readonly Vector2 TRUCK_OFFER_PIVOT = new(-0.3f, 0.3f), FORKLIFT_OFFER_PIVOT = new(0.5f, 0f);

    public Node? truckGO, forkliftGO, upgradeGO, waitGO;
    public Button? btnUnlockTruck, btnADTruck, btnUnlockForklift, btnADForklift, btnUpgrade;
    public Label? txtUnlockCost, txtUnlockTruckCost, txtUnlockForkliftCost;
    public Label? txtUnlockAfford, txtTruckAfford, txtForkliftAfford;
    private readonly AffordText unlockAfford = new(), truckAfford = new(), forkliftAfford = new();
    public Image? imgTruck, shaTruck, imgForklift, shaForklift;
    public Button? btnWait;
    public Animator? waitAnim;
    public Vector3 defaultUnlockForkScale = Vector3.One;
    private TweenHandle forkTween;

    private readonly Action onTruckGranted, onForkliftGranted, onOutEnd;

    public FactoryUI()
    {
        onTruckGranted = TruckGranted;
        onForkliftGranted = ForkliftGranted;
        onOutEnd = () => SetActive(waitGO, false);
    }

    public void SetData(Node root, FactoryInfo model)
    {
        var panel = Bind(root, model, "BoatUnlockUI", "btnUnlock", FACTORY_PANEL);
        txtUnlockCost = panel.Get<Label>("BoatUnlockUI/btnUnlock/Text");
        txtUnlockAfford = panel.Get<Label>("BoatUnlockUI/" + AffordText.LINE);
        var truck = FloatOffer(panel, TRUCK_OFFER, TRUCK_OFFER_PIVOT);
        truckGO = truck.Root;
        btnUnlockTruck = truck.Button("btnUnlock", out imgTruck, out shaTruck);
        txtUnlockTruckCost = truck.Get<Label>("btnUnlock/Text");
        txtTruckAfford = truck.Get<Label>(AffordText.LINE);
        btnADTruck = truck.Get<Button>("btnADS");
        var forklift = FloatOffer(panel, FORKLIFT_OFFER, FORKLIFT_OFFER_PIVOT);
        forkliftGO = forklift.Root;
        btnUnlockForklift = forklift.Button("btnUnlock", out imgForklift, out shaForklift);
        txtUnlockForkliftCost = forklift.Get<Label>("btnUnlock/Text");
        txtForkliftAfford = forklift.Get<Label>(AffordText.LINE);
        ResetAfford();
        btnADForklift = forklift.Get<Button>("btnADS");
        if (forkliftGO.LocalScale != Vector3.Zero) defaultUnlockForkScale = forkliftGO.LocalScale;
        upgradeGO = panel.Node("BoatUpUI");
        btnUpgrade = panel.Get<Button>("BoatUpUI/btnUpgrade");
        waitGO = panel.Node("UnderConstructionUI");
        btnWait = panel.Get<Button>("UnderConstructionUI");
        waitAnim = panel.Get<Animator>("UnderConstructionUI");
        subs.On(btnWait.OnClick, OnWaitClick);
        waitAnim.SetEventHandler(OUT_END_EVENT, onOutEnd);
        subs.On(btnUnlock.OnClick, OnUnlockClick);
        subs.On(btnUnlockTruck.OnClick, OnTruckClick);
        subs.On(btnUnlockForklift.OnClick, OnForkliftClick);
        subs.On(btnADTruck.OnClick, OnTruckAD);
        subs.On(btnADForklift.OnClick, OnForkliftAD);
        subs.On(btnUpgrade.OnClick, OnUpgradeClick);
        subs.On(model.unlockAction, Unlock);
        subs.On(model.unlockTruck, RefreshUnlockTruckPos);
        subs.On(model.unlockForklift, RefreshUnlockForkliftPos);
        InitView();
    }

    private void InitView()
    {
        if (info is null) return;
        var state = info.State;
        SetActive(lockGO, state == UnlockState.WaitUnlock);
        SetActive(upgradeGO, state == UnlockState.Unlock);
        SetActive(waitGO, state == UnlockState.Lock);
        if (state == UnlockState.Lock) waitAnim?.Rebind();
        if (state != UnlockState.Unlock)
        {
            SetActive(truckGO, false);
            SetActive(forkliftGO, false);
            txtUnlockCost?.ShowAmount(info.GetUnlockCost(), false, 3);
        }
        else
        {
            RefreshUnlockTruckPos();
            RefreshUnlockForkliftPos();
        }
        GoldRefresh();
    }

    private bool TruckShown => info is not null && info.State == UnlockState.Unlock && !info.CheckTruckMax();
    private bool ForkliftShown => info is not null && info.State == UnlockState.Unlock && !info.CheckForkliftMax();

    /// <summary>Shows the next truck's price (none once all trucks are bought) and its ad offer.</summary>
    public void RefreshUnlockTruckPos()
    {
        if (info is null) return;
        bool shown = TruckShown;
        SetActive(truckGO, shown);
        if (!shown) return;
        PlaceOffer(truckGO, CarMgr.Instance.GetTruckLockPos(info.TruckLevel));
        txtUnlockTruckCost?.ShowAmount(info.GetTruckUnlockCost(), false, 3);
        SetActive(btnADTruck?.Node, info.CheckCanADTruck());
        PanelColors.Unlock(imgTruck, shaTruck, info.CheckCanUnlockTruck());
        truckAfford.Show(txtTruckAfford, info.GetTruckUnlockCost(), PurchaseIncome.OfTruck());
    }

    /// <summary>Shows the next forklift's price and its ad offer; fantasy worlds have no forklifts to buy.</summary>
    public void RefreshUnlockForkliftPos()
    {
        if (info is null) return;
        bool shown = ForkliftShown;
        SetActive(forkliftGO, shown);
        if (!shown) return;
        // the fantasy world's next carrier walks in to the first lock point
        PlaceOffer(forkliftGO, CarMgr.Instance.GetForkliftLockPos(IsFantasy ? 0 : info.ForkliftLevel));
        txtUnlockForkliftCost?.ShowAmount(info.GetForkliftUnlockCost(), false, 3);
        SetActive(btnADForklift?.Node, info.CheckCanADForklift());
        PanelColors.Unlock(imgForklift, shaForklift, info.CheckCanUnlockForklift());
        forkliftAfford.Show(txtForkliftAfford, info.GetForkliftUnlockCost(), PurchaseIncome.OfForklift());
        if (IsFantasy && forkliftGO is not null)
        {
            forkTween.Kill();
            forkliftGO.LocalScale = Vector3.Zero;
        }
    }

    private static bool IsFantasy => WorldMgr.Instance.curWorld?.WorldType == WorldType.Fantasy;

    /// <summary>Over the vehicle that is for sale; the authored place stands while the world has no such anchor.</summary>
    private static void PlaceOffer(Node? offer, Vector3 anchor)
    {
        if (offer is not null && anchor != Vector3.Zero) offer.Position = anchor + Vector3.UnitY;
    }

    /// <summary>
    /// Takes an offer group out of the panel into a world-space panel of its own under the panel's
    /// anchor, so that it can stand over the truck or forklift for sale; a group floated before is found there.
    /// </summary>
    private static LayoutBinding FloatOffer(LayoutBinding panel, string name, Vector2 pivot)
    {
        var anchor = panel.Root.Parent;
        if (panel.Root.Find(name) is not { } group || anchor is null)
            return anchor is null ? panel.Group(name) : new LayoutBinding(anchor, panel.Layout).Group(name);
        group.SetParent(anchor, keepWorld: true);
        // smaller than the panel, so that the offer does not hide the yard it stands in
        group.LocalScale *= OFFER_SCALE;
        if (group.GetComponent<UiRect>() is { } rect) rect.Pivot = pivot;
        var canvas = group.GetComponent<Canvas>() ?? group.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.GivesWay = true;
        return new LayoutBinding(anchor, panel.Layout).Group(name);
    }

    /// <summary>The construction sign was tapped: how long until the third floor's permit offers the factory, or what the factory will cost.</summary>
    private void OnWaitClick()
    {
        if (info is null) return;
        UiFeedback.Click();
        var floors = WorldMgr.Instance.curWorld.damInfo.InfoList;
        if (floors.Count > OFFER_FLOOR && floors[OFFER_FLOOR].State == UnlockState.WaitCount)
            TalMsgTipWindow.ShowTip(LangKeys.FACTORY_OPENS_IN, ToolMgr.GetTimeDesc(floors[OFFER_FLOOR].m_curWaitTime, true));
        else
            TalMsgTipWindow.ShowTip(LangKeys.FACTORY_WITH_FLOOR, ToolMgr.ACNum(info.GetUnlockCost(), false, 3));
    }

    /// <summary>Greys the buttons the player cannot afford and shows the ad offers that apply.</summary>
    public void GoldRefresh()
    {
        if (info is null) return;
        if (info.State != UnlockState.Unlock)
        {
            PanelColors.Unlock(imgUnlock, shaUnlock, info.CheckCanUnlock());
            if (info.State == UnlockState.WaitUnlock)
            {
                // the lane times worked out once when the yard was built, not route searches at every payout
                var lanes = FactoryFlow.Instance.LaneTimes;
                unlockAfford.Show(txtUnlockAfford, info.GetUnlockCost(), lanes.TruckAway.Known(1) ? PurchaseIncome.OfFactory(lanes) : 0);
            }
            return;
        }
        if (TruckShown)
        {
            PanelColors.Unlock(imgTruck, shaTruck, info.CheckCanUnlockTruck());
            SetActive(btnADTruck?.Node, info.CheckCanADTruck());
            truckAfford.Show(txtTruckAfford, info.GetTruckUnlockCost(), PurchaseIncome.OfTruck());
        }
        if (ForkliftShown)
        {
            PanelColors.Unlock(imgForklift, shaForklift, info.CheckCanUnlockForklift());
            SetActive(btnADForklift?.Node, info.CheckCanADForklift());
            forkliftAfford.Show(txtForkliftAfford, info.GetForkliftUnlockCost(), PurchaseIncome.OfForklift());
        }
    }

    private void OnUnlockClick()
    {
        if (info is not null && info.CheckCanUnlock()) info.Unlock();
    }

    private void OnTruckClick()
    {
        if (info is null || !info.CheckCanUnlockTruck()) return;
        info.UpgradeTruck(false);
        PlayUnlock();
    }

    private void OnForkliftClick()
    {
        if (info is null || !info.CheckCanUnlockForklift()) return;
        info.UpgradeForklift(false);
        PlayUnlock();
    }

    private void OnTruckAD() => Hooks.Ads.CheckShowRewardAD(AdType.FreeUnlock_Truck, onTruckGranted);

    private void OnForkliftAD() => Hooks.Ads.CheckShowRewardAD(AdType.FreeUnlock_Forklift, onForkliftGranted);

    private void TruckGranted()
    {
        if (info is null) return;
        info.UpgradeTruck(true);
        PlayUnlock();
    }

    private void ForkliftGranted()
    {
        if (info is null) return;
        info.UpgradeForklift(true);
        PlayUnlock();
    }

    private void OnUpgradeClick()
    {
        UiFeedback.Click();
        WindowMgr.Instance.OpenWindow(FACTORY_UP_WINDOW);
    }

    private static void PlayUnlock() => Hooks.Sound.PlaySound(UiFeedback.UNLOCK, 1f, SoundVolumType.Small);

    public void Unlock()
    {
        SetActive(waitGO, false);
        SetActive(lockGO, false);
        SetActive(upgradeGO, true);
        RefreshUnlockTruckPos();
        RefreshUnlockForkliftPos();
        GoldRefresh();
        PlayUnlock();
    }

    /// <summary>The factory is offered: the price shows and the construction look goes away.</summary>
    public void SetToWait()
    {
        // the sign pops away and hides itself at the end of its animation
        if (waitAnim is not null && waitGO is { ActiveInHierarchy: true }) waitAnim.SetTrigger(OUT_TRIGGER);
        else SetActive(waitGO, false);
        SetActive(lockGO, true);
        if (info is not null && txtUnlockCost is not null) txtUnlockCost.ShowAmount(info.GetUnlockCost(), false, 3);
        GoldRefresh();
    }

    /// <summary>Grows the forklift offer back (the gate closed) or shrinks it away while a forklift passes.</summary>
    public void EnableUnlockForkUI(bool enable)
    {
        if (forkliftGO?.Scene?.Host is not { } host) return;
        forkTween.Kill();
        forkTween = host.Tweens.Scale(forkliftGO, enable ? defaultUnlockForkScale : Vector3.Zero, FORK_SCALE_TIME);
    }

    public void StartBattle()
    {
        RefreshUnlockTruckPos();
        RefreshUnlockForkliftPos();
    }

    public Node? GetBtnUnlock() => btnUnlock?.Node;

    private void ResetAfford()
    {
        unlockAfford.Reset();
        truckAfford.Reset();
        forkliftAfford.Reset();
    }

    protected override void OnClear()
    {
        forkTween.Kill();
        ResetAfford();
        if (forkliftGO is not null) forkliftGO.LocalScale = defaultUnlockForkScale;
        waitAnim?.SetEventHandler(OUT_END_EVENT, null);
    }
}
