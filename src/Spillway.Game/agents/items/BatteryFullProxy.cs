using System.Numerics;
using Spillway.Engine.Rendering;
using Spillway.Engine.Scene;
using Spillway.Engine.Tweening;
using Spillway.Game.Core;
using Spillway.Game.World;

namespace Spillway.Game.Agents;

/// <summary>
/// A full battery token: it rides to the end of the production line, then flies onto the next
/// free slot of the factory stock, telling the factory when it takes off and when it lands.
/// </summary>
public sealed class BatteryFullProxy : Component
{
    public float moveSpeed = 1.0f;
    public ItemFlyProxy? flyProxy;
    public ParticleEmitter? fx;

    private Node? _targetParent;
    private readonly Action _onLineEnd, _onLanded;

    public BatteryFullProxy()
    {
        _onLineEnd = LineEnd;
        _onLanded = Landed;
    }

    protected override void Awake()
    {
        flyProxy ??= Node.GetComponent<ItemFlyProxy>() ?? Node.AddComponent<ItemFlyProxy>();
        fx ??= Node.GetComponentInChildren<ParticleEmitter>(includeInactive: true);
    }

    /// <summary>Rides to <paramref name="target"/>, then flies onto the stock under <paramref name="targetParent"/>.</summary>
    public void StartMove(Node target, Node targetParent)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(targetParent);
        Host.Tweens.Kill(Node);
        _targetParent = targetParent;
        if (fx is not null)
        {
            fx.Node.SetActive(true);
            fx.Play();
        }
        var to = target.Position;
        float duration = Vector3.Distance(Node.Position, to) / moveSpeed;
        Host.Tweens.Move(Node, to, duration).SetEase(Ease.Linear).OnComplete(_onLineEnd);
    }

    public void Recycle()
    {
        _targetParent = null;
        if (Node.Scene is not null) Host.Tweens.Kill(Node);
        if (flyProxy is not null) flyProxy.Recycle();
        else ObjectPool.Instance.Recycle(Node, true);
    }

    private void LineEnd()
    {
        var parent = _targetParent;
        if (parent is null || flyProxy is null) return;
        // The slot after every battery already stacked or in the air, which the count below then reserves.
        var slot = WorldMgr.Instance.GetBatteryLastPos(parent.ChildCount) + parent.Position;
        Send.SendMsg(SendType.AddFlyingCount, Send.NoArgs);
        flyProxy.FlyTo(parent, slot, false, _onLanded);
    }

    private void Landed()
    {
        _targetParent = null;
        Send.SendMsg(SendType.AddFactoyCurBatteryCount, Send.NoArgs);
    }
}
