using System.Numerics;
using Spillway.Game.Core;

namespace Spillway.Game.World;

/// <summary>
/// What the fishing area and the show pools share over their three ad-unlocked places: the offer
/// chain, the counts and the shadow-fish area.
/// </summary>
public static class AdUnlockSpots
{
    public const float SHADOW_FISH_X_MIN = 6.7f;
    public const float SHADOW_FISH_X_MAX = 13.5f;
    public const float SHADOW_FISH_Z_MIN = 6.2f;
    public const float SHADOW_FISH_Z_MAX = 8.0f;
    public const float SHADOW_FISH_HEIGHT = 0.02f;

    /// <summary>The first place not yet working (the one the unlock panel offers), or none.</summary>
    public static T? GetNextUnlockSpot<T>(List<T> list) where T : AdUnlockSpotInfo
    {
        for (var i = 0; i < list.Count; i++)
            if (list[i].State != UnlockState.Unlock) return list[i];
        return null;
    }

    public static int GetUnlockCount<T>(List<T> list) where T : AdUnlockSpotInfo
    {
        var count = 0;
        for (var i = 0; i < list.Count; i++)
            if (list[i].State == UnlockState.Unlock) count++;
        return count;
    }

    /// <summary>
    /// Place <paramref name="index"/> was just unlocked: offers the one after it, if any and not yet
    /// offered. False (logged) for an index that names no place.
    /// </summary>
    public static bool OfferNext<T>(List<T> list, int index) where T : AdUnlockSpotInfo
    {
        if (index < 0 || index >= list.Count)
        {
            GameLog.LogError("Out of list: spot " + index);
            return false;
        }
        if (index + 1 < list.Count && list[index + 1].State == UnlockState.Lock) list[index + 1].State = UnlockState.WaitUnlock;
        return true;
    }

    public static double GetGain<T>(List<T> list, int index) where T : AdUnlockSpotInfo
    {
        if (index >= 0 && index < list.Count) return list[index].OnceGain;
        GameLog.LogError("Out of list: spot " + index);
        return 0;
    }

    /// <summary>A random point of the water where a shadow fish swims.</summary>
    public static Vector3 GetShadowFishPos() => GetShadowFishPos(GameContext.Instance.Random);

    public static Vector3 GetShadowFishPos(Random random) => new(
        SHADOW_FISH_X_MIN + (float)random.NextDouble() * (SHADOW_FISH_X_MAX - SHADOW_FISH_X_MIN),
        SHADOW_FISH_HEIGHT,
        SHADOW_FISH_Z_MIN + (float)random.NextDouble() * (SHADOW_FISH_Z_MAX - SHADOW_FISH_Z_MIN));
}
