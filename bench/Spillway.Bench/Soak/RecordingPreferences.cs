/*
 * Passes each call on to an in-memory store and, for writes, first notes the key under its value
 * type. The object outlives a relaunch of the game, so the soak run can start again over the same
 * data and then look the noted keys up.
 */
using Spillway.Engine.Storage;

namespace Spillway.Bench.Soak;

/// <summary>A memory store that remembers every key written, so that a run can check each one reads back.</summary>
internal sealed class RecordingPreferences : IPreferences
{
    private readonly MemoryPreferences inner = new();
    /// <summary>
    /// Sets, so a key saved thousands of times is held once; ordinal comparison keeps keys that
    /// differ only in case apart.
    /// </summary>
    private readonly HashSet<string> stringKeys = new(StringComparer.Ordinal);
    private readonly HashSet<string> floatKeys = new(StringComparer.Ordinal);
    private readonly HashSet<string> intKeys = new(StringComparer.Ordinal);

    public IReadOnlyCollection<string> StringKeys => stringKeys;
    public IReadOnlyCollection<string> FloatKeys => floatKeys;
    /// <summary>
    /// A key written as two types counts twice.
    /// </summary>
    public int KeyCount => stringKeys.Count + floatKeys.Count + intKeys.Count;

    public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);
    public void SetInt(string key, int value) { intKeys.Add(key); inner.SetInt(key, value); }
    public float GetFloat(string key, float defaultValue = 0f) => inner.GetFloat(key, defaultValue);
    public void SetFloat(string key, float value) { floatKeys.Add(key); inner.SetFloat(key, value); }
    public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);
    public void SetString(string key, string value) { stringKeys.Add(key); inner.SetString(key, value); }
    public bool HasKey(string key) => inner.HasKey(key);
    public void DeleteKey(string key) => inner.DeleteKey(key);
    public void DeleteAll() => inner.DeleteAll();
    public bool Flush() => inner.Flush();
}
