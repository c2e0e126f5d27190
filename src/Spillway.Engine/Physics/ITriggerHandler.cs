namespace Spillway.Engine.Physics;

/// <summary>
/// Implemented by a component to hear about volumes entering and leaving the volumes of its node
/// when one of the two is a trigger. Calls come once per change, after the frame's late updates.
/// </summary>
public interface ITriggerHandler
{
    /// <summary><paramref name="other"/> began to overlap <paramref name="own"/>, a volume of this component's node.</summary>
    void OnTriggerEnter(PhysicsVolume own, PhysicsVolume other);

    /// <summary><paramref name="other"/> stopped overlapping <paramref name="own"/> (it moved away, was disabled or destroyed).</summary>
    void OnTriggerExit(PhysicsVolume own, PhysicsVolume other);
}
