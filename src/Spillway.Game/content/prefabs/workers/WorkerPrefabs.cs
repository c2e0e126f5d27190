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
/// The low-poly workers: a body, a head and a hard hat on two legs, with swinging arms.
/// "MoneyMan" carries a banknote stack at "Man/Money"; "CutMan" walks on a navigation agent and
/// swings an axe, its blow raising the chop event; "HelmetMan", placed in the scene, hammers at an
/// anvil, its blow raising the hammer event at "Man/right_hand/Hammer/HitPoint". Carriers are on
/// <see cref="SceneRig.PEOPLE_LAYER"/> with a small volume, so that doors open for them.
/// </summary>
internal static class WorkerPrefabs
{
    public const string PEOPLE = "Prefab/People/";
    // large enough to read among the site's trees from the game camera
    private const float FIGURE_SCALE = 1.5f;
    private static readonly Color Skin = Color.FromHex("#F2C7A0");
    private static readonly Color Hat = Color.FromHex("#F5C518");
    private static readonly Color Trousers = Color.FromHex("#3D4F6B");

    public static void Register(Spillway.Engine.Resources.ResourceLoader resources, PrefabKit kit)
    {
        resources.RegisterPrefab(PEOPLE + "MoneyMan", () => MoneyMan(kit));
        resources.RegisterPrefab(PEOPLE + "CutMan", () => CutMan(kit));
    }

    public static Node MoneyMan(PrefabKit kit)
    {
        var root = new Node("MoneyMan");
        var man = Figure(kit, root, "People/money", Color.FromHex("#2E8B57"));
        var money = PrefabKit.Anchor(man, "Money", new Vector3(0f, 0.62f, 0.16f));
        money.LocalScale = new Vector3(0.45f);
        root.Layer = SceneRig.PEOPLE_LAYER;
        root.AddComponent(new SphereVolume { Center = new Vector3(0f, 0.4f, 0f), Radius = 0.15f });
        var walk = man.AddComponent<Animator>();
        walk.AddState("Walk", new WalkCycleClip("LegL", "LegR", null, null, "Body", 35f, 0f, 0.02f, 0.6f));
        root.AddComponent<MoneyPeopleProxy>();
        return root;
    }

    public static Node CutMan(PrefabKit kit)
    {
        var root = new Node("CutMan");
        var agent = root.AddComponent<NavAgent>();
        agent.Speed = 0.8f;
        agent.Acceleration = 0f;
        agent.AutoBraking = false;
        var man = Figure(kit, root, "People/cut", Color.FromHex("#E0702A"));
        var axe = PrefabKit.Anchor(man.Find("ArmR")!, "Axe", new Vector3(0f, -0.22f, 0.05f));
        kit.Piece(axe, "Model", "People/axe", b =>
        {
            b.Box(new Vector3(0f, 0f, 0.12f), new Vector3(0.03f, 0.03f, 0.3f), Color.FromHex("#8B5A2B"));
            b.Box(new Vector3(0f, 0.04f, 0.26f), new Vector3(0.02f, 0.1f, 0.07f), Color.FromHex("#B8C2CC"));
        }, isStatic: false);
        var anim = man.AddComponent<Animator>();
        anim.AddBool("Axe");
        anim.AddState("Axe", new SwingClip("ArmR", Vector3.UnitX, 60f, 0.7f).AddEvent(nameof(AnimEventMgr.CutTreeOnce), 0.5f)).WhenTrue("Axe");
        anim.AddState("Walk", new WalkCycleClip("LegL", "LegR", "ArmL", "ArmR", "Body", 35f, 25f, 0.02f, 0.6f));
        man.AddComponent<AnimEventMgr>();
        root.AddComponent<CutPeopleProxy>();
        return root;
    }

    /// <summary>The hammering worker, facing −Z, swinging his hammer down onto the spot 0.45 in front of him.</summary>
    public static Node HelmetMan(PrefabKit kit)
    {
        var root = new Node("HelmetMan");
        var man = Figure(kit, root, "People/helmet", Color.FromHex("#2F6FB5"));
        var hand = man.Find("ArmR")!;
        hand.Name = "right_hand";
        var hammer = PrefabKit.Anchor(hand, "Hammer", new Vector3(0f, -0.2f, 0f));
        kit.Piece(hammer, "Model", "People/hammer", b =>
        {
            b.Box(new Vector3(0f, 0f, -0.1f), new Vector3(0.025f, 0.025f, 0.22f), Color.FromHex("#8B5A2B"));
            b.Box(new Vector3(0f, 0f, -0.22f), new Vector3(0.05f, 0.09f, 0.05f), Color.FromHex("#5E6770"));
        }, isStatic: false);
        PrefabKit.Anchor(hammer, "HitPoint", new Vector3(0f, -0.05f, -0.22f));
        var anim = man.AddComponent<Animator>();
        // the arm is lowest, hammer on the anvil, three quarters into the swing
        anim.AddState("Hammer", new SwingClip("right_hand", Vector3.UnitX, 70f, 0.8f).AddEvent(nameof(AnimEventMgr.HammerHit), 0.75f));
        man.AddComponent<AnimEventMgr>();
        root.AddComponent<HelmetPeopleProxy>();
        return root;
    }

    /// <summary>A worker figure under "Man", facing −Z; legs and arms are their own nodes so that clips can swing them.</summary>
    internal static Node Figure(PrefabKit kit, Node root, string key, Color shirt)
    {
        var man = PrefabKit.Anchor(root, "Man");
        man.LocalScale = new Vector3(FIGURE_SCALE);
        var body = PrefabKit.Anchor(man, "Body");
        kit.Piece(body, "Model", key + "/body", b =>
        {
            b.Box(new Vector3(0f, 0.42f, 0f), new Vector3(0.24f, 0.26f, 0.15f), shirt);
            b.Box(new Vector3(0f, 0.62f, 0f), new Vector3(0.14f, 0.14f, 0.14f), Skin);
            b.Cylinder(new Vector3(0f, 0.71f, 0f), 0.1f, 0.05f, Hat, 8);
            b.Box(new Vector3(0f, 0.69f, -0.08f), new Vector3(0.12f, 0.015f, 0.06f), Hat);
        }, isStatic: false);
        foreach (var (name, x) in new[] { ("LegL", -0.06f), ("LegR", 0.06f) })
        {
            var leg = PrefabKit.Anchor(man, name, new Vector3(x, 0.29f, 0f));
            kit.Piece(leg, "Model", "People/leg", b => b.Box(new Vector3(0f, -0.145f, 0f), new Vector3(0.09f, 0.29f, 0.1f), Trousers), isStatic: false);
        }
        foreach (var (name, x) in new[] { ("ArmL", -0.15f), ("ArmR", 0.15f) })
        {
            var arm = PrefabKit.Anchor(man, name, new Vector3(x, 0.53f, 0f));
            kit.Piece(arm, "Model", key + "/arm", b => b.Box(new Vector3(0f, -0.11f, 0f), new Vector3(0.06f, 0.22f, 0.07f), shirt), isStatic: false);
        }
        return man;
    }
}
