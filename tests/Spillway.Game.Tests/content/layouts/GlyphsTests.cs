/*
 * Scans the string literals compiled into the game and engine assemblies and fails on a
 * private-use character, U+E000 to U+F8FF, that Glyphs.Drawn does not hold.
 */
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;
using Spillway.Game.Content.Layouts;

namespace Spillway.Game.Tests.Content.Layouts;

public sealed class GlyphsTests
{
    [Fact]
    public void Every_icon_written_in_the_game_s_code_is_one_the_atlas_holds_from_the_start()
    {
        var drawn = new HashSet<char>(string.Concat(Glyphs.Drawn));
        var written = new SortedSet<string>();
        foreach (var assembly in new[] { typeof(Glyphs).Assembly, typeof(Spillway.Engine.Scene.Node).Assembly })
        {
            using var pe = new PEReader(File.OpenRead(assembly.Location));
            var metadata = pe.GetMetadataReader();
            // Offset 0 of the heap is its empty entry, so the walk starts at 1 and ends when
            // GetNextHandle gives a nil handle.
            for (var h = MetadataTokens.UserStringHandle(1); !h.IsNil; h = metadata.GetNextHandle(h))
                foreach (char c in metadata.GetUserString(h))
                    if (c is >= '\uE000' and <= '\uF8FF' && !drawn.Contains(c)) written.Add($"U+{(int)c:X4}");
        }
        Assert.Empty(written);
    }
}
