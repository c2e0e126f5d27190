/*
 * Keeps a list of the volumes now inside the trigger and moves the door when that list stops or
 * starts being empty. The first arrival's position picks the swing through FromFirstSide, later
 * arrivals just join the list, and the last exit sends the leaves back to yaw 0. Open and Close
 * either set the animator's bool or go through Turn, which tweens a leaf, while OnDisable resets
 * everything without a tween.
 */
using System.Numerics;
using Spillway.Engine.Animation;
using Spillway.Engine.Physics;
using Spillway.Engine.Scene;
using Spillway.Engine.Tweening;

namespace Spillway.Game.Agents;

/// <summary>
/// A door that opens when something on one of its layers enters its trigger volume, swinging away
/// from the side it comes from, and closes when the last one has left.
/// </summary>
public sealed class DoorProxy : Component, ITriggerHandler
{
    public const string OPEN = "Open";
    public const float TURN_TIME = 0.2f;

    public LayerMask layers = LayerMask.Everything;
    public float openDoubleAngle = 90f;
    public float openSingleAngle = 90f;
    public DoorDir doorDir;
    public DoorMode doorMode;
    public Node? doorL, doorR, door;
    public Animator? anim;
    public readonly List<PhysicsVolume> intoList = [];

    private static TweenManager Tweens => Core.GameContext.Instance.Host.Tweens;

    protected override void Awake()
    {
        doorL = Node.Find("door_left/door");
        doorR = Node.Find("door_right/door");
        door = Node.Find("Door");
        anim = Node.GetComponentInChildren<Animator>(includeInactive: true);
    }

    // a scene put away (a world change) comes back with its doors shut
    protected override void OnDisable()
    {
        intoList.Clear();
        anim?.SetBool(OPEN, false);
        Shut(doorL);
        Shut(doorR);
        Shut(door);
    }

    /// <summary>
    /// Sets the closed pose at once; a turn still running is killed first, or it would go on
    /// rotating the leaf afterwards.
    /// </summary>
    private void Shut(Node? leaf)
    {
        if (leaf is null) return;
        if (leaf.Scene is not null) Tweens.Kill(leaf);
        leaf.LocalRotation = Quaternion.Identity;
    }

    public bool IsOpen => intoList.Count > 0;

    public void OnTriggerEnter(PhysicsVolume own, PhysicsVolume other)
    {
        if (!layers.Contains(other.Node.Layer) || intoList.Contains(other)) return;
        if (intoList.Count == 0) Open(other.Node.Position);
        intoList.Add(other);
    }

    public void OnTriggerExit(PhysicsVolume own, PhysicsVolume other)
    {
        // Remove returns false for a volume that was filtered out on entry or cleared by
        // OnDisable, so its exit cannot close the door.
        if (!intoList.Remove(other) || intoList.Count > 0) return;
        Close();
    }

    /// <summary>Whether an object at <paramref name="from"/> comes from the door's first side.</summary>
    public bool FromFirstSide(Vector3 from)
    {
        var at = Node.Position;
        return doorDir switch
        {
            DoorDir.L2R => from.X <= at.X,
            DoorDir.R2L => from.X >= at.X,
            DoorDir.U2D => from.Z >= at.Z,
            _ => from.Z <= at.Z,
        };
    }

    private void Open(Vector3 from)
    {
        if (doorMode == DoorMode.Anim)
        {
            anim?.SetBool(OPEN, true);
            return;
        }
        bool side = FromFirstSide(from);
        // The sign cancels the flip in FromFirstSide: for an arrival at smaller X, L2R gives side
        // true and s 1, R2L gives false and -1, and both turn doorL to -90. Single mode has no
        // such sign, so there doorDir reverses the swing.
        float s = doorDir is DoorDir.L2R or DoorDir.D2U ? 1f : -1f;
        if (doorMode == DoorMode.Double)
        {
            Turn(doorL, (side ? -s : s) * openDoubleAngle);
            Turn(doorR, (side ? s : -s) * openDoubleAngle);
        }
        else Turn(door, side ? openSingleAngle : -openSingleAngle);
    }

    private void Close()
    {
        if (doorMode == DoorMode.Anim)
        {
            anim?.SetBool(OPEN, false);
            return;
        }
        if (doorMode == DoorMode.Double)
        {
            Turn(doorL, 0f);
            Turn(doorR, 0f);
        }
        else Turn(door, 0f);
    }

    private static void Turn(Node? leaf, float yaw)
    {
        if (leaf is null) return;
        // Opening and closing can overlap within TURN_TIME, so the earlier turn is dropped before
        // the leaf heads for its new absolute yaw.
        Tweens.Kill(leaf);
        Tweens.RotateLocal(leaf, new Vector3(0f, yaw, 0f), TURN_TIME);
    }
}
