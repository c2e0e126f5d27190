using System.Numerics;

namespace Spillway.Engine.Input;

/// <summary>One finger (or the mouse) in one frame. Positions are in window pixels, origin top-left.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);
