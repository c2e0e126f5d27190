using Spillway.Game.Core;
using Spillway.Game.Economy;

namespace Spillway.Game.World;

/// <summary>The full reset to a new game, requested after the last world.</summary>
public sealed class ResetWorldMgr : Singleton<ResetWorldMgr>
{
    private readonly SubscriptionScope subs = new();

    public void InitMsg() => subs.On(SendType.ResetWorld, ResetWorld);

    public void ClearMsg() => subs.Dispose();

    public void Clear() => ClearMsg();

    private void ResetWorld(object[] _objs) => ResetWorld();

    /// <summary>Sets every progress manager back to a new game; settings, boosts and ad counters are kept.</summary>
    public void ResetWorld()
    {
        Hooks.Guide.ResetAll();
        CurrencyMgr.Instance.ResetAll();
        CEOMgr.Instance.Reset();
        UpgradeMgr.Instance.Reset();
        MissionMgr.Instance.Reset();
        AchievementMgr.Instance.Reset();
        PortMgr.Instance.Reset();
        FactoryUpgradeMgr.Instance.Reset();
        WorldMgr.Instance.ResetAllInfo();
        StatsMgr.Instance.CountFullReset();
        Send.SendMsg(SendType.ResetFinishInit);
        Send.SendMsg(SendType.RefreshWorld);
    }
}
