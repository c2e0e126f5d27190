using System.Numerics;
using Spillway.Engine.Animation;
using Spillway.Engine.Navigation;
using Spillway.Engine.Scene;
using Spillway.Engine.StateMachines;
using Spillway.Engine.UI;
using Spillway.Game.Core;
using Spillway.Game.Scene;
using Spillway.Game.World;

namespace Spillway.Game.Agents;

/// <summary>
/// The boat of one port dock: sails out to a spot at sea (a dig spot of its dock in magma
/// worlds), works there while boxes pile up on its deck, sails back, unloads the boxes one by one
/// onto the dock's board and pays the port one trip, then sets out again.
/// </summary>
public sealed class BoatProxy : Component
{
    public const float WORK_DURATION = 5.0f;
    public const float SUBMIT_DURATION = 0.1f;
    public const float BOX_X_DIS = -0.1f;
    public const float BOX_Y_DIS = 0.05f;
    public const float BOX_Z = -0.05f;
    public const float UNLOAD_SCALE = 2f;
    public const float UNLOAD_SCALE_TIME = 0.2f;
    public const float UNLOAD_HEIGHT = 0.5f;
    public const float UNLOAD_TIME = 0.3f;
    /// <summary>Boxes on the board and in flight beyond which an unloaded box vanishes on landing.</summary>
    public const int BOARD_FULL = 53;
    private static readonly string[] BoxNames = ["Box_1", "Box_2", "Box_3"];
    private const string MagmaBox = "Box_5";
    public const string LANE = "Lane";

    public int boatIndex;
    public float arriveDis = 0.2f;
    public int maxCount = 12;
    public Vector3 targetPos;
    public Vector3 defaultPos;
    public Quaternion defaultEuler = Quaternion.Identity;
    public NavAgent ai = null!;
    public Animator? anim;
    public Node? fishingUI;
    public Image? imgFill;
    public Node? boxRoot;
    public Node? digFX;
    public StateMachine<BoatState, BoatTrigger> fsm = null!;
    public StateMachine<BoatState, FishingState, BoatTrigger> fsmFishing = null!;

    /// <summary>Trigger keys of the boat's machines.</summary>
    public enum BoatTrigger { intiFinishAction, fishingFinishAction, fishingNextAction }

    private TimerState<FishingState> _work = null!;
    private bool _magma;
    private readonly object[] _boardArgs = new object[1];
    private Action _onBoxLanded = null!;

    protected override void Awake()
    {
        ai = Node.GetComponent<NavAgent>() ?? Node.AddComponent<NavAgent>();
        anim = Node.GetComponent<Animator>();
        fishingUI = Node.Find("FishingUI");
        imgFill = fishingUI?.Find("imgFill")?.GetComponent<Image>();
        boxRoot = Node.Find("Cargo");
        digFX = Node.Find("Mining_spark");
        _onBoxLanded = BoxLanded;

        fsmFishing = new StateMachine<BoatState, FishingState, BoatTrigger>();
        fsmFishing.AddState(FishingState.SetFishPos, _ => targetPos = WorldViewMgr.Instance.GetFishingPos(true, boatIndex));
        fsmFishing.AddState(FishingState.MoveToFishing, new NavPosState<FishingState>(ai, arriveDis, () => targetPos, NextStep));
        _work = new TimerState<FishingState>(_ => ShowWork(true), s => SetFill(s.GetTime(TimerEnum.Fishing) / WORK_DURATION), _ => ShowWork(false))
            .SetList((() => fsmFishing.Trigger(BoatTrigger.fishingNextAction), WORK_DURATION, TimerEnum.Fishing),
                (CreateBox, WORK_DURATION / (maxCount + 1), TimerEnum.Fishing_Box));
        if (anim is not null) _work.SetPackageState(new AnimState<FishingState>(anim, "Work"));
        fsmFishing.AddState(FishingState.Fishing, _work);
        fsmFishing.AddState(FishingState.SetBackPos, _ => targetPos = WorldViewMgr.Instance.GetFishingPos(false, boatIndex));
        fsmFishing.AddState(FishingState.BackToSubmit, new NavPosState<FishingState>(ai, arriveDis, () => targetPos, NextStep));
        fsmFishing.AddState(FishingState.Submit, new TimerState<FishingState>().SetList((FlyBox, SUBMIT_DURATION, TimerEnum.Fishing_Submit)));
        fsmFishing.AddTransition(FishingState.SetFishPos, FishingState.MoveToFishing);
        fsmFishing.AddTriggerTransition(BoatTrigger.fishingNextAction, FishingState.MoveToFishing, FishingState.Fishing);
        fsmFishing.AddTriggerTransition(BoatTrigger.fishingNextAction, FishingState.Fishing, FishingState.SetBackPos);
        fsmFishing.AddTransition(FishingState.SetBackPos, FishingState.BackToSubmit);
        fsmFishing.AddTriggerTransition(BoatTrigger.fishingNextAction, FishingState.BackToSubmit, FishingState.Submit);
        fsmFishing.SetStartState(FishingState.SetFishPos);

        fsm = new StateMachine<BoatState, BoatTrigger>();
        fsm.AddState(BoatState.None);
        fsm.AddState(BoatState.Idle, _ =>
        {
            ai.Enabled = true;
            fsm.RequestStateChange(BoatState.Fishing);
        });
        fsm.AddState(BoatState.Fishing, fsmFishing);
        fsm.AddTriggerTransition(BoatTrigger.intiFinishAction, BoatState.None, BoatState.Idle);
        fsm.AddTriggerTransition(BoatTrigger.fishingFinishAction, BoatState.Fishing, BoatState.Idle,
            onTransition: _ => Send.SendMsg(SendType.PortGainOnce));
        fsm.SetStartState(BoatState.None);
        fsm.Init();
        ai.Enabled = false;
        fishingUI?.SetActive(false);
        digFX?.SetActive(false);
    }

