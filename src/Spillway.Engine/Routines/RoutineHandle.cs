namespace Spillway.Engine.Routines;

/// <summary>
/// Names one started routine. A handle goes dead when its routine ends or is stopped; a dead
/// handle is harmless (stopping it does nothing, even after the slot is reused).
/// </summary>
public readonly record struct RoutineHandle(int Slot, int Generation)
{
    public static readonly RoutineHandle None = default;
}
