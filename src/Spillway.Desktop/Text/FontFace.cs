namespace Spillway.Desktop.Text;

/// <summary>One font file of the game's set: its bytes, what it covers, and the codepoints its atlas must hold.</summary>
internal sealed class FontFace
{
    public FontFace(string name, string fileType, ReadOnlyMemory<byte> data)
    {
        Name = name;
        FileType = fileType;
        Data = data;
        Info = FontFileInfo.Read(data.Span, name);
    }

    public string Name { get; }

    /// <summary>".ttf" or ".otf", as raylib wants it for loading from memory.</summary>
    public string FileType { get; }

    public ReadOnlyMemory<byte> Data { get; }
    public FontFileInfo Info { get; }

    /// <summary>Codepoints routed to this face; its atlas holds exactly these.</summary>
    public SortedSet<int> Wanted { get; } = [];

    /// <summary>
    /// False while no text has asked this face for a character: what it would hold from the start
    /// waits in <see cref="HeldBack"/> and it has no atlas (a language nobody reads costs nothing).
    /// </summary>
    public bool Open { get; set; }

    /// <summary>Codepoints routed here while the face is not open; they join <see cref="Wanted"/> when it opens.</summary>
    public HashSet<int> HeldBack { get; } = [];

    /// <summary>True when <see cref="Wanted"/> grew since the atlas was last built.</summary>
    public bool Dirty { get; set; }

    /// <summary>Raster size raylib loads this face at so that its em matches the other faces'.</summary>
    public int RasterSize { get; set; }

    /// <summary>Baseline below the line top at <see cref="RasterSize"/>, in pixels.</summary>
    public float Baseline { get; set; }
}
