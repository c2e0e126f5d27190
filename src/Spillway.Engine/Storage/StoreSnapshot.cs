namespace Spillway.Engine.Storage;

/// <summary>
/// A copy of the store's map at one moment, waiting to be written. Its array is kept and refilled
/// by the next snapshot, so taking one allocates nothing once the map has stopped growing.
/// </summary>
internal sealed class StoreSnapshot
{
    private KeyValuePair<string, PreferenceValue>[] _entries = [];

    public int Count { get; private set; }
    public long Generation { get; private set; }

    /// <summary>The store's change counter when the snapshot was taken: saving it saves every change up to there.</summary>
    public long ChangeCount { get; private set; }

    public Span<KeyValuePair<string, PreferenceValue>> Entries => _entries.AsSpan(0, Count);

    public void Fill(Dictionary<string, PreferenceValue> values, long generation, long changeCount)
    {
        if (_entries.Length < values.Count) _entries = new KeyValuePair<string, PreferenceValue>[values.Count + values.Count / 4 + 16];
        int n = 0;
        foreach (var pair in values) _entries[n++] = pair;
        Count = n;
        Generation = generation;
        ChangeCount = changeCount;
    }

    /// <summary>Lets go of the map's strings once written.</summary>
    public void Clear()
    {
        Array.Clear(_entries, 0, Count);
        Count = 0;
    }
}
