namespace Spillway.Game.Agents;

/// <summary>Names a timer inside its <see cref="TimerState{TStateId}"/>, so that it can be found again.</summary>
public enum TimerEnum
{
    Cut = 0,
    Fishing = 1,
    Fishing_Box = 2,
    Fishing_Submit = 3,
    Forklift_Take = 4,
    Forklift_Submit = 5,
    Truck_Wait = 6,
    Truck_Collect = 7,
    Truck_RefreshTime = 8,
}
