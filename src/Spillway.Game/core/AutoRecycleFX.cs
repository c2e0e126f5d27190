using System.Numerics;
using Spillway.Engine.Rendering;
using Spillway.Engine.Scene;

namespace Spillway.Game.Core;

/// <summary>
/// Returns a pooled particle effect to the pool when its particle system has stopped; with
/// <see cref="fixedAngle"/> the effect keeps the world rotation it was created with.
/// </summary>
public sealed class AutoRecycleFX : Component
{
    public bool fixedAngle;
    public Quaternion defaultAngle;
    private ParticleEmitter? _emitter;
    private readonly SubscriptionScope subs = new();

    protected override void Awake()
    {
        defaultAngle = Node.Rotation;
        _emitter = Node.GetComponentInChildren<ParticleEmitter>(includeInactive: true);
        subs.On(_emitter?.Stopped, OnStopped);
    }

    protected override void LateUpdate()
    {
        if (fixedAngle) Node.Rotation = defaultAngle;
    }

    protected override void OnDestroy() => subs.Dispose();

    private void OnStopped(ParticleEmitter _) => ObjectPool.Instance.Recycle(Node, true);
}
