using System.Numerics;
using System.Text;
using Raylib_cs;
using Spillway.Engine.Diagnostics;

namespace Spillway.Desktop.Text;

/// <summary>
/// The game's faces in fallback order and their glyph atlases. Each codepoint is routed to the
/// first face whose character map has it; a face's atlas holds exactly the codepoints routed to
/// it. Texts ask for their codepoints with <see cref="Require(ReadOnlySpan{char})"/> when they
/// change; a codepoint new to the library marks its face dirty and <see cref="Build"/> (called by
/// the renderer before drawing) rebuilds only dirty atlases. All faces share one em size and one
/// baseline, so mixed-script lines sit on the same line.
/// </summary>
public sealed unsafe class FontLibrary : IDisposable
{
    /// <summary>Line height in pixels that atlases are rasterised at; drawing scales from it.</summary>
    public const int DefaultBaseSize = 48;

    /// <summary>The shipped faces in fallback order (UI, Thai, CJK, icons), under content/fonts/.</summary>
    public static readonly string[] DefaultFaceFiles =
        ["NotoSans-Regular.ttf", "NotoSansThai-Regular.ttf", "NotoSansCJKsc-Subset.otf", "fontawesome-webfont.ttf"];

    private const int Padding = 4; // raylib's atlas padding around each glyph

    private readonly FontFace[] _faces;
    private readonly Font[] _fonts;
    private readonly bool[] _loaded;
    private readonly Dictionary<int, int> _route = [];
    private readonly HashSet<int> _missing = [];
    private readonly Dictionary<int, Glyph> _glyphs = [];
    private readonly Glyph[] _ascii = new Glyph[128];
    private readonly bool[] _hasAscii = new bool[128];
    private readonly Logger? _log;
    private readonly float _emPixels;

    public FontLibrary(IReadOnlyList<(string name, byte[] data)> faces, int baseSize = DefaultBaseSize, Logger? log = null)
    {
        if (faces.Count == 0) throw new ArgumentException("A font library needs at least one face.", nameof(faces));
        _log = log;
        BaseSize = baseSize;
        _faces = new FontFace[faces.Count];
        for (int i = 0; i < faces.Count; i++)
            _faces[i] = new FontFace(faces[i].name, Path.GetExtension(faces[i].name).ToLowerInvariant() == ".otf" ? ".otf" : ".ttf", faces[i].data);
        _fonts = new Font[faces.Count];
        _loaded = new bool[faces.Count];

        var primary = _faces[0].Info;
        _emPixels = baseSize * primary.UnitsPerEm / (float)(primary.Ascent - primary.Descent);
        BaselineOffset = _emPixels * primary.Ascent / primary.UnitsPerEm;
        foreach (var f in _faces)
        {
            f.RasterSize = Math.Max(1, (int)MathF.Round(_emPixels * (f.Info.Ascent - f.Info.Descent) / f.Info.UnitsPerEm));
            f.Baseline = f.RasterSize * f.Info.AscentRatio;
        }

        for (int c = 0x20; c < 0x7F; c++) Require(c);
    }

    /// <summary>Loads <see cref="DefaultFaceFiles"/> from <paramref name="fontsFolder"/>.</summary>
    public static FontLibrary LoadDefault(string fontsFolder, int baseSize = DefaultBaseSize, Logger? log = null)
    {
        var faces = new List<(string, byte[])>();
        foreach (var file in DefaultFaceFiles)
        {
            var path = Path.Combine(fontsFolder, file);
            if (!File.Exists(path)) throw new FileNotFoundException($"Font '{file}' is missing from '{fontsFolder}'; the game's content folder is incomplete.", path);
            faces.Add((file, File.ReadAllBytes(path)));
        }
        return new FontLibrary(faces, baseSize, log);
    }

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

