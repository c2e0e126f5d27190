namespace Spillway.Game.Agents;

/// <summary>States of a dock boat's machine.</summary>
public enum BoatState
{
    None = 0,
    Idle = 1,
    Fishing = 2,
}
