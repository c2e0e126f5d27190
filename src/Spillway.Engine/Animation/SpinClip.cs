using System.Numerics;

namespace Spillway.Engine.Animation;

/// <summary>Turns a node steadily about a local axis; one cycle is one full turn.</summary>
public sealed class SpinClip : AnimationClip
{
    private readonly ClipTarget _target;
    private readonly Vector3 _axis;
    private readonly float _direction;

    /// <param name="degreesPerSecond">Turning rate; negative turns the other way.</param>
    public SpinClip(string path, Vector3 axis, float degreesPerSecond) : base(360f / MathF.Abs(NonZero(degreesPerSecond)))
    {
        _target = Target(path);
        _axis = Vector3.Normalize(axis);
        _direction = MathF.Sign(degreesPerSecond);
    }

    protected internal override void Sample(float normalizedTime)
    {
        if (_target.Node is not { } n) return;
        n.LocalRotation = _target.RestRotation * Quaternion.CreateFromAxisAngle(_axis, _direction * normalizedTime * 2f * MathF.PI);
    }

    private static float NonZero(float v) => v != 0f && float.IsFinite(v) ? v : throw new ArgumentOutOfRangeException(nameof(v), v, "A spin needs a non-zero finite rate.");
}
