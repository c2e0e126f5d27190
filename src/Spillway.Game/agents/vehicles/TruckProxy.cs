using System.Numerics;
using Spillway.Engine.Animation;
using Spillway.Engine.Scene;
using Spillway.Engine.Tweening;
using Spillway.Engine.StateMachines;
using Spillway.Engine.UI;
using Spillway.Game.Content.Prefabs;
using Spillway.Game.Core;
using Spillway.Game.Economy;
using Spillway.Game.World;

namespace Spillway.Game.Agents;

/// <summary>
/// A delivery truck at one factory bay: waits to be loaded by forklifts, drives the load away,
/// stays away for <see cref="OUT_DURATION"/>, comes back with money and pays one truckload when
/// the player taps it.
/// </summary>
public sealed class TruckProxy : Component
{
    public const float BATTERY_DIS = 0.09f;
    public const float BATTERY_Y_DIS = 0.15f;
    public const float BREAD_X = 0.165f;
    public const float BREAD_Y = 0.03f;
    public const float BREAD_Z = -0.09f;
    public const float OUT_DURATION = 120.0f;
    public const float REFRESH_DURATION = 1.0f;
    internal const int PATH_POINTS = 20;
    public const float MOVE_SPEED = 1.0f;

    public int truckIndex;
    public int maxCapacity;
    public int curCount;
    public int offsetCount;
    public bool canUse = true;
    public int collectFlag;
    public int moveFlag;
    public float moveSpeed = MOVE_SPEED;
    public float rotateSpeed = 5.0f;
    public float turnDis = 1.5f;
    /// <summary>How a truck stands in its bay, and how long it takes to swing round to it after coming back.</summary>
    public const float BAY_YAW = -90f, SWING_TIME = 0.4f;
    public float collectDuration = 0.1f;
    public float scaleCD = 0.2f;
    public bool canScale = true;
    public float scaleTimer;
    public string State = "";

    public Node? battery, submitPoint, dollar, trigger, moneyPoint, truckMoney, clickTip;
    public Label? textEfficiency;
    public Animator? horse, carriage;
    public MoveRotateProxy rotate = null!;
    /// <summary><see cref="RefreshBattery"/>, for the flights of the batteries sent to this truck.</summary>
    public Action onBatteryLanded = null!;
    public StateMachine<TruckState, FSMTrigger> fsm = null!;
    private TimerState<TruckState> waitTime = null!;
    /// <summary>The points of the road being driven, rewritten for each drive.</summary>
    private readonly Vector3[] _path = new Vector3[PATH_POINTS];
    private readonly object[] _self = new object[1];
    private Action _onDroveOut = null!, _onDroveIn = null!;
    private Action<int> _onWaypoint = null!;

