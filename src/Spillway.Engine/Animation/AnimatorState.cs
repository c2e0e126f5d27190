namespace Spillway.Engine.Animation;

/// <summary>
/// A state of an <see cref="Animator"/>: a clip and the conditions under which it plays. A looping
/// state plays while its conditions hold; a one-shot state (not looping) plays once to its end
/// once selected, then holds its last pose until another state is selected. Triggers in the
/// conditions are consumed when the state is entered; a newly set trigger restarts the state.
/// </summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorCondition> _conditions = [];

    internal AnimatorState(string name, AnimationClip? clip, bool loop)
    {
        Name = name;
        Clip = clip;
        Loop = loop;
    }

    public string Name { get; }

    /// <summary>The motion; null for a state that holds the rest pose.</summary>
    public AnimationClip? Clip { get; }

    public bool Loop { get; }

    /// <summary>Playback rate of this state (multiplied with the animator's).</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Name of a float parameter that also multiplies the playback rate (a run cycle driven by speed, say); null for none.</summary>
    public string? SpeedParameter
    {
        get => _speedParameter;
        set { _speedParameter = value; Version++; }
    }

    private string? _speedParameter;

    /// <summary>Bumped whenever conditions or the speed parameter change, so the animator resolves their parameters again.</summary>
    internal int Version;
    internal int BoundVersion = -1;

    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;

    internal AnimatorParameter? BoundSpeed;

    public AnimatorState When(string parameter, ConditionMode mode, float threshold = 0f)
    {
        ArgumentException.ThrowIfNullOrEmpty(parameter);
        _conditions.Add(new AnimatorCondition(parameter, mode, threshold));
        Version++;
        return this;
    }

    public AnimatorState WhenTrue(string parameter) => When(parameter, ConditionMode.If);
    public AnimatorState WhenFalse(string parameter) => When(parameter, ConditionMode.IfNot);
    public AnimatorState WhenTriggered(string trigger) => When(trigger, ConditionMode.If);
    public AnimatorState WhenGreater(string parameter, float value) => When(parameter, ConditionMode.Greater, value);
    public AnimatorState WhenLess(string parameter, float value) => When(parameter, ConditionMode.Less, value);
    public AnimatorState WhenEquals(string parameter, int value) => When(parameter, ConditionMode.Equals, value);

    internal bool ConditionsHold()
    {
        for (int i = 0; i < _conditions.Count; i++)
            if (!_conditions[i].Holds()) return false;
        return true;
    }

    internal bool HasSetTrigger()
    {
        for (int i = 0; i < _conditions.Count; i++)
            if (_conditions[i].Bound is { Type: AnimatorParameterType.Trigger, IsSet: true }) return true;
        return false;
    }

    internal void ConsumeTriggers()
    {
        for (int i = 0; i < _conditions.Count; i++)
            if (_conditions[i].Bound is { Type: AnimatorParameterType.Trigger } p) p.Value = 0f;
    }
}
