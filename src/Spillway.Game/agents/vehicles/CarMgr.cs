using System.Numerics;
using Spillway.Engine.Navigation;
using Spillway.Engine.Scene;
using Spillway.Engine.UI;
using Spillway.Game.Core;
using Spillway.Game.Economy;
using Spillway.Game.Scene;
using Spillway.Game.World;

namespace Spillway.Game.Agents;

/// <summary>
/// The vehicle area beside the factory: finds its anchors in the current world, places the three
/// trucks (owned ones at their wait bays, the others at their lock bays) and the forklifts (every
/// owned one and the next to buy), unlocks a bought truck or forklift, refreshes capacities after
/// upgrades, pairs loaded forklifts with trucks that wait for cargo and shows the trucks' countdowns.
/// </summary>
public sealed class CarMgr : Singleton<CarMgr>
{
    public Node? carGO;
    public Node? truckLockRoot, truckWaitRoot, truckRoot, outPoint, finishPoint, intoPoint, waitUI, collectCameraPoint;
    public Node? forkLockRoot, forkWaitRoot, forkRoot, forkUnlockRoot, forkNewLockPoint;
    /// <summary>The lanes the forklifts drive on; none in a scene without them (they then drive straight).</summary>
    public NavLanes? forkLanes;
    /// <summary>The forklifts keep out of each other's way.</summary>
    public readonly NavTraffic forkTraffic = new();
    public readonly List<TruckProxy> truckList = [];
    public readonly List<ForkliftProxy> forkList = [];

    private readonly List<Vector3> _road = new(5);

    private readonly SubscriptionScope subs = new();

    public void Init()
    {
        RefreshView();
        subs.On(SendType.UnlockFactory, UnlockFactory);
        subs.On(SendType.AddTruck, AddTruck);
        subs.On(SendType.AddForklift, AddForklift);
        subs.On(SendType.CheckForkliftSubmit, CheckForkliftSubmit);
        subs.On(SendType.FactoryUpgradeSuccess, FactoryUpgradeSuccess);
        subs.On(SendType.RecycleAllPeople, RecycleAllPeople);
        subs.On(SendType.ChangeFinish, ChangeFinish);
        subs.On<int, bool>(SendType.EnableTruckWaitUI, EnableTruckWaitUI);
        subs.On<int, float>(SendType.RefreshTruckWaitTime, RefreshTruckWaitTime);
    }

    public void Clear() => subs.Dispose();

    /// <summary>Finds the vehicle anchors of the current world and sets up its vehicles.</summary>
    public void RefreshView()
    {
        carGO = WorldViewMgr.Instance.GetCarGO();
        truckLockRoot = carGO?.Find("Truck/LockRoot");
        truckWaitRoot = carGO?.Find("Truck/WaitRoot");
        truckRoot = carGO?.Find("Truck/TruckRoot");
        outPoint = carGO?.Find("Truck/OutPoint");
        finishPoint = carGO?.Find("Truck/FinishPoint");
        intoPoint = carGO?.Find("Truck/IntoPoint");
        waitUI = carGO?.Find("Truck/WaitUI");
        collectCameraPoint = carGO?.Find("CollectCameraPoint");
        forkLockRoot = carGO?.Find("Forklift/LockRoot");
        forkWaitRoot = carGO?.Find("Forklift/WaitRoot");
        forkRoot = carGO?.Find("Forklift/ForkliftRoot");
        forkUnlockRoot = carGO?.Find("Forklift/UnlockRoot");
        forkNewLockPoint = carGO?.Find("Forklift/NewLockPoint");
        forkLanes = carGO?.Find("Forklift/Lanes")?.GetComponent<NavLanes>();
        if (forkLanes is not null) forkLanes.ApplyKeepClear(forkTraffic);
        else forkTraffic.ClearZones();
        FactoryFlow.Instance.LaneTimes = YardTimes.TryFirstYard(out var lanes) ? lanes : default;
        InitCar();
    }

    public void InitCar()
    {
        if (WorldMgr.Instance.CheckFactoryUnlock())
        {
            InitTruck();
            InitForklift();
        }
        if (waitUI is null) return;
        for (int i = 0; i < waitUI.ChildCount; i++) waitUI.GetChild(i).SetActive(false);
    }

