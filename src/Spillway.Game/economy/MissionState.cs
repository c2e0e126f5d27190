namespace Spillway.Game.Economy;

/// <summary>Where a table mission stands; stored by number.</summary>
public enum MissionState
{
    Idle = 0,
    Doing = 1,
    Complete = 2,
}