    protected override void Awake()
    {
        battery = Node.Find("Battery");
        submitPoint = Node.Find("SubmitPoint");
        dollar = Node.Find("Dollar");
        trigger = Node.Find("Trigger");
        moneyPoint = Node.Find("MoneyPoint");
        truckMoney = Node.Find("Truck money");
        textEfficiency = truckMoney?.Find("TextEfficiency")?.GetComponent<Label>();
        clickTip = Node.Find("ClickTip");
        horse = Node.Find("Horse")?.GetComponent<Animator>();
        carriage = Node.Find("carriage")?.GetComponent<Animator>();
        onBatteryLanded = RefreshBattery;
        _onDroveOut = DroveOut;
        _onDroveIn = DroveIn;
        _onWaypoint = MoveOver;
        trigger?.GetComponent<Button>()?.OnClick.AddListener(OnCollectClick);
        rotate = Node.GetComponent<MoveRotateProxy>() ?? Node.AddComponent<MoveRotateProxy>();
        rotate.Enabled = false;
        _self[0] = this;

        fsm = new StateMachine<TruckState, FSMTrigger>();
        fsm.AddState(TruckState.Lock);
        fsm.AddState(TruckState.LockToWait, _ => LockToWait(), null, _ => EnableRun(false));
        fsm.AddState(TruckState.Wait, _ => EnterWait());
        fsm.AddState(TruckState.GetFinish);
        fsm.AddState(TruckState.DriveOut, _ => DriveOut());
        waitTime = new TimerState<TruckState>(_ => EnterWaitTime(), null, _ => EnableWaitUI(false))
            .SetList((() => fsm.Trigger(FSMTrigger.Truck_Into), OUT_DURATION, TimerEnum.Truck_Wait),
                (RefreshWaitTime, REFRESH_DURATION, TimerEnum.Truck_RefreshTime));
        fsm.AddState(TruckState.WaitTime, waitTime);
        fsm.AddState(TruckState.DriveInto, _ => DriveInto(), null, _ => EnableRun(false));
        fsm.AddState(TruckState.WaitCollect, _ => EnterWaitCollect(), null, _ => ShowCollect(false));
        fsm.AddState(TruckState.Collect, new TimerState<TruckState>().SetList((CollectOnce, collectDuration, TimerEnum.Truck_Collect)));
        fsm.AddTriggerTransition(FSMTrigger.Truck_UnlockMove, TruckState.Lock, TruckState.LockToWait);
        fsm.AddTriggerTransition(FSMTrigger.Truck_Unlock, TruckState.Lock, TruckState.Wait);
        fsm.AddTriggerTransition(FSMTrigger.Truck_Wait, TruckState.LockToWait, TruckState.Wait);
        fsm.AddTriggerTransition(FSMTrigger.Truck_GetFinish, TruckState.Wait, TruckState.GetFinish);
        fsm.AddTriggerTransition(FSMTrigger.Truck_Wait, TruckState.GetFinish, TruckState.Wait);
        fsm.AddTriggerTransition(FSMTrigger.Truck_Out, TruckState.GetFinish, TruckState.DriveOut);
        fsm.AddTriggerTransition(FSMTrigger.Truck_WaitTime, TruckState.DriveOut, TruckState.WaitTime);
        fsm.AddTriggerTransition(FSMTrigger.Truck_Into, TruckState.WaitTime, TruckState.DriveInto);
        fsm.AddTriggerTransition(FSMTrigger.Truck_WaitCollect, TruckState.DriveInto, TruckState.WaitCollect);
        fsm.AddTriggerTransition(FSMTrigger.Truck_Collect, TruckState.WaitCollect, TruckState.Collect);
        fsm.AddTriggerTransition(FSMTrigger.Truck_CollectFinish, TruckState.Collect, TruckState.Wait);
        fsm.SetStartState(TruckState.Lock);
        fsm.Init();
    }

    protected override void Update()
    {
        fsm.Update();
        var state = fsm.ActiveStateId;
        // from the tap on, its load is paid and it counts as back at its bay
        if (state != TruckState.Lock)
            FactoryFlow.Instance.ReportTruck(Host.Time.DeltaTime, truckIndex, state is >= TruckState.DriveOut and < TruckState.Collect, curCount + offsetCount);
        if (!canScale)
        {
            scaleTimer += Host.Time.DeltaTime;
            if (scaleTimer >= scaleCD) { scaleTimer = 0f; canScale = true; }
        }
    }

    /// <summary>Sets up the truck of bay <paramref name="index"/>; an owned truck goes straight to its wait bay.</summary>
    public void SetData(int index, bool isUnlock)
    {
        truckIndex = index;
        turnDis = WorldMgr.Instance.GetWorldType() == WorldType.Fantasy ? 0.5f : 1.5f;
        truckMoney?.SetActive(false);
        ShowCollect(false);
        dollar?.SetActive(false);
        clickTip?.SetActive(false);
        RefreshData(true);
        rotate.Enabled = false;
        EnableRun(false);
        if (!isUnlock) return;
        long due = Factory?.GetTruckDue(index) ?? 0;
        if (due > 0) ResumeTrip(due);
        else fsm.Trigger(FSMTrigger.Truck_Unlock);
    }

    private static FactoryInfo? Factory => WorldMgr.Instance.curWorld?.factoryInfo;

    private static long Now => TimeMgr.GetTimeStamp(true);

