using System.Numerics;
using Spillway.Engine.Navigation;

namespace Spillway.Game.Agents;

/// <summary>
/// Drives a navigation agent to a point chosen on enter. While the agent stands within
/// <see cref="finishDis"/> of it, <see cref="finishAction"/> runs at every update, until a
/// transition leaves the state. Leaving stops the agent (its destination stays set).
/// </summary>
public class NavPosState<TStateId> : PackageState<TStateId> where TStateId : notnull
{
    public readonly NavAgent ai;
    public Vector3 finishPos;
    public readonly Func<Vector3> target;
    public readonly Action<NavPosState<TStateId>>? finishAction;
    public float finishDis;

    public NavPosState(NavAgent ai, float finishDis, Func<Vector3> target, Action<NavPosState<TStateId>>? finishAction)
    {
        this.ai = ai ?? throw new ArgumentNullException(nameof(ai));
        this.finishDis = finishDis;
        this.target = target ?? throw new ArgumentNullException(nameof(target));
        this.finishAction = finishAction;
    }

    public override void OnEnter()
    {
        base.OnEnter();
        finishPos = target();
        ai.SetDestination(finishPos);
        ai.IsStopped = false;
    }

    public override void OnLogic()
    {
        base.OnLogic();
        if (Vector3.Distance(ai.Node.Position, finishPos) <= finishDis) finishAction?.Invoke(this);
    }

    public override void OnExit()
    {
        base.OnExit();
        ai.IsStopped = true;
    }
}