    public void Require(int codepoint)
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
        _route[codepoint] = face;
        _faces[face].Wanted.Add(codepoint);
        _faces[face].Dirty = true;
    }

    /// <summary>Requires every character of every text file under <paramref name="folder"/> (the reference tables).</summary>
    public void RequireTextsIn(string folder)
    {
        if (!Directory.Exists(folder)) return;
        foreach (var file in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories))
        {
            var ext = Path.GetExtension(file);
            if (ext is ".tsv" or ".txt" or ".json" or "") Require(File.ReadAllText(file));
        }
    }

    /// <summary>Rebuilds the atlases of dirty faces. Needs the window's graphics context.</summary>
    public void Build()
    {
        for (int i = 0; i < _faces.Length; i++)
        {
            var face = _faces[i];
            if (!face.Dirty) continue;
            face.Dirty = false;
            if (_loaded[i]) { Raylib.UnloadFont(_fonts[i]); _loaded[i] = false; }
            if (face.Wanted.Count == 0) continue;

            var codepoints = new int[face.Wanted.Count];
            face.Wanted.CopyTo(codepoints);
            if (!TryRasterise(face, codepoints, out var font))
            {
                _log?.Error($"Font '{face.Name}' could not be rasterised; its {codepoints.Length} characters are left out of texts.");
                continue;
            }
            Raylib.GenTextureMipmaps(&font.Texture);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
            _fonts[i] = font;
            _loaded[i] = true;
        }
        IndexGlyphs();
    }

    /// <summary>
    /// Rasterises the codepoints and packs them with raylib's skyline packer, which sizes each slot
    /// by its glyph (the row packer of raylib's one-call font loading assumes no glyph is taller than
    /// the font size, and icon glyphs are). Glyph bitmaps are released once they are in the atlas.
    /// </summary>
    private static bool TryRasterise(FontFace face, int[] codepoints, out Font font)
    {
        font = default;
        GlyphInfo* glyphs;
        fixed (byte* data = face.Data)
        fixed (int* cps = codepoints)
            glyphs = Raylib.LoadFontData(data, face.Data.Length, face.RasterSize, cps, codepoints.Length, FontType.Default);
        if (glyphs == null) return false;

        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, face.RasterSize, Padding, 1);
        if (atlas.Data == null)
        {
            Raylib.UnloadFontData(glyphs, codepoints.Length);
            if (recs != null) Raylib.MemFree(recs);
            return false;
        }
        for (int i = 0; i < codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        font = new Font
        {
            BaseSize = face.RasterSize,
            GlyphCount = codepoints.Length,
            GlyphPadding = Padding,
            Glyphs = glyphs,
            Recs = recs,
            Texture = Raylib.LoadTextureFromImage(atlas),
        };
        Raylib.UnloadImage(atlas);
        return font.Texture.Id != 0;
    }

    private void IndexGlyphs()
    {
        _glyphs.Clear();
        Array.Clear(_hasAscii);
        // every face is rasterised at the same em size, so one atlas pixel is one base pixel
        for (int i = 0; i < _faces.Length; i++)
        {
            if (!_loaded[i]) continue;
            var font = _fonts[i];
            float shift = BaselineOffset - _faces[i].Baseline;
            for (int g = 0; g < font.GlyphCount; g++)
            {
                var info = font.Glyphs[g];
                var rec = font.Recs[g];
                if (_route.TryGetValue(info.Value, out int routed) && routed != i) continue;
                var source = new Rectangle(rec.X - Padding, rec.Y - Padding, rec.Width + 2 * Padding, rec.Height + 2 * Padding);
                var offset = new Vector2(info.OffsetX - Padding, info.OffsetY - Padding + shift);
                float advance = info.AdvanceX != 0 || IsCombining(info.Value) ? info.AdvanceX : rec.Width;
                var glyph = new Glyph(font.Texture, source, offset, advance);
                _glyphs[info.Value] = glyph;
                if (info.Value < 128) { _ascii[info.Value] = glyph; _hasAscii[info.Value] = true; }
            }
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

    /// <summary>The atlas texture of a face (zero id while it has none).</summary>
    public Texture2D Atlas(int face) => _loaded[face] ? _fonts[face].Texture : default;

    private static bool IsInvisible(int cp) => cp is 0x200B or 0x200C or 0x200D or 0xFEFF or 0x00AD;

    private static bool IsCombining(int cp) =>
        cp is >= 0x0300 and <= 0x036F || cp is 0x0E31 or >= 0x0E34 and <= 0x0E3A or >= 0x0E47 and <= 0x0E4E;

    public void Dispose()
    {
        for (int i = 0; i < _fonts.Length; i++)
            if (_loaded[i]) { Raylib.UnloadFont(_fonts[i]); _loaded[i] = false; }
    }
}
