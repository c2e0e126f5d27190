using System.Buffers;
using System.Text.Json;

namespace Spillway.Engine.Storage;

/// <summary>
/// Encodes snapshots into buffers it keeps and reuses, so a save of a store that has stopped
/// growing allocates nothing for the file's contents. One save at a time (the store's write gate).
/// </summary>
internal sealed class PreferencesEncoder
{
    private readonly ArrayBufferWriter<byte> _payload = new(64 * 1024);
    private readonly byte[] _header = new byte[PreferencesFileFormat.MaxHeaderLength];
    private Utf8JsonWriter? _json;
    private int _headerLength;

    public ReadOnlySpan<byte> Header => _header.AsSpan(0, _headerLength);
    public ReadOnlySpan<byte> Payload => _payload.WrittenSpan;

    /// <summary>Encodes <paramref name="entries"/> (sorted by key in place) as the file of <paramref name="generation"/>: <see cref="Header"/> then <see cref="Payload"/>.</summary>
    public void Encode(Span<KeyValuePair<string, PreferenceValue>> entries, long generation)
    {
        _payload.ResetWrittenCount();
        if (_json is null) _json = new Utf8JsonWriter(_payload);
        else _json.Reset(_payload);
        PreferencesFileFormat.WritePayload(_json, entries, generation);
        _headerLength = PreferencesFileFormat.WriteHeader(_header, _payload.WrittenSpan, generation);
    }
}
