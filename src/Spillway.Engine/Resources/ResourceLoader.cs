using Spillway.Engine.Scene;

namespace Spillway.Engine.Resources;

/// <summary>
/// Loads resources by path. Text assets come from files under the content folder; the other
/// kinds come from builders registered by path. A missing resource returns null: the caller
/// decides what to log.
/// </summary>
public sealed class ResourceLoader
{
    private static readonly string[] TextExtensions = ["", ".tsv", ".txt", ".json"];
    private readonly Dictionary<string, Func<object>> _builders = new(StringComparer.Ordinal);

    public ResourceLoader(string contentRoot) => ContentRoot = Path.GetFullPath(contentRoot);

    /// <summary>The folder that text assets are read from.</summary>
    public string ContentRoot { get; }

    /// <summary>The content folder shipped beside the running program.</summary>
    public static string DefaultContentRoot => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>
    /// Reads a text asset, e.g. "refdata/RefWorld" finds "content/refdata/RefWorld.tsv".
    /// Paths that would leave the content folder are refused.
    /// </summary>
    public string? LoadText(string path)
    {
        var file = ResolveFile(path);
        return file is null ? null : File.ReadAllText(file);
    }

    /// <summary>The file a text path names, or null when there is none inside the content folder.</summary>
    public string? ResolveFile(string path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        var full = Path.GetFullPath(Path.Combine(ContentRoot, path));
        if (!full.StartsWith(ContentRoot + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return null;
        foreach (var ext in TextExtensions)
            if (File.Exists(full + ext)) return full + ext;
        return null;
    }

    /// <summary>Registers the builder of a non-text resource (a template, a layout, a sprite, a clip).</summary>
    public void Register(string path, Func<object> builder) => _builders[path] = builder;

    public bool IsRegistered(string path) => _builders.ContainsKey(path);

    /// <summary>Every path with a registered builder, for inspection (which windows exist).</summary>
    public IEnumerable<string> RegisteredPaths => _builders.Keys;

    /// <summary>Registers a scene-object template under <paramref name="path"/> (e.g. "Prefab/Item/Dollar").</summary>
    public Prefab RegisterPrefab(string path, Func<Node> build)
    {
        var prefab = new Prefab(path, build);
        _builders[path] = () => prefab;
        return prefab;
    }

    /// <summary>The template registered under <paramref name="path"/>, or null.</summary>
    public Prefab? LoadPrefab(string path) => Load<Prefab>(path);

    /// <summary>Builds the resource registered under <paramref name="path"/>, or null when none is, or it is of another type.</summary>
    public T? Load<T>(string path) where T : class =>
        _builders.TryGetValue(path, out var build) ? build() as T : null;
}
