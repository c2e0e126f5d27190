/*
 * Registers builders for each theme's truck, the forklifts and a coin effect, and puts a truck
 * together when its builder is run. Truck makes either the plain body or, through Carriage, a
 * horse and cart, then adds the same anchors, money stacks, tap target, label, collision box and
 * proxies to both. Other code can thus treat the two alike, except for their animation: the plain
 * truck has no animator, while the carriage has one on the horse and one on the cart.
 */
using System.Numerics;
using Spillway.Engine.Animation;
using Spillway.Engine.Rendering;
using Spillway.Engine.Scene;
using Spillway.Engine.UI;
using Spillway.Game.Agents;
using Spillway.Game.Core;

namespace Spillway.Game.Content.Prefabs;

/// <summary>
/// The delivery truck of every world ("Truck/Truck_" + theme; a horse carriage in the fantasy theme):
/// a cab and a flat load bed with "Battery" for the cargo, three money stacks under "Dollar", and a world-space tap target
/// "Trigger" with the income label "Truck money" above it. Its front faces −Z.
/// </summary>
internal static class VehiclePrefabs
{
    /// <summary>
    /// Prefix of the registered names; ForkliftPrefabs builds its own names on it too.
    /// </summary>
    public const string TRUCK = "Prefab/Truck/";
    public const int MONEY_STACKS = 3;
    public const int COINS_PER_STACK = 4;

    /// <summary>
    /// Nothing is built here: the lambdas run when a prefab is asked for. The name is declared
    /// inside the loop, so each lambda keeps its own.
    /// </summary>
    public static void Register(Spillway.Engine.Resources.ResourceLoader resources, PrefabKit kit)
    {
        foreach (var theme in Enum.GetValues<WorldType>())
        {
            string name = "Truck_" + theme;
            resources.RegisterPrefab(TRUCK + name, () => Truck(kit, name));
        }
        ForkliftPrefabs.Register(resources, kit);
        resources.RegisterPrefab(PrefabCatalog.PARTICLE + "Gold coin car", static () =>
        {
            // The effect is the one made by GoldCoinMan, given the name it is registered under.
            var fx = Effects.GoldCoinMan();
            fx.Name = "Gold coin car";
            return fx;
        });
    }

