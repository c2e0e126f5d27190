using System.Text.RegularExpressions;

namespace Spillway.Game.Tests.Core;

/// <summary>
/// Finds the text keys the game's code names: string literals handed to the text setters and
/// lookups (Util.SetText, Util.SetTextFormat, RefLanguage.GetValue, GetValueParam, toasts).
/// </summary>
public static class TextKeyScanner
{
    private static readonly Regex KeyLiteral = new(
        @"\b(?:SetText|SetTextFormat|GetValue|GetValueParam|ShowTip)\s*\(\s*(?:[^,()""]+,\s*)?""((?:[^""\\]|\\.)*)""",
        RegexOptions.Compiled);

    /// <summary>The game's source folder, found upwards from the test output folder.</summary>
    public static string GameSourceRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "src", "Spillway.Game");
            if (Directory.Exists(candidate)) return candidate;
        }
        throw new DirectoryNotFoundException("src/Spillway.Game not found above " + AppContext.BaseDirectory);
    }

    /// <summary>Every (file, key) pair named by a literal in the .cs files under <paramref name="root"/>.</summary>
    public static List<(string File, string Key)> KeysUsedInSource(string root)
    {
        var found = new List<(string, string)>();
        foreach (var file in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}")) continue;
            foreach (Match m in KeyLiteral.Matches(File.ReadAllText(file)))
                found.Add((Path.GetRelativePath(root, file), Regex.Unescape(m.Groups[1].Value)));
        }
        return found;
    }
}
