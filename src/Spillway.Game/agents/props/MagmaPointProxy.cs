using System.Numerics;
using Spillway.Engine.Scene;
using Spillway.Game.Core;

namespace Spillway.Game.Agents;

/// <summary>
/// A lava vent of the magma world: its bubbling effect runs only while the vent is on screen,
/// taken from the pool when the vent comes into view and given back when it leaves.
/// </summary>
public sealed class MagmaPointProxy : Component
{
    public const string PARTICLE = "Particle";
    public const string MAGMA = "Magma";

    public bool isInCamera;
    public Node? fx;

    private readonly SubscriptionScope subs = new();

    protected override void OnEnable()
    {
        subs.On(SendType.RecycleAllPeople, RecycleAllPeople);
        isInCamera = InView();
        if (isInCamera) TakeFX();
    }

    protected override void OnDisable()
    {
        subs.Dispose();
        RecycleFX();
    }

    protected override void Update() => Check();

    /// <summary>Whether the vent lies in front of the main camera, inside its viewport.</summary>
    public bool InView()
    {
        var camera = Host.Render.MainCamera;
        if (camera is null) return false;
        var v = camera.WorldToViewport(Node.Position);
        return v.Z > 0f && v.X >= 0f && v.X <= 1f && v.Y >= 0f && v.Y <= 1f;
    }

    private void Check()
    {
        bool seen = InView();
        if (seen == isInCamera) return;
        isInCamera = seen;
        if (seen) TakeFX();
        else RecycleFX();
    }

    private void TakeFX()
    {
        if (fx is not null) return;
        fx = ObjectPool.Instance.Get(PARTICLE, MAGMA, Node, false);
        if (fx is null) return;
        fx.LocalPosition = Vector3.Zero;
    }

    private void RecycleFX()
    {
        if (fx is null) return;
        var effect = fx;
        fx = null;
        if (!effect.IsDestroyed) ObjectPool.Instance.Recycle(effect, true);
    }

    private void RecycleAllPeople(object[] _objs) => RecycleFX();
}
