using System.Numerics;
using Spillway.Game.Core;

namespace Spillway.Game.Agents;

/// <summary>The one-shot water effects of the pools and the sea, placed at a point's x and z on the water line.</summary>
public static class SplashFX
{
    public const string PARTICLE = "Particle";
    public const string DROPS = "Drops";

    /// <summary>Takes effect <paramref name="name"/> from the pool and places it at (<paramref name="at"/>.X, <paramref name="height"/>, <paramref name="at"/>.Z).</summary>
    public static void Play(string name, Vector3 at, float height)
    {
        var fx = ObjectPool.Instance.Get(PARTICLE, name, ObjectPool.Instance.PoolTrans, false);
        if (fx is not null) fx.Position = new Vector3(at.X, height, at.Z);
    }
}
