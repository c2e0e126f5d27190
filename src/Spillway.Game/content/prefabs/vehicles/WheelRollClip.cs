/*
 * Turns wheel names into targets at construction; each sample then overwrites the local rotation
 * of those that have a node with one shared turn.
 */
using System.Numerics;
using Spillway.Engine.Animation;

namespace Spillway.Game.Content.Prefabs;

/// <summary>Wheels rolling forward together, one turn per cycle.</summary>
internal sealed class WheelRollClip : AnimationClip
{
    private readonly ClipTarget[] _wheels;

    public WheelRollClip(params string[] wheels) : base(0.5f)
    {
        _wheels = new ClipTarget[wheels.Length];
        for (int i = 0; i < wheels.Length; i++) _wheels[i] = Target(wheels[i]);
    }

    protected override void Sample(float normalizedTime)
    {
        // The minus sign carries a wheel's top toward −Z: time 0.25 gives −90° about X.
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -normalizedTime * MathF.Tau);
        for (int i = 0; i < _wheels.Length; i++)
            if (_wheels[i].Node is { } n) n.LocalRotation = turn;
    }
}
