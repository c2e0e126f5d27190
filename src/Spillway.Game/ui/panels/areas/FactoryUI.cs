using System.Numerics;
using Spillway.Engine.Scene;
using Spillway.Engine.Tweening;
using Spillway.Engine.UI;
using Spillway.Game.Agents;
using Spillway.Game.Audio;
using Spillway.Game.Core;
using Spillway.Game.Platform;
using Spillway.Game.Scene;
using Spillway.Game.World;

using static Spillway.Game.UI.PanelRoot;

namespace Spillway.Game.UI;

/// <summary>The panel above the battery factory: its price while offered, then the next truck and forklift to buy and the upgrade button.</summary>
public sealed class FactoryUI : IFactoryPanel
{
    public const string FACTORY_PANEL = "FactoryPanel";
    public const string FACTORY_UP_WINDOW = "FactoryUpWindow";
    public const float FORK_SCALE_TIME = 0.1f;

    public Node? root;
    public FactoryInfo? info;
    public Node? lockGO, truckGO, forkliftGO, upgradeGO, waitGO;
    public Button? btnUnlock, btnUnlockTruck, btnADTruck, btnUnlockForklift, btnADForklift, btnUpgrade;
    public Label? txtUnlockCost, txtUnlockTruckCost, txtUnlockForkliftCost;
    public Image? imgUnlock, shaUnlock, imgTruck, shaTruck, imgForklift, shaForklift;
    public Vector3 defaultUnlockForkScale = Vector3.One;
    private TweenHandle forkTween;

    private readonly Action onUnlockClick, onTruckClick, onForkliftClick, onTruckAD, onForkliftAD, onUpgradeClick;
    private readonly Action onTruckGranted, onForkliftGranted, onUnlock, onTruckPos, onForkliftPos;

    public FactoryUI()
    {
        onUnlockClick = OnUnlockClick;
        onTruckClick = OnTruckClick;
        onForkliftClick = OnForkliftClick;
        onTruckAD = OnTruckAD;
        onForkliftAD = OnForkliftAD;
        onUpgradeClick = OnUpgradeClick;
        onTruckGranted = TruckGranted;
        onForkliftGranted = ForkliftGranted;
        onUnlock = Unlock;
        onTruckPos = RefreshUnlockTruckPos;
        onForkliftPos = RefreshUnlockForkliftPos;
    }

    public void SetData(Node root, FactoryInfo model)
    {
        if (info is not null) Clear();
        root = PanelRoot.Resolve(root, "BoatUnlockUI", FACTORY_PANEL);
        this.root = root;
        info = model;
        lockGO = root.Find("BoatUnlockUI");
        btnUnlock = FindButton(root, "BoatUnlockUI/btnUnlock", out imgUnlock, out shaUnlock);
        txtUnlockCost = root.Find("BoatUnlockUI/btnUnlock/Text")?.GetComponent<Label>();
        truckGO = root.Find("TruckUnlockUI");
        btnUnlockTruck = FindButton(root, "TruckUnlockUI/btnUnlock", out imgTruck, out shaTruck);
        txtUnlockTruckCost = root.Find("TruckUnlockUI/btnUnlock/Text")?.GetComponent<Label>();
        btnADTruck = root.Find("TruckUnlockUI/btnADS")?.GetComponent<Button>();
        forkliftGO = root.Find("ForkliftUnlockUI");
        btnUnlockForklift = FindButton(root, "ForkliftUnlockUI/btnUnlock", out imgForklift, out shaForklift);
        txtUnlockForkliftCost = root.Find("ForkliftUnlockUI/btnUnlock/Text")?.GetComponent<Label>();
        btnADForklift = root.Find("ForkliftUnlockUI/btnADS")?.GetComponent<Button>();
        if (forkliftGO is not null && forkliftGO.LocalScale != Vector3.Zero) defaultUnlockForkScale = forkliftGO.LocalScale;
        upgradeGO = root.Find("BoatUpUI");
        btnUpgrade = root.Find("BoatUpUI/btnUpgrade")?.GetComponent<Button>();
        waitGO = root.Find("UnderConstructionUI");
        btnUnlock?.OnClick.AddListener(onUnlockClick);
        btnUnlockTruck?.OnClick.AddListener(onTruckClick);
        btnUnlockForklift?.OnClick.AddListener(onForkliftClick);
        btnADTruck?.OnClick.AddListener(onTruckAD);
        btnADForklift?.OnClick.AddListener(onForkliftAD);
        btnUpgrade?.OnClick.AddListener(onUpgradeClick);
        model.unlockAction += onUnlock;
        model.unlockTruck += onTruckPos;
        model.unlockForklift += onForkliftPos;
        InitView();
    }

