using System.Globalization;
using Spillway.Engine.Storage;

namespace Spillway.Game.Core;

/// <summary>
/// The typed front over the preferences store. Booleans are ints (1 is true), doubles and 64-bit
/// stamps are their en-US texts, enumerations their names, date-times their en-US general text.
/// A stored text that does not parse is logged and the read's default is used: a damaged value
/// costs that one value, not the manager that reads it.
/// </summary>
public static class LocalSave
{
    private static IPreferences Prefs => GameContext.Instance.Prefs;
    private static CultureInfo Culture => GameCulture.EnUs;

    public static bool HasKey(string key) => Prefs.HasKey(key);

    public static int GetInt(string key, int defaultValue = 0) => Prefs.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => Prefs.SetInt(key, value);

    public static float GetFloat(string key, float defaultValue = 0f) => Prefs.GetFloat(key, defaultValue);

    /// <summary>Stores a finite float; NaN or an infinity is logged and the key keeps its value.</summary>
    public static void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            GameLog.LogError($"LocalSave: refused to store {value} under '{key}'; only finite floats are kept.");
            return;
        }
        Prefs.SetFloat(key, value);
    }

    public static string GetString(string key, string defaultValue = "") => Prefs.GetString(key, defaultValue);
    public static void SetString(string key, string value) => Prefs.SetString(key, value);

    /// <summary>Stores a text written into a buffer of the caller's; the store keeps its own copy, rewritten in place.</summary>
    public static void SetText(string key, ReadOnlySpan<char> value) => Prefs.SetText(key, value);

    /// <summary>The same for a text that grows up to <paramref name="capacity"/> characters: the store makes room for all of it at once.</summary>
    public static void SetText(string key, ReadOnlySpan<char> value, int capacity) => Prefs.SetText(key, value, capacity);

    /// <summary>True exactly when the stored int is 1.</summary>
    public static bool GetBool(string key, bool defaultValue) => Prefs.GetInt(key, defaultValue ? 1 : 0) == 1;
    public static void SetBool(string key, bool value) => Prefs.SetInt(key, value ? 1 : 0);

    public static double GetDouble(string key, string defaultValue = "0")
    {
        var text = Prefs.GetString(key, defaultValue);
        if (TryParseDouble(text, out var value)) return value;
        Damaged(key, text, "a number", defaultValue);
        return TryParseDouble(defaultValue, out value) ? value : 0d;
    }

    /// <summary>Stores a finite double; NaN or an infinity is logged and the key keeps its value.</summary>
    public static void SetDouble(string key, double value)
    {
        if (!double.IsFinite(value))
        {
            GameLog.LogError($"LocalSave: refused to store {value} under '{key}'; only finite numbers are kept.");
            return;
        }
        Prefs.SetNumber(key, value); // kept as a number: its text is made when the store is saved
    }

    /// <summary>The double's default text in the game culture (shortest round-trip form, 1E+21 for large values).</summary>
    public static string DoubleText(double value) => value.ToString(Culture);

    /// <summary>Stores a counter rounded to a whole number (format "0": 12.6 is stored as "13").</summary>
    public static void SetWholeNumber(string key, double value)
    {
        if (double.IsFinite(value)) Prefs.SetNumber(key, value, whole: true);
        else Prefs.SetString(key, value.ToString("0", Culture));
    }

    public static long GetLong(string key, long defaultValue = 0)
    {
        var text = Prefs.GetString(key, defaultValue.ToString(Culture));
        if (long.TryParse(text, NumberStyles.Integer, Culture, out var value)) return value;
        Damaged(key, text, "a 64-bit whole number", defaultValue.ToString(Culture));
        return defaultValue;
    }

    public static void SetLong(string key, long value) => Prefs.SetString(key, value.ToString(Culture));

    /// <summary>The stored date-time, or <paramref name="defaultValue"/> when the key is absent or damaged.</summary>
    public static DateTime GetDateTime(string key, DateTime defaultValue)
    {
        if (!Prefs.HasKey(key)) return defaultValue;
        var text = Prefs.GetString(key, DateTimeText(defaultValue));
        if (DateTime.TryParse(text, Culture, DateTimeStyles.None, out var value)) return value;
        Damaged(key, text, "a date and time", DateTimeText(defaultValue));
        return defaultValue;
    }

    /// <summary>Stores the en-US general text, e.g. "12/17/2026 12:00:00 AM".</summary>
    public static void SetDateTime(string key, DateTime value) => Prefs.SetString(key, DateTimeText(value));

    public static string DateTimeText(DateTime value) => value.ToString("G", Culture);

    /// <summary>The enumeration value stored by name (an integer text is accepted too); <paramref name="defaultValue"/> names the default.</summary>
    public static T GetEnum<T>(string key, string defaultValue) where T : struct, Enum
    {
        var text = Prefs.GetString(key, defaultValue);
        if (TryParseEnum<T>(text, out var value)) return value;
        Damaged(key, text, "a " + typeof(T).Name + " value", defaultValue);
        return TryParseEnum<T>(defaultValue, out value) ? value : default;
    }

    public static T GetEnum<T>(string key, T defaultValue) where T : struct, Enum => GetEnum<T>(key, defaultValue.ToString());

    public static void SetEnum<T>(string key, T value) where T : struct, Enum => Prefs.SetString(key, value.ToString());

    /// <summary>Flushes the store to durable storage now. A failed flush is logged; the changes stay pending for the next one.</summary>
    public static bool SaveAll()
    {
        if (Prefs.Flush()) return true;
        GameLog.LogWarning("LocalSave: the store could not be written to disk; the changes are kept and written at the next save.");
        return false;
    }

    /// <summary>
    /// Starts saving the store without waiting (the autosave): the store is copied now and written
    /// by a worker thread. The store logs a failure and keeps the changes for the next save.
    /// </summary>
    public static void SaveAllInBackground() => Prefs.FlushInBackground();

    private static bool TryParseDouble(string text, out double value) =>
        double.TryParse(text, NumberStyles.Float, Culture, out value);

    private static bool TryParseEnum<T>(string text, out T value) where T : struct, Enum =>
        Enum.TryParse(text, ignoreCase: false, out value) && Enum.IsDefined(value);

    private static void Damaged(string key, string text, string expected, string defaultText) =>
        GameLog.LogError($"LocalSave: '{key}' holds \"{text}\", which is not {expected}; using the default \"{defaultText}\".");
}
