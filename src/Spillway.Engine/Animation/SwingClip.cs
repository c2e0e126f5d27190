using System.Numerics;

namespace Spillway.Engine.Animation;

/// <summary>Rocks a node back and forth about a local axis around its rest rotation (a pendulum, a door leaf, an arm).</summary>
public sealed class SwingClip : AnimationClip
{
    private readonly ClipTarget _target;
    private readonly Vector3 _axis;
    private readonly float _amplitude;

    /// <param name="amplitudeDegrees">Largest angle either side, reached at a quarter and three quarters of the cycle.</param>
    public SwingClip(string path, Vector3 axis, float amplitudeDegrees, float period) : base(period)
    {
        _target = Target(path);
        _axis = Vector3.Normalize(axis);
        _amplitude = amplitudeDegrees * MathF.PI / 180f;
    }

    protected internal override void Sample(float normalizedTime)
    {
        if (_target.Node is not { } n) return;
        n.LocalRotation = _target.RestRotation * Quaternion.CreateFromAxisAngle(_axis, _amplitude * MathF.Sin(normalizedTime * 2f * MathF.PI));
    }
}
