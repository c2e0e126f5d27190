using System.Collections;
using System.Numerics;
using Spillway.Engine.Animation;
using Spillway.Engine.Navigation;
using Spillway.Engine.Routines;
using Spillway.Engine.Scene;
using Spillway.Engine.StateMachines;
using Spillway.Engine.Tweening;
using Spillway.Game.Core;
using Spillway.Game.Economy;
using Spillway.Game.Scene;
using Spillway.Game.World;

namespace Spillway.Game.Agents;

/// <summary>
/// A forklift of the battery factory (a man carrying bread in the fantasy theme): queues at the
/// stock, lifts batteries one by one until full, drives them to a truck that waits for cargo (or
/// waits for one), hands them over one by one and goes back for more.
/// </summary>
public sealed class ForkliftProxy : Component, IFactoryForklift
{
    public const float BATTERY_DIS = 0.1f;
    public const float BREAD_DIS = 0.2f;
    public const float TURN_TIME = 0.1f;
    public const float ENTRANCE_DELAY = 3f;
    /// <summary>Seconds to lift one battery at the stock, and again to hand it over at a truck.</summary>
    public const float TAKE_DURATION = 0.1f;
    private const string MOVE = "Move";
    // the yaw turned to on arrival at the waiting point and at a truck
    private const float WAIT_YAW = 0f, SUBMIT_YAW = -90f;

    /// <summary>A drive ends this close to its goal.</summary>
    public const float FINISH_DIS = 0.2f;

    public int forkIndex;
    public float finishDis = FINISH_DIS;
    public float takeDuration = TAKE_DURATION;
    public Vector3 targetPos;
    public int maxCapacity;
    public int offsetCount;
    public int curCount;
    public bool isMan;
    public NavAgent ai = null!;
    public Node? batteryRoot;
    public TruckProxy? targetTruck;
    public Animator? anim;
    public StateMachine<ForkliftState, FSMTrigger> fsm = null!;
    public StateMachine<ForkliftState, ForkliftTakeState, FSMTrigger> takeFsm = null!;
    public StateMachine<ForkliftState, ForkliftSubmitState, FSMTrigger> submitFsm = null!;
    public string State = "";
    public RoutineHandle delayMoveOut;
    // the drive to the truck under way starts at another truck, not at the stock
    private bool onFromTruck;

    private Action _onBatteryLanded = null!, _onTruckFull = null!;

