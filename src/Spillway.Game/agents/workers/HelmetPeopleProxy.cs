/*
 * Registers HitDown as the hitAction of the animation events on the child Man, so that a blow
 * takes a spark from the pool and sets it at the hammer's hit point.
 */
using System.Numerics;
using Spillway.Engine.Scene;
using Spillway.Game.Core;

namespace Spillway.Game.Agents;

/// <summary>A hammering worker placed in the scene: every blow of its hammer throws sparks.</summary>
public sealed class HelmetPeopleProxy : Component
{
    public static readonly Vector3 SPARK_ROTATION = new(0f, 180f, 0f);

    public AnimEventMgr? animEvent;
    public Node? hitPoint;

    protected override void Awake()
    {
        animEvent = Node.Find("Man")?.GetComponent<AnimEventMgr>();
        hitPoint = Node.Find("Man/right_hand/Hammer/HitPoint");
        if (animEvent is not null) animEvent.hitAction = HitDown;
    }

    public void HitDown()
    {
        // A worker with no HitPoint under its hammer still hammers, but without sparks.
        if (hitPoint is null) return;
        var spark = ObjectPool.Instance.Get("Particle", "spark", ObjectPool.Instance.PoolTrans, false);
        if (spark is null) return;
        // The position is read once, at the blow, so the spark does not follow the hammer.
        spark.Position = hitPoint.Position;
        spark.Rotation = Euler.ToQuaternion(SPARK_ROTATION);
    }
}
