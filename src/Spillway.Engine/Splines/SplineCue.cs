namespace Spillway.Engine.Splines;

/// <summary>A callback placed at a normalised position along a follower's path.</summary>
public readonly record struct SplineCue(float Position, Action Callback);