    private void InitView()
    {
        if (info is null) return;
        var state = info.State;
        SetActive(lockGO, state == UnlockState.WaitUnlock);
        SetActive(upgradeGO, state == UnlockState.Unlock);
        SetActive(waitGO, state == UnlockState.Lock);
        if (state != UnlockState.Unlock)
        {
            SetActive(truckGO, false);
            SetActive(forkliftGO, false);
            if (txtUnlockCost is not null) txtUnlockCost.Text = ToolMgr.ACNum(info.GetUnlockCost(), false, 3);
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
        // over the bay of the next truck; the authored place stands while the world has no bays
        var bay = CarMgr.Instance.GetTruckLockPos(info.TruckLevel);
        if (truckGO is not null && bay != Vector3.Zero) truckGO.Position = bay + Vector3.UnitY;
        if (txtUnlockTruckCost is not null) txtUnlockTruckCost.Text = ToolMgr.ACNum(info.GetTruckUnlockCost(), false, 3);
        SetActive(btnADTruck?.Node, info.CheckCanADTruck());
        PanelColors.Unlock(imgTruck, shaTruck, info.CheckCanUnlockTruck());
    }

    /// <summary>Shows the next forklift's price and its ad offer; fantasy worlds have no forklifts to buy.</summary>
    public void RefreshUnlockForkliftPos()
    {
        if (info is null) return;
        bool shown = ForkliftShown;
        SetActive(forkliftGO, shown);
        if (!shown) return;
        if (txtUnlockForkliftCost is not null) txtUnlockForkliftCost.Text = ToolMgr.ACNum(info.GetForkliftUnlockCost(), false, 3);
        SetActive(btnADForklift?.Node, info.CheckCanADForklift());
        PanelColors.Unlock(imgForklift, shaForklift, info.CheckCanUnlockForklift());
        if (IsFantasy && forkliftGO is not null)
        {
            forkTween.Kill();
            forkliftGO.LocalScale = Vector3.Zero;
        }
    }

    private static bool IsFantasy => WorldMgr.Instance.curWorld?.WorldType == WorldType.Fantasy;

    /// <summary>Greys the buttons the player cannot afford and shows the ad offers that apply.</summary>
    public void GoldRefresh()
    {
        if (info is null) return;
        if (info.State != UnlockState.Unlock)
        {
            PanelColors.Unlock(imgUnlock, shaUnlock, info.CheckCanUnlock());
            return;
        }
        if (TruckShown)
        {
            PanelColors.Unlock(imgTruck, shaTruck, info.CheckCanUnlockTruck());
            SetActive(btnADTruck?.Node, info.CheckCanADTruck());
        }
        if (ForkliftShown)
        {
            PanelColors.Unlock(imgForklift, shaForklift, info.CheckCanUnlockForklift());
            SetActive(btnADForklift?.Node, info.CheckCanADForklift());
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

    private void OnTruckAD() => ADHelper.Instance.CheckShowRewardAD(AdType.FreeUnlock_Truck, onTruckGranted);

    private void OnForkliftAD() => ADHelper.Instance.CheckShowRewardAD(AdType.FreeUnlock_Forklift, onForkliftGranted);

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

    private static void PlayUnlock() => SoundMgr.Instance.PlaySound(UiFeedback.UNLOCK, 1f, SoundVolumType.Small);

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
        SetActive(waitGO, false);
        SetActive(lockGO, true);
        if (info is not null && txtUnlockCost is not null) txtUnlockCost.Text = ToolMgr.ACNum(info.GetUnlockCost(), false, 3);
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

    public void Clear()
    {
        forkTween.Kill();
        if (forkliftGO is not null) forkliftGO.LocalScale = defaultUnlockForkScale;
        btnUnlock?.OnClick.RemoveListener(onUnlockClick);
        btnUnlockTruck?.OnClick.RemoveListener(onTruckClick);
        btnUnlockForklift?.OnClick.RemoveListener(onForkliftClick);
        btnADTruck?.OnClick.RemoveListener(onTruckAD);
        btnADForklift?.OnClick.RemoveListener(onForkliftAD);
        btnUpgrade?.OnClick.RemoveListener(onUpgradeClick);
        if (info is not null)
        {
            info.unlockAction -= onUnlock;
            info.unlockTruck -= onTruckPos;
            info.unlockForklift -= onForkliftPos;
        }
        info = null;
    }
}
