namespace Spillway.Game.Agents;

/// <summary>The steps of one dock boat trip: out to sea, work, back to the berth, unload.</summary>
public enum FishingState
{
    SetFishPos = 0,
    MoveToFishing = 1,
    Fishing = 2,
    SetBackPos = 3,
    BackToSubmit = 4,
    Submit = 5,
}
