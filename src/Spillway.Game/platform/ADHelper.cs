using Spillway.Game.Core;

namespace Spillway.Game.Platform;

/// <summary>
/// Stand-in for the rewarded-ad front until the ad layer is built: on the desktop a rewarded ad is
/// granted at once, so the success action runs immediately. The daily caps are not kept yet.
/// </summary>
public sealed class ADHelper : Singleton<ADHelper>
{
    public void CheckShowRewardAD(AdType type, Action? successAD)
    {
        GameLog.Log("Rewarded ad granted at once (no ad layer yet): " + type);
        successAD?.Invoke();
    }
}
