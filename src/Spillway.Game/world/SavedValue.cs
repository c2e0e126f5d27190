using System.Globalization;
using Spillway.Game.Core;

namespace Spillway.Game.World;

/// <summary>
/// Guarded reads of the saved world and economy values. A store edited by hand must not stop the
/// game: a value out of its range or a text that does not parse is logged and replaced by the
/// default (or clamped), and the rest of the save is kept.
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

    /// <summary>A double stored as text; a text that does not parse, a non-finite or a negative amount gives 0.</summary>
    public static double Amount(string key)
    {
        var text = LocalSave.GetString(key, "0");
        if (double.TryParse(text, NumberStyles.Float, Culture, out var value) && double.IsFinite(value) && value >= 0) return value;
        GameLog.LogWarning($"Saved {key} = \"{text}\" is not a valid amount; using 0.");
        return 0;
    }

    /// <summary>A 64-bit integer stored as text (time stamps); a bad text gives the default.</summary>
    public static long Long(string key, long defaultValue)
    {
        var text = LocalSave.GetString(key, defaultValue.ToString(Culture));
        if (long.TryParse(text, NumberStyles.Integer, Culture, out var value)) return value;
        GameLog.LogWarning($"Saved {key} = \"{text}\" is not a whole number; using {defaultValue}.");
        return defaultValue;
    }

    /// <summary>An enumeration stored by name (an integer text is accepted when it names a value).</summary>
    public static TEnum Enum<TEnum>(string key, TEnum defaultValue) where TEnum : struct, System.Enum
    {
        var text = LocalSave.GetString(key, defaultValue.ToString());
        if (System.Enum.TryParse<TEnum>(text, false, out var value) && System.Enum.IsDefined(value)) return value;
        GameLog.LogWarning($"Saved {key} = \"{text}\" names no {typeof(TEnum).Name}; using {defaultValue}.");
        return defaultValue;
    }

    public static void SetEnum<TEnum>(string key, TEnum value) where TEnum : struct, System.Enum =>
        LocalSave.SetString(key, EnumName<TEnum>.Of(value));

    public static void SetLong(string key, long value) => LocalSave.SetString(key, value.ToString(Culture));

    /// <summary>Cached value names, so that saving a state does not format the enumeration each time.</summary>
    private static class EnumName<TEnum> where TEnum : struct, System.Enum
    {
        private static readonly Dictionary<TEnum, string> Names = BuildNames();

        private static Dictionary<TEnum, string> BuildNames()
        {
            var names = new Dictionary<TEnum, string>();
            foreach (var value in System.Enum.GetValues<TEnum>()) names[value] = value.ToString();
            return names;
        }

        public static string Of(TEnum value) => Names.TryGetValue(value, out var name) ? name : value.ToString();
    }
}
