using System.Numerics;
using Spillway.Engine.Animation;
using Spillway.Engine.Rendering;
using Spillway.Engine.Resources;
using Spillway.Engine.Scene;
using Spillway.Game.Agents;
using Spillway.Game.Core;

namespace Spillway.Game.Content.Prefabs;

/// <summary>
/// Templates of the factory, port, fishing and show areas: batteries and loaves, docks, boxes,
/// fish, fishing boats and fishing spots with their arm (the glacier's show pools are built by <see cref="ShowPrefabs"/>).
/// </summary>
internal static class AreaPrefabs
{
    public const string BATTERY = "Prefab/Battery/";
    public const string FISHING = "Prefab/Fishing/";

    /// <summary>The arm's animation event at which a fish is caught.</summary>
    public const string CATCH_EVENT = "CreateFish";
    public const string HAPPY = "Happy";

    private static readonly Color Wood = new(0.7f, 0.52f, 0.32f);
    private static readonly Color WoodDark = new(0.5f, 0.36f, 0.22f);
    private static readonly Color Cardboard = new(0.82f, 0.64f, 0.4f);

    public static void Register(ResourceLoader resources, PrefabKit kit)
    {
        foreach (var theme in Enum.GetValues<WorldType>())
        {
            var pal = ThemePalette.For(theme);
            resources.RegisterPrefab(BATTERY + "Battery_null_" + theme, () => Battery(kit, pal, false));
            resources.RegisterPrefab(BATTERY + "Battery_" + theme, () => Battery(kit, pal, true));
            resources.RegisterPrefab(PrefabCatalog.ITEM + "House wood_" + theme, () => Dock(kit, pal));
            resources.RegisterPrefab(FISHING + "Fishing_boat_" + theme, () => FishingBoat(kit, pal));
            for (int i = 1; i <= 3; i++)
            {
                int n = i;
                resources.RegisterPrefab(FISHING + "Fishing_spot_" + theme + "_" + n,
                    () => theme == WorldType.Glacier ? ShowPrefabs.ShowPool(kit, pal, n) : FishingSpot(kit, pal, n));
                resources.RegisterPrefab(FISHING + "Fish_" + n + "_" + theme, () => Fish(kit, n));
            }
        }
        resources.RegisterPrefab(BATTERY + "Bread", () => Bread(kit));
        resources.RegisterPrefab(FISHING + "Box_4", () => Box(kit));
        resources.RegisterPrefab(FISHING + "Fish Shadow", () => FishShadow(kit));
        resources.RegisterPrefab(PrefabCatalog.PARTICLE + "Waterdrops", Waterdrops);
    }

    // ---- factory ----------------------------------------------------------------------

    /// <summary>A battery cell 0.08 wide: grey shell when empty, the theme's accent band and cap when charged.</summary>
    public static Node Battery(PrefabKit kit, ThemePalette pal, bool full)
    {
        var root = new Node(full ? "Battery_" + pal.Theme : "Battery_null_" + pal.Theme);
        var band = full ? new Color(0.3f, 0.85f, 0.35f) : new Color(0.55f, 0.55f, 0.58f);
        // as wide as the stock's slot spacing allows; tall and bright so a stock reads from the camera's height
        kit.Piece(root, "Cell", "Battery/" + pal.Theme + (full ? "/full" : "/empty"), b =>
        {
            b.Box(new Vector3(0f, 0.1f, 0f), new Vector3(0.09f, 0.2f, 0.09f), full ? new Color(0.2f, 0.75f, 0.3f) : new Color(0.5f, 0.5f, 0.54f));
            b.Box(new Vector3(0f, 0.205f, 0f), new Vector3(0.092f, 0.03f, 0.092f), full ? pal.Accent2 : new Color(0.35f, 0.35f, 0.38f));
            b.Box(new Vector3(0f, 0.23f, 0f), new Vector3(0.04f, 0.025f, 0.04f), new Color(0.9f, 0.9f, 0.9f));
        }, isStatic: false);
        root.AddComponent<ItemFlyProxy>();
        if (full) root.AddComponent<BatteryFullProxy>();
        else root.AddComponent<BatteryEmptyProxy>();
        return root;
    }

    /// <summary>"Bread": the fantasy factory's loaf, which rides and flies like a full battery.</summary>
    public static Node Bread(PrefabKit kit)
    {
        var root = new Node("Bread");
        kit.Piece(root, "Loaf", "Battery/bread", b =>
        {
            b.Blob(new Vector3(0f, 0.03f, 0f), new Vector3(0.2f, 0.07f, 0.11f), new Color(0.85f, 0.58f, 0.28f));
            b.Blob(new Vector3(0f, 0.055f, 0f), new Vector3(0.16f, 0.04f, 0.08f), new Color(0.95f, 0.75f, 0.42f));
        }, isStatic: false);
        root.AddComponent<ItemFlyProxy>();
        root.AddComponent<BatteryFullProxy>();
        return root;
    }

    // ---- port -------------------------------------------------------------------------

