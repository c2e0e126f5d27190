/*
 * Checks that text loading stays within the content root and that a loaded prefab acts as a
 * template, not an instance. xUnit builds a new class instance per test, so each gets its own temp
 * folder, removed by Dispose.
 */
using Spillway.Engine.Resources;
using Spillway.Engine.Scene;

namespace Spillway.Engine.Tests.Resources;

public class ResourceLoaderTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("spillway-res").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void Text_assets_resolve_extensions_and_never_leave_the_content_folder()
    {
        Directory.CreateDirectory(Path.Combine(_root, "refdata"));
        File.WriteAllText(Path.Combine(_root, "refdata", "RefWorld.tsv"), "x");
        // A real file sits beside the root, so the null for "../outside" shows a refused path and
        // not merely a missing file.
        File.WriteAllText(Path.Combine(Path.GetDirectoryName(_root)!, "outside.txt"), "secret");
        var loader = new ResourceLoader(_root);
        Assert.Equal("x", loader.LoadText("refdata/RefWorld"));
        Assert.Null(loader.LoadText("refdata/Missing"));
        Assert.Null(loader.LoadText("../outside"));
        Assert.Null(loader.LoadText("/etc/passwd"));
        Assert.Null(loader.LoadText(""));
    }

    [Fact]
    public void Prefabs_build_fresh_copies_named_after_the_template()
    {
        var loader = new ResourceLoader(_root);
        int builds = 0;
        loader.RegisterPrefab("Prefab/Item/Dollar", () => { builds++; var n = new Node("x"); n.AddChild("Mesh"); return n; });
        var prefab = loader.LoadPrefab("Prefab/Item/Dollar")!;
        Assert.Same(prefab, loader.LoadPrefab("Prefab/Item/Dollar"));
        var parent = new Node("parent");
        var a = prefab.Instantiate(parent);
        var b = prefab.Instantiate();
        Assert.NotSame(a, b);
        Assert.Equal("Dollar", a.Name);
        Assert.Same(parent, a.Parent);
        Assert.NotNull(b.Find("Mesh"));
        // Loading the prefab twice ran the factory zero times; only the two Instantiate calls did.
        // The copy is called "Dollar", the last path segment, although the factory named its node
        // "x".
        Assert.Equal(2, builds);
        Assert.Null(loader.LoadPrefab("Prefab/Item/None"));
    }
}
