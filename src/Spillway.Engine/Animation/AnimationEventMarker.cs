namespace Spillway.Engine.Animation;

/// <summary>A named event placed at a normalised time (0..1) of a clip's cycle.</summary>
public readonly record struct AnimationEventMarker(string Name, float Time);