    /// <summary>
    /// "House wood_" + theme: a jetty with a shed; its second child "Berth" is where the dock's boat
    /// moors, "Fishing boat" is the boat agent, "Cargo" the board the unloaded boxes stack on,
    /// "OtherBox" and "RecycleBox" the boxes flying in and leaving, and "Lane" the point off the
    /// jetty's end the boat sails out and back through.
    /// </summary>
    public static Node Dock(PrefabKit kit, ThemePalette pal)
    {
        var root = new Node("House wood_" + pal.Theme);
        kit.Piece(root, "Jetty", "Dock/" + pal.Theme, b =>
        {
            b.Box(new Vector3(0f, 0.12f, 0f), new Vector3(3.2f, 0.08f, 1.2f), Wood);
            for (int i = 0; i < 4; i++)
            {
                b.Cylinder(new Vector3(-1.4f + i * 0.93f, -0.1f, 0.55f), 0.06f, 0.5f, WoodDark, 6);
                b.Cylinder(new Vector3(-1.4f + i * 0.93f, -0.1f, -0.55f), 0.06f, 0.5f, WoodDark, 6);
            }
            b.Box(new Vector3(1.9f, 0.55f, 0f), new Vector3(0.9f, 0.8f, 1f), Wood);
            b.TiltedBox(new Vector3(1.9f, 1.05f, 0f), new Vector3(1.1f, 0.08f, 1.2f), pal.Gate, 0f, 0f, 8f);
            b.Box(new Vector3(1.44f, 0.45f, 0f), new Vector3(0.03f, 0.5f, 0.35f), WoodDark);
        });
        var berth = new Vector3(-0.6f, 0f, -1.05f);
        PrefabKit.Anchor(root, "Berth", berth, -90f);
        DockBoatPrefab.Boat(kit, pal, root, berth, -90f);
        // the board on the jetty beside the berth; its boxes are laid out at the deck's scale
        var board = PrefabKit.Anchor(root, "Cargo", new Vector3(-0.2f, 0.16f, 0.05f));
        board.LocalScale = new Vector3(DockBoatPrefab.DECK_SCALE);
        PrefabKit.Anchor(root, "OtherBox", new Vector3(-0.6f, 0.3f, -0.4f)).LocalScale = new Vector3(DockBoatPrefab.DECK_SCALE);
        PrefabKit.Anchor(root, "RecycleBox", new Vector3(2.4f, 0.16f, 0f)).LocalScale = new Vector3(DockBoatPrefab.DECK_SCALE);
        PrefabKit.Anchor(root, BoatProxy.LANE, berth + new Vector3(-2f, 0f, -0.1f));
        return root;
    }

    /// <summary>"Box_4": a crate of fish, 0.09 wide and 0.18 long, as the collection boat stacks them.</summary>
    public static Node Box(PrefabKit kit)
    {
        var root = new Node("Box_4");
        kit.Piece(root, "Crate", "Fishing/box", b =>
        {
            b.Box(new Vector3(0f, 0.024f, 0f), new Vector3(0.09f, 0.048f, 0.18f), Cardboard);
            b.Box(new Vector3(0f, 0.049f, 0f), new Vector3(0.07f, 0.004f, 0.15f), new Color(0.4f, 0.6f, 0.85f));
        }, isStatic: false);
        root.AddComponent<ItemFlyProxy>();
        root.AddComponent<FishingBoxProxy>();
        return root;
    }

    // ---- fishing ----------------------------------------------------------------------

    /// <summary>"Fishing_spot_" + theme + "_" + n: a platform with a swinging arm ("Robotic_arm") that fires the catch event.</summary>
    public static Node FishingSpot(PrefabKit kit, ThemePalette pal, int n)
    {
        var root = new Node("Fishing_spot_" + pal.Theme + "_" + n);
        kit.Piece(root, "Deck", "Fishing/" + pal.Theme + "/deck", b =>
        {
            b.Cylinder(new Vector3(0f, 0.08f, 0f), 0.9f, 0.16f, pal.ConcreteDark, 10);
            b.Cylinder(new Vector3(0f, 0.17f, 0f), 0.86f, 0.03f, pal.Trim, 10);
            b.Cylinder(new Vector3(0f, 0.45f, 0f), 0.18f, 0.6f, pal.Gate, 8);
        });
        var arm = PrefabKit.Anchor(root, "Robotic_arm", new Vector3(0f, 0.75f, 0f));
        var boom = PrefabKit.Anchor(arm, "Boom");
        kit.Piece(boom, "Beam", "Fishing/" + pal.Theme + "/arm", b =>
        {
            b.Box(new Vector3(0f, 0.05f, 0.55f), new Vector3(0.14f, 0.14f, 1.2f), pal.Accent2);
            b.Cylinder(new Vector3(0f, -0.15f, 1.1f), 0.012f, 0.4f, pal.RockDark, 4);
            b.Blob(new Vector3(0f, -0.37f, 1.1f), new Vector3(0.1f, 0.08f, 0.1f), pal.Trim);
        }, isStatic: false);
        var swing = new SwingClip("Boom", Vector3.UnitY, 55f, 3.2f + n * 0.3f);
        swing.AddEvent(CATCH_EVENT, 0.5f);
        var animator = arm.AddComponent<Animator>();
        animator.AddState("Work", swing);
        PrefabKit.Anchor(root, "FishPoint", new Vector3(0f, 0.3f, -1.0f), 180f);
        PrefabKit.Anchor(root, "OutPoint", new Vector3(0f, 0.05f, 1.9f));
        return root;
    }

