using System.Numerics;
using Spillway.Engine.Rendering;
using Spillway.Engine.Scene;

namespace Spillway.Game.Content.Prefabs;

/// <summary>
/// What the builders share: the host's mesh library (merged meshes are cached there by key, so
/// every copy of a template draws the same meshes) and one material per surface kind.
/// </summary>
internal sealed class PrefabKit
{
    private readonly Dictionary<MaterialKey, Material> _materials = [];

    public PrefabKit(MeshLibrary meshes) => Meshes = meshes;

    public MeshLibrary Meshes { get; }

    /// <summary>Lit white: shows the vertex colours of merged meshes.</summary>
    public Material Plain => Mat(Color.White);

    /// <summary>A shared material; a glow lights it by itself in <paramref name="glowColor"/> (its own colour when not given).</summary>
    public Material Mat(Color color, float glow = 0f, bool doubleSided = false, bool unlit = false, Color? glowColor = null)
    {
        var emissive = glowColor ?? color;
        var key = new MaterialKey(color, glow, doubleSided, unlit, emissive);
        if (!_materials.TryGetValue(key, out var m))
        {
            m = new Material(color, "Prefab") { DoubleSided = doubleSided, Unlit = unlit };
            if (glow > 0f) { m.EmissiveColor = emissive; m.EmissiveStrength = glow; }
            _materials[key] = m;
        }
        return m;
    }

    /// <summary>A mesh cached under <paramref name="key"/>, built from shapes the first time.</summary>
    public Mesh Merged(string key, Action<ShapeBuilder> shapes) =>
        Meshes.GetOrAdd(key, () =>
        {
            var b = new ShapeBuilder(Meshes);
            shapes(b);
            return b.Build(key);
        });

    /// <summary>A child node drawing <paramref name="mesh"/>.</summary>
    public Node Piece(Node parent, string name, Mesh mesh, Material? material = null, bool isStatic = true, Vector3 position = default)
    {
        var n = new Node(name) { IsStatic = isStatic, LocalPosition = position };
        n.AddComponent(new MeshRenderer(mesh, material ?? Plain));
        parent.Add(n);
        return n;
    }

    /// <summary>A child node drawing a merged mesh built from shapes (cached by <paramref name="key"/>).</summary>
    public Node Piece(Node parent, string name, string key, Action<ShapeBuilder> shapes, bool isStatic = true, Vector3 position = default, Material? material = null) =>
        Piece(parent, name, Merged(key, shapes), material, isStatic, position);

    /// <summary>An empty child node (an anchor or a group).</summary>
    public static Node Anchor(Node parent, string name, Vector3 position = default, float yawDegrees = 0f)
    {
        var n = new Node(name) { LocalPosition = position };
        if (yawDegrees != 0f) n.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * (MathF.PI / 180f));
        parent.Add(n);
        return n;
    }

    private readonly record struct MaterialKey(Color Color, float Glow, bool DoubleSided, bool Unlit, Color Emissive);
}
