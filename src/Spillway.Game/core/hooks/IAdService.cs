namespace Spillway.Game.Core;

/// <summary>Rewarded ads and the two timed ad boosts, as the model and the screens reach them.</summary>
public interface IAdService
{
    /// <summary>Asks for one rewarded video for <paramref name="type"/>; <paramref name="successAD"/> runs once if it was watched to the end.</summary>
    void CheckShowRewardAD(AdType type, Action? successAD);
    int GetRewardPlusCount(AdType type);
    bool IsMaxRewardPlusCount(AdType type);
    /// <summary>A new day: every capped count back to 0.</summary>
    void ResetRewardPlusCount();
    bool autoInUse { get; }
    bool doubleInUse { get; }
}
