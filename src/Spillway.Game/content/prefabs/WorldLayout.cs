using System.Numerics;

namespace Spillway.Game.Content.Prefabs;

/// <summary>
/// Where things stand in every world scene (world units, Y up). The camera looks along +Z: the
/// valley with the river, dynamos and factory lies near the camera, the stepped dam faces it, and
/// the lake with the port lies on the plateau behind the dam.
/// </summary>
internal static class WorldLayout
{
    public const int FLOORS = 5;
    public const float FLOOR_STEP_Y = 1.4f;
    public const float FLOOR_STEP_Z = 1.2f;
    public const float DAM_Z = 7.4f;
    public const float FLOOR_HALF_WIDTH = 4.6f;
    public const float FLOOR_HALF_DEPTH = 0.6f;
    public const float CLIFF_Z = 13f;
    public const float PLATEAU_Y = 7f;
    public const float LAKE_Y = 6.62f;
    public const float LAKE_MIN_X = -13f, LAKE_MAX_X = 13.4f, LAKE_MIN_Z = 13.4f, LAKE_MAX_Z = 36f;

    /// <summary>
    /// Where the world scene's origin stands: a little toward −X, so that the truck bays at the
    /// yard's far side and the port's panel come fully into view within the camera's drag limits.
    /// Everything in this layout is relative to it.
    /// </summary>
    public static readonly Vector3 Origin = new(-1.6f, 0f, 0f);

    public const float CAMERA_HEIGHT = 27f;
    public const float CAMERA_PITCH = 62f;
    public const float CAMERA_FOV = 55f;

    /// <summary>Centre of the base of floor <paramref name="index"/> in world space.</summary>
    public static Vector3 FloorPoint(int index) => new(0f, index * FLOOR_STEP_Y, DAM_Z + index * FLOOR_STEP_Z);

    /// <summary>The camera position that centres <paramref name="target"/> at the fixed height and tilt.</summary>
    public static Vector3 CameraFor(Vector3 target)
    {
        float tan = MathF.Tan(CAMERA_PITCH * MathF.PI / 180f);
        return new Vector3(target.X, CAMERA_HEIGHT, target.Z - (CAMERA_HEIGHT - target.Y) / tan);
    }

    /// <summary>The camera's rotation: looking along +Z, tilted down by the pitch.</summary>
    public static Quaternion CameraRotation
    {
        get
        {
            float p = CAMERA_PITCH * MathF.PI / 180f;
            return Spillway.Engine.Scene.Node.LookRotation(new Vector3(0f, -MathF.Sin(p), MathF.Cos(p)), Vector3.UnitY);
        }
    }

    /// <summary>Start position of the camera: floors 0 to 2 in view.</summary>
    public static Vector3 CameraStart => CameraFor(Origin + new Vector3(0f, 2.8f, DAM_Z + 1.2f));
}
