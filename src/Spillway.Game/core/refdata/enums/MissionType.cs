namespace Spillway.Game.Core;

/// <summary>Kind of a mission; table kinds below 100, generated kinds from 100.</summary>
public enum MissionType
{
    Null = 0,
    UnlockFactory = 1,
    ReachFloor = 2,
    ReachFloorAny = 3,
    PlayTime = 100,
    Earn = 200,
    Spend = 300,
}