    /// <summary>
    /// The name does more than label the root: it also decides between truck and carriage.
    /// </summary>
    public static Node Truck(PrefabKit kit, string name)
    {
        var root = new Node(name);
        // The comparison is exact, so a name that differs even in case gives the plain truck. The
        // truck's colours are fixed, so one shape key serves the other themes.
        if (name == "Truck_" + WorldType.Fantasy) Carriage(kit, root);
        else kit.Piece(root, "Model", "Truck/body", b =>
        {
            b.Box(new Vector3(0f, 0.35f, -0.55f), new Vector3(0.7f, 0.5f, 0.4f), Color.FromHex("#D9432F"));
            b.Box(new Vector3(0f, 0.45f, -0.72f), new Vector3(0.6f, 0.2f, 0.05f), Color.FromHex("#9AD0EC"));
            b.Box(new Vector3(0f, 0.2f, 0.15f), new Vector3(0.7f, 0.1f, 1.0f), Color.FromHex("#6B6F76"));
            // Two axles with a wheel on either side. The wheels are part of the body's shape and
            // can't turn, unlike those of the carriage.
            for (int i = 0; i < 2; i++)
            {
                float z = i == 0 ? -0.5f : 0.4f;
                b.Box(new Vector3(-0.36f, 0.1f, z), new Vector3(0.08f, 0.2f, 0.2f), Color.FromHex("#222222"));
                b.Box(new Vector3(0.36f, 0.1f, z), new Vector3(0.08f, 0.2f, 0.2f), Color.FromHex("#222222"));
            }
        }, isStatic: false);
        PrefabKit.Anchor(root, "Battery", new Vector3(-0.14f, 0.28f, 0.55f));
        PrefabKit.Anchor(root, "SubmitPoint", new Vector3(-0.9f, 0f, 0.15f));
        PrefabKit.Anchor(root, "MoneyPoint", new Vector3(0f, 1.0f, 0.15f));
        // Lies on the load bed, whose top is at 0.2 + 0.05 = 0.25, in the middle of its length.
        var dollar = PrefabKit.Anchor(root, "Dollar", new Vector3(0f, 0.25f, 0.15f));
        for (int s = 0; s < MONEY_STACKS; s++)
        {
            // Stacks 0, 1 and 2 stand at z = 0.3, 0 and -0.3 from the middle, so counting starts
            // at the rear. Within a stack, piece c lies 0.06 * c up. Stacks and pieces are both
            // named by index, which gives paths such as "Dollar/0/3".
            var stack = PrefabKit.Anchor(dollar, s.ToString(), new Vector3(0f, 0f, 0.3f - s * 0.3f));
            for (int c = 0; c < COINS_PER_STACK; c++)
                kit.Piece(stack, c.ToString(), "Truck/money", b => ItemPrefabs.DollarShapes(b, Vector3.Zero), isStatic: false,
                    position: new Vector3(0f, 0.06f * c, 0f));
        }
        var trigger = PrefabKit.Anchor(root, "Trigger", new Vector3(0f, 0.6f, 0.15f));
        // One canvas unit becomes 0.01 in the world, so the target of 120 by 120 is 1.2 wide and
        // high.
        trigger.LocalScale = new Vector3(0.01f);
        trigger.AddComponent<UiRect>().SizeDelta = new Vector2(120f, 120f);
        trigger.AddComponent<Canvas>().RenderMode = CanvasRenderMode.WorldSpace;
        // Alpha 0 keeps the tap area out of sight, and the button gives no feedback of its own.
        trigger.AddComponent<Image>().Color = new Color(1f, 1f, 1f, 0f);
        trigger.AddComponent<Button>().Feedback = ButtonFeedback.None;
        trigger.AddComponent<LookAtCamera>();
        var money = PrefabKit.Anchor(root, "Truck money", new Vector3(0f, 1.3f, 0.15f));
        money.LocalScale = new Vector3(0.01f);
        money.AddComponent<UiRect>().SizeDelta = new Vector2(200f, 50f);
        money.AddComponent<Canvas>().RenderMode = CanvasRenderMode.WorldSpace;
        money.AddComponent<LookAtCamera>();
        var text = new Node("TextEfficiency");
        // The text joins its parent before it is stretched, so that it fills the 200 by 50 canvas,
        // which is 2 by 0.5 in the world.
        money.Add(text);
        var label = text.AddComponent<Label>();
        label.Rect.StretchFull();
        label.FontSize = 34;
        label.Color = new Color(1f, 0.95f, 0.55f);
        label.Alignment = TextAnchor.MiddleCenter;
        // The label takes no taps, so it can't catch those meant for the trigger below it.
        label.RaycastTarget = false;
        var tip = PrefabKit.Anchor(root, "ClickTip", new Vector3(0f, 1.6f, 0.15f));
        kit.Piece(tip, "Model", "Truck/tip", b => b.Box(Vector3.Zero, new Vector3(0.12f, 0.3f, 0.12f), Color.FromHex("#F5C518")), isStatic: false);
        root.Layer = SceneRig.VEHICLE_LAYER;
        // Reaches from z = -0.8 to 0.6 and from the ground to 0.6, which takes in the truck's cab
        // and nearly all of its bed.
        root.AddComponent(new Spillway.Engine.Physics.BoxVolume { Center = new Vector3(0f, 0.3f, -0.1f), Size = new Vector3(0.7f, 0.6f, 1.4f) });
        // Starts switched off, so it does nothing until it is enabled.
        root.AddComponent<MoveRotateProxy>().Enabled = false;
        root.AddComponent<TruckProxy>();
        return root;
    }

