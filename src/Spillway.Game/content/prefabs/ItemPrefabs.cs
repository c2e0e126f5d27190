using System.Numerics;
using Spillway.Engine.Rendering;
using Spillway.Engine.Scene;
using Spillway.Game.Core;

namespace Spillway.Game.Content.Prefabs;

/// <summary>Small pooled items: the money bundle and the dynamos of each theme.</summary>
internal static class ItemPrefabs
{
    /// <summary>"Dollar": a banded stack of notes, 0.5 × 0.12 × 0.26, standing on its base.</summary>
    public static Node Dollar(PrefabKit kit)
    {
        var root = new Node("Dollar");
        kit.Piece(root, "Bundle", "Item/dollar", b => DollarShapes(b, Vector3.Zero), isStatic: false);
        return root;
    }

    /// <summary>The shapes of one bundle standing at <paramref name="at"/>.</summary>
    public static void DollarShapes(ShapeBuilder b, Vector3 at)
    {
        b.Box(at + new Vector3(0f, 0.06f, 0f), new Vector3(0.5f, 0.12f, 0.26f), new Color(0.45f, 0.78f, 0.38f));
        b.Box(at + new Vector3(0f, 0.121f, 0f), new Vector3(0.44f, 0.004f, 0.2f), new Color(0.62f, 0.9f, 0.52f));
        b.Box(at + new Vector3(0f, 0.06f, 0f), new Vector3(0.09f, 0.128f, 0.27f), new Color(0.95f, 0.85f, 0.35f));
    }

    /// <summary>
    /// A bundle of a pile: it stands on the ground or on the bundle below, so its underside is never
    /// seen, nor its top while another bundle lies on it. Of the top sheet only its top shows, and
    /// of the band its front, back and top (its ends lie inside the bundle).
    /// </summary>
    private static void PiledDollarShapes(ShapeBuilder b, Vector3 at, bool covered)
    {
        b.OpenBox(at + new Vector3(0f, 0.06f, 0f), new Vector3(0.5f, 0.12f, 0.26f), new Color(0.45f, 0.78f, 0.38f), top: !covered, bottom: false);
        if (!covered) b.OpenBox(at + new Vector3(0f, 0.121f, 0f), new Vector3(0.44f, 0.004f, 0.2f), new Color(0.62f, 0.9f, 0.52f), top: true, bottom: false, ends: false, frontAndBack: false);
        b.OpenBox(at + new Vector3(0f, 0.06f, 0f), new Vector3(0.09f, 0.128f, 0.27f), new Color(0.95f, 0.85f, 0.35f), top: !covered, bottom: false, ends: false);
    }

    /// <summary>
    /// A node drawing a whole money pile (see <see cref="Spillway.Game.Scene.PileDrawer"/>): its full
    /// layers as one mesh, made when the pile first reaches that height, and its top layer.
    /// </summary>
    public static Node PileDraw(PrefabKit kit, Node parent, string name, Vector3 position, int maxLayers)
    {
        const int perLayer = Spillway.Game.Scene.DamItemView.PILE_LAYER;
        var node = PrefabKit.Anchor(parent, name, position);
        var partialMeshes = new Mesh?[perLayer];
        for (int n = 1; n < partialMeshes.Length; n++)
        {
            int count = n;
            partialMeshes[n] = kit.Merged("Item/pileLayer/" + n, b =>
            {
                for (int k = 0; k < count; k++) PiledDollarShapes(b, Spillway.Game.Scene.DamItemView.PilePosition(k), covered: false);
            });
        }
        var stack = kit.Piece(node, "Stack", partialMeshes[1]!, isStatic: false);
        stack.SetActive(false);
        var partial = kit.Piece(node, "Top", partialMeshes[1]!, isStatic: false);
        partial.SetActive(false);
        var drawer = node.AddComponent<Spillway.Game.Scene.PileDrawer>();
        drawer.stack = stack;
        drawer.stackMeshes = new Mesh?[maxLayers + 1];
        drawer.buildStack = layers => kit.Merged("Item/pileStack/" + layers, b =>
        {
            for (int k = 0; k < layers * perLayer; k++)
                PiledDollarShapes(b, Spillway.Game.Scene.DamItemView.PilePosition(k), covered: k / perLayer < layers - 1);
        });
        drawer.partial = partial;
        drawer.partialMeshes = partialMeshes;
        return node;
    }

