/*
 * Tests one parameter's live value against zero or a threshold, after the animator has resolved
 * the name into Bound.
 */
namespace Spillway.Engine.Animation;

/// <summary>A test of one parameter that a state needs to be selected.</summary>
public sealed class AnimatorCondition(string parameter, ConditionMode mode, float threshold)
{
    public string Parameter { get; } = parameter;
    public ConditionMode Mode { get; } = mode;
    public float Threshold { get; } = threshold;

    /// <summary>
    /// Shared with the animator's parameter table, so later value changes show here without binding
    /// again.
    /// </summary>
    internal AnimatorParameter? Bound;

    internal bool Holds()
    {
        var p = Bound;
        // An unresolved name fails even IfNot, so its state can only be entered through Play.
        if (p == null) return false;
        return Mode switch
        {
            ConditionMode.If => p.IsSet,
            ConditionMode.IfNot => !p.IsSet,
            ConditionMode.Greater => p.Value > Threshold,
            ConditionMode.Less => p.Value < Threshold,
            ConditionMode.Equals => p.Value == Threshold,
            ConditionMode.NotEqual => p.Value != Threshold,
            _ => false,
        };
    }
}