    protected override void Awake()
    {
        ai = Node.GetComponent<NavAgent>() ?? Node.AddComponent<NavAgent>();
        anim = Node.GetComponentInChildren<Animator>(includeInactive: true);
        _onBatteryLanded = RefreshBattery;
        _onTruckFull = CheckNext;

        takeFsm = new StateMachine<ForkliftState, ForkliftTakeState, FSMTrigger>();
        takeFsm.AddState(ForkliftTakeState.None);
        takeFsm.AddState(ForkliftTakeState.MoveToWait, MoveState<ForkliftTakeState>(ArrivedAtWait));
        takeFsm.AddState(ForkliftTakeState.Wait, _ => SendWait(true));
        takeFsm.AddState(ForkliftTakeState.Take, new TimerState<ForkliftTakeState>()
            .SetList((TakeOnce, takeDuration, TimerEnum.Forklift_Take)));
        takeFsm.AddState(ForkliftTakeState.TakeFinish);
        takeFsm.AddTransition(ForkliftTakeState.None, ForkliftTakeState.MoveToWait);
        takeFsm.AddTriggerTransition(FSMTrigger.Forklift_WaitTake, ForkliftTakeState.MoveToWait, ForkliftTakeState.Wait);
        takeFsm.AddTriggerTransition(FSMTrigger.Forklift_WaitTake, ForkliftTakeState.Take, ForkliftTakeState.Wait);
        takeFsm.AddTriggerTransition(FSMTrigger.Forklift_Take, ForkliftTakeState.Wait, ForkliftTakeState.Take);
        takeFsm.AddTriggerTransition(FSMTrigger.Forklift_Take, ForkliftTakeState.TakeFinish, ForkliftTakeState.Take);
        takeFsm.AddTriggerTransition(FSMTrigger.Forklift_TakeFinish, ForkliftTakeState.Take, ForkliftTakeState.TakeFinish);
        takeFsm.SetStartState(ForkliftTakeState.None);

        submitFsm = new StateMachine<ForkliftState, ForkliftSubmitState, FSMTrigger>();
        submitFsm.AddState(ForkliftSubmitState.None);
        submitFsm.AddState(ForkliftSubmitState.CheckTarget, _ => CheckTarget());
        submitFsm.AddState(ForkliftSubmitState.WaitTarget);
        submitFsm.AddState(ForkliftSubmitState.MoveToSubmit, MoveState<ForkliftSubmitState>(ArrivedAtTruck));
        submitFsm.AddState(ForkliftSubmitState.Submit, new TimerState<ForkliftSubmitState>(onExit: _ => ShowGain())
            .SetList((SubmitOnce, takeDuration, TimerEnum.Forklift_Submit)));
        submitFsm.AddTransition(ForkliftSubmitState.None, ForkliftSubmitState.CheckTarget);
        submitFsm.AddTriggerTransition(FSMTrigger.Forklift_WaitTruck, ForkliftSubmitState.CheckTarget, ForkliftSubmitState.WaitTarget);
        submitFsm.AddTriggerTransition(FSMTrigger.Forklift_MoveToSubmit, ForkliftSubmitState.CheckTarget, ForkliftSubmitState.MoveToSubmit);
        submitFsm.AddTriggerTransition(FSMTrigger.Forklift_MoveToSubmit, ForkliftSubmitState.WaitTarget, ForkliftSubmitState.MoveToSubmit);
        submitFsm.AddTriggerTransition(FSMTrigger.Forklift_MoveToSubmit, ForkliftSubmitState.Submit, ForkliftSubmitState.MoveToSubmit);
        submitFsm.AddTriggerTransition(FSMTrigger.Forklift_Submit, ForkliftSubmitState.MoveToSubmit, ForkliftSubmitState.Submit);
        submitFsm.AddTriggerTransition(FSMTrigger.Forklift_SubmitNew, ForkliftSubmitState.Submit, ForkliftSubmitState.CheckTarget);
        submitFsm.SetStartState(ForkliftSubmitState.None);

        fsm = new StateMachine<ForkliftState, FSMTrigger>();
        fsm.AddState(ForkliftState.Lock);
        fsm.AddState(ForkliftState.Idle, _ => EnterIdle());
        fsm.AddState(ForkliftState.Take, takeFsm);
        fsm.AddState(ForkliftState.Submit, submitFsm);
        fsm.AddTriggerTransition(FSMTrigger.Forklift_Unlock, ForkliftState.Lock, ForkliftState.Idle);
        fsm.AddTriggerTransition(FSMTrigger.Forklift_StartMove, ForkliftState.Idle, ForkliftState.Take);
        fsm.AddTriggerTransition(FSMTrigger.Forklift_ToSubmit, ForkliftState.Take, ForkliftState.Submit);
        fsm.AddTriggerTransition(FSMTrigger.Forklift_TakeNew, ForkliftState.Submit, ForkliftState.Take);
        fsm.SetStartState(ForkliftState.Lock);
        fsm.Init();
        ai.Enabled = false;
    }

    /// <summary>A move state: the "Move" animation runs while the agent drives to <see cref="targetPos"/>.</summary>
    private PackageState<TStateId> MoveState<TStateId>(Action arrived) where TStateId : notnull =>
        new PackageState<TStateId>(_ => SetMove(true), null, _ => SetMove(false))
            .SetPackageState(new NavPosState<TStateId>(ai, finishDis, () => targetPos, _ => arrived()));

    protected override void Update()
    {
        fsm.Update();
        State = fsm.ActiveStatePath;
        var root = fsm.ActiveStateId;
        if (root is ForkliftState.Take or ForkliftState.Submit) FactoryFlow.Instance.ReportForklift(Host.Time.DeltaTime, Leg(root), Bay, forkIndex);
    }