    /// <summary>"Dynamo_" + theme: a generator on a plinth, its running decoration "Unlock" and the panel anchor "UI".</summary>
    public static Node Dynamo(PrefabKit kit, ThemePalette pal)
    {
        var root = new Node("Dynamo_" + pal.Theme);
        string key = "Dynamo/" + pal.Theme;
        kit.Piece(root, "Base", key + "/base", b =>
        {
            b.Box(new Vector3(0f, 0.15f, 0f), new Vector3(3.2f, 0.3f, 2.4f), pal.ConcreteDark);
            b.Box(new Vector3(0f, 0.32f, 0f), new Vector3(3f, 0.06f, 2.2f), pal.Trim);
            b.CylinderX(new Vector3(0f, 1.05f, 0f), 0.72f, 2.2f, pal.Concrete, 12);
            b.CylinderX(new Vector3(-1.12f, 1.05f, 0f), 0.78f, 0.12f, pal.Trim, 12);
            b.CylinderX(new Vector3(1.12f, 1.05f, 0f), 0.78f, 0.12f, pal.Trim, 12);
            b.Box(new Vector3(0f, 0.5f, 0f), new Vector3(2.3f, 0.4f, 1.1f), pal.ConcreteDark);
            b.CylinderX(new Vector3(1.45f, 1.05f, 0f), 0.2f, 0.5f, pal.RockDark, 8);
            b.Box(new Vector3(0f, 1.05f, -0.74f), new Vector3(0.8f, 0.5f, 0.04f), pal.WaterDeep);
            switch (pal.Theme)
            {
                case WorldType.Fantasy:
                    b.Prism(new Vector3(0f, 2.05f, 0f), 0.22f, 0.7f, pal.Accent, 4, 45f);
                    break;
                case WorldType.Glacier:
                    b.Blob(new Vector3(0f, 1.72f, 0f), new Vector3(2.1f, 0.22f, 1.2f), pal.Ground);
                    break;
                case WorldType.Maple:
                    b.Box(new Vector3(0f, 1.85f, 0f), new Vector3(2.6f, 0.1f, 1.7f), pal.Trim);
                    break;
            }
        });
        var unlock = PrefabKit.Anchor(root, "Unlock");
        var glow = kit.Mat(pal.Accent, MathF.Max(0.5f, pal.AccentGlow));
        kit.Piece(unlock, "Lights", key + "/lights", b =>
        {
            b.Box(new Vector3(0f, 1.05f, -0.77f), new Vector3(0.6f, 0.3f, 0.03f), Color.White);
            b.Blob(new Vector3(-1.3f, 0.4f, -1.05f), new Vector3(0.16f, 0.16f, 0.16f), Color.White);
            b.Blob(new Vector3(1.3f, 0.4f, -1.05f), new Vector3(0.16f, 0.16f, 0.16f), Color.White);
        }, isStatic: false, material: glow);
        var rotor = PrefabKit.Anchor(unlock, "Rotor", new Vector3(1.72f, 1.05f, 0f));
        kit.Piece(rotor, "Blades", key + "/rotor", b =>
        {
            b.CylinderX(Vector3.Zero, 0.16f, 0.12f, pal.Trim, 8);
            b.Box(Vector3.Zero, new Vector3(0.06f, 1.1f, 0.14f), pal.Gate);
            b.Box(Vector3.Zero, new Vector3(0.06f, 0.14f, 1.1f), pal.Gate);
        }, isStatic: false);
        rotor.AddComponent<Spinner>().degreesPerSecond = new Vector3(360f, 0f, 0f);
        PrefabKit.Anchor(root, "UI", new Vector3(0f, 2.6f, -0.5f));
        return root;
    }
}

/// <summary>Turns its node at a constant rate (rotors, wheels, windmills).</summary>
public sealed class Spinner : Component
{
    public Vector3 degreesPerSecond = new(0f, 90f, 0f);

    protected override void Update() => Node.Rotate(degreesPerSecond * Host.Time.DeltaTime);
}
