/*
 * Keeps preferences in one dictionary that maps each key to a single tagged value, so nothing
 * outlives the object. Setters replace the entry whatever its kind was; typed getters check the
 * kind and return the caller's default on a mismatch instead of converting.
 */
namespace Spillway.Engine.Storage;

/// <summary>Preferences held in memory only; <see cref="Flush"/> always succeeds.</summary>
public sealed class MemoryPreferences : IPreferences
{
    /// <summary>
    /// Ordinal comparison makes keys case-sensitive and independent of culture.
    /// </summary>
    private readonly Dictionary<string, PreferenceValue> _values = new(StringComparer.Ordinal);

    public int FlushCount { get; private set; }

    /// <summary>
    /// After SetFloat("a", 2f), GetInt("a", 7) returns 7, although HasKey("a") is true.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Int ? v.Int : defaultValue;
    public void SetInt(string key, int value) => _values[key] = PreferenceValue.Of(value);

    public float GetFloat(string key, float defaultValue = 0f) => _values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Float ? v.Float : defaultValue;
    public void SetFloat(string key, float value)
    {
        // Checked before the write, so a rejected value leaves the old entry in place.
        if (!float.IsFinite(value)) throw new ArgumentException($"Preference '{key}' cannot store {value}; only finite floats are kept.", nameof(value));
        _values[key] = PreferenceValue.Of(value);
    }

    /// <summary>
    /// Numbers and buffered texts count as strings here; each such read builds its text anew.
    /// </summary>
    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v.IsStringLike ? v.String! : defaultValue;
    public void SetString(string key, string value) => _values[key] = PreferenceValue.Of(value ?? throw new ArgumentNullException(nameof(value)));

    /// <summary>Keeps the text in a buffer the key reuses.</summary>
    public void SetText(string key, ReadOnlySpan<char> value) => TextBuffer.Store(_values, key, value);

    public void SetText(string key, ReadOnlySpan<char> value, int capacity) => TextBuffer.Store(_values, key, value, capacity);

    /// <summary>Keeps the number itself; its text is made when it is read.</summary>
    public void SetNumber(string key, double value, bool whole = false)
    {
        if (!double.IsFinite(value)) throw new ArgumentException($"Preference '{key}' cannot store {value}; only finite numbers are kept.", nameof(value));
        // The flag only selects the format used on reading: 1e20 gives "100000000000000000000"
        // when whole, otherwise "1E+20".
        _values[key] = PreferenceValue.OfNumber(value, whole);
    }

    public bool HasKey(string key) => _values.ContainsKey(key);
    public void DeleteKey(string key) => _values.Remove(key);
    public void DeleteAll() => _values.Clear();

    public bool Flush() { FlushCount++; return true; }
}
