namespace Spillway.Game.Agents;

/// <summary>States of a tree cutter's machine.</summary>
public enum CutPeopleState
{
    None = 0,
    SetMoveTarget = 1,
    Move = 2,
    Cut = 3,
}