    /// <summary>Fills all three bays: the owned trucks wait to be loaded, the rest stand locked.</summary>
    public void InitTruck()
    {
        // a rebuild without a world change first must not leave the earlier trucks in the bays
        RecycleTrucks();
        if (truckRoot is null || truckWaitRoot is null || truckLockRoot is null) return;
        int owned = WorldMgr.Instance.GetTruckLevel();
        string name = "Truck_" + WorldMgr.Instance.GetWorldType();
        for (int i = 0; i < FactoryInfo.MAX_TRUCK; i++)
        {
            bool isUnlock = i < owned;
            var root = isUnlock ? truckWaitRoot : truckLockRoot;
            if (i >= root.ChildCount) break;
            var go = ObjectPool.Instance.Get("Truck", name, truckRoot, true);
            var truck = go?.GetComponent<TruckProxy>();
            if (truck is null) return;
            var anchor = root.GetChild(i);
            go!.Position = anchor.Position;
            go.Rotation = anchor.Rotation;
            truckList.Add(truck);
            truck.SetData(i, isUnlock);
        }
    }

    /// <summary>Every owned forklift goes to work; while fewer than six are owned, the next to buy stands locked.</summary>
    public void InitForklift()
    {
        RecycleForklifts();
        if (forkRoot is null || forkUnlockRoot is null) return;
        int owned = WorldMgr.Instance.GetForkliftLevel();
        int count = Math.Clamp(owned + 1, 1, FactoryInfo.MAX_FORKLIFT);
        for (int i = 0; i < count; i++) CreateForklift(i, i < count - 1 || i == owned - 1);
    }

    /// <summary>Puts forklift <paramref name="index"/> in the scene: an owned one at its start, a locked one where it waits to be bought.</summary>
    public ForkliftProxy? CreateForklift(int index, bool isUnlock)
    {
        if (forkRoot is null || forkUnlockRoot is null || forkUnlockRoot.ChildCount == 0) return null;
        if (index >= forkUnlockRoot.ChildCount)
        {
            GameLog.LogError("Out Of Index");
            index = forkUnlockRoot.ChildCount - 1;
        }
        var go = ObjectPool.Instance.Get("Truck", "Forklift_" + WorldMgr.Instance.GetWorldType(), forkRoot, true);
        var forklift = go?.GetComponent<ForkliftProxy>();
        if (forklift is null) return null;
        Node? anchor = isUnlock ? forkUnlockRoot.GetChild(index)
            : WorldMgr.Instance.GetWorldType() == WorldType.Fantasy ? forkNewLockPoint
            : ChildOrNull(forkLockRoot, index);
        anchor ??= forkUnlockRoot.GetChild(index);
        go!.Position = anchor.Position;
        go.Rotation = anchor.Rotation;
        forklift.ai.Graph = forkLanes?.Graph;
        forklift.ai.Traffic = forkTraffic;
        forkList.Add(forklift);
        forklift.SetData(index, isUnlock);
        return forklift;
    }

    public Vector3 GetForkliftLockPos(int index) => ChildPos(forkLockRoot, index);

    /// <summary>Where forklift <paramref name="index"/> waits at the stock for batteries.</summary>
    public Vector3 GetWaitTakePos(int index) => ChildPos(forkWaitRoot, index);

    public Vector3 GetTruckLockPos(int index) => ChildPos(truckLockRoot, index);

    public Vector3 GetTruckWaitPos(int index) => ChildPos(truckWaitRoot, index);

    public Vector3 GetIntoPoint() => intoPoint?.Position ?? Vector3.Zero;

    /// <summary>Where a truck stands while it is away: the end of the road out.</summary>
    public Vector3 GetAwayPoint() => finishPoint?.Position ?? GetIntoPoint();

    /// <summary>The first truck that waits for a load and no forklift has reserved, or none.</summary>
    public TruckProxy? GetCanSubmitTuck()
    {
        for (int i = 0; i < truckList.Count; i++)
            if (truckList[i].CheckCanSubmit()) return truckList[i];
        return null;
    }

