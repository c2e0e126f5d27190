namespace Spillway.Engine.Storage;

/// <summary>
/// A copy of the store's map at one moment, waiting to be written. Its array is kept and refilled
/// by the next snapshot, so taking one allocates nothing once the map has stopped growing. Buffered
/// texts are copied into buffers of the snapshot's own, as the map rewrites its buffers in place.
/// </summary>
internal sealed class StoreSnapshot
{
    private KeyValuePair<string, PreferenceValue>[] _entries = [];
    private readonly List<TextBuffer> _texts = [];

    public int Count { get; private set; }
    public long Generation { get; private set; }

    /// <summary>The store's change counter when the snapshot was taken: saving it saves every change up to there.</summary>
    public long ChangeCount { get; private set; }

    public Span<KeyValuePair<string, PreferenceValue>> Entries => _entries.AsSpan(0, Count);

    public void Fill(Dictionary<string, PreferenceValue> values, long generation, long changeCount)
    {
        if (_entries.Length < values.Count) _entries = new KeyValuePair<string, PreferenceValue>[values.Count + values.Count / 4 + 16];
        int n = 0, texts = 0;
        foreach (var pair in values)
            _entries[n++] = pair.Value.Kind == PreferenceKind.BufferedText ? new(pair.Key, PreferenceValue.Of(CopyText(texts++, pair.Value.Buffer!))) : pair;
        Count = n;
        Generation = generation;
        ChangeCount = changeCount;
    }

    private TextBuffer CopyText(int index, TextBuffer source)
    {
        if (index == _texts.Count)
        {
            _texts.Add(new TextBuffer(source.Text, source.Capacity));
            return _texts[index];
        }
        _texts[index].Reserve(source.Capacity);
        _texts[index].Set(source.Text);
        return _texts[index];
    }

    /// <summary>Lets go of the map's strings once written.</summary>
    public void Clear()
    {
        Array.Clear(_entries, 0, Count);
        Count = 0;
    }
}
