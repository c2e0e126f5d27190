/*
 * Compares a memory-mapped font with the same file read normally, and expects InvalidDataException
 * for a file of zero bytes.
 */
using Spillway.Desktop.Text;
using Spillway.Engine.Resources;

namespace Spillway.Desktop.Tests.Text;

public sealed class MappedFontFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so each gets its own folder, which Dispose
    /// deletes.
    /// </summary>
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("spillway-mapped-font-");

    public void Dispose() => _dir.Delete(recursive: true);

    [Fact]
    public void A_mapped_font_reads_as_the_file_s_bytes_and_an_empty_file_is_no_font()
    {
        var path = Path.Combine(ResourceLoader.DefaultContentRoot, "fonts", FontLibrary.DefaultFaceFiles[0]);
        using (var mapped = MappedFontFile.Open(path))
            Assert.True(mapped.Memory.Span.SequenceEqual(File.ReadAllBytes(path)));

        var empty = Path.Combine(_dir.FullName, "empty.ttf");
        File.WriteAllBytes(empty, []);
        Assert.Throws<InvalidDataException>(() => MappedFontFile.Open(empty));
    }
}
