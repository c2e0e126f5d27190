using System.Numerics;
using Spillway.Engine.Animation;
using Spillway.Engine.Scene;
using Spillway.Engine.Tweening;
using Spillway.Game.Core;

namespace Spillway.Game.Agents;

/// <summary>A fish's shadow gliding under the pond; when its model's animation ends it leaves and the next one is timed.</summary>
public sealed class ShadowFishProxy : Component
{
    public float moveSpeed = 0.25f;
    public AnimEventMgr? animEvent;
    private Animator? _anim;

    protected override void Awake()
    {
        var model = Node.Find("Model");
        _anim = model?.GetComponent<Animator>();
        animEvent = model?.GetComponent<AnimEventMgr>();
        if (animEvent is not null) animEvent.shadowFishFinish = SwimFinish;
    }

    /// <summary>Glides one unit along its heading.</summary>
    public void StartSwim()
    {
        _anim?.Rebind();
        Host.Tweens.Move(Node, Node.Position + Node.Forward, 1f / moveSpeed).SetEase(Ease.Linear).SetTarget(Node);
    }

    /// <summary>Back to the pool; only a shadow that swam to its end has the next one timed.</summary>
    public void Recycle(bool swimEnded = true)
    {
        Host.Tweens.Kill(Node);
        ObjectPool.Instance.Recycle(Node, true);
        if (swimEnded) Send.SendMsg(SendType.EnableCountShadowFish);
    }

    private void SwimFinish() => Recycle();
}