    /// <summary>"Fish_{n}_{theme}": a fish, larger and redder at the later spots.</summary>
    public static Node Fish(PrefabKit kit, int n)
    {
        var root = new Node("Fish_" + n);
        var body = n switch { 1 => new Color(0.55f, 0.7f, 0.85f), 2 => new Color(0.95f, 0.65f, 0.25f), _ => new Color(0.9f, 0.35f, 0.35f) };
        float s = 0.8f + n * 0.15f;
        kit.Piece(root, "Body", "Fishing/fish" + n, b =>
        {
            b.Blob(new Vector3(0f, 0.05f * s, 0f), new Vector3(0.08f * s, 0.08f * s, 0.22f * s), body);
            b.Prism(new Vector3(0f, 0.05f * s, -0.14f * s), 0.06f * s, 0.02f, body, 3, 90f);
        }, isStatic: false);
        root.AddComponent<ItemFlyProxy>();
        root.AddComponent<FishProxy>();
        return root;
    }

    /// <summary>
    /// "Fishing_boat_" + theme: a trawler, bow towards −Z, whose crate deck "BoxRoot" stacks the
    /// crates at 1.5 times their size (the pond's crate root has the same scale).
    /// </summary>
    public static Node FishingBoat(PrefabKit kit, ThemePalette pal)
    {
        var root = new Node("Fishing_boat_" + pal.Theme);
        var hull = new Color(0.92f, 0.92f, 0.9f);
        kit.Piece(root, "Hull", "Fishing/" + pal.Theme + "/boat", b =>
        {
            b.Box(new Vector3(0f, 0.1f, 0.05f), new Vector3(0.62f, 0.2f, 1.2f), hull);
            b.Prism(new Vector3(0f, 0.1f, -0.55f), 0.31f, 0.2f, hull, 4, 45f);
            b.Box(new Vector3(0f, 0.03f, 0.05f), new Vector3(0.64f, 0.06f, 1.22f), pal.Accent2);
            b.Box(new Vector3(0f, 0.201f, -0.1f), new Vector3(0.54f, 0.004f, 0.8f), new Color(0.55f, 0.42f, 0.3f));
            b.Box(new Vector3(0f, 0.36f, 0.48f), new Vector3(0.44f, 0.32f, 0.3f), pal.Trim);
            b.Box(new Vector3(0f, 0.42f, 0.32f), new Vector3(0.36f, 0.1f, 0.02f), new Color(0.75f, 0.9f, 1f));
        }, isStatic: false);
        var deck = PrefabKit.Anchor(root, "BoxRoot", new Vector3(-0.15f, 0.2f, -0.4f));
        deck.LocalScale = new Vector3(CRATE_SCALE);
        root.AddComponent<FishingBoatProxy>();
        return root;
    }

    /// <summary>The crates' size on the conveyor and on the boat.</summary>
    public const float CRATE_SCALE = 1.5f;

    /// <summary>"Fish Shadow": a dark flat fish shape just under the water, surfacing and fading once as it glides ("ShadowFishFinish" at the end).</summary>
    public static Node FishShadow(PrefabKit kit)
    {
        var root = new Node("Fish Shadow");
        var model = PrefabKit.Anchor(root, "Model");
        kit.Piece(model, "Shape", "Fishing/shadow", b => b.Blob(Vector3.Zero, new Vector3(0.25f, 0.01f, 0.6f), Color.White),
            isStatic: false, material: kit.Mat(new Color(0.05f, 0.12f, 0.2f)));
        var glide = new KeyframeClip(SHADOW_SWIM_TIME)
            .AddScaleKeys("Shape", (0f, new Vector3(0.2f)), (0.8f, Vector3.One), (SHADOW_SWIM_TIME - 0.8f, Vector3.One), (SHADOW_SWIM_TIME, new Vector3(0.2f)));
        glide.AddEvent(nameof(AnimEventMgr.ShadowFishFinish), 1f);
        model.AddComponent<Animator>().AddState("Swim", glide, loop: false);
        model.AddComponent<AnimEventMgr>();
        root.AddComponent<ShadowFishProxy>();
        return root;
    }

    /// <summary>Seconds a shadow glides: one unit at a quarter unit per second.</summary>
    public const float SHADOW_SWIM_TIME = 4f;

    /// <summary>"Waterdrops": the splash of a fish landing in the pool.</summary>
    public static Node Waterdrops()
    {
        var root = new Node("Waterdrops");
        var fx = Effects.Sparkles(new Color(0.75f, 0.9f, 1f), 14, 1.6f);
        fx.Gravity = new Vector3(0f, -5f, 0f);
        root.AddComponent(fx);
        root.AddComponent<AutoRecycleFX>().fixedAngle = true;
        return root;
    }
}