    protected override void Update() => fsm.Update();

    /// <summary>Starts the boat of dock <paramref name="index"/> on its trips, from where it stands now.</summary>
    public void StartMove(int index)
    {
        boatIndex = index;
        _boardArgs[0] = index; // boxed once per start: the board refresh of every landed box reuses it
        _magma = WorldMgr.Instance.GetWorldType() == WorldType.Magma;
        // kept in the dock's frame: the dock object is pooled and may stand elsewhere next time
        defaultPos = Node.LocalPosition;
        defaultEuler = Node.LocalRotation;
        ai.Graph = LaneGraph();
        fishingUI?.SetActive(false);
        fsm.Trigger(BoatTrigger.intiFinishAction);
        digFX?.SetActive(false);
    }

    /// <summary>Stops at once: the trip under way pays nothing, its boxes go back to the pool and the boat to its berth.</summary>
    public void Clear()
    {
        ai.ResetPath();
        ai.Enabled = false;
        digFX?.SetActive(false);
        fishingUI?.SetActive(false);
        fsm.ResetTo(BoatState.None);
        anim?.SetBool("Work", false);
        if (boxRoot is not null)
            for (int i = boxRoot.ChildCount - 1; i >= 0; i--) ObjectPool.Instance.Recycle(boxRoot.GetChild(i), true);
        Node.LocalPosition = defaultPos;
        Node.LocalRotation = defaultEuler;
    }

    /// <summary>Boxes on deck.</summary>
    public int BoxCount => boxRoot?.ChildCount ?? 0;

    /// <summary>One more box on deck, in rows of three stacked in layers.</summary>
    public void CreateBox()
    {
        if (boxRoot is null) return;
        string name = _magma ? MagmaBox : BoxNames[boxRoot.ChildCount % 3];
        var box = ObjectPool.Instance.Get("Item", name, boxRoot, false);
        if (box is null) return;
        box.LocalScale = Vector3.One;
        box.LocalRotation = Quaternion.Identity;
        int s = box.SiblingIndex;
        box.LocalPosition = new Vector3(BOX_X_DIS * (s % 3), BOX_Y_DIS * (s / 3), BOX_Z);
    }

    /// <summary>The top box flies onto the dock's board; with the deck empty the trip is done and paid.</summary>
    public void FlyBox()
    {
        if (boxRoot is null || boxRoot.ChildCount == 0)
        {
            fsm.Trigger(BoatTrigger.fishingFinishAction);
            return;
        }
        var holding = WorldViewMgr.Instance.GetOtherBoxRoot(boatIndex);
        var board = WorldViewMgr.Instance.GetBoardBoxRoot(boatIndex);
        var box = boxRoot.GetChild(boxRoot.ChildCount - 1);
        if (holding is null || board is null)
        {
            ObjectPool.Instance.Recycle(box, true);
            return;
        }
        int n = holding.ChildCount + board.ChildCount;
        box.SetParent(holding, keepWorld: true);
        Host.Tweens.Scale(box, UNLOAD_SCALE, UNLOAD_SCALE_TIME).SetTarget(box);
        if (box.GetComponent<ItemFlyProxy>() is { } fly) fly.FlyTo(board, n > BOARD_FULL, UNLOAD_HEIGHT, UNLOAD_TIME, _onBoxLanded);
        else
        {
            box.SetParent(board, keepWorld: true);
            BoxLanded();
        }
    }

    /// <summary>Boats leave and reach their berth through the dock's "Lane" point, clear of the jetties; none sails straight.</summary>
    private NavGraph? LaneGraph()
    {
        if (Node.Parent?.Find(LANE) is not { } lane) return null;
        var graph = new NavGraph();
        graph.AddNode(lane.Position);
        return graph;
    }

    private void BoxLanded()
    {
        Send.SendMsg(SendType.RefreshBoardBox, _boardArgs);
    }

    private void NextStep(NavPosState<FishingState> _) => fsmFishing.Trigger(BoatTrigger.fishingNextAction);

    private void ShowWork(bool show)
    {
        digFX?.SetActive(show);
        fishingUI?.SetActive(show);
        SetFill(0f);
    }

    private void SetFill(float value)
    {
        if (imgFill is not null) imgFill.FillAmount = value;
    }
}
