using System.Text;
using System.Text.RegularExpressions;

namespace Spillway.Game.Tests.Core;

/// <summary>
/// Reads the bus calls out of C# source: which message ids are sent (<c>SendMsg(SendType.X</c>) and
/// which get a handler (<c>RegisterMsg(SendType.X</c>, or a subscription scope's <c>On(SendType.X</c>),
/// with comments and string literals ignored.
/// A call whose id is not written as <c>SendType.X</c> cannot be read and is listed as indirect.
/// </summary>
public sealed class MessageScanner
{
    private static readonly Regex BusCall = new(@"\b(SendMsg|RegisterMsg)\s*(?:<[^<>()]*>)?\s*\(\s*([^,)]*)|\.(On)\s*(?:<[^<>()]*>)?\s*\(\s*(SendType\b[^,)]*)", RegexOptions.Compiled);
    private static readonly Regex LiteralId = new(@"^SendType\s*\.\s*(\w+)$", RegexOptions.Compiled);

    /// <summary>Sent ids, each with the first place that sends it.</summary>
    public readonly SortedDictionary<string, string> Sent = new(StringComparer.Ordinal);

    /// <summary>Handled ids, each with the first place that registers a handler.</summary>
    public readonly SortedDictionary<string, string> Handled = new(StringComparer.Ordinal);

    /// <summary>Calls whose id is an expression rather than a literal id.</summary>
    public readonly List<string> Indirect = [];

    /// <summary>Scans every .cs file under <paramref name="root"/> except build output and the bus itself.</summary>
    public static MessageScanner ScanFolder(string root)
    {
        var scanner = new MessageScanner();
        foreach (var file in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(root, file).Replace(Path.DirectorySeparatorChar, '/');
            if (rel.Contains("/obj/") || rel.Contains("/bin/") || rel.EndsWith("core/bus/Send.cs", StringComparison.Ordinal)
                || rel.EndsWith("core/bus/SubscriptionScope.cs", StringComparison.Ordinal)) continue;
            scanner.Scan(rel, File.ReadAllText(file));
        }
        return scanner;
    }

    public void Scan(string file, string source)
    {
        var code = CodeOnly(source);
        foreach (Match m in BusCall.Matches(code))
        {
            var place = file + ":" + (1 + CountLines(code, m.Index));
            var call = m.Groups[1].Success ? m.Groups[1].Value : m.Groups[3].Value;
            var arg = (m.Groups[2].Success ? m.Groups[2].Value : m.Groups[4].Value).Trim();
            var id = LiteralId.Match(arg);
            if (!id.Success)
            {
                Indirect.Add(place + " " + call + "(" + arg + ")");
                continue;
            }
            var table = call == "SendMsg" ? Sent : Handled;
            table.TryAdd(id.Groups[1].Value, place);
        }
    }

    /// <summary>The source with comments and the contents of string and character literals blanked (line breaks kept).</summary>
    public static string CodeOnly(string s)
    {
        var sb = new StringBuilder(s.Length);
        int i = 0;
        while (i < s.Length)
        {
            char c = s[i];
            if (c == '/' && At(s, i + 1) == '/')
            {
                while (i < s.Length && s[i] != '\n') i++;
            }
            else if (c == '/' && At(s, i + 1) == '*')
            {
                int end = s.IndexOf("*/", i + 2, StringComparison.Ordinal);
                end = end < 0 ? s.Length : end + 2;
                Blank(sb, s, i, end);
                i = end;
            }
            else if (c == '"' && At(s, i + 1) == '"' && At(s, i + 2) == '"')
            {
                int end = s.IndexOf("\"\"\"", i + 3, StringComparison.Ordinal);
                end = end < 0 ? s.Length : end + 3;
                Blank(sb, s, i, end);
                i = end;
            }
            else if (c == '"' || c == '\'')
            {
                bool verbatim = i > 0 && (s[i - 1] == '@' || (s[i - 1] == '$' && i > 1 && s[i - 2] == '@'));
                int j = i + 1;
                while (j < s.Length)
                {
                    if (s[j] == '\\' && !verbatim) { j += 2; continue; }
                    if (s[j] == c)
                    {
                        if (verbatim && At(s, j + 1) == c) { j += 2; continue; }
                        break;
                    }
                    if (s[j] == '\n' && !verbatim) break;
                    j++;
                }
                int end = Math.Min(j + 1, s.Length);
                Blank(sb, s, i, end);
                i = end;
            }
            else
            {
                sb.Append(c);
                i++;
            }
        }
        return sb.ToString();
    }

    private static char At(string s, int i) => i < s.Length ? s[i] : '\0';

    private static void Blank(StringBuilder sb, string s, int from, int to)
    {
        for (int k = from; k < to; k++) sb.Append(s[k] == '\n' ? '\n' : ' ');
    }

    private static int CountLines(string s, int upTo)
    {
        int n = 0;
        for (int k = 0; k < upTo; k++) if (s[k] == '\n') n++;
        return n;
    }
}
