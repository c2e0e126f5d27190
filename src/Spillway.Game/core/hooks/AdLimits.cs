namespace Spillway.Game.Core;

/// <summary>The daily caps of the capped rewarded-ad kinds.</summary>
public static class AdLimits
{
    public const int MaxRewardPlusCount = 10;
    public const int MaxRewardCEOCount = 5;
}