    public bool CheckWaitCollectTruck()
    {
        for (int i = 0; i < truckList.Count; i++)
            if (truckList[i].GetState() == TruckState.WaitCollect) return true;
        return false;
    }

    /// <summary>Control points of the road away from the factory.</summary>
    public IReadOnlyList<Vector3> GetOutRoot(Vector3 start)
    {
        _road.Clear();
        _road.Add(start);
        _road.Add(outPoint?.Position ?? start);
        _road.Add(finishPoint?.Position ?? start);
        return _road;
    }

    /// <summary>Control points of the road back into wait bay <paramref name="index"/>.</summary>
    public IReadOnlyList<Vector3> GetIntoRoot(int index)
    {
        var p = GetIntoPoint();
        var b = GetTruckWaitPos(index);
        _road.Clear();
        _road.Add(p);
        _road.Add(new Vector3(p.X, p.Y, b.Z - 0.1f));
        _road.Add(new Vector3(p.X, p.Y, b.Z));
        _road.Add(new Vector3(p.X - 0.1f, p.Y, b.Z));
        _road.Add(b);
        return _road;
    }

    private static Vector3 ChildPos(Node? root, int index) => ChildOrNull(root, index)?.Position ?? Vector3.Zero;

    private static Node? ChildOrNull(Node? root, int index) =>
        root is not null && (uint)index < (uint)root.ChildCount ? root.GetChild(index) : null;

    // ---- messages -------------------------------------------------------------------------

    private void UnlockFactory(object[] _objs)
    {
        InitTruck();
        InitForklift();
    }

    private void AddTruck(object[] _objs)
    {
        int i = WorldMgr.Instance.GetTruckLevel() - 1;
        if ((uint)i < (uint)truckList.Count) truckList[i].SetUnlock();
    }

    /// <summary>The forklift just bought goes to work, and the next one to buy takes its place.</summary>
    private void AddForklift(object[] _objs)
    {
        int owned = WorldMgr.Instance.GetForkliftLevel();
        if (owned < FactoryInfo.MAX_FORKLIFT) CreateForklift(owned, false);
        if (forkList.Count < owned)
        {
            GameLog.LogError("Out of list");
            return;
        }
        forkList[owned - 1].SetUnlock();
    }

    /// <summary>A truck waits for cargo: the first forklift waiting with a full load is sent to it.</summary>
    private void CheckForkliftSubmit(object[] _objs)
    {
        if (_objs.Length == 0 || _objs[0] is not TruckProxy truck || !truck.CheckCanSubmit()) return;
        for (int i = 0; i < forkList.Count; i++)
        {
            if (!forkList[i].CheckCanSubmit()) continue;
            forkList[i].SetToSubmit(truck);
            return;
        }
    }

    private void FactoryUpgradeSuccess(object[] _objs)
    {
        if (_objs.Length == 0) return;
        if (_objs[0] is FactoryUpgradeType.TruckCapacity)
            for (int i = 0; i < truckList.Count; i++) truckList[i].RefreshData(false);
        else if (_objs[0] is FactoryUpgradeType.ForkliftCapacity)
            for (int i = 0; i < forkList.Count; i++) forkList[i].RefreshData(false);
    }

    private void RecycleAllPeople(object[] _objs)
    {
        RecycleTrucks();
        RecycleForklifts();
    }

    private void RecycleForklifts()
    {
        for (int i = forkList.Count - 1; i >= 0; i--) forkList[i].Recycle();
        forkList.Clear();
    }

    private void RecycleTrucks()
    {
        for (int i = truckList.Count - 1; i >= 0; i--) truckList[i].Recycle();
        truckList.Clear();
    }

    private void ChangeFinish(object[] _objs) => RefreshView();

    private void EnableTruckWaitUI(int bay, bool show)
    {
        if (waitUI is not null && (uint)bay < (uint)waitUI.ChildCount) waitUI.GetChild(bay).SetActive(show);
    }

    private void RefreshTruckWaitTime(int bay, float seconds)
    {
        if (waitUI is null || (uint)bay >= (uint)waitUI.ChildCount) return;
        var text = waitUI.GetChild(bay).Find("txtTime")?.GetComponent<Label>();
        text?.ShowTime(seconds, true);
    }
}
