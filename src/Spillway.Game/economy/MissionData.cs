/*
 * Ties a mission row to its progress state, which the constructor restores from the store and the
 * property setter writes back on each assignment.
 */
using Spillway.Game.Core;

namespace Spillway.Game.Economy;

/// <summary>One table mission and its saved state.</summary>
public sealed class MissionData
{
    public const string STATE_KEY = "MissionState_";

    public readonly RefMission refMission;
    private MissionState m_state;
    private readonly string stateKey;

    /// <summary>The store entry this mission's progress is read from.</summary>
    public readonly string CounterKey;

    public MissionData(RefMission refMission)
    {
        this.refMission = refMission;
        stateKey = STATE_KEY + refMission.MissionId;
        // Rows with equal kind and factor share a counter: ReachFloor with factor 2 gives
        // "ReachFloor_2".
        CounterKey = MissionMgr.GetCounterKey(refMission.MissionType, refMission.FactorId);
        var stored = LocalSave.GetInt(stateKey, (int)MissionState.Idle);
        // Sets the field directly, so loading writes nothing; an undefined number such as 7 leaves
        // the default, Idle (0).
        if (Enum.IsDefined((MissionState)stored)) m_state = (MissionState)stored;
        else GameLog.LogWarning($"Saved {stateKey} = {stored} is not a mission state; using Idle.");
    }

    public MissionState MissionState
    {
        get => m_state;
        set { m_state = value; LocalSave.SetInt(stateKey, (int)value); }
    }
}
