using System.Buffers.Binary;

namespace Spillway.Desktop.Text;

/// <summary>
/// What a TrueType/OpenType file offers before any rasterising: the set of codepoints its
/// character map covers, their advance widths and the vertical metrics. Read once per face so that every codepoint
/// can be routed to the first face that really has it.
/// </summary>
public sealed class FontFileInfo
{
    private readonly Dictionary<int, int> _glyphOf;
    private readonly ushort[] _advances;

    private FontFileInfo(Dictionary<int, int> glyphOf, ushort[] advances, int unitsPerEm, int ascent, int descent)
    {
        _glyphOf = glyphOf;
        _advances = advances;
        UnitsPerEm = unitsPerEm;
        Ascent = ascent;
        Descent = descent;
    }

    public int UnitsPerEm { get; }

    /// <summary>Ascent above the baseline in font units (hhea).</summary>
    public int Ascent { get; }

    /// <summary>Descent below the baseline in font units, negative (hhea).</summary>
    public int Descent { get; }

    /// <summary>Share of the line height (ascent − descent) above the baseline.</summary>
    public float AscentRatio => Ascent / (float)(Ascent - Descent);

    public int CodepointCount => _glyphOf.Count;

    public bool Contains(int codepoint) => _glyphOf.ContainsKey(codepoint);

    public IReadOnlyCollection<int> Codepoints => _glyphOf.Keys;

    /// <summary>
    /// The advance width of <paramref name="codepoint"/> in font units (hmtx), 0 when the face lacks
    /// it. Exact, where a rasteriser's advances are whole pixels of its raster size.
    /// </summary>
    public int AdvanceUnits(int codepoint)
    {
        if (_advances.Length == 0 || !_glyphOf.TryGetValue(codepoint, out int glyph)) return 0;
        return _advances[Math.Min(glyph, _advances.Length - 1)];
    }

    /// <exception cref="InvalidDataException">The data is not a font with a Unicode character map.</exception>
    public static FontFileInfo Read(ReadOnlySpan<byte> data, string name = "font")
    {
        if (data.Length < 12) throw new InvalidDataException($"'{name}' is too short to be a font file.");
        uint tag = BinaryPrimitives.ReadUInt32BigEndian(data);
        if (tag != 0x00010000 && tag != 0x4F54544F /* OTTO */ && tag != 0x74727565 /* true */)
            throw new InvalidDataException($"'{name}' is not a single TrueType/OpenType face (collections must be split first).");

        int numTables = BinaryPrimitives.ReadUInt16BigEndian(data[4..]);
        int cmap = -1, hhea = -1, head = -1, hmtx = -1;
        for (int i = 0; i < numTables; i++)
        {
            var rec = data.Slice(12 + 16 * i, 16);
            uint t = BinaryPrimitives.ReadUInt32BigEndian(rec);
            int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(rec[8..]);
            if (t == 0x636D6170) cmap = offset;       // cmap
            else if (t == 0x68686561) hhea = offset;  // hhea
            else if (t == 0x68656164) head = offset;  // head
            else if (t == 0x686D7478) hmtx = offset;  // hmtx
        }
        if (cmap < 0 || hhea < 0 || head < 0) throw new InvalidDataException($"'{name}' lacks a cmap, hhea or head table.");

        int unitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(data[(head + 18)..]);
        int ascent = BinaryPrimitives.ReadInt16BigEndian(data[(hhea + 4)..]);
        int descent = BinaryPrimitives.ReadInt16BigEndian(data[(hhea + 6)..]);
        return new FontFileInfo(ReadCharacterMap(data, cmap, name), ReadAdvances(data, hhea, hmtx), unitsPerEm, ascent, descent);
    }

    /// <summary>The advance of each glyph with its own metrics; later glyphs share the last one.</summary>
    private static ushort[] ReadAdvances(ReadOnlySpan<byte> data, int hhea, int hmtx)
    {
        if (hmtx < 0) return [];
        int count = BinaryPrimitives.ReadUInt16BigEndian(data[(hhea + 34)..]);
        count = Math.Min(count, Math.Max(0, (data.Length - hmtx) / 4));
        var advances = new ushort[count];
        for (int g = 0; g < count; g++) advances[g] = BinaryPrimitives.ReadUInt16BigEndian(data[(hmtx + 4 * g)..]);
        return advances;
    }

    private static Dictionary<int, int> ReadCharacterMap(ReadOnlySpan<byte> data, int cmap, string name)
    {
        int count = BinaryPrimitives.ReadUInt16BigEndian(data[(cmap + 2)..]);
        int best = -1, bestRank = 0;
        for (int i = 0; i < count; i++)
        {
            var rec = data.Slice(cmap + 4 + 8 * i, 8);
            int platform = BinaryPrimitives.ReadUInt16BigEndian(rec);
            int encoding = BinaryPrimitives.ReadUInt16BigEndian(rec[2..]);
            int offset = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(rec[4..]);
            int format = BinaryPrimitives.ReadUInt16BigEndian(data[offset..]);
            // full-repertoire maps (format 12) beat BMP maps (format 4); symbol maps come last
            int rank = format == 12 && (platform == 0 || (platform == 3 && encoding == 10)) ? 3
                : format == 4 && (platform == 0 || (platform == 3 && encoding == 1)) ? 2
                : format == 4 && platform == 3 && encoding == 0 ? 1 : 0;
            if (rank > bestRank) { best = offset; bestRank = rank; }
        }
        if (best < 0) throw new InvalidDataException($"'{name}' has no Unicode character map.");

        var map = new Dictionary<int, int>();
        int fmt = BinaryPrimitives.ReadUInt16BigEndian(data[best..]);
        if (fmt == 12)
        {
            uint groups = BinaryPrimitives.ReadUInt32BigEndian(data[(best + 12)..]);
            for (int g = 0; g < groups; g++)
            {
                var grp = data.Slice(best + 16 + 12 * g, 12);
                int start = (int)BinaryPrimitives.ReadUInt32BigEndian(grp);
                int end = (int)BinaryPrimitives.ReadUInt32BigEndian(grp[4..]);
                uint glyph = BinaryPrimitives.ReadUInt32BigEndian(grp[8..]);
                for (int c = start; c <= end; c++, glyph++)
                    if (glyph != 0) map[c] = (int)glyph;
            }
            return map;
        }

        int segCount = BinaryPrimitives.ReadUInt16BigEndian(data[(best + 6)..]) / 2;
        int ends = best + 14, starts = ends + 2 * segCount + 2, deltas = starts + 2 * segCount, ranges = deltas + 2 * segCount;
        for (int s = 0; s < segCount; s++)
        {
            int end = BinaryPrimitives.ReadUInt16BigEndian(data[(ends + 2 * s)..]);
            int start = BinaryPrimitives.ReadUInt16BigEndian(data[(starts + 2 * s)..]);
            int delta = BinaryPrimitives.ReadInt16BigEndian(data[(deltas + 2 * s)..]);
            int rangeAt = ranges + 2 * s;
            int rangeOffset = BinaryPrimitives.ReadUInt16BigEndian(data[rangeAt..]);
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    int at = rangeAt + rangeOffset + 2 * (c - start);
                    glyph = BinaryPrimitives.ReadUInt16BigEndian(data[at..]);
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) map[c] = glyph;
            }
        }
        return map;
    }
}