    /// <summary>The fantasy carriage: a horse in front ("Horse", trotting while "Speed_f" is up) and a cart whose wheels turn while its animator ("carriage") runs.</summary>
    private static void Carriage(PrefabKit kit, Node root)
    {
        var wood = Color.FromHex("#9C6B3C");
        // The wheels are children of this node because the roll clip, played by the animator here,
        // finds them by name.
        var cart = PrefabKit.Anchor(root, "carriage");
        kit.Piece(cart, "Model", "Truck/carriage", b =>
        {
            b.Box(new Vector3(0f, 0.24f, 0.15f), new Vector3(0.66f, 0.08f, 1.0f), wood);
            b.Box(new Vector3(-0.31f, 0.36f, 0.15f), new Vector3(0.04f, 0.18f, 1.0f), Color.FromHex("#7A4E2A"));
            b.Box(new Vector3(0.31f, 0.36f, 0.15f), new Vector3(0.04f, 0.18f, 1.0f), Color.FromHex("#7A4E2A"));
            b.Box(new Vector3(0f, 0.42f, -0.38f), new Vector3(0.5f, 0.08f, 0.2f), Color.FromHex("#D9A520"));
            b.Box(new Vector3(-0.18f, 0.28f, -0.6f), new Vector3(0.04f, 0.04f, 0.5f), wood);
            b.Box(new Vector3(0.18f, 0.28f, -0.6f), new Vector3(0.04f, 0.04f, 0.5f), wood);
        }, isStatic: false);
        foreach (var (wheel, x, z) in new[] { ("WheelL", -0.38f, 0.35f), ("WheelR", 0.38f, 0.35f) })
        {
            // The axle is at 0.2, equal to the wheel's radius, so the rim touches the ground and
            // the wheel turns about its centre.
            var w = PrefabKit.Anchor(cart, wheel, new Vector3(x, 0.2f, z));
            kit.Piece(w, "Model", "Truck/cartwheel", b =>
            {
                b.CylinderX(Vector3.Zero, 0.2f, 0.05f, Color.FromHex("#5A3A1E"), 12);
                // The spokes are 0.06 wide against the wheel's 0.05, so they stand out on both
                // sides and make the turning visible.
                b.Box(Vector3.Zero, new Vector3(0.06f, 0.36f, 0.04f), wood);
                b.Box(Vector3.Zero, new Vector3(0.06f, 0.04f, 0.36f), wood);
            }, isStatic: false);
        }
        var cartAnim = cart.AddComponent<Animator>();
        cartAnim.AddState("Roll", new WheelRollClip("WheelL", "WheelR"));
        // The single state has no condition, so the wheels are started and stopped through
        // Enabled. The horse is driven separately, by its float; both must be set for the carriage
        // to move as one.
        cartAnim.Enabled = false;

        // The horse's trunk reaches back to z = -0.7 and the cart's shafts forward to -0.85, so
        // they overlap by 0.15 at its flanks.
        var horse = PrefabKit.Anchor(root, "Horse", new Vector3(0f, 0f, -0.95f));
        var coat = Color.FromHex("#F4F0E8");
        var mane = Color.FromHex("#FFB0E6");
        kit.Piece(horse, "Model", "Truck/horse", b =>
        {
            b.Box(new Vector3(0f, 0.5f, 0f), new Vector3(0.22f, 0.22f, 0.5f), coat);
            b.TiltedBox(new Vector3(0f, 0.68f, -0.26f), new Vector3(0.12f, 0.26f, 0.12f), coat, -30f);
            b.Box(new Vector3(0f, 0.8f, -0.38f), new Vector3(0.11f, 0.11f, 0.22f), coat);
            b.Box(new Vector3(0f, 0.76f, -0.22f), new Vector3(0.04f, 0.2f, 0.14f), mane);
            b.Cone(new Vector3(0f, 0.94f, -0.36f), 0.02f, 0.12f, Color.FromHex("#FFD23F"), 5);
            b.Box(new Vector3(0f, 0.52f, 0.28f), new Vector3(0.05f, 0.18f, 0.06f), mane);
        }, isStatic: false);
        foreach (var (leg, x, z) in new[] { ("LegFL", -0.07f, -0.19f), ("LegFR", 0.07f, -0.19f), ("LegBL", -0.07f, 0.19f), ("LegBR", 0.07f, 0.19f) })
        {
            // The node is the hip at 0.4, and the leg is drawn from there down to the ground, so a
            // turn of the node swings the leg from its top.
            var l = PrefabKit.Anchor(horse, leg, new Vector3(x, 0.4f, z));
            kit.Piece(l, "Model", "Truck/horseleg", b => b.Box(new Vector3(0f, -0.2f, 0f), new Vector3(0.05f, 0.4f, 0.05f), coat), isStatic: false);
        }
        var horseAnim = horse.AddComponent<Animator>();
        horseAnim.AddFloat("Speed_f");
        horseAnim.AddState("Stand", null);
        // The back legs are given right before left, the reverse of the front pair; keep the
        // order, since the slot sets how a leg swings. There is no body name and no bob, so the
        // trunk stays level. A speed of exactly 0.1 still counts as standing.
        horseAnim.AddState("Trot", new WalkCycleClip("LegFL", "LegFR", "LegBR", "LegBL", null, 30f, 30f, 0f, 0.5f)).WhenGreater("Speed_f", 0.1f);
    }
}
