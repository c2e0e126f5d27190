using System.Numerics;

namespace Spillway.Engine.UI;

/// <summary>A pointer (finger or mouse) as the event system reports it, in screen pixels.</summary>
public readonly record struct PointerEventData(int FingerId, Vector2 Position, Vector2 PressPosition, Vector2 Delta);
