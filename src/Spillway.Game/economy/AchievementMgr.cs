using Spillway.Game.Core;

namespace Spillway.Game.Economy;

/// <summary>
/// Stand-in for the achievements until they are built: no achievement is ever completed, so the
/// profit multiplier of every world is 1.
/// </summary>
public sealed class AchievementMgr : Singleton<AchievementMgr>
{
    public float GetProfit(int worldIndex) => 1f;

    public void Reset() => GameLog.Log("Achievements not available yet; nothing to reset");
}