    /// <summary>What the yard's timings count the present moment as.</summary>
    private FactoryFlow.ForkliftLeg Leg(ForkliftState root) => root == ForkliftState.Submit
        ? submitFsm.ActiveStateId switch
        {
            ForkliftSubmitState.MoveToSubmit => onFromTruck ? FactoryFlow.ForkliftLeg.Between : FactoryFlow.ForkliftLeg.ToTruck,
            ForkliftSubmitState.Submit => FactoryFlow.ForkliftLeg.Handling,
            ForkliftSubmitState.WaitTarget => FactoryFlow.ForkliftLeg.WaitTruck,
            _ => FactoryFlow.ForkliftLeg.Other,
        }
        : takeFsm.ActiveStateId switch
        {
            ForkliftTakeState.MoveToWait => FactoryFlow.ForkliftLeg.Back,
            ForkliftTakeState.Take => FactoryFlow.ForkliftLeg.Handling,
            ForkliftTakeState.TakeFinish => FactoryFlow.ForkliftLeg.Settle,
            _ => FactoryFlow.ForkliftLeg.Other,
        };

    /// <summary>The bay of the truck driven to, or last served while driving back; −1 before the first.</summary>
    private int Bay => targetTruck?.truckIndex ?? -1;

    /// <summary>The rotation whose front (local +X) points along <paramref name="direction"/> on the ground.</summary>
    private static Quaternion FrontYaw(Vector3 direction) =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(-direction.Z, direction.X));

    // ---- set-up -------------------------------------------------------------------------

    /// <summary>Sets up forklift <paramref name="index"/>; an owned one goes to work, a locked one waits to be bought.</summary>
    public void SetData(int index, bool isUnlock)
    {
        forkIndex = index;
        isMan = WorldMgr.Instance.GetWorldType() == WorldType.Fantasy;
        batteryRoot = Node.Find(isMan ? "Man/Bread" : "Battery") ?? Node;
        RefreshData(true);
        if (isUnlock)
        {
            SetMove(false);
            SetUnlock();
        }
        else if (isMan) delayMoveOut = StartRoutine(DelayMoveOut());
    }

    /// <summary>The player bought this forklift: it drives to its waiting point at the stock.</summary>
    public void SetUnlock()
    {
        StopEntrance();
        Host.Tweens.Kill(Node);
        fsm.Trigger(FSMTrigger.Forklift_Unlock);
    }

    /// <summary>Reads the load capacity; after an upgrade a forklift that finished lifting lifts more.</summary>
    public void RefreshData(bool isInit)
    {
        maxCapacity = (int)FactoryUpgradeMgr.Instance.GetValue(FactoryUpgradeType.ForkliftCapacity);
        if (!isInit && fsm.ActiveStateId == ForkliftState.Take && takeFsm.ActiveStateId == ForkliftTakeState.TakeFinish)
            takeFsm.Trigger(FSMTrigger.Forklift_Take);
    }

    public bool CheckCanTake() => fsm.ActiveStateId == ForkliftState.Take && takeFsm.ActiveStateId == ForkliftTakeState.Wait;

    public void StartTake()
    {
        if (CheckCanTake()) takeFsm.Trigger(FSMTrigger.Forklift_Take);
    }

    public bool CheckCanSubmit() => fsm.ActiveStateId == ForkliftState.Submit && submitFsm.ActiveStateId == ForkliftSubmitState.WaitTarget;

    /// <summary>Reserves <paramref name="truck"/> and drives to its unloading point (<paramref name="fromTruck"/>: on from the truck just filled).</summary>
    public void SetToSubmit(TruckProxy truck, bool fromTruck = false)
    {
        onFromTruck = fromTruck;
        targetTruck = truck;
        truck.canUse = false;
        GoTo(truck.submitPoint?.Position ?? truck.Node.Position, SUBMIT_YAW);
        ai.Enabled = true;
        submitFsm.Trigger(FSMTrigger.Forklift_MoveToSubmit);
    }

    /// <summary>Stops at once (no exit actions run), gives back the load and returns the forklift to the pool.</summary>
    public void Recycle()
    {
        StopEntrance();
        // a forklift left in the queue would hold up every forklift behind it
        if (fsm.ActiveStateId == ForkliftState.Take) SendWait(false);
        if (batteryRoot is not null)
            for (int i = batteryRoot.ChildCount - 1; i >= 0; i--) RecycleItem(batteryRoot.GetChild(i));
        fsm.ResetTo(ForkliftState.Lock);
        if (Node.Scene is not null) Host.Tweens.Kill(Node);
        SetMove(false);
        ai.Enabled = false;
        ai.Traffic = null;
        offsetCount = curCount = 0;
        targetTruck = null;
        if (!Node.IsDestroyed) ObjectPool.Instance.Recycle(Node, true);
    }

    // ---- at the stock -------------------------------------------------------------------

    private void EnterIdle()
    {
        GoTo(CarMgr.Instance.GetWaitTakePos(forkIndex), WAIT_YAW);
        ai.Enabled = true;
        fsm.Trigger(FSMTrigger.Forklift_StartMove);
    }

    private void ArrivedAtWait()
    {
        FactoryFlow.Instance.CountLeg(FactoryFlow.ForkliftLeg.Back, Bay);
        TurnTo(WAIT_YAW);
        takeFsm.Trigger(FSMTrigger.Forklift_WaitTake);
    }

    private void SendWait(bool isAdd)
    {
        Send.SendMsg(SendType.AddForkliftWait, isAdd, this);
    }

    /// <summary>Lifts the top battery of the stock; with none left the forklift waits in the queue for more.</summary>
    private void TakeOnce()
    {
        var battery = WorldViewMgr.Instance.GetTakeBattery();
        if (battery is null || batteryRoot is null)
        {
            takeFsm.Trigger(FSMTrigger.Forklift_WaitTake);
            return;
        }
        offsetCount++;
        Send.SendMsg(SendType.DecreaseFactoryCurBattery, Send.NoArgs);
        battery.SetParent(batteryRoot, keepWorld: true);
        if (offsetCount + curCount >= maxCapacity) takeFsm.Trigger(FSMTrigger.Forklift_TakeFinish);
        Fly(battery, batteryRoot, _onBatteryLanded);
    }

    /// <summary>A lifted battery landed on the forks: the load is laid out again; a full forklift leaves the queue for a truck.</summary>
    private void RefreshBattery()
    {
        offsetCount--;
        curCount++;
        LayOutLoad();
        if (offsetCount > 0 || curCount < maxCapacity) return;
        SendWait(false);
        FactoryFlow.Instance.CountLeg(FactoryFlow.ForkliftLeg.Settle, -1);
        fsm.Trigger(FSMTrigger.Forklift_ToSubmit);
    }

    private void LayOutLoad()
    {
        if (batteryRoot is null) return;
        for (int i = 0; i < batteryRoot.ChildCount; i++)
        {
            var item = batteryRoot.GetChild(i);
            if (isMan)
            {
                item.LocalPosition = new Vector3(0f, BREAD_DIS * i, 0f);
                item.LocalEulerAngles = new Vector3(0f, 90f, 0f);
            }
            else
            {
                item.LocalPosition = new Vector3(0f, BATTERY_DIS * (i / 2), BATTERY_DIS * (i % 2));
                item.LocalEulerAngles = new Vector3(0f, 0f, -90f);
            }
        }
    }

    // ---- at the trucks ------------------------------------------------------------------

    private void CheckTarget()
    {
        var truck = CarMgr.Instance.GetCanSubmitTuck();
        if (truck is not null) SetToSubmit(truck);
        else submitFsm.Trigger(FSMTrigger.Forklift_WaitTruck);
    }

    private void ArrivedAtTruck()
    {
        FactoryFlow.Instance.CountLeg(onFromTruck ? FactoryFlow.ForkliftLeg.Between : FactoryFlow.ForkliftLeg.ToTruck, Bay);
        TurnTo(SUBMIT_YAW);
        submitFsm.Trigger(FSMTrigger.Forklift_Submit);
    }

    /// <summary>Hands the top of the load to the truck; an empty forklift frees the truck for the next one and goes back.</summary>
    private void SubmitOnce()
    {
        var truck = targetTruck;
        if (truck is null) return;
        if (curCount <= 0 || batteryRoot is null || batteryRoot.ChildCount == 0)
        {
            GoTo(CarMgr.Instance.GetWaitTakePos(forkIndex), WAIT_YAW);
            fsm.Trigger(FSMTrigger.Forklift_TakeNew);
            truck.canUse = true;
            Send.SendMsg(SendType.CheckForkliftSubmit, truck);
            return;
        }
        curCount--;
        var item = batteryRoot.GetChild(batteryRoot.ChildCount - 1);
        var bed = truck.battery ?? truck.Node;
        item.SetParent(bed, keepWorld: true);
        Fly(item, bed, truck.onBatteryLanded);
        truck.AddOffset(_onTruckFull);
    }

    /// <summary>The truck just filled: on to the next truck that waits with what is left, or back to the stock to top up.</summary>
    private void CheckNext()
    {
        // a forklift left with nothing on board goes back rather than reserve a truck it cannot fill
        var next = curCount > 0 ? CarMgr.Instance.GetCanSubmitTuck() : null;
        if (next is not null)
        {
            ai.Enabled = false;
            SetToSubmit(next, fromTruck: true);
            return;
        }
        GoTo(CarMgr.Instance.GetWaitTakePos(forkIndex), WAIT_YAW);
        fsm.Trigger(FSMTrigger.Forklift_TakeNew);
    }

    private void ShowGain() =>
        targetTruck?.SetBatteryGain(FactoryUpgradeMgr.Instance.GetValue(FactoryUpgradeType.AddIncome) * maxCapacity);

    // ---- fantasy entrance -----------------------------------------------------------------

    /// <summary>The next bread carrier to buy walks in through the factory gate, which opens for him.</summary>
    private IEnumerator DelayMoveOut()
    {
        yield return new WaitForSeconds(ENTRANCE_DELAY);
        Send.SendMsg(SendType.EnableUnlockForkUI, FalseArgs);
        SetMove(true);
        var to = CarMgr.Instance.GetForkliftLockPos(0);
        if (Vector3.DistanceSquared(to, Node.Position) > 1e-6f) Node.Rotation = FrontYaw(to - Node.Position);
        float duration = Vector3.Distance(Node.Position, to) / MathF.Max(ai.Speed, 0.01f);
        Host.Tweens.Move(Node, to, duration).SetEase(Ease.Linear).SetTarget(Node);
        yield return new WaitForSeconds(duration);
        SetMove(false);
        delayMoveOut = RoutineHandle.None;
        Send.SendMsg(SendType.EnableUnlockForkUI, TrueArgs);
    }

    private void StopEntrance()
    {
        if (!StopRoutine(delayMoveOut)) return;
        delayMoveOut = RoutineHandle.None;
        // the gate stays open and the offer hidden unless the walk is seen to its end
        Send.SendMsg(SendType.EnableUnlockForkUI, TrueArgs);
    }

    // ---- helpers --------------------------------------------------------------------------

    private void SetMove(bool move) => anim?.SetBool(MOVE, move);

    /// <summary>The next move's destination, and the turn on arrival that the yard's traffic keeps room for.</summary>
    private void GoTo(Vector3 position, float yaw)
    {
        targetPos = position;
        float radians = yaw * MathF.PI / 180f;
        ai.ArrivalFacing = new Vector2(MathF.Cos(radians), -MathF.Sin(radians));
    }

    private void TurnTo(float yaw) => Host.Tweens.Rotate(Node, new Vector3(0f, yaw, 0f), TURN_TIME).SetTarget(Node);

    private static void Fly(Node item, Node to, Action landed)
    {
        if (item.GetComponent<ItemFlyProxy>() is { } fly) fly.FlyTo(to, false, ItemFlyProxy.DEFAULT_HEIGHT, ItemFlyProxy.DEFAULT_DURATION, landed);
        else landed();
    }

    private static void RecycleItem(Node item)
    {
        if (item.GetComponent<ItemFlyProxy>() is { } fly) fly.Recycle();
        else ObjectPool.Instance.Recycle(item, true);
    }

    private static readonly object[] TrueArgs = [true];
    private static readonly object[] FalseArgs = [false];
}