    /// <summary>A truck found away or back unpaid at start-up: it waits out what is left of its trip, then drives in.</summary>
    private void ResumeTrip(long due)
    {
        long left = Math.Clamp(due - Now, 0L, (long)OUT_DURATION);
        Node.Position = CarMgr.Instance.GetAwayPoint();
        fsm.ResetTo(TruckState.WaitTime);
        waitTime.SetTime(TimerEnum.Truck_Wait, OUT_DURATION - left);
        SendWaitTime();
    }

    /// <summary>The player bought this truck: it drives from the lock bay to the wait bay.</summary>
    public void SetUnlock() => fsm.Trigger(FSMTrigger.Truck_UnlockMove);

    /// <summary>Reads the load capacity; after an upgrade a full truck still waiting for batteries in flight waits again.</summary>
    public void RefreshData(bool isInit)
    {
        maxCapacity = (int)FactoryUpgradeMgr.Instance.GetValue(FactoryUpgradeType.TruckCapacity);
        if (!isInit && fsm.ActiveStateId == TruckState.GetFinish) fsm.Trigger(FSMTrigger.Truck_Wait);
    }

    public bool CheckCanSubmit() => fsm.ActiveStateId == TruckState.Wait && canUse;

    public TruckState GetState() => fsm.ActiveStateId;

    /// <summary>A forklift sent one battery to this truck; <paramref name="fullAction"/> runs when that fills the load.</summary>
    public void AddOffset(Action? fullAction)
    {
        offsetCount++;
        if (curCount + offsetCount < maxCapacity) return;
        fsm.Trigger(FSMTrigger.Truck_GetFinish);
        fullAction?.Invoke();
    }

    /// <summary>A sent battery landed on the load bed.</summary>
    public void RefreshBattery()
    {
        offsetCount--;
        curCount++;
        FactoryFlow.Instance.CountLoaded();
        CheckScale();
        LayOutCargo();
        if (offsetCount <= 0 && curCount >= maxCapacity) fsm.Trigger(FSMTrigger.Truck_Out);
    }

    public void SetBatteryGain(double gain)
    {
        if (moneyPoint is null) return;
        var fx = ObjectPool.Instance.Get("Particle", "coinCount", ObjectPool.Instance.PoolTrans, false);
        if (fx is null) return;
        fx.Position = moneyPoint.Position;
        fx.GetComponent<GainProxy>()?.SetText(gain);
    }

    /// <summary>The player tapped the returned truck: pays one truckload and starts the coin animation.</summary>
    public void OnCollectClick()
    {
        // the tap target is shown only while waiting, but a stale press must not pay twice
        if (fsm.ActiveStateId != TruckState.WaitCollect) return;
        Hooks.Sound.PlaySound(UiFeedbackSound, 1f, SoundVolumType.Small);
        Hooks.Guide.CanTipCollect = false;
        clickTip?.SetActive(false);
        FactoryUpgradeMgr.Instance.CollectTruck(maxCapacity);
        FactoryFlow.Instance.TruckPaid(truckIndex);
        Factory?.SetTruckDue(truckIndex, 0);
        // the popup shows one load and marks it "X2" itself while the payout is doubled
        SetBatteryGain(FactoryUpgradeMgr.Instance.GetTruckIncome(maxCapacity));
        fsm.Trigger(FSMTrigger.Truck_Collect);
    }

    private const string UiFeedbackSound = "ResourceCollect";

    /// <summary>Stops at once (no exit actions run) and returns the truck to the pool.</summary>
    public void Recycle()
    {
        RecycleCargo();
        fsm.ResetTo(TruckState.Lock);
        clickTip?.SetActive(false);
        canUse = true;
        Host.Tweens.Kill(Node);
        EnableRun(false);
        rotate.Enabled = false;
        Node.LocalScale = Vector3.One;
        curCount = offsetCount = moveFlag = collectFlag = 0;
        dollar?.SetActive(false);
        ShowCollect(false);
        if (!Node.IsDestroyed) ObjectPool.Instance.Recycle(Node, true);
    }

    // ---- states -------------------------------------------------------------------------

