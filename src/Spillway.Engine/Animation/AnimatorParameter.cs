namespace Spillway.Engine.Animation;

/// <summary>One named animator parameter with its current and default value (a trigger is a bool consumed by the state it selects).</summary>
internal sealed class AnimatorParameter(string name, AnimatorParameterType type, float defaultValue)
{
    public readonly string Name = name;
    public readonly AnimatorParameterType Type = type;
    public readonly float Default = defaultValue;
    public float Value = defaultValue;

    public bool IsSet => Value != 0f;
}
