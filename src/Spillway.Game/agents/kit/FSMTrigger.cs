namespace Spillway.Game.Agents;

/// <summary>Trigger keys of the forklift and truck machines (and of their nested machines).</summary>
public enum FSMTrigger
{
    Forklift_Unlock = 0,
    Forklift_WaitTake = 1,
    Forklift_Take = 2,
    Forklift_StartMove = 3,
    Forklift_TakeFinish = 4,
    Forklift_ToSubmit = 5,
    Forklift_MoveToSubmit = 6,
    Forklift_WaitTruck = 7,
    Forklift_Submit = 8,
    Forklift_TakeNew = 9,
    Forklift_SubmitNew = 10,
    Truck_UnlockMove = 11,
    Truck_Unlock = 12,
    Truck_Wait = 13,
    Truck_GetFinish = 14,
    Truck_Out = 15,
    Truck_Into = 16,
    Truck_WaitCollect = 17,
    Truck_Collect = 18,
    Truck_WaitTime = 19,
    Truck_CollectFinish = 20,
}
