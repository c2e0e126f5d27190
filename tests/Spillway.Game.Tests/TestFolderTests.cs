using Spillway.Game.Tests.Core;

namespace Spillway.Game.Tests;

/// <summary>The game tests sit in folders named exactly like the game library's, so a test is found where its code is.</summary>
public class TestFolderTests
{
    [Fact]
    public void Every_test_folder_is_named_like_a_folder_of_the_game_library()
    {
        var source = TextKeyScanner.GameSourceRoot();
        var tests = Path.GetFullPath(Path.Combine(source, "..", "..", "tests", "Spillway.Game.Tests"));
        var strays = new List<string>();
        foreach (var dir in Directory.EnumerateDirectories(tests, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(tests, dir);
            var top = relative.Split(Path.DirectorySeparatorChar)[0];
            if (top is "bin" or "obj" || Directory.GetFiles(dir, "*.cs").Length == 0) continue;
            // the file system may ignore case; the names must not
            var match = Path.Combine(source, relative);
            if (!Directory.Exists(match) || !Directory.GetParent(match)!.GetDirectories().Any(d => d.Name == Path.GetFileName(match)))
                strays.Add(relative);
        }
        Assert.Empty(strays);
    }
}
