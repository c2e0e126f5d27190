namespace Spillway.Game.Agents;

/// <summary>States of a forklift's root machine.</summary>
public enum ForkliftState
{
    Lock = 0,
    Idle = 1,
    Take = 2,
    Submit = 3,
}

/// <summary>States of the forklift's machine at the stock: drive to the waiting point, queue, lift.</summary>
public enum ForkliftTakeState
{
    None = 0,
    MoveToWait = 1,
    Wait = 2,
    Take = 3,
    WaitTake = 4,
    TakeFinish = 5,
}

/// <summary>States of the forklift's machine at the trucks: find or wait for a truck, drive there, hand over.</summary>
public enum ForkliftSubmitState
{
    None = 0,
    CheckTarget = 1,
    WaitTarget = 2,
    MoveToSubmit = 3,
    Submit = 4,
    WaitSubmit = 5,
}
