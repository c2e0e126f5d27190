/*
 * Builds the "Props" branch of a world scene beneath the root node it is given. Build creates the
 * group, then each helper hangs its own part there: fixed bodies become merged static meshes,
 * while moving parts are non-static pieces under anchors that can turn. The behaviour itself comes
 * from the components attached here, such as DoorProxy and Animator. Meshes are cached by key, so
 * a key must tell apart any pieces whose shape or baked colours differ.
 */
using System.Numerics;
using Spillway.Engine.Animation;
using Spillway.Engine.Physics;
using Spillway.Engine.Rendering;
using Spillway.Engine.Scene;
using Spillway.Game.Agents;
using Spillway.Game.Core;

namespace Spillway.Game.Content.Prefabs;

/// <summary>
/// The props of a world scene under "Props": the carriers' gatehouse at the foot of the dam with its
/// double door, the hammering worker at his anvil beside it, the barrier on the trucks' road, and in
/// the magma world the lava vents.
/// </summary>
internal sealed class ScenePropsPrefab
{
    /// <summary>Where the carriers come out (the people area's "DamPeople/PeopleRoot"): just inside the gatehouse door.</summary>
    public static readonly Vector3 GATE_DOOR = new(5.5f, 0f, 6.2f);
    /// <summary>
    /// Marks the post. The bar runs from it toward -X, covering about YARD_X + 1.95 to YARD_X +
    /// 3.99.
    /// </summary>
    public static readonly Vector3 BARRIER = new(YardLanes.YARD_X + 4f, 0f, -9f);

    /// <summary>
    /// Relative to "Props": 0.02 above height 0, or above LAKE_Y for the last two. A spot's index
    /// becomes its node's name.
    /// </summary>
    private static readonly Vector3[] VentSpots =
    [
        new(-7.2f, 0.02f, -1.2f), new(-3.6f, 0.02f, 5.2f), new(3.4f, 0.02f, -6.4f), new(8.6f, 0.02f, 6.6f),
        new(11.6f, 0.02f, 7.9f), new(10.2f, 0.02f, -6.9f), new(-6f, WorldLayout.LAKE_Y + 0.02f, 18.4f), new(5.2f, WorldLayout.LAKE_Y + 0.02f, 20.5f),
    ];

    private readonly PrefabKit _kit;
    private readonly ThemePalette _pal;

    public ScenePropsPrefab(PrefabKit kit, ThemePalette palette)
    {
        _kit = kit;
        _pal = palette;
    }

    public void Build(Node root)
    {
        var props = PrefabKit.Anchor(root, "Props");
        Gatehouse(props);
        var smith = WorkerPrefabs.HelmetMan(_kit);
        props.Add(smith);
        smith.LocalPosition = new Vector3(6.75f, 0f, 6.1f);
        _kit.Piece(props, "Anvil", "Props/anvil", b =>
        {
            b.Box(new Vector3(0f, 0.18f, 0f), new Vector3(0.16f, 0.36f, 0.16f), new Color(0.25f, 0.25f, 0.28f));
            b.Box(new Vector3(0f, 0.4f, 0f), new Vector3(0.34f, 0.1f, 0.2f), new Color(0.35f, 0.35f, 0.4f));
        }, position: new Vector3(6.75f, 0f, 5.45f));
        Barrier(props);
        if (_pal.Theme == WorldType.Magma) Vents(props);
    }

    private void Gatehouse(Node props)
    {
        // Palette colours are baked into the vertices, so the theme must be in the key; without
        // it, the first theme built would be reused for the others.
        string key = "Props/" + _pal.Theme + "/gatehouse";
        _kit.Piece(props, "Gatehouse", key, b =>
        {
            // This piece stays at the origin of "Props", so the position goes into the mesh
            // itself. The door anchor uses the same constant, which keeps walls and leaves
            // together when it changes.
            var at = GATE_DOOR;
            b.Box(at + new Vector3(-0.55f, 0.55f, -0.55f), new Vector3(0.1f, 1.1f, 1.1f), _pal.Concrete);
            b.Box(at + new Vector3(0.55f, 0.55f, -0.55f), new Vector3(0.1f, 1.1f, 1.1f), _pal.Concrete);
            b.Box(at + new Vector3(0f, 0.55f, -1.1f), new Vector3(1.2f, 1.1f, 0.1f), _pal.Concrete);
            // The lintel's underside is at 0.95 - 0.15 = 0.8, exactly the height of the leaves.
            b.Box(at + new Vector3(0f, 0.95f, 0f), new Vector3(1.2f, 0.3f, 0.1f), _pal.Concrete);
            b.TiltedBox(at + new Vector3(0f, 1.2f, -0.55f), new Vector3(1.4f, 0.1f, 1.35f), _pal.Gate, -12f);
        });
        var door = PrefabKit.Anchor(props, "GateDoor", GATE_DOOR);
        var proxy = door.AddComponent<DoorProxy>();
        proxy.doorMode = DoorMode.Double;
        proxy.doorDir = DoorDir.D2U;
        proxy.openDoubleAngle = 95f;
        proxy.layers = LayerMask.Of(SceneRig.PEOPLE_LAYER);
        door.AddComponent(new BoxVolume { IsTrigger = true, Center = new Vector3(0f, 0.5f, 0f), Size = new Vector3(1.1f, 1f, 1.1f) });
        // Each hinge sits on its leaf's outer edge and dir points to the middle: the left leaf
        // covers x -0.45 to 0, the right one 0 to 0.45, so they meet when closed and swing from
        // the sides.
        foreach (var (side, x, dir) in new[] { ("door_left", -0.45f, 1f), ("door_right", 0.45f, -1f) })
        {
            var hinge = PrefabKit.Anchor(door, side, new Vector3(x, 0f, 0f));
            var leafNode = PrefabKit.Anchor(hinge, "door");
            _kit.Piece(leafNode, "Leaf", key + "/" + side, b =>
            {
                b.Box(new Vector3(dir * 0.225f, 0.4f, 0f), new Vector3(0.45f, 0.8f, 0.05f), _pal.Accent2);
                b.Box(new Vector3(dir * 0.36f, 0.42f, 0.035f), new Vector3(0.04f, 0.04f, 0.03f), _pal.Trim);
            }, isStatic: false);
        }
    }

