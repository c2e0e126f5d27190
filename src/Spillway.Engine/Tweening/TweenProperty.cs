/*
 * Numbers the tween kinds implicitly from Position = 0, so inserting one shifts all later values.
 */
namespace Spillway.Engine.Tweening;

/// <summary>What a tween drives.</summary>
internal enum TweenProperty
{
    Position, LocalPosition, Scale,
    Rotation, LocalRotation, LocalEulerAngles, RotateBy, LookAt,
    Path,
    Float, Vector2, Vector3, Vector4, Color, FieldOfView,
    Sequence, Callback,
}
