using Spillway.Game.Tests.Core;

namespace Spillway.Game.Tests;

/// <summary>
/// Dependencies in the game library run down the layers: start-up wiring, then the hooks into the
/// machine (platform, audio), the interface (ui, guide), the views (scene, agents, camera), the
/// model (economy, world) and core. A lower layer reaches up only through the hooks of core's
/// <c>Hooks</c>, which start-up binds, or through a bus message.
/// </summary>
public sealed class LayerTests
{
    /// <summary>
    /// Dependencies that may run up, as (file under src/Spillway.Game, namespace it may use), each with
    /// its reason. Empty: every one was turned into a hook or a message. The content builders are not
    /// exceptions either: content/prefabs builds the views' objects and attaches their components, so it
    /// is a views folder; content/layouts builds the windows' widgets, so it is an interface folder.
    /// </summary>
    private static readonly (string File, string Namespace, string Why)[] Allowed = [];

    private static readonly Lazy<Dictionary<string, string>> Sources = new(ReadSources);

    [Fact]
    public void No_file_of_the_game_depends_on_a_layer_above_its_own()
    {
        var sources = Sources.Value;
        var types = LayerScanner.DeclaredTypes(sources.Values);
        var upward = new List<string>();
        var allowedSeen = new HashSet<(string, string)>();
        foreach (var (file, source) in sources)
        {
            var own = LayerScanner.DeclaredNamespace(source);
            if (own is null || !LayerScanner.LayerOfNamespace.TryGetValue(own, out int layer)) continue;
            foreach (var reference in LayerScanner.References(source, types))
            {
                if (!LayerScanner.LayerOfNamespace.TryGetValue(reference.Namespace, out int target) || target <= layer) continue;
                if (Array.Exists(Allowed, a => a.File == file && a.Namespace == reference.Namespace))
                {
                    allowedSeen.Add((file, reference.Namespace));
                    continue;
                }
                upward.Add($"{file}:{reference.Line} ({LayerScanner.LayerNames[layer]}) uses {reference.Namespace} ({LayerScanner.LayerNames[target]}): {reference.Text}");
            }
        }
        Assert.True(upward.Count == 0, "Dependencies running up the layers:\n" + string.Join("\n", upward));
        var stale = Array.FindAll(Allowed, a => !allowedSeen.Contains((a.File, a.Namespace)));
        Assert.True(stale.Length == 0, "Allowed exceptions no longer needed: " + string.Join(", ", stale.Select(a => a.File + " -> " + a.Namespace)));
    }

    [Fact]
    public void Every_file_declares_the_namespace_of_a_known_layer_that_matches_its_folder()
    {
        var wrong = new List<string>();
        foreach (var (file, source) in Sources.Value)
        {
            var ns = LayerScanner.DeclaredNamespace(source);
            if (ns is null || !LayerScanner.LayerOfNamespace.TryGetValue(ns, out int layer)) wrong.Add($"{file}: namespace {ns ?? "(none)"} has no layer");
            else if (LayerOfFolder(file) is not { } folderLayer) wrong.Add($"{file}: folder has no layer");
            else if (folderLayer != layer) wrong.Add($"{file}: namespace {ns} ({LayerScanner.LayerNames[layer]}) in a {LayerScanner.LayerNames[folderLayer]} folder");
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    public static TheoryData<string, string[]> ScannedSources => new()
    {
        { "using Spillway.Game.UI;\nnamespace Spillway.Game.World;", ["UI"] },
        { "using static Spillway.Game.UI.PanelRoot;\nusing W = Spillway.Game.Content.Layouts.UiKit;", ["UI", "Content.Layouts"] },
        { "namespace Spillway.Game.World;\nclass A { void F() => Spillway.Game.Audio.SoundMgr.Instance.Init(); }", ["Audio"] },
        { "namespace Spillway.Game.Core;\nclass A { object F() => UI.WindowMgr.Instance; }", ["UI"] },
        // Only names of the game's types count as qualified names: a property path does not.
        { "class A { object F() => UI.Scale + Host.Scene.Root; }", [] },
        { "// using Spillway.Game.UI;\n/* Spillway.Game.Audio.SoundMgr */ class A { string s = \"Spillway.Game.Guide.GuideMgr\"; char c = '\"'; }", [] },
    };

    [Theory]
    [MemberData(nameof(ScannedSources))]
    public void The_scanner_reads_usings_and_qualified_names_outside_comments_and_texts(string source, string[] expected)
    {
        var types = new Dictionary<string, HashSet<string>> { ["UI"] = ["WindowMgr", "PanelRoot"], ["Audio"] = ["SoundMgr"] };
        var found = LayerScanner.References(source, types).Select(r => r.Namespace).ToArray();
        Assert.Equal(expected, found);
    }

    // A content folder's layer is that of what it builds; every other folder is its own layer.
    private static int? LayerOfFolder(string file)
    {
        var parts = file.Split('/');
        string ns = parts[0] switch
        {
            "core" => "Core", "economy" => "Economy", "world" => "World",
            "scene" => "Scene", "agents" => "Agents", "camera" => "Cameras",
            "ui" => "UI", "guide" => "Guide", "platform" => "Platform", "audio" => "Audio", "startup" => "Startup",
            "content" when parts.Length > 2 && parts[1] == "prefabs" => "Content.Prefabs",
            "content" when parts.Length > 2 && parts[1] == "layouts" => "Content.Layouts",
            _ => "",
        };
        return LayerScanner.LayerOfNamespace.TryGetValue(ns, out int layer) ? layer : null;
    }

    private static Dictionary<string, string> ReadSources()
    {
        var root = TextKeyScanner.GameSourceRoot();
        var sources = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(root, file).Replace(Path.DirectorySeparatorChar, '/');
            if (relative.StartsWith("obj/", StringComparison.Ordinal) || relative.StartsWith("bin/", StringComparison.Ordinal)) continue;
            sources[relative] = File.ReadAllText(file);
        }
        Assert.NotEmpty(sources);
        return sources;
    }
}
