using System.Numerics;
using System.Text;
using Raylib_cs;
using Spillway.Engine.Diagnostics;

namespace Spillway.Desktop.Text;

/// <summary>
/// The game's faces in fallback order and their glyph atlases. Each codepoint is routed to the
/// first face whose character map has it; a face's atlas holds exactly the codepoints routed to
/// it, and all atlases share one texture. The library starts with the common letters of every
/// script the game is translated into, the icons, and (through <see cref="RequireTextsIn"/>) every
/// character of the reference tables; a text with a character new to it (asked for with
/// <see cref="Require(ReadOnlySpan{char})"/> when the text changes) has the atlas rebuilt before
/// the next draw, so no text shows a missing glyph. All faces share one em size and one baseline,
/// so mixed-script lines sit on the same line. A fallback face (another script) is rasterised only
/// from the first text that uses it: until then what it would hold is held back, so the atlas of a
/// game played in one script holds that script alone.
/// </summary>
public sealed unsafe class FontLibrary : IDisposable
{
    /// <summary>Line height in pixels that atlases are rasterised at; drawing scales from it.</summary>
    public const int DefaultBaseSize = 48;

    /// <summary>The shipped faces in fallback order (UI, Thai, CJK, icons), under content/fonts/.</summary>
    public static readonly string[] DefaultFaceFiles =
        ["NotoSans-Regular.ttf", "NotoSansThai-Regular.ttf", "NotoSansCJKsc-Subset.otf", "fontawesome-webfont.ttf"];

    private const int Padding = 4; // raylib's atlas padding around each glyph
    private const int WhiteBlock = 8;
    private const int MaxAtlasWidth = 4096;

    /// <summary>Letters, marks and punctuation of the game's languages, held from the start so that switching language rarely rebuilds the atlas.</summary>
    private static readonly (int from, int to)[] CommonRanges =
    [
        (0x20, 0x7E), (0xA0, 0x17F), (0x300, 0x309), (0x323, 0x323), (0x391, 0x3C9), (0x400, 0x45F),
        (0xE01, 0xE5B), (0x1EA0, 0x1EF9), (0x2010, 0x2027), (0x2030, 0x203A), (0x20A0, 0x20BF), (0x2190, 0x2193),
        (0x3000, 0x3030), (0x3036, 0x303F), (0x3041, 0x30FF), (0xFF01, 0xFF5E),
    ];

    private readonly FontFace[] _faces;
    private Texture2D _atlas;
    private bool _hasAtlas;
    private readonly Dictionary<int, int> _route = [];
    private readonly HashSet<int> _missing = [];
    private readonly Dictionary<int, Glyph> _glyphs = [];
    private readonly Glyph[] _ascii = new Glyph[128];
    private readonly bool[] _hasAscii = new bool[128];
    private readonly Logger? _log;
    private readonly float _emPixels;

    /// <param name="icons">The icons (private-use characters) texts will show; every icon of the faces when null.</param>
    public FontLibrary(IReadOnlyList<(string name, ReadOnlyMemory<byte> data)> faces, int baseSize = DefaultBaseSize, Logger? log = null, IEnumerable<string>? icons = null)
    {
        if (faces.Count == 0) throw new ArgumentException("A font library needs at least one face.", nameof(faces));
        _log = log;
        BaseSize = baseSize;
        _faces = new FontFace[faces.Count];
        for (int i = 0; i < faces.Count; i++)
            _faces[i] = new FontFace(faces[i].name, Path.GetExtension(faces[i].name).ToLowerInvariant() == ".otf" ? ".otf" : ".ttf", faces[i].data);

        var primary = _faces[0].Info;
        _emPixels = baseSize * primary.UnitsPerEm / (float)(primary.Ascent - primary.Descent);
        BaselineOffset = _emPixels * primary.Ascent / primary.UnitsPerEm;
        foreach (var f in _faces)
        {
            f.RasterSize = Math.Max(1, (int)MathF.Round(_emPixels * (f.Info.Ascent - f.Info.Descent) / f.Info.UnitsPerEm));
            f.Baseline = f.RasterSize * f.Info.AscentRatio;
        }

        _faces[0].Open = true;
        // the icons up front: buttons pick them by codepoint, never through a text table
        if (icons is not null)
            foreach (var icon in icons) Require(icon);
        else
            foreach (var f in _faces)
                foreach (var c in f.Info.Codepoints)
                    if (c is >= 0xE000 and <= 0xF8FF) Require(c);
        foreach (var (from, to) in CommonRanges)
            for (int c = from; c <= to; c++)
                if (FaceOf(c) >= 0) Prepare(c);
    }

