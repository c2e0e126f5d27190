using System.Numerics;
using Spillway.Engine.Navigation;
using Spillway.Engine.Scene;

namespace Spillway.Game.Agents;

/// <summary>
/// Drives a navigation agent after a scene node chosen on enter, re-aiming whenever the node
/// moves. While the agent stands within <see cref="finishDis"/> of the node,
/// <see cref="finishAction"/> runs at every update. Without a node the state never completes.
/// </summary>
public class NavTransState<TStateId> : PackageState<TStateId> where TStateId : notnull
{
    public readonly NavAgent ai;
    public Node? target;
    public readonly Action<NavTransState<TStateId>>? finishAction;
    public float finishDis;
    private readonly Func<Node?>? onEnter;

    public NavTransState(NavAgent ai, float finishDis, Func<Node?>? onEnter, Action<NavTransState<TStateId>>? finishAction)
    {
        this.ai = ai ?? throw new ArgumentNullException(nameof(ai));
        this.finishDis = finishDis;
        this.onEnter = onEnter;
        this.finishAction = finishAction;
    }

    public override void OnEnter()
    {
        base.OnEnter();
        target = onEnter?.Invoke();
        if (target is not null) ai.SetDestination(target.Position);
        ai.IsStopped = false;
    }

    public override void OnLogic()
    {
        base.OnLogic();
        if (target is null) return;
        var position = target.Position;
        // Re-routing only when the node has moved keeps a graph route from being searched every frame.
        if (!ai.HasPath || ai.Destination != position) ai.SetDestination(position);
        if (Vector3.Distance(ai.Node.Position, position) <= finishDis) finishAction?.Invoke(this);
    }

    public override void OnExit()
    {
        base.OnExit();
        ai.IsStopped = true;
    }
}
