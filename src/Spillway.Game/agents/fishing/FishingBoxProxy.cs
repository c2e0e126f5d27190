using System.Numerics;
using Spillway.Engine.Scene;
using Spillway.Engine.Tweening;

namespace Spillway.Game.Agents;

/// <summary>A crate of fish: rides the conveyor to its end, then jumps onto the collection boat's deck.</summary>
public sealed class FishingBoxProxy : Component
{
    public const float JUMP_HEIGHT = 0.5f;
    public const float JUMP_TIME = 0.3f;

    public float moveSpeed = 0.68f;
    public ItemFlyProxy itemFlyProxy = null!;

    private FishingBoatProxy? _boat;
    private Action _onEnd = null!;
    private Action _onLanded = null!;

    protected override void Awake()
    {
        itemFlyProxy = Node.GetComponent<ItemFlyProxy>() ?? Node.AddComponent<ItemFlyProxy>();
        _onEnd = JumpOnBoat;
        _onLanded = Landed;
    }

    /// <summary>Moves to <paramref name="targetPoint"/> and on to <paramref name="boat"/>'s deck, which counts it on landing.</summary>
    public void MoveTo(Node targetPoint, FishingBoatProxy boat)
    {
        _boat = boat;
        Host.Tweens.Move(Node, targetPoint.Position, Vector3.Distance(Node.Position, targetPoint.Position) / moveSpeed)
            .SetEase(Ease.Linear).OnComplete(_onEnd).SetTarget(Node);
    }

    public void Recycle()
    {
        _boat = null;
        itemFlyProxy.Recycle();
    }

    private void JumpOnBoat()
    {
        if (_boat?.boxRoot is not { } deck)
        {
            Recycle();
            return;
        }
        itemFlyProxy.FlyTo(deck, false, JUMP_HEIGHT, JUMP_TIME, _onLanded);
    }

    private void Landed()
    {
        var boat = _boat;
        _boat = null;
        boat?.AddBox();
    }
}
