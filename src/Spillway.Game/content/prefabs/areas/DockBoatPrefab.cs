using System.Numerics;
using Spillway.Engine.Animation;
using Spillway.Engine.Navigation;
using Spillway.Engine.Rendering;
using Spillway.Engine.Scene;
using Spillway.Engine.UI;
using Spillway.Game.Agents;
using Spillway.Game.Core;

namespace Spillway.Game.Content.Prefabs;

/// <summary>
/// The boat of a port dock, one look per theme, bow towards −Z: the deck "Cargo" its boxes pile
/// on, the floating progress panel "FishingUI" with its bar "imgFill", a work effect
/// "Mining_spark" (the magma dredger's drill sparks, a net's splash elsewhere), and the boxes it
/// carries ("Box_1" to "Box_3", and the magma ore "Box_5").
/// </summary>
internal static class DockBoatPrefab
{
    /// <summary>Deck and board boxes are laid out at these scales, so a stack reads from the camera's height.</summary>
    public const float DECK_SCALE = 2.5f;
    public const float BOAT_SPEED = 2.4f;

    private static readonly Color Hull = new(0.95f, 0.95f, 0.93f);
    private static readonly Color Wood = new(0.66f, 0.47f, 0.3f);
    private static readonly Color Iron = new(0.28f, 0.27f, 0.27f);

    public static void Register(Spillway.Engine.Resources.ResourceLoader resources, PrefabKit kit)
    {
        Color[] crates = [new(0.85f, 0.62f, 0.35f), new(0.35f, 0.6f, 0.85f), new(0.9f, 0.4f, 0.35f)];
        for (int i = 0; i < crates.Length; i++)
        {
            string name = "Box_" + (i + 1);
            var c = crates[i];
            resources.RegisterPrefab(PrefabCatalog.ITEM + name, () => Box(kit, name, c, new Color(0.95f, 0.9f, 0.8f)));
        }
        resources.RegisterPrefab(PrefabCatalog.ITEM + "Box_5", () => Box(kit, "Box_5", new Color(0.25f, 0.22f, 0.22f), new Color(1f, 0.55f, 0.15f)));
    }

    /// <summary>A cargo box 0.04 × 0.035 × 0.06 at scale 1 (the deck and the board enlarge it).</summary>
    public static Node Box(PrefabKit kit, string name, Color body, Color band)
    {
        var root = new Node(name);
        kit.Piece(root, "Box", "Port/" + name, b =>
        {
            b.Box(new Vector3(0f, 0.0175f, 0f), new Vector3(0.04f, 0.035f, 0.06f), body);
            b.Box(new Vector3(0f, 0.0175f, 0f), new Vector3(0.042f, 0.037f, 0.012f), band);
        }, isStatic: false);
        root.AddComponent<ItemFlyProxy>();
        return root;
    }

    /// <summary>"Fishing boat" of the dock: the boat agent standing at its berth.</summary>
    public static Node Boat(PrefabKit kit, ThemePalette pal, Node parent, Vector3 position, float yawDegrees)
    {
        var root = PrefabKit.Anchor(parent, "Fishing boat", position, yawDegrees);
        var hull = PrefabKit.Anchor(root, "Model");
        kit.Piece(hull, "Hull", "Port/boat/" + pal.Theme, b => HullShapes(b, pal), isStatic: false);
        bool magma = pal.Theme == WorldType.Magma;
        var deck = PrefabKit.Anchor(root, "Cargo", new Vector3(-BoatProxy.BOX_X_DIS * DECK_SCALE, 0.3f, 0.05f));
        deck.LocalScale = new Vector3(DECK_SCALE);

        var work = PrefabKit.Anchor(root, "Mining_spark", magma ? new Vector3(0f, 0.1f, -1.05f) : new Vector3(0.55f, 0.05f, 0.2f));
        var fx = Effects.Sparkles(magma ? new Color(1f, 0.6f, 0.15f) : new Color(0.85f, 0.95f, 1f), 6, magma ? 2.2f : 1.4f);
        fx.Loop = true;
        fx.Bursts = [];
        fx.RateOverTime = 14f;
        fx.MaxParticles = 24;
        work.AddComponent(fx);

        // a rocking clip while working: the boat's model bobs and rolls a little
        var anim = root.AddComponent<Animator>();
        anim.AddBool("Work");
        anim.AddState("Sail", new BobClip("Model", new Vector3(0f, 0.015f, 0f), 2.2f));
        anim.AddState("Work", new SwingClip("Model", Vector3.UnitZ, 4f, 1.4f)).WhenTrue("Work");

        ProgressPanel(root, pal);

        var ai = root.AddComponent<NavAgent>();
        ai.Speed = BOAT_SPEED;
        ai.AngularSpeed = 160f;
        ai.Acceleration = 3f;
        ai.Enabled = false;
        root.AddComponent<BoatProxy>();
        return root;
    }

