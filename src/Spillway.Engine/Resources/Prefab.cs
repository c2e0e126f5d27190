using Spillway.Engine.Scene;

namespace Spillway.Engine.Resources;

/// <summary>
/// A scene-object template: a builder that makes a fresh copy of a node tree with its components.
/// Templates are registered by path with <see cref="ResourceLoader.RegisterPrefab"/>.
/// </summary>
public sealed class Prefab
{
    private readonly Func<Node> _build;

    public Prefab(string path, Func<Node> build)
    {
        Path = path;
        _build = build;
    }

    public string Path { get; }

    /// <summary>Builds a new copy, named after the template's last path segment, under <paramref name="parent"/> (local pose as built).</summary>
    public Node Instantiate(Node? parent = null)
    {
        var node = _build();
        int slash = Path.LastIndexOf('/');
        node.Name = slash >= 0 ? Path[(slash + 1)..] : Path;
        if (parent is not null) node.SetParent(parent, keepWorld: false);
        return node;
    }
}
