/*
 * Turns a preferences map into the bytes of a store file, and checks such bytes strictly on the
 * way back. Writing sorts the entries and renders the JSON payload first, then the header, because
 * the header carries the payload's length and hash. Reading goes through header line, length, hash
 * and JSON in that order and stops at the first problem. Both directions must agree on the
 * header's field order, its lower-case hex and the section names, or files written by one are
 * refused by the other. Nothing is kept between calls.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Unicode;
using System.Buffers;

namespace Spillway.Engine.Storage;

/// <summary>
/// The store file: one ASCII header line
/// <c>SPILLWAY-PREFS/1 gen=&lt;generation&gt; len=&lt;payload bytes&gt; sha256=&lt;hex of payload&gt;</c>
/// followed by a UTF-8 JSON payload <c>{"generation":g,"ints":{…},"floats":{…},"strings":{…}}</c>.
/// The payload repeats the generation so that damage to the header's number is caught by the hash.
/// </summary>
internal static class PreferencesFileFormat
{
    /// <summary>
    /// The reader compares this with the first header field exactly, so changing it makes it refuse
    /// files saved before.
    /// </summary>
    public const string Tag = "SPILLWAY-PREFS/1";
    /// <summary>
    /// Bounds both sides: the writer fails if its line needs more, and the reader looks for the
    /// newline only within this many bytes. The longest line for a positive generation is 128
    /// bytes: 16 for the tag, 24 for gen, 15 for len, 72 for the hash and 1 for the newline.
    /// </summary>
    public const int MaxHeaderLength = 256;
    /// <summary>
    /// The UTF-8 byte order mark. It is never written, but the reader skips one before the header
    /// and one before the JSON.
    /// </summary>
    private static ReadOnlySpan<byte> Bom => [0xEF, 0xBB, 0xBF];

    public static byte[] Encode(IReadOnlyDictionary<string, PreferenceValue> values, long generation)
        => Seal(EncodePayload(values, generation), generation);

    /// <summary>Encodes a snapshot of the map; sorts <paramref name="entries"/> by key in place.</summary>
    public static byte[] Encode(Span<KeyValuePair<string, PreferenceValue>> entries, long generation)
        => Seal(EncodePayload(entries, generation), generation);

    public static byte[] EncodePayload(IReadOnlyDictionary<string, PreferenceValue> values, long generation)
    {
        // Copies the pairs because the sort works in place and the caller's map must keep its
        // order.
        var entries = new KeyValuePair<string, PreferenceValue>[values.Count];
        int n = 0;
        foreach (var pair in values) entries[n++] = pair;
        return EncodePayload(entries, generation);
    }

    private static byte[] EncodePayload(Span<KeyValuePair<string, PreferenceValue>> entries, long generation)
    {
        // The size is only a first guess, 384 bytes for 10 entries; the buffer grows when the
        // payload needs more.
        var buffer = new ArrayBufferWriter<byte>(64 + entries.Length * 32);
        using (var writer = new Utf8JsonWriter(buffer)) WritePayload(writer, entries, generation);
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>Writes the payload of a snapshot through <paramref name="writer"/>; sorts <paramref name="entries"/> by key in place.</summary>
    public static void WritePayload(Utf8JsonWriter writer, Span<KeyValuePair<string, PreferenceValue>> entries, long generation)
    {
        // A dictionary promises no order, so sorting makes the same entries and generation give
        // the same bytes, and so the same hash.
        entries.Sort(ByKey);
        writer.WriteStartObject();
        writer.WriteNumber("generation", generation);
        // Each section is written even when it has no entries, because the reader demands all of
        // them.
        WriteSection(writer, "ints", PreferenceKind.Int, entries);
        WriteSection(writer, "floats", PreferenceKind.Float, entries);
        WriteSection(writer, "strings", PreferenceKind.String, entries);
        writer.WriteEndObject();
        // The writer holds bytes back until it is flushed. Callers hash or copy the buffer
        // straight afterwards, so without this they could see a cut-off payload.
        writer.Flush();
    }

    /// <summary>
    /// Ordinal comparison keeps the order independent of the machine's culture.
    /// </summary>
    private static readonly Comparison<KeyValuePair<string, PreferenceValue>> ByKey = static (a, b) => string.CompareOrdinal(a.Key, b.Key);

    /// <summary>Puts the header line in front of a payload.</summary>
    public static byte[] Seal(ReadOnlySpan<byte> payload, long generation)
    {
        Span<byte> header = stackalloc byte[MaxHeaderLength];
        int length = WriteHeader(header, payload, generation);
        // The file array is sized after the header is written, because the header's length varies
        // with the digits of its numbers.
        var file = new byte[length + payload.Length];
        header[..length].CopyTo(file);
        payload.CopyTo(file.AsSpan(length));
        return file;
    }

    /// <summary>Writes the header line of <paramref name="payload"/> into <paramref name="into"/> (room for <see cref="MaxHeaderLength"/> bytes); returns its length.</summary>
    public static int WriteHeader(Span<byte> into, ReadOnlySpan<byte> payload, long generation)
    {
        Span<byte> hash = stackalloc byte[Sha256.HashSizeInBytes];
        // The hash covers the payload alone. The header's generation is protected by its copy in
        // the payload.
        Sha256.HashData(payload, hash);
        Span<char> hex = stackalloc char[Sha256.HashSizeInBytes * 2];
        // Lower case matters: the reader refuses upper-case digits.
        Convert.TryToHexStringLower(hash, hex, out _);
        // TryWrite returns false instead of writing past the span. The invariant culture keeps the
        // numbers plain, and the newline counts towards the returned length.
        if (!Utf8.TryWrite(into, CultureInfo.InvariantCulture, $"{Tag} gen={generation} len={payload.Length} sha256={hex}\n", out int written))
            throw new InvalidOperationException("The store header does not fit its line.");
        return written;
    }

    /// <summary>Checks header, length, hash and JSON; any doubt is damage, reported in <paramref name="problem"/>.</summary>
    public static bool TryDecode(ReadOnlySpan<byte> file, out long generation, out Dictionary<string, PreferenceValue> values, out string problem)
    {
        generation = 0;
        // Entries are added while the payload is being read, so after a failure this may hold some
        // of them. Use it, and the generation, only when the result is true.
        values = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        // Skipped before anything is measured, as the announced length counts payload bytes only.
        if (file.StartsWith(Bom)) file = file[Bom.Length..];

        if (!TryReadHeader(file, out generation, out int headerLength, out long payloadLength, out var hash, out problem)) return false;
        var payload = file[headerLength..];
        // Checked before the hash so that a cut-off file gets the clearer message: len=100 with 60
        // bytes left is reported as a length problem.
        if (payload.Length != payloadLength)
        {
            problem = $"the header announces {payloadLength} payload bytes but the file holds {payload.Length}";
            return false;
        }
        Span<byte> actual = stackalloc byte[Sha256.HashSizeInBytes];
        Sha256.HashData(payload, actual);
        if (!actual.SequenceEqual(hash))
        {
            problem = "the payload does not match its SHA-256";
            return false;
        }
        // Skipped only after the hash check, because a mark at this place is part of the bytes
        // that were counted and hashed.
        if (payload.StartsWith(Bom)) payload = payload[Bom.Length..];

        try
        {
            // The JSON reader reports broken syntax by throwing, and GetString throws on text it
            // cannot decode. The catch below turns both into an ordinary refusal.
            return TryReadPayload(payload, generation, values, out problem);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            problem = "the payload is not valid JSON: " + e.Message;
            return false;
        }
    }

    private static void WriteSection(Utf8JsonWriter writer, string name, PreferenceKind kind, ReadOnlySpan<KeyValuePair<string, PreferenceValue>> sortedEntries)
    {
        // Reserved once outside the loop, since stack space taken inside it would pile up with
        // each entry until the method returns.
        Span<char> text = stackalloc char[PreferenceValue.MaxNumberText];
        writer.WriteStartObject(name);
        foreach (var (key, value) in sortedEntries)
        {
            // Each section scans all the entries and takes those of its own kind, so the sorted
            // order holds within it. The strings section also takes values that count as
            // string-like.
            if (value.Kind != kind && !(kind == PreferenceKind.String && value.IsStringLike)) continue;
            switch (value.Kind)
            {
                case PreferenceKind.Int: writer.WriteNumber(key, value.Int); break;
                case PreferenceKind.Float: writer.WriteNumber(key, value.Float); break;
                // The number goes out as a JSON string, using only the characters that WriteNumber
                // reports it wrote. It therefore comes back from a load as a text value.
                case PreferenceKind.Number or PreferenceKind.WholeNumber: writer.WriteString(key, text[..value.WriteNumber(text)]); break;
                default: writer.WriteString(key, value.Text); break;
            }
        }
        writer.WriteEndObject();
    }

    private static bool TryReadHeader(ReadOnlySpan<byte> file, out long generation, out int headerLength, out long payloadLength, out byte[] hash, out string problem)
    {
        generation = 0;
        headerLength = 0;
        payloadLength = 0;
        hash = [];
        // The search is capped so that a large file without a header is refused quickly. The
        // newline may be at index 255 at the latest.
        int newline = file[..Math.Min(file.Length, MaxHeaderLength)].IndexOf((byte)'\n');
        if (newline < 0)
        {
            problem = "there is no header line";
            return false;
        }
        // Runs before the ASCII decoding, which would quietly replace bytes above 0x7F. A carriage
        // return is refused too, so a header ending in CR LF is damage.
        foreach (byte b in file[..newline])
        {
            if (b < 0x20 || b > 0x7E)
            {
                problem = "the header line is not plain text";
                return false;
            }
        }
        // Counts the newline, so the payload starts exactly at this offset.
        headerLength = newline + 1;
        // Two spaces in a row yield an empty extra field and fail the count of four.
        var fields = Encoding.ASCII.GetString(file[..newline]).Split(' ');
        if (fields.Length != 4 || fields[0] != Tag)
        {
            problem = $"the header line is not a '{Tag}' header";
            return false;
        }
        // Generations start at 1, so gen=0 is refused. The 7 skips the characters of "sha256=".
        if (!TryParseField(fields[1], "gen=", out generation) || generation < 1
            || !TryParseField(fields[2], "len=", out payloadLength)
            || !fields[3].StartsWith("sha256=", StringComparison.Ordinal) || !TryParseLowerHex(fields[3].AsSpan(7), out hash))
        {
            problem = "the header line has a malformed field";
            return false;
        }
        problem = "";
        return true;
    }

    /// <summary>
    /// Accepts one spelling per number: "gen=42" gives 42, while a sign, a space or a leading zero
    /// as in "gen=042" is refused; a lone 0 is allowed.
    /// </summary>
    private static bool TryParseField(string field, string prefix, out long value)
    {
        value = 0;
        if (!field.StartsWith(prefix, StringComparison.Ordinal)) return false;
        var digits = field.AsSpan(prefix.Length);
        // Eighteen digits stay below the largest long (about 9.2 × 10^18), so the parse below
        // cannot overflow.
        if (digits.Length == 0 || digits.Length > 18 || (digits[0] == '0' && digits.Length > 1)) return false;
        foreach (char c in digits)
            if (c < '0' || c > '9') return false;
        value = long.Parse(digits, NumberStyles.None, CultureInfo.InvariantCulture);
        return true;
    }

    private static bool TryParseLowerHex(ReadOnlySpan<char> text, out byte[] bytes)
    {
        bytes = [];
        if (text.Length != Sha256.HashSizeInBytes * 2) return false;
        // Convert.FromHexString also takes upper case and throws on other characters, so the
        // strict check comes first.
        foreach (char c in text)
            if (!(c is >= '0' and <= '9' or >= 'a' and <= 'f')) return false;
        bytes = Convert.FromHexString(text);
        return true;
    }

    private static bool TryReadPayload(ReadOnlySpan<byte> payload, long headerGeneration, Dictionary<string, PreferenceValue> values, out string problem)
    {
        // A valid payload nests two levels deep, so the depth limit only stops malformed input.
        var reader = new Utf8JsonReader(payload, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Disallow, MaxDepth = 8 });
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
        {
            problem = "the payload is not a JSON object";
            return false;
        }
        // The sections may come in any order, but each must appear exactly once.
        bool hasGeneration = false, hasInts = false, hasFloats = false, hasStrings = false;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            string section = reader.GetString()!;
            // Steps from the property name to its value, where TryReadSection expects the reader
            // to be.
            reader.Read();
            bool ok;
            switch (section)
            {
                // A second occurrence fails the guard and falls through to the default case, which
                // reports it as repeated.
                case "generation" when !hasGeneration:
                    hasGeneration = true;
                    // If damage turns gen=12 into gen=13 in the header, the payload hash still
                    // matches; this comparison is what catches it.
                    ok = reader.TokenType == JsonTokenType.Number && reader.TryGetInt64(out long g) && g == headerGeneration;
                    problem = ok ? "" : "the payload's generation differs from the header's";
                    break;
                case "ints" when !hasInts:
                    hasInts = true;
                    ok = TryReadSection(ref reader, PreferenceKind.Int, values, out problem);
                    break;
                case "floats" when !hasFloats:
                    hasFloats = true;
                    ok = TryReadSection(ref reader, PreferenceKind.Float, values, out problem);
                    break;
                case "strings" when !hasStrings:
                    hasStrings = true;
                    ok = TryReadSection(ref reader, PreferenceKind.String, values, out problem);
                    break;
                default:
                    ok = false;
                    problem = $"the payload has an unexpected or repeated section '{section}'";
                    break;
            }
            if (!ok) return false;
        }
        if (reader.TokenType != JsonTokenType.EndObject || !(hasGeneration && hasInts && hasFloats && hasStrings))
        {
            problem = "the payload lacks one of its sections";
            return false;
        }
        // After the closing brace, Read returns false only when nothing but white space is left.
        if (reader.Read())
        {
            problem = "the payload has data after its end";
            return false;
        }
        problem = "";
        return true;
    }

    /// <summary>
    /// Expects the reader on the section's value and leaves it on the closing brace, so the
    /// caller's next Read finds the next section. The reader is a struct and goes by ref; a copy
    /// would not move the caller's position.
    /// </summary>
    private static bool TryReadSection(ref Utf8JsonReader reader, PreferenceKind kind, Dictionary<string, PreferenceValue> values, out string problem)
    {
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            problem = $"the {kind} section is not an object";
            return false;
        }
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            string key = reader.GetString()!;
            reader.Read();
            PreferenceValue value;
            switch (kind)
            {
                // TryGetInt32 fails for 1.5 and for 3000000000, which then reach the default case
                // and refuse the whole file.
                case PreferenceKind.Int when reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out int i):
                    value = PreferenceValue.Of(i);
                    break;
                // A number too large for a float can parse as infinity, hence the extra check.
                case PreferenceKind.Float when reader.TokenType == JsonTokenType.Number && reader.TryGetSingle(out float f) && float.IsFinite(f):
                    value = PreferenceValue.Of(f);
                    break;
                case PreferenceKind.String when reader.TokenType == JsonTokenType.String:
                    value = PreferenceValue.Of(reader.GetString()!);
                    break;
                default:
                    problem = $"'{key}' does not hold a valid {kind} value";
                    return false;
            }
            // One dictionary serves all the sections, so a key found in both "ints" and "strings"
            // is refused as well as one repeated within a section.
            if (!values.TryAdd(key, value))
            {
                problem = $"the key '{key}' appears twice";
                return false;
            }
        }
        problem = "";
        return true;
    }
}
