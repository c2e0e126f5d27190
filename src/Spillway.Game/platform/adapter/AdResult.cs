namespace Spillway.Game.Platform;

/// <summary>Result codes handed to ad callbacks.</summary>
public static class AdResult
{
    /// <summary>Reward earned, or the ad was closed normally.</summary>
    public const int Done = 0;

    /// <summary>A rewarded video was closed before the reward (also: a native ad asked for during its cooldown).</summary>
    public const int Closed = 1;

    /// <summary>The ad could not be loaded or shown.</summary>
    public const int Failed = 2;
}
