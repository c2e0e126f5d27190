using System.Numerics;
using Spillway.Engine.Scene;
using Spillway.Engine.Tweening;
using Spillway.Game.Core;
using Spillway.Game.Scene;

namespace Spillway.Game.Agents;

/// <summary>A caught fish: swims from its spot's exit along the channel and jumps into the pool with a splash.</summary>
public sealed class FishProxy : Component
{
    public const float TURN_TIME = 0.2f;
    public const float POOL_JUMP_TIME = 0.3f;
    /// <summary>Height of the pool's water, where the splash shows.</summary>
    public const float SPLASH_Y = 0.728f;

    public float moveSpeed = 1.5f;
    public int moveFlag;
    public ItemFlyProxy flyProxy = null!;

    private Node? _channel;
    private Action _onExit = null!;
    private Action _onPoint = null!;
    private Action _onPool = null!;

    protected override void Awake()
    {
        flyProxy = Node.GetComponent<ItemFlyProxy>() ?? Node.AddComponent<ItemFlyProxy>();
        _onExit = () => MoveRoot(WorldViewMgr.Instance.GetFishMoveRoot());
        _onPoint = NextPoint;
        _onPool = Splash;
    }

    /// <summary>Swims straight to <paramref name="target"/> (the spot's exit), then along the channel.</summary>
    public void MoveTo(Node target)
    {
        moveFlag = 0;
        Swim(target.Position, _onExit);
    }

    /// <summary>Swims to each point of <paramref name="moveRoot"/> in order, turning to its heading; then into the pool.</summary>
    public void MoveRoot(Node? moveRoot)
    {
        _channel = moveRoot;
        moveFlag = 0;
        NextPoint();
    }

    public void FlyToPool()
    {
        moveFlag = 0;
        _channel = null;
        if (WorldViewMgr.Instance.GetIntoPoolPoint() is not { } pool)
        {
            Recycle();
            return;
        }
        flyProxy.FlyTo(pool, true, 0f, POOL_JUMP_TIME, _onPool);
    }

    public void Recycle()
    {
        moveFlag = 0;
        _channel = null;
        flyProxy.Recycle();
    }

    private void NextPoint()
    {
        if (moveFlag > 0 && _channel is not null && moveFlag <= _channel.ChildCount)
            Host.Tweens.Rotate(Node, _channel.GetChild(moveFlag - 1).Rotation, TURN_TIME).SetTarget(Node);
        if (_channel is null || moveFlag >= _channel.ChildCount)
        {
            FlyToPool();
            return;
        }
        var point = _channel.GetChild(moveFlag++);
        Swim(point.Position, _onPoint);
    }

    private void Swim(Vector3 target, Action then) =>
        Host.Tweens.Move(Node, target, Vector3.Distance(Node.Position, target) / moveSpeed).SetEase(Ease.Linear)
            .OnComplete(then).SetTarget(Node);

    private void Splash()
    {
        var landed = Node.Position;
        var fx = ObjectPool.Instance.Get("Particle", "Waterdrops", ObjectPool.Instance.PoolTrans, false);
        if (fx is not null) fx.Position = new Vector3(landed.X, SPLASH_Y, landed.Z);
    }
}
