using System.Numerics;
using Spillway.Engine.Scene;
using Spillway.Engine.Tweening;
using Spillway.Game.Core;

namespace Spillway.Game.Agents;

/// <summary>
/// Flies its pooled item along an arc (<see cref="EMath.Parabola"/>) to a node or a point, then
/// either returns the item to the pool or parents it at the finish, and runs the finish callback.
/// A new flight replaces the running one; a recycled item never finishes its flight.
/// </summary>
public sealed class ItemFlyProxy : Component
{
    public const float DEFAULT_HEIGHT = 0.5f;
    public const float DEFAULT_DURATION = 0.3f;

    public TweenHandle flyTweener;

    private Vector3 _start;
    private Node? _finishNode;
    private Vector3 _finishPoint;
    private Node? _parentAtEnd;
    private float _height;
    private bool _isRecycle;
    private Action? _finishAction;
    private readonly Action<float> _onStep;
    private readonly Action _onFinish;

    public ItemFlyProxy()
    {
        _onStep = Step;
        _onFinish = Finish;
    }

    /// <summary>Flies to <paramref name="finishPoint"/>, following it if it moves; ends as its child unless recycled.</summary>
    public void FlyTo(Node finishPoint, bool isRecycle, float height, float duration, Action? finishAction)
    {
        ArgumentNullException.ThrowIfNull(finishPoint);
        Begin(finishPoint, finishPoint.Position, finishPoint, isRecycle, height, duration, finishAction);
    }

    /// <summary>Flies to the fixed point <paramref name="finishPoint"/> and ends as a child of <paramref name="targetParent"/> unless recycled.</summary>
    public void FlyTo(Node targetParent, Vector3 finishPoint, bool isRecycle, Action? finishAction) =>
        Begin(null, finishPoint, targetParent, isRecycle, DEFAULT_HEIGHT, DEFAULT_DURATION, finishAction);

    /// <summary>Stops every tween on the item (the flight included) and returns it to the pool.</summary>
    public void Recycle()
    {
        StopFlight();
        if (Node.Scene is not null) Host.Tweens.Kill(Node);
        ObjectPool.Instance.Recycle(Node, true);
    }

    private void Begin(Node? finishNode, Vector3 finishPoint, Node? parentAtEnd, bool isRecycle, float height, float duration, Action? finishAction)
    {
        StopFlight();
        _start = Node.Position;
        _finishNode = finishNode;
        _finishPoint = finishPoint;
        _parentAtEnd = parentAtEnd;
        _isRecycle = isRecycle;
        _height = height;
        _finishAction = finishAction;
        flyTweener = Host.Tweens.Float(0f, 1f, duration, _onStep, Node).SetEase(Ease.Linear).OnComplete(_onFinish);
    }

    private void Step(float t)
    {
        var end = _finishNode?.Position ?? _finishPoint;
        Node.Position = EMath.Parabola(_start, end, _height, t);
    }

    private void Finish()
    {
        var parent = _parentAtEnd;
        var action = _finishAction;
        bool recycle = _isRecycle;
        Forget();
        if (recycle) ObjectPool.Instance.Recycle(Node, true);
        else if (parent is not null) Node.SetParent(parent, keepWorld: true);
        action?.Invoke();
    }

    private void StopFlight()
    {
        if (flyTweener.IsAlive) flyTweener.Kill();
        Forget();
    }

    private void Forget()
    {
        flyTweener = TweenHandle.None;
        _finishNode = null;
        _parentAtEnd = null;
        _finishAction = null;
    }
}
