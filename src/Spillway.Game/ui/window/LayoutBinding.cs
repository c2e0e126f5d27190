using Spillway.Engine.Scene;
using Spillway.Engine.UI;

namespace Spillway.Game.UI;

/// <summary>
/// Resolves the widgets of a built layout by path, once, when a panel or window binds to it. A
/// path the layout lacks (or a node without the wanted component) fails there and then with
/// <see cref="LayoutBindingException"/>, naming the layout and the path, instead of leaving a
/// widget reference empty.
/// </summary>
public readonly struct LayoutBinding
{
    private readonly string _prefix;

    public LayoutBinding(Node root, string layout) : this(root, layout, "") { }

    private LayoutBinding(Node root, string layout, string prefix)
    {
        Root = root ?? throw new ArgumentNullException(nameof(root));
        Layout = layout;
        _prefix = prefix;
    }

    public Node Root { get; }
    public string Layout { get; }

    /// <summary>The layout a view component sits on, named after its node and the view.</summary>
    public static LayoutBinding Of(Component view) => new(view.Node, view.Node.Name + " (" + view.GetType().Name + ")");

    /// <summary>The node at <paramref name="path"/> (relative to the root).</summary>
    public Node Node(string path) => Root.Find(path) ?? throw Missing(path, "node");

    /// <summary>The component <typeparamref name="T"/> of the node at <paramref name="path"/>.</summary>
    public T Get<T>(string path) where T : Component =>
        (Root.Find(path) ?? throw Missing(path, typeof(T).Name)).GetComponent<T>() ?? throw Missing(path, typeof(T).Name);

    /// <summary>The component <typeparamref name="T"/> of the root itself.</summary>
    public T Get<T>() where T : Component =>
        Root.GetComponent<T>() ?? throw Missing("", typeof(T).Name);

    /// <summary>A binding of the group at <paramref name="path"/>; its errors still name the whole path.</summary>
    public LayoutBinding Group(string path) => new(Node(path), Layout, _prefix + path + "/");

    /// <summary>The button at <paramref name="path"/> with its face image (its "Face" child, or itself) and its shadow image (its own).</summary>
    public Button Button(string path, out Image face, out Image shadow)
    {
        var button = Get<Button>(path);
        shadow = button.Node.GetComponent<Image>() ?? throw Missing(path, nameof(Image));
        var faceNode = button.Node.Find(FACE) ?? button.Node;
        face = faceNode.GetComponent<Image>() ?? throw Missing(path + "/" + FACE, nameof(Image));
        return button;
    }

    public const string FACE = "Face";

    private LayoutBindingException Missing(string path, string wanted) =>
        new(Layout, (_prefix + path).TrimEnd('/'), wanted);
}

/// <summary>A layout lacks a widget its panel or window binds to.</summary>
public sealed class LayoutBindingException(string layout, string path, string wanted)
    : InvalidOperationException($"Layout '{layout}' has no {wanted} at '{(path.Length == 0 ? "(its root)" : path)}'")
{
    public string Layout { get; } = layout;
    public string Path { get; } = path;
}
