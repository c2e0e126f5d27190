using System.Numerics;

namespace Spillway.Engine.Animation;

/// <summary>
/// A walk: legs swing about their local X axis in opposite phase, arms against the legs, and the
/// body bobs twice per cycle (once per step). Any part path may be null when the model lacks it.
/// </summary>
public sealed class WalkCycleClip : AnimationClip
{
    private readonly ClipTarget? _leftLeg, _rightLeg, _leftArm, _rightArm, _body;
    private readonly float _legSwing, _armSwing, _bob;

    public WalkCycleClip(string? leftLeg, string? rightLeg, string? leftArm = null, string? rightArm = null, string? body = null,
        float legSwingDegrees = 30f, float armSwingDegrees = 20f, float bobHeight = 0.02f, float period = 0.8f) : base(period)
    {
        _leftLeg = leftLeg != null ? Target(leftLeg) : null;
        _rightLeg = rightLeg != null ? Target(rightLeg) : null;
        _leftArm = leftArm != null ? Target(leftArm) : null;
        _rightArm = rightArm != null ? Target(rightArm) : null;
        _body = body != null ? Target(body) : null;
        _legSwing = legSwingDegrees * MathF.PI / 180f;
        _armSwing = armSwingDegrees * MathF.PI / 180f;
        _bob = bobHeight;
    }

    protected internal override void Sample(float normalizedTime)
    {
        float s = MathF.Sin(normalizedTime * 2f * MathF.PI);
        Swing(_leftLeg, _legSwing * s);
        Swing(_rightLeg, -_legSwing * s);
        Swing(_leftArm, -_armSwing * s);
        Swing(_rightArm, _armSwing * s);
        if (_body?.Node is { } body) body.LocalPosition = _body.RestPosition + new Vector3(0f, _bob * MathF.Abs(s), 0f);
    }

    private static void Swing(ClipTarget? target, float angle)
    {
        if (target?.Node is not { } n) return;
        n.LocalRotation = target.RestRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitX, angle);
    }
}
