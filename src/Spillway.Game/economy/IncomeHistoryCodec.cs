using System.Buffers.Binary;

namespace Spillway.Game.Economy;

/// <summary>
/// The income history as one compact store text: "IH1;" and base64 of a small header (version,
/// sources, each ring's capacity and count, the hour samples not yet folded into a day sample),
/// then every sample, oldest first, as its total (a double) and each source's share of it in
/// 24-bit steps (so a source comes back within 6e-8 of the total). 41 bytes a sample; the size is
/// bounded by the rings' capacities.
/// A text that fails any check is refused whole, and the rings are left as they were.
/// </summary>
public static class IncomeHistoryCodec
{
    public const string PREFIX = "IH1;";
    private const byte VERSION = 1;
    private const int HEADER = 12;
    private const double SHARE_SCALE = 0xFFFFFF;
    private const int SHARE_BYTES = 3;
    private const int WIDTH = IncomeHistory.WIDTH;
    private const int SAMPLE_BYTES = 8 + SHARE_BYTES * WIDTH;

    public static string Encode(IncomeHistory hour, IncomeHistory day, int pendingForDay)
    {
        int samples = hour.Count + day.Count;
        var text = new char[TextLength(samples)];
        return new string(text, 0, Encode(hour, day, pendingForDay, new byte[ByteLength(samples)], text));
    }

    /// <summary>The bytes of the binary form of <paramref name="samples"/> samples in all.</summary>
    public static int ByteLength(int samples) => HEADER + samples * SAMPLE_BYTES;

    /// <summary>The characters of the text of <paramref name="samples"/> samples in all.</summary>
    public static int TextLength(int samples) => PREFIX.Length + (ByteLength(samples) + 2) / 3 * 4;

    /// <summary>
    /// Writes the text into <paramref name="text"/> (at least <see cref="TextLength"/> long), using
    /// <paramref name="bytes"/> (at least <see cref="ByteLength"/>) for the binary form; returns the
    /// text's length. Allocates nothing.
    /// </summary>
    public static int Encode(IncomeHistory hour, IncomeHistory day, int pendingForDay, Span<byte> bytes, Span<char> text)
    {
        var span = bytes[..ByteLength(hour.Count + day.Count)];
        span[0] = VERSION;
        span[1] = WIDTH;
        BinaryPrimitives.WriteUInt16LittleEndian(span[2..], (ushort)hour.Capacity);
        BinaryPrimitives.WriteUInt16LittleEndian(span[4..], (ushort)hour.Count);
        BinaryPrimitives.WriteUInt16LittleEndian(span[6..], (ushort)day.Capacity);
        BinaryPrimitives.WriteUInt16LittleEndian(span[8..], (ushort)day.Count);
        BinaryPrimitives.WriteUInt16LittleEndian(span[10..], (ushort)pendingForDay);
        int at = HEADER;
        at = WriteRing(hour, span, at);
        WriteRing(day, span, at);
        PREFIX.CopyTo(text);
        if (!Convert.TryToBase64Chars(span, text[PREFIX.Length..], out int written))
            throw new ArgumentException("The text buffer is shorter than the encoded history.", nameof(text));
        return PREFIX.Length + written;
    }

    private static int WriteRing(IncomeHistory ring, Span<byte> span, int at)
    {
        for (int i = 0; i < ring.Count; i++)
        {
            var sample = ring.Sample(i);
            double total = 0;
            for (int s = 0; s < WIDTH; s++) total += Math.Max(0, sample[s]);
            BinaryPrimitives.WriteDoubleLittleEndian(span[at..], total);
            at += 8;
            for (int s = 0; s < WIDTH; s++)
            {
                var share = total > 0 ? (int)Math.Round(Math.Max(0, sample[s]) / total * SHARE_SCALE) : 0;
                span[at] = (byte)share;
                span[at + 1] = (byte)(share >> 8);
                span[at + 2] = (byte)(share >> 16);
                at += SHARE_BYTES;
            }
        }
        return at;
    }

    /// <summary>
    /// Loads <paramref name="text"/> into the rings, replacing what they hold; false, with the reason
    /// in <paramref name="error"/> and the rings untouched, when the text is damaged or of another shape.
    /// </summary>
    public static bool TryDecode(string text, IncomeHistory hour, IncomeHistory day, int foldEvery, out int pendingForDay, out string error)
    {
        pendingForDay = 0;
        if (!text.StartsWith(PREFIX, StringComparison.Ordinal)) return Fail("it does not start with " + PREFIX, out error);
        byte[] bytes;
        try { bytes = Convert.FromBase64String(text[PREFIX.Length..]); }
        catch (FormatException) { return Fail("it is not base64", out error); }
        if (bytes.Length < HEADER) return Fail($"{bytes.Length} bytes is shorter than the header", out error);
        if (bytes[0] != VERSION) return Fail($"version {bytes[0]} is not {VERSION}", out error);
        if (bytes[1] != WIDTH) return Fail($"it has {bytes[1]} sources, not {WIDTH}", out error);
        var span = bytes.AsSpan();
        int hourCap = BinaryPrimitives.ReadUInt16LittleEndian(span[2..]), hourCount = BinaryPrimitives.ReadUInt16LittleEndian(span[4..]);
        int dayCap = BinaryPrimitives.ReadUInt16LittleEndian(span[6..]), dayCount = BinaryPrimitives.ReadUInt16LittleEndian(span[8..]);
        int pending = BinaryPrimitives.ReadUInt16LittleEndian(span[10..]);
        if (hourCap != hour.Capacity || dayCap != day.Capacity)
            return Fail($"its rings hold {hourCap} and {dayCap} samples, not {hour.Capacity} and {day.Capacity}", out error);
        if (hourCount > hourCap || dayCount > dayCap) return Fail($"{hourCount} and {dayCount} samples overflow the rings", out error);
        if (pending >= foldEvery || pending > hourCount) return Fail($"{pending} unfolded hour samples is out of range", out error);
        int expected = HEADER + (hourCount + dayCount) * SAMPLE_BYTES;
        if (bytes.Length != expected) return Fail($"{bytes.Length} bytes where {expected} were due", out error);

        var samples = new double[(hourCount + dayCount) * WIDTH];
        int at = HEADER;
        for (int i = 0; i < hourCount + dayCount; i++)
        {
            double total = BinaryPrimitives.ReadDoubleLittleEndian(span[at..]);
            at += 8;
            if (!double.IsFinite(total) || total < 0) return Fail($"sample {i} has the total {total}", out error);
            long shares = 0;
            for (int s = 0; s < WIDTH; s++)
            {
                int share = span[at] | span[at + 1] << 8 | span[at + 2] << 16;
                at += SHARE_BYTES;
                shares += share;
                samples[i * WIDTH + s] = total * (share / SHARE_SCALE);
            }
            // each share is rounded, so together they may pass the whole by half a unit each
            if (shares > SHARE_SCALE + WIDTH) return Fail($"the shares of sample {i} add up to {shares / SHARE_SCALE:0.###} of its total", out error);
        }

        hour.Clear();
        day.Clear();
        for (int i = 0; i < hourCount; i++) hour.Add(samples.AsSpan(i * WIDTH, WIDTH));
        for (int i = 0; i < dayCount; i++) day.Add(samples.AsSpan((hourCount + i) * WIDTH, WIDTH));
        pendingForDay = pending;
        error = "";
        return true;
    }

    private static bool Fail(string reason, out string error)
    {
        error = reason;
        return false;
    }
}
