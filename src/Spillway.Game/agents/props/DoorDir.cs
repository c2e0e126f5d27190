namespace Spillway.Game.Agents;

/// <summary>Which way a door is passed: left to right, right to left, up to down (−Z) or down to up (+Z).</summary>
public enum DoorDir
{
    L2R = 0,
    R2L = 1,
    U2D = 2,
    D2U = 3,
}
