namespace Spillway.Engine.Animation;

/// <summary>Kinds of animator parameters.</summary>
public enum AnimatorParameterType { Bool, Float, Int, Trigger }
