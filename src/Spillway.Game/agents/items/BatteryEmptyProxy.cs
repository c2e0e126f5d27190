using System.Numerics;
using Spillway.Engine.Scene;
using Spillway.Engine.Tweening;
using Spillway.Game.Core;

namespace Spillway.Game.Agents;

/// <summary>An empty battery token on the first half of the production line: it rides to a point, reports, and goes back to the pool.</summary>
public sealed class BatteryEmptyProxy : Component
{
    public float moveSpeed = 1.0f;

    private Action? _finishAction;
    private readonly Action _onArrive;

    public BatteryEmptyProxy() => _onArrive = Arrive;

    /// <summary>Moves straight to <paramref name="target"/> at <see cref="moveSpeed"/>; on arrival runs <paramref name="finishAction"/> and recycles itself.</summary>
    public void StartMove(Node target, Action? finishAction)
    {
        ArgumentNullException.ThrowIfNull(target);
        Host.Tweens.Kill(Node);
        _finishAction = finishAction;
        var to = target.Position;
        float duration = Vector3.Distance(Node.Position, to) / moveSpeed;
        Host.Tweens.Move(Node, to, duration).SetEase(Ease.Linear).OnComplete(_onArrive);
    }

    public void Recycle()
    {
        _finishAction = null;
        if (Node.Scene is not null) Host.Tweens.Kill(Node);
        ObjectPool.Instance.Recycle(Node, true);
    }

    private void Arrive()
    {
        var action = _finishAction;
        _finishAction = null;
        action?.Invoke();
        Recycle();
    }
}
