/*
 * Shows the port from its PortInfo. SetData looks up the area's nodes, gives the UI node to a
 * panel, draws the current state through InitView and then subscribes to the model's actions, so
 * later changes arrive as single refresh calls, while game messages come in through OnMessage.
 * Docks and money bundles are taken from ObjectPool, and the child count of moneyRoot is itself
 * the record of how many bundles are on display. SetData adds subscriptions without dropping
 * earlier ones, so Clear belongs between two SetData calls.
 */
using System.Numerics;
using Spillway.Engine.Scene;
using Spillway.Game.Core;
using Spillway.Game.World;

namespace Spillway.Game.Scene;

/// <summary>The port: its docks, the money bundles of its till, its gems, and the site before it is bought.</summary>
public sealed class PortView : IAreaView
{
    public const int MAX_DOCK = 3;
    public const float DOCK_Z_DIS = 2.25f;
    /// <summary>
    /// At 20 bundles a layer this makes ten layers, the top one at a height of 9 × 0.15 = 1.35.
    /// </summary>
    public const int PORT_MONEY_MAX = 200;
    public const int MONEY_LAYER = 20;
    public const float MONEY_X_DIS = 0.6f;
    public const float MONEY_Y_DIS = 0.15f;
    /// <summary>
    /// Negative, so the rows of a layer run towards smaller z.
    /// </summary>
    public const float MONEY_Z_DIS = -0.3f;
    /// <summary>
    /// The four bounds form the rectangle of sea from which GetFishingPos draws its random points,
    /// in the same space as Node.Position.
    /// </summary>
    public const float RANDOM_MIN_X = -1.9f;
    public const float RANDOM_MAX_X = 11f;
    public const float RANDOM_MIN_Z = 13.6f;
    public const float RANDOM_MAX_Z = 21.3f;

    public Node? itemGO;
    public PortInfo? info;
    public Node? portRoot, moneyRoot, diamondRoot, cameraUnlockPoint, cameraCollectPoint, boatNav, notBuilt, unlockBG, digRoot, uiRoot;
    /// <summary>
    /// The DockView objects are made once in the constructor and outlive Clear; HasData tells
    /// whether a slot holds a dock.
    /// </summary>
    public readonly DockView[] dockList = new DockView[MAX_DOCK];
    public IPortPanel? portUI;
    private WorldType _theme;
    /// <summary>
    /// One array serves every SetToWait call, so its contents hold only until the next call
    /// overwrites them.
    /// </summary>
    private readonly object[] _focusArgs = new object[2];

    private readonly SubscriptionScope subs = new();

    public PortView()
    {
        for (int i = 0; i < dockList.Length; i++) dockList[i] = new DockView();
    }

    public string AreaPath => "Port";

    public bool AppliesTo(WorldInfo worldInfo) => true;

    public void SetData(Node area, WorldInfo worldInfo)
    {
        itemGO = area;
        info = worldInfo.portInfo;
        _theme = worldInfo.WorldType;
        portRoot = area.Find("PortRoot");
        moneyRoot = area.Find("Dollar/Dollar");
        diamondRoot = area.Find("Dollar/Diamond");
        cameraUnlockPoint = area.Find("CameraUnlockPoint");
        cameraCollectPoint = area.Find("CameraCollectPoint");
        boatNav = area.Find("BoatNav");
        notBuilt = area.Find("Not built");
        unlockBG = area.Find("UnlockBG");
        digRoot = area.Find("DigRoot");
        uiRoot = area.Find("UI");
        // The panel is made on the first SetData that finds a UI node and kept for later ones;
        // without a factory, or when it returns null, portUI stays null and the calls on it do
        // nothing.
        if (uiRoot is not null && (portUI ??= WorldViewMgr.Instance.createPortPanel?.Invoke()) is { } panel) panel.SetData(uiRoot, info);
        InitView();
        subs.On(info.refreshGoldAction, RefreshMoney);
        subs.On(info.refreshDiamondAction, RefreshDiamond);
        subs.On(info.unlockAction, Unlock);
        subs.On(info.waitAction, SetToWait);
        subs.On(info.collectBox, CollectBox);
    }