    /// <summary>Loads <see cref="DefaultFaceFiles"/> from <paramref name="fontsFolder"/>, each file mapped into memory rather than read.</summary>
    /// <param name="icons">The icons texts will show (see the constructor).</param>
    public static FontLibrary LoadDefault(string fontsFolder, int baseSize = DefaultBaseSize, Logger? log = null, IEnumerable<string>? icons = null)
    {
        var files = new List<MappedFontFile>();
        try
        {
            var faces = new List<(string, ReadOnlyMemory<byte>)>();
            foreach (var file in DefaultFaceFiles)
            {
                var path = Path.Combine(fontsFolder, file);
                if (!File.Exists(path)) throw new FileNotFoundException($"Font '{file}' is missing from '{fontsFolder}'; the game's content folder is incomplete.", path);
                var mapped = MappedFontFile.Open(path);
                files.Add(mapped);
                faces.Add((file, mapped.Memory));
            }
            return new FontLibrary(faces, baseSize, log, icons) { _files = files };
        }
        catch
        {
            foreach (IDisposable f in files) f.Dispose();
            throw;
        }
    }

    /// <summary>The mapped files the faces read from; released with the library.</summary>
    private List<MappedFontFile> _files = [];

    public int BaseSize { get; }

    /// <summary>The em size atlases are rasterised at, in pixels; a text's size is its em, so drawing scales by size / EmPixels.</summary>
    public float EmPixels => _emPixels;

    /// <summary>Line height (ascent to descent of the UI face) per unit of em.</summary>
    public float LineHeightPerEm => BaseSize / _emPixels;

    /// <summary>The shared baseline below the line top at <see cref="BaseSize"/>, in pixels.</summary>
    public float BaselineOffset { get; }

    public int FaceCount => _faces.Length;
    public string FaceName(int face) => _faces[face].Name;

    /// <summary>The codepoints routed to <paramref name="face"/> so far.</summary>
    public IReadOnlyCollection<int> FaceCodepoints(int face) => _faces[face].Wanted;

    /// <summary>Codepoints that no face covers (drawn as nothing, logged once each).</summary>
    public IReadOnlyCollection<int> Missing => _missing;

    /// <summary>True when some face must rebuild its atlas before the next draw.</summary>
    public bool NeedsBuild
    {
        get
        {
            foreach (var f in _faces) if (f.Dirty) return true;
            return false;
        }
    }

    /// <summary>The face a codepoint is drawn with, or −1 when no face has it.</summary>
    public int FaceOf(int codepoint)
    {
        if (_route.TryGetValue(codepoint, out int face)) return face;
        for (int i = 0; i < _faces.Length; i++)
            if (_faces[i].Info.Contains(codepoint)) return i;
        return -1;
    }

    /// <summary>Makes sure every codepoint of <paramref name="text"/> will be in an atlas. Cheap when nothing is new.</summary>
    public void Require(ReadOnlySpan<char> text)
    {
        for (int i = 0; i < text.Length;)
        {
            if (Rune.DecodeFromUtf16(text[i..], out var rune, out int used) != System.Buffers.OperationStatus.Done) { i++; continue; }
            i += used;
            Require(rune.Value);
        }
    }

    public void Require(int codepoint) => Add(codepoint, asked: true);

    /// <summary>Adds a codepoint that a text may show later: into its face's atlas when the face is open, else held back with it.</summary>
    private void Prepare(int codepoint) => Add(codepoint, asked: false);

    private void Add(int codepoint, bool asked)
    {
        if (codepoint < 0x20 || _route.ContainsKey(codepoint) || _missing.Contains(codepoint)) return;
        if (IsInvisible(codepoint)) return;
        int face = FaceOf(codepoint);
        if (face < 0)
        {
            _missing.Add(codepoint);
            _log?.Warning($"No font has the character U+{codepoint:X4}; it is left out of texts.");
            return;
        }
        var f = _faces[face];
        if (!f.Open)
        {
            if (!asked)
            {
                f.HeldBack.Add(codepoint);
                return;
            }
            // the first text in this script: the face opens with all it was held back for
            f.Open = true;
            foreach (int held in f.HeldBack)
            {
                _route[held] = face;
                f.Wanted.Add(held);
            }
            f.HeldBack.Clear();
        }
        _route[codepoint] = face;
        f.Wanted.Add(codepoint);
        f.Dirty = true;
    }

