using System.Numerics;
using Spillway.Engine.Scene;

namespace Spillway.Game.Agents;

/// <summary>
/// Turns its node smoothly about the vertical axis toward a point, the short way round: each
/// frame closes the share <see cref="angleSpeed"/> × frame time of the remaining angle. The
/// component disables itself when the turn is done; callers enable it to start a turn.
/// </summary>
public sealed class MoveRotateProxy : Component
{
    // An exponential approach never quite arrives; below this the turn counts as done.
    private const float SNAP_DEGREES = 0.01f;
    private const float RAD_TO_DEG = 180f / MathF.PI;

    public float curAngleY;
    public float endAngleY;
    public float angleSpeed = 5.0f;
    public float angleDir = 1f;
    public Vector3 curAngle;

    /// <summary>Starts from the node's current yaw with turning rate <paramref name="speed"/>.</summary>
    public void Init(float speed)
    {
        curAngleY = endAngleY = WrapAngle(Node.EulerAngles.Y);
        angleSpeed = speed;
    }

    /// <summary>Aims at the yaw that faces <paramref name="point"/> across the ground plane.</summary>
    public void SetTargetRotate(Vector3 point)
    {
        var position = Node.Position;
        // Forward is −Z: yaw θ faces (−sin θ, −cos θ) on the ground.
        endAngleY = MathF.Atan2(-(point.X - position.X), -(point.Z - position.Z)) * RAD_TO_DEG;
    }

    protected override void Update() => Step(Host.Time.DeltaTime);

    internal void Step(float deltaTime)
    {
        if (curAngleY == endAngleY) return;
        float e = endAngleY;
        if (MathF.Abs(e - curAngleY) > 180f) e += curAngleY < 0f ? -360f : 360f;
        angleDir = MathF.Sign(e - curAngleY);
        curAngleY += (e - curAngleY) * angleSpeed * deltaTime;
        if ((curAngleY - e) * angleDir >= 0f || MathF.Abs(e - curAngleY) < SNAP_DEGREES)
        {
            curAngleY = e;
            Enabled = false;
        }
        curAngleY = WrapAngle(curAngleY);
        curAngle = new Vector3(0f, curAngleY, 0f);
        Node.Rotation = Euler.ToQuaternion(curAngle);
    }

    private static float WrapAngle(float degrees)
    {
        if (degrees < -180f) degrees += 360f;
        else if (degrees > 180f) degrees -= 360f;
        return degrees;
    }
}