    private static void ProgressPanel(Node root, ThemePalette pal)
    {
        var ui = PrefabKit.Anchor(root, "FishingUI", new Vector3(0f, 1.3f, 0f));
        ui.LocalScale = new Vector3(0.01f);
        ui.AddComponent<UiRect>().SizeDelta = new Vector2(130f, 22f);
        ui.AddComponent<Canvas>().RenderMode = CanvasRenderMode.WorldSpace;
        ui.AddComponent<LookAtCamera>();
        var back = ui.AddComponent<Image>();
        back.Color = new Color(0.1f, 0.12f, 0.16f, 0.85f);
        back.CornerRadius = 8f;
        back.RaycastTarget = false;
        var fillNode = new Node("imgFill");
        ui.Add(fillNode);
        var fill = fillNode.AddComponent<Image>();
        fill.Rect.StretchFull();
        fill.Rect.OffsetMin = new Vector2(3f, 3f);
        fill.Rect.OffsetMax = new Vector2(-3f, -3f);
        fill.Color = pal.Theme == WorldType.Magma ? new Color(1f, 0.6f, 0.15f) : new Color(0.35f, 0.85f, 0.4f);
        fill.CornerRadius = 6f;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
    }

    /// <summary>The theme's hull: 0.8 wide, 1.5 long, the wheelhouse astern (+Z), the cargo well amidships.</summary>
    private static void HullShapes(ShapeBuilder b, ThemePalette pal)
    {
        switch (pal.Theme)
        {
            case WorldType.Glacier:
                // an icebreaker: red hull, white superstructure
                Body(b, new Color(0.78f, 0.18f, 0.16f), Hull);
                b.Box(new Vector3(0f, 0.5f, 0.5f), new Vector3(0.6f, 0.35f, 0.4f), Hull);
                b.Box(new Vector3(0f, 0.72f, 0.5f), new Vector3(0.5f, 0.1f, 0.3f), pal.Trim);
                b.Cylinder(new Vector3(0f, 0.85f, 0.6f), 0.07f, 0.3f, new Color(0.95f, 0.75f, 0.1f), 6);
                break;
            case WorldType.Fantasy:
                // a little sailing ship with a golden rail and a bright sail
                Body(b, Wood, pal.Trim);
                b.Cylinder(new Vector3(0f, 0.9f, -0.05f), 0.025f, 1.3f, Wood, 5);
                b.Box(new Vector3(0f, 1.0f, 0.05f), new Vector3(0.03f, 0.7f, 0.55f), pal.Accent);
                b.Box(new Vector3(0f, 0.42f, 0.58f), new Vector3(0.66f, 0.22f, 0.3f), pal.Concrete);
                break;
            case WorldType.Science:
                // a grey service boat with a glowing stripe and a radar mast
                Body(b, new Color(0.55f, 0.6f, 0.66f), pal.Accent);
                b.Box(new Vector3(0f, 0.5f, 0.5f), new Vector3(0.6f, 0.32f, 0.42f), pal.Concrete);
                b.Box(new Vector3(0f, 0.57f, 0.28f), new Vector3(0.5f, 0.12f, 0.03f), pal.Accent);
                b.Cylinder(new Vector3(0f, 0.85f, 0.6f), 0.02f, 0.4f, pal.Trim, 5);
                b.Box(new Vector3(0f, 1.05f, 0.6f), new Vector3(0.3f, 0.04f, 0.06f), pal.Accent2);
                break;
            case WorldType.Maple:
                // a wooden launch with a red cabin roof
                Body(b, Wood, pal.Accent2);
                b.Box(new Vector3(0f, 0.48f, 0.5f), new Vector3(0.58f, 0.3f, 0.4f), pal.Concrete);
                b.TiltedBox(new Vector3(0f, 0.68f, 0.5f), new Vector3(0.66f, 0.06f, 0.5f), pal.Accent, 0f, 0f, 0f);
                break;
            case WorldType.Magma:
                // a heat-proof dredger with a drill at the bow
                Body(b, Iron, pal.Accent);
                b.Box(new Vector3(0f, 0.5f, 0.5f), new Vector3(0.6f, 0.35f, 0.4f), pal.ConcreteDark);
                b.Box(new Vector3(0f, 0.56f, 0.29f), new Vector3(0.5f, 0.1f, 0.03f), pal.Accent2);
                b.TiltedBox(new Vector3(0f, 0.35f, -0.85f), new Vector3(0.1f, 0.1f, 0.6f), pal.Gate, 25f);
                b.Cone(new Vector3(0f, 0.12f, -1.1f), 0.09f, -0.25f, pal.Accent2, 6);
                break;
            default:
                // a white cargo boat with a red stripe and a blue wheelhouse
                Body(b, Hull, pal.Accent);
                b.Box(new Vector3(0f, 0.5f, 0.5f), new Vector3(0.6f, 0.34f, 0.4f), new Color(0.25f, 0.5f, 0.8f));
                b.Box(new Vector3(0f, 0.57f, 0.29f), new Vector3(0.5f, 0.1f, 0.03f), new Color(0.75f, 0.9f, 1f));
                b.Cylinder(new Vector3(0.15f, 0.8f, 0.62f), 0.05f, 0.25f, pal.Accent, 6);
                break;
        }
    }

    /// <summary>The hull with its pointed bow, a band at the waterline and a darker deck.</summary>
    private static void Body(ShapeBuilder b, Color hull, Color band)
    {
        b.Box(new Vector3(0f, 0.14f, 0.15f), new Vector3(0.8f, 0.26f, 1.2f), hull);
        b.Prism(new Vector3(0f, 0.14f, -0.45f), 0.4f, 0.26f, hull, 4, 45f);
        b.Box(new Vector3(0f, 0.04f, 0.15f), new Vector3(0.82f, 0.06f, 1.22f), band);
        b.Box(new Vector3(0f, 0.275f, 0.1f), new Vector3(0.7f, 0.02f, 1.0f), Color.Lerp(hull, new Color(0.2f, 0.2f, 0.2f), 0.35f));
    }
}