    /// <summary>
    /// Prepares every character of every text file under <paramref name="folder"/> (the reference
    /// tables), so that texts rarely rebuild the atlas: the open faces take them now, the others when
    /// a text first uses them.
    /// </summary>
    public void RequireTextsIn(string folder)
    {
        if (!Directory.Exists(folder)) return;
        foreach (var file in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories))
        {
            var ext = Path.GetExtension(file);
            if (ext is not (".tsv" or ".txt" or ".json" or "")) continue;
            var text = File.ReadAllText(file);
            for (int i = 0; i < text.Length;)
            {
                if (Rune.DecodeFromUtf16(text.AsSpan(i), out var rune, out int used) != System.Buffers.OperationStatus.Done) { i++; continue; }
                i += used;
                Prepare(rune.Value);
            }
        }
    }

    /// <summary>
    /// Rebuilds the atlas when a face has new codepoints: every face is rasterised and packed (raylib's
    /// skyline packer sizes each slot by its glyph; icon glyphs are taller than the font size), then
    /// the faces' atlases are stacked into one texture with a white block under them. With all glyphs
    /// and the shapes' white pixel on one texture, a whole UI pass draws without texture switches.
    /// The pixels stay in native memory from rasterising to upload and are freed right after, so a
    /// build leaves no large garbage behind. Needs the window's graphics context.
    /// </summary>
    public void Build()
    {
        if (!NeedsBuild) return;
        foreach (var f in _faces) f.Dirty = false;

        var wanted = Snapshot();
        var rasters = new FaceRaster?[_faces.Length];
        if (_ahead is { } ahead)
        {
            // what was rasterised ahead still serves where the face has not grown since
            _ahead = null;
            var early = ahead.Result;
            for (int i = 0; i < early.Length; i++)
            {
                if (early[i] is not { } e) continue;
                if (wanted[i] is { } w && w.Length == e.Codepoints.Length) rasters[i] = e;
                else Raylib.UnloadImage(e.Pixels);
            }
        }
        var parts = new List<FaceRaster>();
        try
        {
            RasteriseAll(wanted, rasters);
            for (int i = 0; i < _faces.Length; i++)
            {
                if (rasters[i] is { } r) parts.Add(r);
                else if (wanted[i] is { } w) _log?.Error($"Font '{_faces[i].Name}' could not be rasterised; its {w.Length} characters are left out of texts.");
            }
            Combine(parts);
        }
        finally
        {
            foreach (var part in parts) Raylib.UnloadImage(part.Pixels);
        }
    }

    /// <summary>
    /// Starts rasterising what the atlas holds so far on worker threads (that needs no graphics
    /// context), so that the first <see cref="Build"/>, once the window is open, only packs and uploads.
    /// </summary>
    public void RasteriseAhead()
    {
        if (_ahead is not null || !NeedsBuild) return;
        var wanted = Snapshot();
        _ahead = Task.Run(() =>
        {
            var rasters = new FaceRaster?[wanted.Length];
            RasteriseAll(wanted, rasters);
            return rasters;
        });
    }

    private Task<FaceRaster?[]>? _ahead;

    /// <summary>The codepoints of each face's atlas (null for a face with none).</summary>
    private int[]?[] Snapshot()
    {
        var wanted = new int[]?[_faces.Length];
        for (int i = 0; i < _faces.Length; i++)
        {
            var set = _faces[i].Wanted;
            if (set.Count == 0) continue;
            wanted[i] = new int[set.Count];
            set.CopyTo(wanted[i]!);
        }
        return wanted;
    }

    /// <summary>Rasterises the faces that have codepoints and no raster yet, one face per thread.</summary>
    private void RasteriseAll(int[]?[] wanted, FaceRaster?[] into) =>
        Parallel.For(0, wanted.Length, i =>
        {
            if (wanted[i] is { } codepoints && into[i] is null && TryRasterise(_faces[i], codepoints, out var glyphs, out var recs, out var pixels))
                into[i] = new FaceRaster(i, codepoints, glyphs, recs, pixels);
        });

    /// <summary>One face's glyphs rasterised and packed into an image of raylib's.</summary>
    private sealed record FaceRaster(int Face, int[] Codepoints, GlyphInfo[] Glyphs, Rectangle[] Recs, Raylib_cs.Image Pixels)
    {
        public int Width => Pixels.Width;
        public int Height => Pixels.Height;
    }

    private void Combine(List<FaceRaster> parts)
    {

        // the faces' atlases side by side in shelves no wider than 4096 (what older GPUs take), the
        // white block last; tallest first keeps the shelves full
        parts.Sort(static (a, b) => b.Height.CompareTo(a.Height));
        var at = new (int x, int y)[parts.Count + 1];
        int width = 0, height = 0, shelfX = 0, shelfH = 0;
        for (int k = 0; k <= parts.Count; k++)
        {
            int w = k < parts.Count ? parts[k].Width : WhiteBlock, h = k < parts.Count ? parts[k].Height : WhiteBlock;
            if (shelfX > 0 && shelfX + w > MaxAtlasWidth) { height += shelfH; shelfX = 0; shelfH = 0; }
            at[k] = (shelfX, height);
            shelfX += w;
            shelfH = Math.Max(shelfH, h);
            width = Math.Max(width, shelfX);
        }
        height += shelfH;

        // coverage only, one byte a pixel, drawn as white with it as alpha: filtering never darkens edges
        long bytes = (long)width * height;
        int levels = MipLevels(width, height, out long chainBytes);
        byte* raw = (byte*)System.Runtime.InteropServices.NativeMemory.Alloc((nuint)chainBytes);
        var image = new Span<byte>(raw, checked((int)bytes));
        Texture2D texture;
        var white = at[parts.Count];
        int total = height;
        try
        {
            image.Clear();
            for (int k = 0; k < parts.Count; k++)
            {
                // raylib rasterises gray-alpha: white, with the coverage in every second byte
                var part = parts[k];
                var source = new ReadOnlySpan<byte>(part.Pixels.Data, part.Width * part.Height * 2);
                for (int row = 0; row < part.Height; row++)
                {
                    var from = source.Slice(row * part.Width * 2, part.Width * 2);
                    var into = image.Slice((at[k].y + row) * width + at[k].x, part.Width);
                    for (int x = 0; x < into.Length; x++) into[x] = from[2 * x + 1];
                }
            }
            for (int row = 0; row < WhiteBlock; row++)
                image.Slice((white.y + row) * width + white.x, WhiteBlock).Fill(255);

            if (_hasAtlas) { Raylib.UnloadTexture(_atlas); _hasAtlas = false; }
            // the smaller levels are averaged here: a graphics driver without a GPU takes many times longer
            Downsample(raw, width, height, levels);
            texture = CoverageTexture.Load(raw, chainBytes, width, total, levels);
        }
        finally
        {
            System.Runtime.InteropServices.NativeMemory.Free(raw);
        }
        if (texture.Id == 0)
        {
            _log?.Error($"The {width}x{total} glyph atlas could not be uploaded; texts are not drawn.");
            _glyphs.Clear();
            Array.Clear(_hasAscii);
            return;
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        _atlas = texture;
        _hasAtlas = true;
        AtlasBuilds++;
        // inset so that filtering samples only white
        WhiteRect = new Rectangle(white.x + 2, white.y + 2, WhiteBlock - 4, WhiteBlock - 4);

        _glyphs.Clear();
        Array.Clear(_hasAscii);
        for (int k = 0; k < parts.Count; k++)
        {
            var part = parts[k];
            var (x0, y0) = at[k];
            float shift = BaselineOffset - _faces[part.Face].Baseline;
            for (int g = 0; g < part.Codepoints.Length; g++)
            {
                var info = part.Glyphs[g];
                var rec = part.Recs[g];
                var source = new Rectangle(rec.X - Padding + x0, rec.Y - Padding + y0, rec.Width + 2 * Padding, rec.Height + 2 * Padding);
                // every face is rasterised at the same em size, so one atlas pixel is one base pixel;
                // the advance comes from the font's metrics, as the rasteriser cuts its advances to
                // whole pixels and a line of them came out several pixels short of what is drawn
                var offset = new Vector2(info.OffsetX - Padding, info.OffsetY - Padding + shift);
                var faceInfo = _faces[part.Face].Info;
                float exact = faceInfo.AdvanceUnits(info.Value) * _emPixels / faceInfo.UnitsPerEm;
                float advance = exact != 0f || IsCombining(info.Value) ? exact : rec.Width;
                var glyph = new Glyph(texture, source, offset, advance);
                _glyphs[info.Value] = glyph;
                if (info.Value < 128) { _ascii[info.Value] = glyph; _hasAscii[info.Value] = true; }
            }
        }
    }

    /// <summary>Mipmap levels of a one-byte-a-pixel image down to 1 × 1 (each half the last, rounded down), and their bytes together.</summary>
    private static int MipLevels(int width, int height, out long bytes)
    {
        int levels = 0;
        bytes = 0;
        for (int w = width, h = height; ; w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
        {
            levels++;
            bytes += (long)w * h;
            if (w == 1 && h == 1) return levels;
        }
    }

    /// <summary>
    /// Fills mipmap levels 1 and on after level 0 at <paramref name="data"/> (one coverage byte a
    /// pixel): each pixel is the mean coverage of the 2 × 2 it covers one level up.
    /// </summary>
    internal static void Downsample(byte* data, int width, int height, int levels)
    {
        byte* src = data;
        int sw = width, sh = height;
        for (int level = 1; level < levels; level++)
        {
            int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2);
            byte* dst = src + (long)sw * sh;
            for (int y = 0; y < dh; y++)
            {
                int y0 = Math.Min(2 * y, sh - 1), y1 = Math.Min(2 * y + 1, sh - 1);
                byte* r0 = src + (long)y0 * sw, r1 = src + (long)y1 * sw;
                byte* o = dst + (long)y * dw;
                for (int x = 0; x < dw; x++)
                {
                    int x0 = Math.Min(2 * x, sw - 1), x1 = Math.Min(2 * x + 1, sw - 1);
                    o[x] = (byte)((r0[x0] + r0[x1] + r1[x0] + r1[x1] + 2) >> 2);
                }
            }
            src = dst;
            sw = dw;
            sh = dh;
        }
    }

    /// <summary>The atlas holding every built glyph (zero id before the first build).</summary>
    public Texture2D Atlas => _hasAtlas ? _atlas : default;

    /// <summary>Atlases uploaded so far: a new one moves glyphs, so pictures drawn from the old one are stale.</summary>
    public int AtlasBuilds { get; private set; }

    /// <summary>A solid white area of <see cref="Atlas"/>, for drawing shapes without leaving the texture.</summary>
    public Rectangle WhiteRect { get; private set; }

    /// <summary>Rasterises a face's codepoints into an atlas image of raylib's (the caller unloads it).</summary>
    private static bool TryRasterise(FontFace face, int[] codepoints, out GlyphInfo[] glyphs, out Rectangle[] recs, out Raylib_cs.Image pixels)
    {
        glyphs = new GlyphInfo[codepoints.Length];
        recs = new Rectangle[codepoints.Length];
        pixels = default;
        GlyphInfo* data;
        using (var file = face.Data.Pin())
        fixed (int* cps = codepoints)
            data = Raylib.LoadFontData((byte*)file.Pointer, face.Data.Length, face.RasterSize, cps, codepoints.Length, FontType.Default);
        if (data == null) return false;

        Rectangle* packed = null;
        var atlas = Raylib.GenImageFontAtlas(data, &packed, codepoints.Length, face.RasterSize, Padding, 1);
        bool kept = false;
        try
        {
            if (atlas.Data == null || packed == null || atlas.Format != PixelFormat.UncompressedGrayAlpha) return false;
            for (int i = 0; i < codepoints.Length; i++)
            {
                glyphs[i] = data[i];
                glyphs[i].Image = default;
                recs[i] = packed[i];
            }
            pixels = atlas;
            kept = true;
            return true;
        }
        finally
        {
            Raylib.UnloadFontData(data, codepoints.Length);
            if (packed != null) Raylib.MemFree(packed);
            if (!kept && atlas.Data != null) Raylib.UnloadImage(atlas);
        }
    }

    /// <summary>The glyph of <paramref name="codepoint"/> in its atlas, when one is built.</summary>
    public bool TryGetGlyph(int codepoint, out Glyph glyph)
    {
        if ((uint)codepoint < 128)
        {
            glyph = _ascii[codepoint];
            return _hasAscii[codepoint];
        }
        return _glyphs.TryGetValue(codepoint, out glyph);
    }


    private static bool IsInvisible(int cp) => cp is 0x200B or 0x200C or 0x200D or 0xFEFF or 0x00AD;

    private static bool IsCombining(int cp) =>
        cp is >= 0x0300 and <= 0x036F || cp is 0x0E31 or >= 0x0E34 and <= 0x0E3A or >= 0x0E47 and <= 0x0E4E;

    public void Dispose()
    {
        if (_ahead is { } ahead)
        {
            _ahead = null;
            foreach (var r in ahead.Result) if (r is not null) Raylib.UnloadImage(r.Pixels);
        }
        if (_hasAtlas) { Raylib.UnloadTexture(_atlas); _hasAtlas = false; }
        foreach (IDisposable file in _files) file.Dispose();
        _files.Clear();
    }
}
