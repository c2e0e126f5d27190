namespace Spillway.Game.Agents;

/// <summary>How a door opens: one swinging leaf, two leaves, or its own animation.</summary>
public enum DoorMode
{
    Single = 0,
    Double = 1,
    Anim = 2,
}
