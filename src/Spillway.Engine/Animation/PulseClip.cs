namespace Spillway.Engine.Animation;

/// <summary>Grows a node from its rest scale by a fraction and back once per cycle (largest at half the cycle).</summary>
public sealed class PulseClip : AnimationClip
{
    private readonly ClipTarget _target;
    private readonly float _amount;

    /// <param name="amount">Extra scale at the peak: 0.2 grows to 1.2 × rest.</param>
    public PulseClip(string path, float amount, float period) : base(period)
    {
        _target = Target(path);
        _amount = amount;
    }

    protected internal override void Sample(float normalizedTime)
    {
        if (_target.Node is not { } n) return;
        float grow = 0.5f - 0.5f * MathF.Cos(normalizedTime * 2f * MathF.PI);
        n.LocalScale = _target.RestScale * (1f + _amount * grow);
    }
}
