using System.Buffers;
using System.IO.MemoryMappedFiles;

namespace Spillway.Desktop.Text;

/// <summary>
/// A font file mapped read-only into memory: its pages are read from the file when a glyph needs
/// them and shared with the file cache, instead of the whole file being copied onto the heap.
/// </summary>
internal sealed unsafe class MappedFontFile : MemoryManager<byte>
{
    private readonly MemoryMappedFile _file;
    private readonly MemoryMappedViewAccessor _view;
    private readonly byte* _start;
    private readonly int _length;

    private MappedFontFile(MemoryMappedFile file, MemoryMappedViewAccessor view, int length)
    {
        _file = file;
        _view = view;
        _length = length;
        byte* start = null;
        view.SafeMemoryMappedViewHandle.AcquirePointer(ref start);
        _start = start + view.PointerOffset;
    }

    /// <summary>Maps <paramref name="path"/>; an empty file is not a font.</summary>
    public static MappedFontFile Open(string path)
    {
        long length = new FileInfo(path).Length;
        if (length == 0) throw new InvalidDataException($"Font file '{Path.GetFileName(path)}' is empty.");
        if (length > int.MaxValue) throw new InvalidDataException($"Font file '{Path.GetFileName(path)}' is too large.");
        var file = MemoryMappedFile.CreateFromFile(path, FileMode.Open, null, 0, MemoryMappedFileAccess.Read);
        try { return new MappedFontFile(file, file.CreateViewAccessor(0, length, MemoryMappedFileAccess.Read), (int)length); }
        catch
        {
            file.Dispose();
            throw;
        }
    }

    public override Span<byte> GetSpan() => new(_start, _length);

    public override MemoryHandle Pin(int elementIndex = 0) => new(_start + elementIndex);

    public override void Unpin() { }

    protected override void Dispose(bool disposing)
    {
        _view.SafeMemoryMappedViewHandle.ReleasePointer();
        _view.Dispose();
        _file.Dispose();
    }
}
