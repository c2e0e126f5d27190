namespace Spillway.Game.Agents;

/// <summary>States of a truck's machine, from its locked bay round one delivery trip.</summary>
public enum TruckState
{
    Lock = 0,
    LockToWait = 1,
    Wait = 2,
    GetFinish = 3,
    DriveOut = 4,
    WaitTime = 5,
    DriveInto = 6,
    WaitCollect = 7,
    Collect = 8,
}
