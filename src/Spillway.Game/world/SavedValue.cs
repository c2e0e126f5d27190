using System.Globalization;
using Spillway.Game.Core;

namespace Spillway.Game.World;

/// <summary>
/// Range checks on top of the store's own decoding. A store edited by hand must not stop the game:
/// a level outside its range is clamped, an amount that is negative or not finite falls back to
/// its default, each is logged, and the rest of the save is kept.
/// </summary>
internal static class SavedValue
{
    private static readonly CultureInfo Culture = CultureInfo.GetCultureInfo("en-US");

    public static int Int(string key, int defaultValue, int min, int max)
    {
        var value = LocalSave.GetInt(key, defaultValue);
        if (value >= min && value <= max) return value;
        var clamped = Math.Clamp(value, min, max);
        GameLog.LogWarning($"Saved {key} = {value} is outside {min}..{max}; using {clamped}.");
        return clamped;
    }

    /// <summary>A finite float of at least <paramref name="min"/>; anything else gives the default.</summary>
    public static float Float(string key, float defaultValue, float min)
    {
        var value = LocalSave.GetFloat(key, defaultValue);
        if (float.IsFinite(value) && value >= min) return value;
        GameLog.LogWarning($"Saved {key} = {value.ToString(Culture)} is not a valid amount; using {defaultValue.ToString(Culture)}.");
        return defaultValue;
    }

    /// <summary>An amount of money stored as text: a negative or non-finite amount gives the default.</summary>
    public static double Amount(string key, string defaultText = "0")
    {
        var value = LocalSave.GetDouble(key, defaultText);
        if (double.IsFinite(value) && value >= 0) return value;
        GameLog.LogWarning($"Saved {key} = {value.ToString(Culture)} is not a valid amount; using {defaultText}.");
        return double.Parse(defaultText, Culture);
    }
}