    public void InitView()
    {
        if (info is null) return;
        bool unlocked = info.State == UnlockState.Unlock;
        // A port not yet bought gets no docks here; they come with Unlock.
        if (unlocked) AddBoat();
        notBuilt?.SetActive(!unlocked);
        unlockBG?.SetActive(unlocked);
        RefreshMoney();
        RefreshDiamond();
    }

    /// <summary>
    /// AddBoat uses this count as the first free index, which holds because docks are built from
    /// slot 0 upwards without gaps.
    /// </summary>
    public int DockCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < dockList.Length; i++) if (dockList[i].HasData) n++;
            return n;
        }
    }

    public void CreateBoat(int index)
    {
        // The cast to uint turns a negative index into a huge one, so one comparison covers both
        // ends. The HasData test makes a repeated call for the same slot harmless.
        if (info is null || portRoot is null || (uint)index >= (uint)dockList.Length || dockList[index].HasData) return;
        // The world type picks the model by name: in a magma world the pool is asked for "House
        // wood_Magma".
        var dock = ObjectPool.Instance.Get("Item", "House wood_" + _theme, portRoot, false);
        if (dock is null) return;
        // Docks stand in a row at z 0, 2.25 and 4.5.
        dock.LocalPosition = new Vector3(0f, 0f, index * DOCK_Z_DIS);
        dock.LocalRotation = Quaternion.Identity;
        dockList[index].SetData(dock, info, index);
    }

    /// <summary>Builds the docks missing up to the bought dock count; standing docks stay as they are.</summary>
    public void AddBoat()
    {
        int count = Math.Min(MAX_DOCK, (int)PortMgr.Instance.GetValue(BoatUpgradeType.Count));
        // With one dock standing and three bought, this builds indexes 1 and 2.
        for (int i = DockCount; i < count; i++) CreateBoat(i);
    }

    public void Unlock()
    {
        notBuilt?.SetActive(false);
        unlockBG?.SetActive(true);
        // Dock 0 is built whatever the upgrade value says; AddBoat then counts it and goes on from
        // index 1.
        CreateBoat(0);
        AddBoat();
    }

    public void SetToWait()
    {
        portUI?.SetToWait();
        if (cameraUnlockPoint is null) return;
        _focusArgs[0] = cameraUnlockPoint.Position;
        _focusArgs[1] = true;
        Send.SendMsg(SendType.CameraFocusArea, _focusArgs);
    }

    /// <summary>One bundle per unload counted in the till, 20 a layer in a 4 × 5 grid, 200 at most.</summary>
    public void RefreshMoney()
    {
        if (info is null || moneyRoot is null) return;
        int shown = moneyRoot.ChildCount;
        int target = info.MoneyModelCount;
        var pool = ObjectPool.Instance;
        if (target < shown)
        {
            while (moneyRoot.ChildCount > 0) pool.Recycle(moneyRoot.GetChild(moneyRoot.ChildCount - 1), true);
            return;
        }
        // Bundles already lying there are kept and only the missing ones added: with 18 shown and
        // a target of 23, k runs from 18 to 22.
        int last = Math.Min(target, PORT_MONEY_MAX);
        for (int k = shown; k < last; k++)
        {
            var bundle = pool.Get("Item", "Dollar", moneyRoot, false);
            // If the pool has nothing to give, the pile stays short; the next refresh goes on from
            // the child count reached so far.
            if (bundle is null) return;
            bundle.LocalPosition = MoneyPosition(k);
            bundle.LocalRotation = Quaternion.Identity;
        }
    }

    public static Vector3 MoneyPosition(int k)
    {
        // Both divisions are whole-number ones. For k = 27, c is 7: column 3, row 1, layer 1,
        // which gives (1.8, 0.15, -0.3).
        int c = k % MONEY_LAYER;
        return new Vector3(c % 4 * MONEY_X_DIS, k / MONEY_LAYER * MONEY_Y_DIS, c / 4 * MONEY_Z_DIS);
    }

    public void RefreshDiamond()
    {
        if (info is null || diamondRoot is null) return;
        // With PortDiamond at 2, children 0 and 1 show and the rest are hidden; gems beyond the
        // child count have no model.
        for (int i = 0; i < diamondRoot.ChildCount; i++) diamondRoot.GetChild(i).SetActive(info.PortDiamond > i);
    }

    /// <summary>Where boat <paramref name="index"/> heads: its berth coming back, a sea point (a dig spot in magma worlds) going out.</summary>
    public Vector3 GetFishingPos(bool isFishing, int index)
    {
        if (!isFishing)
            return (uint)index < (uint)dockList.Length && dockList[index].GetBerth() is { } berth ? berth.Position : Vector3.Zero;
        // A magma world without a dig spot for this index falls through to the random sea point
        // below.
        if (_theme == WorldType.Magma && digRoot is not null && (uint)index < (uint)digRoot.ChildCount)
            return digRoot.GetChild(index).Position;
        var random = GameContext.Instance.Random;
        // NextDouble is at least 0 and below 1, so x starts at -1.9 and stays within 11; z works
        // the same way.
        float x = RANDOM_MIN_X + (float)random.NextDouble() * (RANDOM_MAX_X - RANDOM_MIN_X);
        float z = RANDOM_MIN_Z + (float)random.NextDouble() * (RANDOM_MAX_Z - RANDOM_MIN_Z);
        return new Vector3(x, boatNav?.Position.Y ?? 0f, z);
    }

    public Node? GetPortBtnUpgrade() => portUI?.GetPortBtnUpgrade() ?? uiRoot;
    public Node? GetCollectPoint() => cameraCollectPoint;
    public Node? GetOtherBoxRoot(int index) => (uint)index < (uint)dockList.Length ? dockList[index].GetOtherBoxRoot() : null;
    public Node? GetBoardBoxRoot(int index) => (uint)index < (uint)dockList.Length ? dockList[index].GetBoardBoxRoot() : null;
    public Node? GetBoatRoot(int index) => (uint)index < (uint)dockList.Length ? dockList[index].GetBoatRoot() : null;

    public void RefreshBoardBox(int index)
    {
        if ((uint)index < (uint)dockList.Length) dockList[index].RefreshBoardBox();
    }

    public void CollectBox()
    {
        // Only slots within the bought count are asked to collect, capped at the array length.
        int count = Math.Min(dockList.Length, (int)PortMgr.Instance.GetValue(BoatUpgradeType.Count));
        for (int i = 0; i < count; i++) dockList[i].CollectBox();
    }

    public void StartBattle() { }

    public void RefreshGoldUI() => portUI?.RefreshUI();

    public void OnMessage(SendType type, object[] args)
    {
        switch (type)
        {
            case SendType.BoatUpgrade when args.Length > 0 && args[0] is BoatUpgradeType.Count:
                // Before the port is bought an upgrade message builds nothing; Unlock reads the
                // count itself later.
                if (info?.State == UnlockState.Unlock) AddBoat();
                break;
            case SendType.EnablePortUpgrade:
                portUI?.EnableBtnUpgrade(true);
                break;
            case SendType.RefreshBoardBox when args.Length > 0 && args[0] is int index:
                RefreshBoardBox(index);
                break;
        }
    }

    public void Clear()
    {
        portUI?.Clear();
        subs.Dispose();
        for (int i = 0; i < dockList.Length; i++) dockList[i].Clear();
        // Bundles go back while moneyRoot is still known. The loop ends only because Recycle takes
        // the node out of its parent, which shrinks ChildCount.
        if (moneyRoot is not null)
            while (moneyRoot.ChildCount > 0) ObjectPool.Instance.Recycle(moneyRoot.GetChild(moneyRoot.ChildCount - 1), true);
        info = null;
        itemGO = portRoot = moneyRoot = diamondRoot = cameraUnlockPoint = cameraCollectPoint = boatNav = notBuilt = unlockBG = digRoot = uiRoot = null;
    }
}