    /// <summary>A boom barrier across the trucks' road that lifts (its "Open" animation) while a truck passes.</summary>
    private void Barrier(Node props)
    {
        var barrier = PrefabKit.Anchor(props, "Barrier", BARRIER);
        _kit.Piece(barrier, "Post", "Props/barrier/post", b =>
        {
            b.Box(new Vector3(0f, 0.4f, 0f), new Vector3(0.16f, 0.8f, 0.16f), new Color(0.85f, 0.85f, 0.85f));
            b.Box(new Vector3(0f, 0.82f, 0f), new Vector3(0.22f, 0.12f, 0.22f), new Color(0.9f, 0.3f, 0.2f));
        });
        var arm = PrefabKit.Anchor(barrier, "Arm", new Vector3(0f, 0.75f, 0f));
        _kit.Piece(arm, "Bar", "Props/barrier/bar", b =>
        {
            // Six touching segments of 0.34 run from x -0.01 to -2.05, all on one side of the
            // pivot, so turning "Arm" lifts the whole bar.
            for (int i = 0; i < 6; i++)
                b.Box(new Vector3(-0.18f - i * 0.34f, 0f, 0f), new Vector3(0.34f, 0.07f, 0.07f), i % 2 == 0 ? new Color(0.95f, 0.2f, 0.15f) : Color.White);
        }, isStatic: false);
        var anim = barrier.AddComponent<Animator>();
        anim.AddBool(DoorProxy.OPEN);
        // The clip finds its node by the name "Arm", so the two must match. Turning -80 degrees
        // about Z raises a bar that lies along -X; "Close" starts at the angle where this ends.
        anim.AddState("Open", new KeyframeClip(0.5f).AddRotationKeys("Arm", (0f, Vector3.Zero), (0.5f, new Vector3(0f, 0f, -80f))), loop: false)
            .WhenTrue(DoorProxy.OPEN);
        anim.AddState("Close", new KeyframeClip(0.5f).AddRotationKeys("Arm", (0f, new Vector3(0f, 0f, -80f)), (0.5f, Vector3.Zero)), loop: false)
            .WhenFalse(DoorProxy.OPEN);
        var proxy = barrier.AddComponent<DoorProxy>();
        proxy.doorMode = DoorMode.Anim;
        proxy.layers = LayerMask.Of(SceneRig.VEHICLE_LAYER);
        // Reaches x -2.3 to 0.1, just past both ends of the bar, and 1.6 to either side along Z,
        // so a truck is detected before it gets to the bar.
        barrier.AddComponent(new BoxVolume { IsTrigger = true, Center = new Vector3(-1.1f, 0.5f, 0f), Size = new Vector3(2.4f, 1.2f, 3.2f) });
    }

    /// <summary>Lava vents: a dark crater with a glowing mouth, its bubbling effect held by "MagmaPoint" while on screen.</summary>
    private void Vents(Node props)
    {
        var vents = PrefabKit.Anchor(props, "MagmaRoot");
        var glow = _kit.Mat(Color.White, 1.2f, glowColor: _pal.Water);
        for (int i = 0; i < VentSpots.Length; i++)
        {
            var vent = PrefabKit.Anchor(vents, i.ToString(), VentSpots[i]);
            // The key can omit the theme although palette colours are used, because Build calls
            // Vents for the magma theme alone. The spots share one mesh.
            _kit.Piece(vent, "Crater", "Props/vent", b =>
            {
                b.Cone(new Vector3(0f, 0.18f, 0f), 0.55f, 0.36f, _pal.RockDark, 7);
                b.Cylinder(new Vector3(0f, 0.3f, 0f), 0.2f, 0.12f, _pal.Rock, 7);
            });
            _kit.Piece(vent, "Mouth", "Props/vent/mouth", b => b.Cylinder(new Vector3(0f, 0.37f, 0f), 0.15f, 0.02f, Color.White, 7), material: glow);
            // 0.38 is the top of the mouth disc (0.37 plus half of 0.02), so the effect starts at
            // its surface.
            PrefabKit.Anchor(vent, "MagmaPoint", new Vector3(0f, 0.38f, 0f)).AddComponent<MagmaPointProxy>();
        }
    }
}
