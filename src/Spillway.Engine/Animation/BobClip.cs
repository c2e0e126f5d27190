using System.Numerics;

namespace Spillway.Engine.Animation;

/// <summary>Moves a node up and down (or along any offset) around its rest position in a sine wave.</summary>
public sealed class BobClip : AnimationClip
{
    private readonly ClipTarget _target;
    private readonly Vector3 _offset;

    /// <param name="offset">Largest local displacement, reached a quarter into the cycle (the opposite at three quarters).</param>
    public BobClip(string path, Vector3 offset, float period) : base(period)
    {
        _target = Target(path);
        _offset = offset;
    }

    protected internal override void Sample(float normalizedTime)
    {
        if (_target.Node is not { } n) return;
        n.LocalPosition = _target.RestPosition + _offset * MathF.Sin(normalizedTime * 2f * MathF.PI);
    }
}
