using Spillway.Game.Core;

namespace Spillway.Game.Economy;

/// <summary>Stand-in for the missions until they are built: the reset is logged.</summary>
public sealed class MissionMgr : Singleton<MissionMgr>
{
    public void Reset() => GameLog.Log("Missions not available yet; nothing to reset");
}
