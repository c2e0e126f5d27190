using System.Numerics;
using Spillway.Engine.Animation;
using Spillway.Engine.Navigation;
using Spillway.Engine.Physics;
using Spillway.Engine.Rendering;
using Spillway.Engine.Scene;
using Spillway.Game.Agents;
using Spillway.Game.Core;

namespace Spillway.Game.Content.Prefabs;

/// <summary>
/// The forklifts ("Truck/Forklift_" + theme): a low-poly forklift in the theme's colours with its
/// forks and the "Battery" carrying point at the front, wheels that turn while "Move" is set; in the
/// fantasy theme a baker who carries loaves in his arms at "Man/Bread" and walks while "Move" is set.
/// Their front is local +X, which faces the stock at yaw 0 and the truck at yaw −90.
/// </summary>
internal static class ForkliftPrefabs
{
    public const float SPEED = 2.5f;
    /// <summary>Degrees a second a forklift turns on the spot at a corner.</summary>
    public const float ANGULAR_SPEED = 720f;
    // the models are built facing −Z and turned so that their front is +X
    private const float FRONT_YAW = -90f;
    private static readonly Color Tyre = Color.FromHex("#222428");
    private static readonly Color Steel = Color.FromHex("#5B6068");
    private static readonly Color Glass = Color.FromHex("#9AD0EC");

    public static void Register(Spillway.Engine.Resources.ResourceLoader resources, PrefabKit kit)
    {
        foreach (var theme in Enum.GetValues<WorldType>())
        {
            var pal = ThemePalette.For(theme);
            resources.RegisterPrefab(VehiclePrefabs.TRUCK + "Forklift_" + theme,
                () => theme == WorldType.Fantasy ? Baker(kit) : Forklift(kit, pal));
        }
    }

    public static Node Forklift(PrefabKit kit, ThemePalette pal)
    {
        var root = Agent("Forklift_" + pal.Theme);
        string key = "Forklift/" + pal.Theme;
        var body = PrefabKit.Anchor(root, "Body", yawDegrees: FRONT_YAW);
        kit.Piece(body, "Model", key + "/body", b =>
        {
            // chassis and counterweight in the theme's accent, a roll cage over the seat
            b.Box(new Vector3(0f, 0.2f, 0.05f), new Vector3(0.42f, 0.16f, 0.62f), pal.Accent);
            b.Box(new Vector3(0f, 0.3f, 0.3f), new Vector3(0.42f, 0.2f, 0.16f), pal.Trim);
            b.Box(new Vector3(0f, 0.34f, 0.05f), new Vector3(0.16f, 0.1f, 0.14f), Steel);
            foreach (float x in new[] { -0.19f, 0.19f })
            {
                b.Box(new Vector3(x, 0.5f, -0.12f), new Vector3(0.03f, 0.46f, 0.03f), Steel);
                b.Box(new Vector3(x, 0.5f, 0.22f), new Vector3(0.03f, 0.46f, 0.03f), Steel);
            }
            b.Box(new Vector3(0f, 0.74f, 0.05f), new Vector3(0.42f, 0.03f, 0.38f), pal.Accent2);
            b.Box(new Vector3(0f, 0.5f, -0.13f), new Vector3(0.34f, 0.26f, 0.01f), Glass);
            // the mast and the forks in front
            foreach (float x in new[] { -0.12f, 0.12f })
            {
                b.Box(new Vector3(x, 0.45f, -0.3f), new Vector3(0.04f, 0.8f, 0.04f), Steel);
                b.Box(new Vector3(x, 0.09f, -0.5f), new Vector3(0.05f, 0.02f, 0.36f), Steel);
            }
            b.Box(new Vector3(0f, 0.2f, -0.33f), new Vector3(0.3f, 0.2f, 0.02f), Steel);
        }, isStatic: false);
        foreach (var (name, x, z) in new[] { ("WheelFL", -0.22f, -0.17f), ("WheelFR", 0.22f, -0.17f), ("WheelBL", -0.22f, 0.25f), ("WheelBR", 0.22f, 0.25f) })
        {
            var wheel = PrefabKit.Anchor(body, name, new Vector3(x, 0.1f, z));
            kit.Piece(wheel, "Model", "Forklift/wheel", b =>
            {
                b.CylinderX(Vector3.Zero, 0.1f, 0.07f, Tyre, 10);
                b.Box(Vector3.Zero, new Vector3(0.075f, 0.05f, 0.05f), Steel);
            }, isStatic: false);
        }
        // two rows of cells lying along the forks
        PrefabKit.Anchor(root, "Battery", new Vector3(0.42f, 0.11f, -0.05f));
        var anim = body.AddComponent<Animator>();
        anim.AddBool("Move");
        anim.AddState("Idle", null);
        anim.AddState("Move", new WheelRollClip("WheelFL", "WheelFR", "WheelBL", "WheelBR")).WhenTrue("Move");
        // the body from the counterweight to the tips of the forks, on the vehicles' layer so that gates open for it
        Body(root, SceneRig.VEHICLE_LAYER, new Vector2(-0.38f, -0.26f), new Vector2(0.68f, 0.26f));
        root.AddComponent<ForkliftProxy>();
        return root;
    }

    /// <summary>The fantasy bread carrier: a baker with a stack of loaves held in front of him.</summary>
    public static Node Baker(PrefabKit kit)
    {
        var root = Agent("Forklift_" + WorldType.Fantasy);
        var man = WorkerPrefabs.Figure(kit, root, "People/baker", Color.FromHex("#F4F0E8"));
        man.LocalEulerAngles = new Vector3(0f, FRONT_YAW, 0f);
        // the arms reach forward under the load; the loaves keep their own size on the scaled figure
        man.Find("ArmL")!.LocalEulerAngles = new Vector3(-70f, 0f, 0f);
        man.Find("ArmR")!.LocalEulerAngles = new Vector3(-70f, 0f, 0f);
        var bread = PrefabKit.Anchor(man, "Bread", new Vector3(0f, 0.47f, -0.2f));
        bread.LocalScale = new Vector3(0.3f);
        var anim = man.AddComponent<Animator>();
        anim.AddBool("Move");
        anim.AddState("Idle", null);
        anim.AddState("Move", new WalkCycleClip("LegL", "LegR", null, null, "Body", 35f, 0f, 0.02f, 0.6f)).WhenTrue("Move");
        Body(root, SceneRig.PEOPLE_LAYER, new Vector2(-0.2f, -0.2f), new Vector2(0.3f, 0.2f));
        root.AddComponent<ForkliftProxy>();
        return root;
    }

    /// <summary>The footprint the agent keeps clear of others (front is +X), and a matching solid volume.</summary>
    private static void Body(Node root, int layer, Vector2 min, Vector2 max)
    {
        root.Layer = layer;
        var agent = root.GetComponent<NavAgent>()!;
        agent.FootprintMin = min;
        agent.FootprintMax = max;
        agent.Front = Vector2.UnitX;
        var centre = (min + max) * 0.5f;
        var size = max - min;
        root.AddComponent(new BoxVolume { Center = new Vector3(centre.X, 0.3f, centre.Y), Size = new Vector3(size.X, 0.6f, size.Y) });
    }

    private static Node Agent(string name)
    {
        var root = new Node(name);
        var agent = root.AddComponent<NavAgent>();
        agent.Speed = SPEED;
        agent.Acceleration = 0f;
        agent.AutoBraking = false;
        // the front is +X (see Body); it turns on the spot at a corner in an eighth of a second
        agent.AngularSpeed = ANGULAR_SPEED;
        return root;
    }
}
