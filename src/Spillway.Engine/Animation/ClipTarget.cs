using System.Numerics;
using Spillway.Engine.Scene;

namespace Spillway.Engine.Animation;

/// <summary>A node a clip drives, found by path below the animator's node, with the rest pose it had when bound.</summary>
public sealed class ClipTarget(string path)
{
    /// <summary>Path below the animator's node ("" for the node itself).</summary>
    public string Path { get; } = path ?? string.Empty;

    public Node? Node { get; private set; }
    public Vector3 RestPosition { get; private set; }
    public Quaternion RestRotation { get; private set; } = Quaternion.Identity;
    public Vector3 RestScale { get; private set; } = Vector3.One;

    internal bool Bind(Node root)
    {
        Node = Path.Length == 0 || Path == "." ? root : root.Find(Path);
        if (Node == null) return false;
        RestPosition = Node.LocalPosition;
        RestRotation = Node.LocalRotation;
        RestScale = Node.LocalScale;
        return true;
    }

    internal void Restore()
    {
        if (Node is not { IsDestroyed: false } n) return;
        n.LocalPosition = RestPosition;
        n.LocalRotation = RestRotation;
        n.LocalScale = RestScale;
    }
}
