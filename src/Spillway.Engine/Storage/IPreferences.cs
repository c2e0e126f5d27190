namespace Spillway.Engine.Storage;

/// <summary>
/// A key-value store of ints, floats and strings that survives restarts once flushed.
/// A key holds one value of one type; setting it with another type replaces it.
/// </summary>
public interface IPreferences
{
    int GetInt(string key, int defaultValue = 0);
    void SetInt(string key, int value);

    float GetFloat(string key, float defaultValue = 0f);
    /// <exception cref="ArgumentException">The value is NaN or infinite.</exception>
    void SetFloat(string key, float value);

    string GetString(string key, string defaultValue = "");
    void SetString(string key, string value);

    /// <summary>
    /// Stores a finite number as its invariant text, or with <paramref name="whole"/> its whole-number
    /// text (format "0"), read back with <see cref="GetString"/>. Stores that keep the number itself
    /// make the text only when it is read or saved.
    /// </summary>
    void SetNumber(string key, double value, bool whole = false) =>
        SetString(key, value.ToString(whole ? "0" : null, System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>
    /// Stores a text given as characters, read back with <see cref="GetString"/>. Stores that keep
    /// it in a buffer of the key's own rewrite it in place, so a text saved again and again allocates nothing.
    /// </summary>
    void SetText(string key, ReadOnlySpan<char> value) => SetString(key, new string(value));

    /// <summary>The same, with the key's buffer made to hold texts up to <paramref name="capacity"/> characters at once (for a text that grows).</summary>
    void SetText(string key, ReadOnlySpan<char> value, int capacity) => SetText(key, value);

    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();

    /// <summary>Writes pending changes to durable storage and waits for it. Returns false when they could not be saved; they stay pending.</summary>
    bool Flush();

    /// <summary>Starts writing pending changes to durable storage without waiting (the autosave). Stores without a background writer flush at once.</summary>
    void FlushInBackground() => Flush();

    /// <summary>True when the latest save failed and its changes are still pending.</summary>
    bool LastSaveFailed => false;
}
