using System.Text.RegularExpressions;

namespace Spillway.Game.Tests;

/// <summary>
/// Reads which of the game's namespaces a source file depends on: its <c>using</c> lines
/// (plain, static and alias), fully qualified <c>Spillway.Game.X.</c> names, and names qualified
/// from inside the game's namespace (<c>UI.WindowMgr</c>), all outside comments and string literals.
/// </summary>
public static partial class LayerScanner
{
    /// <summary>A dependency of a file on a namespace of the game, with the line that makes it.</summary>
    public readonly record struct Reference(string Namespace, int Line, string Text);

    /// <summary>The layer of each of the game's namespaces, lowest first; a namespace may use its own layer and those below.</summary>
    public static readonly IReadOnlyDictionary<string, int> LayerOfNamespace = new Dictionary<string, int>(StringComparer.Ordinal)
    {
        ["Core"] = 0,
        ["Economy"] = 1, ["World"] = 1,
        // The scene-object builders make what the views show and attach the views' components.
        ["Scene"] = 2, ["Agents"] = 2, ["Cameras"] = 2, ["Content.Prefabs"] = 2,
        // The window-layout builders make the widgets the windows bind, and attach the screens' components.
        ["UI"] = 3, ["Guide"] = 3, ["Content.Layouts"] = 3,
        ["Platform"] = 4, ["Audio"] = 4,
        ["Startup"] = 5,
    };

    /// <summary>The names of the layers, for messages.</summary>
    public static readonly string[] LayerNames = ["core", "model", "views", "interface", "hooks", "start-up"];

    /// <summary>The game's namespace a file declares (without the "Spillway.Game." prefix), or null.</summary>
    public static string? DeclaredNamespace(string source)
    {
        var m = FileNamespace().Match(source);
        return m.Success ? m.Groups[1].Value : null;
    }

    /// <summary>The public and internal type names each namespace declares in <paramref name="sources"/>.</summary>
    public static Dictionary<string, HashSet<string>> DeclaredTypes(IEnumerable<string> sources)
    {
        var types = new Dictionary<string, HashSet<string>>(StringComparer.Ordinal);
        foreach (var source in sources)
        {
            if (DeclaredNamespace(source) is not { } ns) continue;
            if (!types.TryGetValue(ns, out var set)) types[ns] = set = new HashSet<string>(StringComparer.Ordinal);
            foreach (Match m in TypeDeclaration().Matches(Code(source))) set.Add(m.Groups[1].Value);
        }
        return types;
    }

    /// <summary>Every dependency of <paramref name="source"/> on one of the game's namespaces.</summary>
    public static List<Reference> References(string source, IReadOnlyDictionary<string, HashSet<string>> typesByNamespace)
    {
        var found = new List<Reference>();
        var lines = Code(source).Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            if (line.TrimStart().StartsWith("namespace ", StringComparison.Ordinal)) continue;
            foreach (Match m in QualifiedName().Matches(line)) found.Add(new(GameNamespace(m.Groups[1].Value), i + 1, line.Trim()));
            if (line.TrimStart().StartsWith("using ", StringComparison.Ordinal)) continue;
            foreach (Match m in RelativeName().Matches(line))
            {
                var ns = GameNamespace(m.Groups[1].Value);
                if (typesByNamespace.TryGetValue(ns, out var types) && types.Contains(m.Groups[2].Value)) found.Add(new(ns, i + 1, line.Trim()));
            }
        }
        return found;
    }

    /// <summary>The text the compiler reads as code: comments gone, string and character literals emptied, lines kept.</summary>
    public static string Code(string source) =>
        CommentOrLiteral().Replace(source, static m => m.Value.StartsWith("//", StringComparison.Ordinal) ? "" : new string('\n', m.Value.Count(static c => c == '\n')));

    // "Content.Layouts.UiKit" names the namespace Content.Layouts; "UI.PanelRoot" names UI.
    private static string GameNamespace(string dotted)
    {
        var parts = dotted.Split('.');
        return parts[0] == "Content" && parts.Length > 1 ? "Content." + parts[1] : parts[0];
    }

    [GeneratedRegex(@"^\s*namespace\s+Spillway\.Game\.([\w.]+)\s*[;{]", RegexOptions.Multiline)]
    private static partial Regex FileNamespace();

    [GeneratedRegex(@"\b(?:class|struct|interface|enum|record(?:\s+struct)?|delegate\s+[\w<>?,\[\] ]+?)\s+(\w+)")]
    private static partial Regex TypeDeclaration();

    [GeneratedRegex(@"\bSpillway\.Game\.([A-Z]\w*(?:\.[A-Z]\w*)?)")]
    private static partial Regex QualifiedName();

    [GeneratedRegex(@"(?<![\w.])((?:Content\.)?[A-Z]\w*)\.([A-Z]\w*)")]
    private static partial Regex RelativeName();

    [GeneratedRegex(@"//[^\n]*|/\*.*?\*/|@""(?:""""|[^""])*""|""(?:\\.|[^""\\\n])*""|'(?:\\.|[^'\\\n])'", RegexOptions.Singleline)]
    private static partial Regex CommentOrLiteral();
}