    private void LockToWait()
    {
        EnableRun(true);
        var wait = CarMgr.Instance.GetTruckWaitPos(truckIndex);
        var p = Node.Position;
        var turnAt = new Vector3(p.X, p.Y, wait.Z + turnDis);
        float straight = MathF.Abs(p.Z - turnAt.Z) / moveSpeed;
        float turn = Vector3.Distance(turnAt, wait) / moveSpeed;
        Host.Tweens.Sequence()
            .Append(Host.Tweens.Move(Node, turnAt, straight))
            .Append(Host.Tweens.Move(Node, wait, turn))
            .Join(Host.Tweens.Rotate(Node, new Vector3(0f, BAY_YAW, 0f), turn))
            .AppendCallback(() => fsm.Trigger(FSMTrigger.Truck_Wait))
            .SetTarget(Node);
    }

    private void EnterWait()
    {
        curCount = 0;
        offsetCount = 0;
        canUse = true;
        Send.SendMsg(SendType.CheckForkliftSubmit, _self);
    }

    private void DriveOut()
    {
        // from here the load is owed: a game closed before the tap gets it back
        Factory?.SetTruckDue(truckIndex, Now + (long)OUT_DURATION);
        EnableRun(true);
        MovePath(CarMgr.Instance.GetOutRoot(Node.Position), _onDroveOut);
    }

    private void DroveOut()
    {
        moveFlag = 0;
        Factory?.SetTruckDue(truckIndex, Now + (long)OUT_DURATION);
        RecycleCargo();
        fsm.Trigger(FSMTrigger.Truck_WaitTime);
    }

    private void EnterWaitTime()
    {
        EnableWaitUI(true);
        SendWaitTime();
    }

    private void RefreshWaitTime()
    {
        if (fsm is null || fsm.ActiveStateId != TruckState.WaitTime) return;
        SendWaitTime();
    }

    private void SendWaitTime()
    {
        Send.SendMsg(SendType.RefreshTruckWaitTime, truckIndex, OUT_DURATION - waitTime.GetTime(TimerEnum.Truck_Wait));
    }

    private void EnableWaitUI(bool enable)
    {
        Send.SendMsg(SendType.EnableTruckWaitUI, truckIndex, enable);
    }

    private void DriveInto()
    {
        EnableRun(true);
        if (dollar is not null)
        {
            dollar.SetActive(true);
            int rank = FactoryUpgradeMgr.Instance.CheckTruckMoneyRank();
            for (int i = 0; i < dollar.ChildCount; i++)
            {
                var stack = dollar.GetChild(i);
                stack.SetActive(i < rank);
                for (int c = 0; c < stack.ChildCount; c++) stack.GetChild(c).SetActive(true);
            }
        }
        Node.Position = CarMgr.Instance.GetIntoPoint();
        Node.Rotation = Quaternion.Identity;
        MovePath(CarMgr.Instance.GetIntoRoot(truckIndex), _onDroveIn);
    }

    private void DroveIn()
    {
        moveFlag = 0;
        // in head first, it swings round to stand as it first stood, its loading side toward the forklifts' lane
        rotate.Enabled = false;
        Host.Tweens.Rotate(Node, new Vector3(0f, BAY_YAW, 0f), SWING_TIME).SetTarget(Node);
        if (Hooks.Guide.CanTipCollect) clickTip?.SetActive(true);
        fsm.Trigger(FSMTrigger.Truck_WaitCollect);
    }

    private void EnterWaitCollect()
    {
        collectFlag = 0;
        ShowCollect(true);
        if (textEfficiency is not null)
            textEfficiency.ShowAmount(FactoryUpgradeMgr.Instance.GetTruckIncome(maxCapacity), false, 3);
        Send.SendMsg(SendType.RefreshFactoryTip);
    }

    private void ShowCollect(bool show)
    {
        trigger?.SetActive(show);
        truckMoney?.SetActive(show);
    }

