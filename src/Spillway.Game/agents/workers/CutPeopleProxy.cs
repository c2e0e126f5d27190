using System.Numerics;
using Spillway.Engine.Animation;
using Spillway.Engine.Navigation;
using Spillway.Engine.Scene;
using Spillway.Engine.StateMachines;
using Spillway.Game.Core;

namespace Spillway.Game.Agents;

/// <summary>
/// A tree cutter on a floor's building site: picks a standing tree, walks to it, chops for
/// <see cref="cutDuration"/>, fells it and picks the next, until it is recycled.
/// </summary>
public sealed class CutPeopleProxy : Component
{
    public const float FELL_TIME = 0.2f;

    public NavAgent ai = null!;
    public Animator? anim;
    public AnimEventMgr? animEvent;
    public int areaIndex;
    public float arriveDis = 0.2f;
    public float cutDuration = 5.0f;
    public Node? targetTree;
    public StateMachine<CutPeopleState, CutTrigger> fsm = null!;

    /// <summary>Trigger keys of the cutter's machine.</summary>
    public enum CutTrigger { initFinishAction, cutNextAction, moveFinishAction, cutFinishAction }

    /// <summary>Supplies a standing tree of a site and marks it taken; set by the people manager.</summary>
    public Func<int, Node?>? getTargetTree;

    protected override void Awake()
    {
        ai = Node.GetComponent<NavAgent>() ?? Node.AddComponent<NavAgent>();
        var man = Node.Find("Man");
        anim = man?.GetComponent<Animator>();
        animEvent = man?.GetComponent<AnimEventMgr>();
        if (animEvent is not null) animEvent.cutTreeOnceAction = CutOnce;

        fsm = new StateMachine<CutPeopleState, CutTrigger>();
        fsm.AddState(CutPeopleState.None);
        fsm.AddState(CutPeopleState.SetMoveTarget, new PackageState<CutPeopleState>(_ => SetMoveTarget()));
        fsm.AddState(CutPeopleState.Move, new NavTransState<CutPeopleState>(ai, arriveDis, () => targetTree,
            _ => fsm.Trigger(CutTrigger.moveFinishAction)));
        var cut = new TimerState<CutPeopleState>(_ => EnableTreeAnim(true)).SetList((CutFinish, cutDuration, TimerEnum.Cut));
        if (anim is not null) cut.SetPackageState(new AnimState<CutPeopleState>(anim, "Axe"));
        fsm.AddState(CutPeopleState.Cut, cut);
        fsm.AddTriggerTransition(CutTrigger.initFinishAction, CutPeopleState.None, CutPeopleState.SetMoveTarget);
        fsm.AddTriggerTransition(CutTrigger.cutNextAction, CutPeopleState.SetMoveTarget, CutPeopleState.Move);
        fsm.AddTriggerTransition(CutTrigger.moveFinishAction, CutPeopleState.Move, CutPeopleState.Cut);
        fsm.AddTriggerTransition(CutTrigger.cutFinishAction, CutPeopleState.Cut, CutPeopleState.SetMoveTarget);
        fsm.SetStartState(CutPeopleState.None);
        fsm.Init();
        ai.Enabled = false;
    }

    /// <summary>Starts work on the site of floor <paramref name="areaIndex"/>.</summary>
    public void SetData(int areaIndex)
    {
        this.areaIndex = areaIndex;
        fsm.Trigger(CutTrigger.initFinishAction);
    }

    protected override void Update() => fsm.Update();

    /// <summary>Stops work at once (no exit actions run) and returns the cutter to the pool.</summary>
    public void Recycle()
    {
        ai.Enabled = false;
        fsm.ResetTo(CutPeopleState.None);
        anim?.Rebind();
        targetTree = null;
        if (!Node.IsDestroyed) ObjectPool.Instance.Recycle(Node, true); // gone with its world's scene
    }

    /// <summary>Whether this cutter works the tree at sibling position <paramref name="index"/>.</summary>
    public bool CheckUsing(int index) => targetTree is not null && targetTree.SiblingIndex == index;

    /// <summary>A blow of the axe: the tree shakes.</summary>
    public void CutOnce()
    {
        targetTree?.GetComponentInChildren<Animator>()?.SetTrigger("Cut");
    }

    private void SetMoveTarget()
    {
        ai.Enabled = true;
        targetTree = getTargetTree?.Invoke(areaIndex);
        fsm.Trigger(CutTrigger.cutNextAction);
    }

    private void EnableTreeAnim(bool enabled)
    {
        var treeAnim = targetTree?.GetComponentInChildren<Animator>();
        if (treeAnim is not null) treeAnim.Enabled = enabled;
    }

    private void CutFinish()
    {
        if (targetTree is not null)
        {
            EnableTreeAnim(false);
            Host.Tweens.Scale(targetTree, Vector3.Zero, FELL_TIME);
        }
        fsm.Trigger(CutTrigger.cutFinishAction);
    }
}
