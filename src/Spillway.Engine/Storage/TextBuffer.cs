namespace Spillway.Engine.Storage;

/// <summary>
/// A stored text kept in a reusable char array: writing a text that fits allocates nothing, and a
/// growing one doubles the array. Owned by one map entry (or one snapshot entry); never shared between them.
/// </summary>
internal sealed class TextBuffer
{
    private char[] _chars;

    public TextBuffer(ReadOnlySpan<char> text, int capacity = 0)
    {
        _chars = new char[Math.Max(text.Length, capacity)];
        Set(text);
    }

    /// <summary>Room for texts up to this length without growing.</summary>
    public int Capacity => _chars.Length;

    /// <summary>Grows the array at once to hold texts of <paramref name="capacity"/> characters.</summary>
    public void Reserve(int capacity)
    {
        if (_chars.Length >= capacity) return;
        var chars = new char[capacity];
        Text.CopyTo(chars);
        _chars = chars;
    }

    public int Length { get; private set; }

    public ReadOnlySpan<char> Text => _chars.AsSpan(0, Length);

    public void Set(ReadOnlySpan<char> text)
    {
        if (_chars.Length < text.Length) _chars = new char[Math.Max(text.Length, _chars.Length * 2)]; // a growing text reallocates rarely
        text.CopyTo(_chars);
        Length = text.Length;
    }

    /// <summary>
    /// Writes <paramref name="text"/> under <paramref name="key"/> as a buffered text, in place when
    /// the key holds one already; false when it held exactly that text (nothing changed).
    /// </summary>
    public static bool Store(Dictionary<string, PreferenceValue> values, string key, ReadOnlySpan<char> text, int capacity = 0)
    {
        if (values.TryGetValue(key, out var old) && old.Kind is PreferenceKind.String or PreferenceKind.BufferedText)
        {
            if (old.Text.SequenceEqual(text)) return false;
            if (old.Buffer is { } buffer)
            {
                buffer.Reserve(capacity);
                buffer.Set(text);
                return true;
            }
        }
        values[key] = PreferenceValue.Of(new TextBuffer(text, capacity));
        return true;
    }
}