    private void CollectOnce()
    {
        int n = dollar is { ChildCount: > 0 } ? dollar.GetChild(0).ChildCount : 0;
        if (collectFlag >= n)
        {
            fsm.Trigger(FSMTrigger.Truck_CollectFinish);
            return;
        }
        for (int i = 0; i < dollar!.ChildCount; i++)
        {
            var stack = dollar.GetChild(i);
            if (!stack.ActiveSelf || collectFlag >= stack.ChildCount) continue;
            var coin = stack.GetChild(collectFlag);
            coin.SetActive(false);
            var fx = ObjectPool.Instance.Get("Particle", "Gold coin car", ObjectPool.Instance.PoolTrans, false);
            if (fx is not null) fx.Position = coin.Position;
        }
        collectFlag++;
    }

    // ---- movement and cargo ---------------------------------------------------------------

    /// <summary>Fills <paramref name="path"/> with the curve a truck drives through <paramref name="controlPoints"/> and returns its length.</summary>
    internal static float RoadLength(IReadOnlyList<Vector3> controlPoints, Vector3[] path)
    {
        ToolMgr.NRankBezier(controlPoints, path);
        float length = 0f;
        for (int i = 1; i < path.Length; i++) length += Vector3.Distance(path[i - 1], path[i]);
        return length;
    }

    private void MovePath(IReadOnlyList<Vector3> controlPoints, Action finishAction)
    {
        float length = RoadLength(controlPoints, _path);
        moveFlag = 0;
        rotate.Init(rotateSpeed);
        Host.Tweens.Path(Node, _path, length / moveSpeed).OnWaypoint(_onWaypoint).OnComplete(finishAction).SetTarget(Node);
    }

    private void MoveOver(int _)
    {
        moveFlag++;
        if (moveFlag >= _path.Length) return;
        rotate.angleSpeed = rotateSpeed;
        rotate.SetTargetRotate(_path[moveFlag]);
        rotate.Enabled = true;
    }

    private void CheckScale()
    {
        if (!canScale) return;
        canScale = false;
        Host.Tweens.Kill(Node);
        Host.Tweens.Sequence()
            .Append(Host.Tweens.Scale(Node, 1.2f, 0.1f))
            .Append(Host.Tweens.Scale(Node, 1f, 0.1f))
            .SetTarget(Node);
    }

    private void LayOutCargo()
    {
        if (battery is null) return;
        bool bread = WorldMgr.Instance.GetWorldType() == WorldType.Fantasy;
        for (int i = 0; i < battery.ChildCount; i++)
        {
            var item = battery.GetChild(i);
            if (bread)
            {
                int k = i % 18;
                item.LocalPosition = new Vector3(BREAD_X * (k % 2), BREAD_Y * (i / 18), BREAD_Z * (k / 2));
                item.LocalRotation = Quaternion.CreateFromYawPitchRoll(MathF.PI / 2f, 0f, 0f);
            }
            else
            {
                int k = i % 40;
                item.LocalPosition = new Vector3(BATTERY_DIS * (k % 4), BATTERY_Y_DIS * (i / 40), -BATTERY_DIS * (k / 4));
                item.LocalRotation = Quaternion.Identity;
            }
            item.LocalScale = new Vector3(0.75f);
        }
    }

    /// <summary>The carriage's running animation (the horse trots, the wheels turn); trucks have none.</summary>
    public void EnableRun(bool enable)
    {
        if (horse is null || carriage is null) return;
        Host.Tweens.Kill(horse);
        _setRunSpeed ??= v => horse.SetFloat(RUN_SPEED, v);
        Host.Tweens.Float(horse.GetFloat(RUN_SPEED), enable ? RUN_ON : 0f, RUN_TIME, _setRunSpeed, horse).SetEase(Ease.Linear);
        carriage.Enabled = enable;
    }

    private Action<float>? _setRunSpeed;
    private const string RUN_SPEED = "Speed_f";
    private const float RUN_ON = 0.5f;
    private const float RUN_TIME = 0.2f;

    private void RecycleCargo()
    {
        if (battery is null) return;
        for (int i = battery.ChildCount - 1; i >= 0; i--)
        {
            var item = battery.GetChild(i);
            // an item still flying in must not land on a truck that is gone
            if (item.GetComponent<ItemFlyProxy>() is { } fly) fly.Recycle();
            else ObjectPool.Instance.Recycle(item, true);
        }
    }
}
