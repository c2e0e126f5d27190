/*
 * Builds the node tree of one show pool in code: ShowPool lays the basin, picks one act by number,
 * then adds spectators and the gain point. Each act hangs its route, its props and an animal on
 * the pool's root, and ends by handing the route and settings to the animal's proxy. Motion is
 * split by node: the follower sits on the outer node, the scale on an inner one, and the clips
 * move a named child of that. Clips, routes and props are tied together by node names, so a
 * renamed node must be renamed in its clips too.
 */
using System.Numerics;
using Spillway.Engine.Animation;
using Spillway.Engine.Rendering;
using Spillway.Engine.Scene;
using Spillway.Engine.Splines;
using Spillway.Game.Agents;
using Spillway.Game.Core;

namespace Spillway.Game.Content.Prefabs;

/// <summary>
/// The glacier theme's show pools, "Fishing_spot_Glacier_" + n: a round pool with its performers
/// on their spline lines (a dolphin that leaps at a hanging ball, a beluga that balances a ball,
/// two diving penguins), spectators under "PeopleRoot" that cheer on the "Happy" trigger, and
/// "GainPoint" above the pool. The animals face −Z and swim with their foam trail "swim".
/// </summary>
internal static class ShowPrefabs
{
    /// <summary>Height of the swimming animals' centre line, just under the water surface (0.265).</summary>
    public const float SWIM_Y = 0.2f;
    /// <summary>
    /// Shared by the dolphin's and beluga's round lines and by the hanging ball, so a change moves
    /// all three. The arm that holds the ball has fixed numbers and must then be fitted again by
    /// hand.
    /// </summary>
    public const float LINE_RADIUS = 0.65f;
    /// <summary>The animals are drawn larger than life, so that they read from the game camera's height.</summary>
    public const float ANIMAL_SCALE = 1.5f;
    /// <summary>The penguins' laps are drawn for a pool of radius 0.86 and widened to the water's.</summary>
    private const float LAP_SCALE = 1.15f;

    /// <summary>
    /// These colours don't depend on the theme, so the keys of the animals' shapes carry no theme
    /// name, while those of the pool and the spectators do.
    /// </summary>
    private static readonly Color White = new(0.93f, 0.95f, 0.98f);
    private static readonly Color Dark = new(0.12f, 0.13f, 0.17f);
    private static readonly Color Beak = new(1f, 0.6f, 0.1f);
    private static readonly Color BallRed = new(0.9f, 0.2f, 0.2f);

    /// <summary>
    /// The number goes both into the root's name and into the choice of act. The acts are built in
    /// the root's own space, with the pool's centre at x = z = 0 and the ground at y = 0.
    /// </summary>
    public static Node ShowPool(PrefabKit kit, ThemePalette pal, int n)
    {
        var root = new Node("Fishing_spot_" + pal.Theme + "_" + n);
        kit.Piece(root, "Pool", "Show/" + pal.Theme + "/pool", b =>
        {
            // The basin reaches from y = 0 to 0.24. The water disc above it is centred at 0.25 and
            // 0.03 thick, so its surface is at 0.25 + 0.015 = 0.265, the height that SWIM_Y and
            // the floating ball are set against.
            b.Cylinder(new Vector3(0f, 0.12f, 0f), 1.15f, 0.24f, pal.Concrete, 14);
            b.Cylinder(new Vector3(0f, 0.25f, 0f), 1f, 0.03f, pal.Water, 14);
            b.Box(new Vector3(0f, 0.5f, -1.2f), new Vector3(0.6f, 0.5f, 0.05f), pal.Accent2);
        });
        // A number other than 1 or 2, zero included, gives the penguins instead of an error.
        switch (n)
        {
            case 1: Dolphin(kit, root); break;
            case 2: Beluga(kit, root); break;
            default: Penguins(kit, root); break;
        }
        Spectators(kit, pal, root);
        PrefabKit.Anchor(root, "GainPoint", new Vector3(0f, 1.2f, 0f));
        return root;
    }

    // ---- dolphin: round the pool, leaping at the ball over the far side -------------------

    private static void Dolphin(PrefabKit kit, Node root)
    {
        // The swing below stands at x = 0, z = LINE_RADIUS, straight above this line's point 0.
        var line = Circle(root, "DolphinLine", LINE_RADIUS, SWIM_Y);
        // the ball hangs over the line's point 0 (far side), where the armed leap happens
        var post = PrefabKit.Anchor(root, "BallPost", new Vector3(0.85f, 0f, 0.85f));
        kit.Piece(post, "Post", "Show/dolphin/post", b =>
        {
            b.Cylinder(new Vector3(0f, 0.9f, 0f), 0.03f, 1.8f, new Color(0.8f, 0.8f, 0.85f), 6);
            // The arm is 0.9 long, centred at about (0.42, 1.8, 0.75) in the pool and turned 14
            // degrees, so that one end meets the post's top at (0.85, 0.85) and the other the
            // swing at (0, 0.65). Moving the post or the ball means working out this centre and
            // angle again.
            b.Box(new Vector3(-0.43f, 1.8f, -0.1f), new Vector3(0.9f, 0.04f, 0.04f), new Color(0.8f, 0.8f, 0.85f), 14f);
        });
        // The swing's origin is the point the ball hangs from. The ball is drawn 0.36 below it, so
        // turning the rope node carries the ball on an arc, and at rest its centre is at 1.8 -
        // 0.36 = 1.44.
        var swing = PrefabKit.Anchor(root, "BallSwing", new Vector3(0f, 1.8f, LINE_RADIUS));
        var rope = PrefabKit.Anchor(swing, "Rope");
        kit.Piece(rope, "Ball", "Show/dolphin/ball", b =>
        {
            b.Cylinder(new Vector3(0f, -0.15f, 0f), 0.006f, 0.3f, Dark, 4);
            b.Blob(new Vector3(0f, -0.36f, 0f), new Vector3(0.18f, 0.18f, 0.18f), BallRed);
            b.Blob(new Vector3(0f, -0.36f, 0f), new Vector3(0.185f, 0.06f, 0.185f), White);
        }, isStatic: false);
        // The animator sits on the swing, and the clip turns its child "Rope" about X. "Hang" has
        // no clip and leaves the ball at rest until the trigger comes; the hit then plays without
        // looping.
        var ballAnim = swing.AddComponent<Animator>();
        ballAnim.AddTrigger(GlacierDolphinProxy.TAKE);
        ballAnim.AddState("Hang", null);
        ballAnim.AddState("Hit", new SwingClip("Rope", Vector3.UnitX, 40f, 0.9f), loop: false).WhenTriggered(GlacierDolphinProxy.TAKE);

        var dolphin = PrefabKit.Anchor(root, "Dolphin");
        var follower = dolphin.AddComponent<SplineFollower>();
        // Following starts switched off, so the follower doesn't carry the animal off by itself.
        // The route isn't given to it here but to the proxy below.
        follower.Follow = false;
        follower.Speed = 1.2f;
        // The scale sits on this inner node, so the follower's node keeps scale 1 and the foam
        // placed on it uses pool units. Lengths in the clips below are multiplied by ANIMAL_SCALE.
        var model = PrefabKit.Anchor(dolphin, "Model");
        model.LocalScale = new Vector3(ANIMAL_SCALE);
        kit.Piece(model, "Body", "Show/dolphin/body", b =>
        {
            var skin = new Color(0.45f, 0.55f, 0.68f);
            b.Blob(new Vector3(0f, 0f, 0f), new Vector3(0.16f, 0.15f, 0.46f), skin);
            b.Blob(new Vector3(0f, -0.03f, -0.02f), new Vector3(0.11f, 0.08f, 0.34f), White);
            b.Cone(new Vector3(0f, 0f, -0.27f), 0.035f, 0.1f, skin, 5);
            b.TiltedBox(new Vector3(0f, 0.08f, 0.02f), new Vector3(0.02f, 0.1f, 0.1f), skin, 30f);
            b.Box(new Vector3(0f, 0f, 0.26f), new Vector3(0.2f, 0.02f, 0.06f), skin);
        }, isStatic: false);
        // The leap is relative to the dolphin's place on the line: it rises nose up at 70 degrees,
        // is level at the top and comes down nose first. The top is 0.8 * 1.5 = 1.2 above the
        // line, so 0.2 + 1.2 = 1.4, close to the ball's centre at 1.44. A change to the scale, the
        // swim height or the rope needs a new top key.
        var jump = new KeyframeClip(1.2f)
            .AddPositionKeys("Body", (0f, Vector3.Zero), (0.3f, new Vector3(0f, 0.55f, 0f)), (0.6f, new Vector3(0f, 0.8f, 0f)), (0.9f, new Vector3(0f, 0.5f, 0f)), (1.2f, Vector3.Zero))
            .AddRotationKeys("Body", (0f, new Vector3(70f, 0f, 0f)), (0.6f, new Vector3(0f, 0f, 0f)), (1.2f, new Vector3(-70f, 0f, 0f)));
        // Event times are fractions of the clip, not seconds: 0.5 of 1.2 s is 0.6 s, the key at
        // the top of the leap, and 1 is its end.
        jump.AddEvent(nameof(AnimEventMgr.JumpTake), 0.5f);
        jump.AddEvent(nameof(AnimEventMgr.JumpFinish), 1f);
        var anim = model.AddComponent<Animator>();
        // One constant from the proxy names both the trigger and the state, which keeps the two
        // classes in step. The trigger is added before the state that waits for it.
        anim.AddTrigger(GlacierDolphinProxy.JUMP);
        anim.AddState("Swim", new BobClip("Body", new Vector3(0f, 0.025f, 0f), 0.9f));
        anim.AddState(GlacierDolphinProxy.JUMP, jump, loop: false).WhenTriggered(GlacierDolphinProxy.JUMP);
        model.AddComponent<AnimEventMgr>();
        // The foam hangs on the outer node, so it stays at the water while the clip lifts only the
        // body.
        PropEffects.Foam(dolphin, "swim").LocalPosition = new Vector3(0f, 0.05f, 0.3f);
        var proxy = dolphin.AddComponent<GlacierDolphinProxy>();
        proxy.line = line;
        proxy.ballAnim = ballAnim;
        // An index into the round line's points. It must name the point below the ball, or the
        // leap and the ball no longer meet.
        proxy.ballPoint = 0;
    }

    // ---- beluga: round the pool; on cue it takes the ball on its nose across the pool ------

    private static void Beluga(PrefabKit kit, Node root)
    {
        var around = Circle(root, "AroundLine", LINE_RADIUS, SWIM_Y);
        var tap = PrefabKit.Anchor(root, "TapLine");
        tap.AddComponent<SplineRoute>();
        // from beside the floating ball to where the round line picks the beluga up again after its dive (a third of the way)
        PrefabKit.Anchor(tap, "0", new Vector3(-0.36f, SWIM_Y, 0.04f));
        // The round line runs from +Z towards -X, so a third of the way is 90 + 120 = 210 degrees,
        // about (-0.56, -0.33). The last point here, (-0.52, -0.3), lies in the same direction
        // just inside it, which keeps the change of line short. This route is left open.
        PrefabKit.Anchor(tap, "1", new Vector3(-0.45f, SWIM_Y, -0.14f));
        PrefabKit.Anchor(tap, "2", new Vector3(-0.52f, SWIM_Y, -0.3f));
        var ball = PrefabKit.Anchor(root, "Ball", new Vector3(-0.22f, 0.27f, 0.12f));
        kit.Piece(ball, "Model", "Show/beluga/ball", BeachBall, isStatic: false);

        var beluga = PrefabKit.Anchor(root, "Beluga");
        var follower = beluga.AddComponent<SplineFollower>();
        follower.Follow = false;
        var model = PrefabKit.Anchor(beluga, "Model");
        model.LocalScale = new Vector3(ANIMAL_SCALE);
        kit.Piece(model, "Body", "Show/beluga/body", b =>
        {
            b.Blob(new Vector3(0f, 0f, 0f), new Vector3(0.2f, 0.18f, 0.5f), White);
            b.Blob(new Vector3(0f, 0.05f, -0.2f), new Vector3(0.14f, 0.12f, 0.14f), White);
            b.Box(new Vector3(0f, 0f, 0.27f), new Vector3(0.22f, 0.02f, 0.07f), new Color(0.85f, 0.88f, 0.92f));
            b.Box(new Vector3(0.035f, 0.07f, -0.26f), new Vector3(0.015f, 0.015f, 0.015f), Dark);
            b.Box(new Vector3(-0.035f, 0.07f, -0.26f), new Vector3(0.015f, 0.015f, 0.015f), Dark);
        }, isStatic: false);
        // the ball it balances, shown (scaled up) only while it taps
        var noseBall = PrefabKit.Anchor(model, "NoseBall", new Vector3(0f, 0.2f, -0.26f));
        // Scale zero hides the ball. Of the clips below only the tap has keys for it: a single
        // scale key, which holds full size for the whole clip. Within the scaled model it is then
        // 1.5 times as large as the floating one.
        noseBall.LocalScale = Vector3.Zero;
        kit.Piece(noseBall, "Model", "Show/beluga/ball", BeachBall, isStatic: false);
        // The clip loops, so its first and last keys are equal and the repeat shows no jump. The
        // body stays nose up between 35 and 45 degrees while the ball rises from 0.38 to 0.5 and
        // falls back.
        var tapClip = new KeyframeClip(0.6f)
            .AddRotationKeys("Body", (0f, new Vector3(35f, 0f, 0f)), (0.3f, new Vector3(45f, 0f, 0f)), (0.6f, new Vector3(35f, 0f, 0f)))
            .AddPositionKeys("Body", (0f, new Vector3(0f, 0.12f, 0f)), (0.3f, new Vector3(0f, 0.16f, 0f)), (0.6f, new Vector3(0f, 0.12f, 0f)))
            .AddPositionKeys("NoseBall", (0f, new Vector3(0f, 0.38f, -0.2f)), (0.3f, new Vector3(0f, 0.5f, -0.2f)), (0.6f, new Vector3(0f, 0.38f, -0.2f)))
            .AddScaleKeys("NoseBall", (0f, Vector3.One));
        // Half of 0.6 s is 0.3 s, when the ball is at its highest.
        tapClip.AddEvent(nameof(AnimEventMgr.BelugaTapFX), 0.5f);
        // The first keys equal the tap's first pose, 35 degrees and 0.12 up, and the last ones are
        // zero, the pose swimming bobs around. If the tap's pose changes, these must change with
        // it, or the body jumps.
        var dive = new KeyframeClip(0.7f)
            .AddRotationKeys("Body", (0f, new Vector3(35f, 0f, 0f)), (0.35f, new Vector3(-30f, 0f, 0f)), (0.7f, Vector3.Zero))
            .AddPositionKeys("Body", (0f, new Vector3(0f, 0.12f, 0f)), (0.35f, new Vector3(0f, -0.08f, 0f)), (0.7f, Vector3.Zero));
        dive.AddEvent(nameof(AnimEventMgr.BelugaEndFinish), 1f);
        var anim = model.AddComponent<Animator>();
        // Tapping is a bool because it lasts as long as the proxy wants; the dive is a trigger
        // because it plays once.
        anim.AddBool(GlacierBelugaProxy.TAP);
        anim.AddTrigger(GlacierBelugaProxy.TAP_END);
        anim.AddState("Swim", new BobClip("Body", new Vector3(0f, 0.02f, 0f), 1.1f));
        anim.AddState(GlacierBelugaProxy.TAP, tapClip).WhenTrue(GlacierBelugaProxy.TAP);
        anim.AddState(GlacierBelugaProxy.TAP_END, dive, loop: false).WhenTriggered(GlacierBelugaProxy.TAP_END);
        model.AddComponent<AnimEventMgr>();
        PrefabKit.Anchor(beluga, "FXPoint", new Vector3(0f, 0f, -0.45f));
        PropEffects.Foam(beluga, "swim").LocalPosition = new Vector3(0f, 0.05f, 0.33f);
        var proxy = beluga.AddComponent<GlacierBelugaProxy>();
        proxy.aroundLine = around;
        proxy.tapLine = tap.GetComponent<SplineRoute>();
        proxy.ball = ball;
    }

    // ---- penguins: on cue each swims a lap with a leap; the high diver leaps over the floe ---

    private static void Penguins(PrefabKit kit, Node root)
    {
        kit.Piece(root, "Floe", "Show/penguin/floe", b =>
        {
            b.Prism(new Vector3(0.05f, 0.32f, 0.05f), 0.22f, 0.16f, White, 6);
            b.Prism(new Vector3(0.05f, 0.42f, 0.05f), 0.16f, 0.06f, new Color(0.85f, 0.93f, 1f), 6);
        });
        // The last point repeats the first, so the open line ends where it began and a lap brings
        // the penguin home. Point 3, at 0.62, is the only one out of the water.
        Vector3[] low =
        [
            new(-0.6f, SWIM_Y, -0.1f), new(-0.45f, SWIM_Y, 0.4f), new(-0.05f, SWIM_Y, 0.6f),
            new(0.3f, 0.62f, 0.45f), new(0.55f, SWIM_Y, 0.2f), new(0.45f, SWIM_Y, -0.35f),
            new(0f, SWIM_Y, -0.6f), new(-0.6f, SWIM_Y, -0.1f),
        ];
        Vector3[] high =
        [
            new(0.6f, SWIM_Y, -0.3f), new(0.2f, SWIM_Y, -0.55f), new(-0.3f, SWIM_Y, -0.45f),
            new(-0.1f, 1f, 0.05f), new(0.3f, SWIM_Y, 0.4f), new(0.62f, SWIM_Y, 0.15f),
            new(0.6f, SWIM_Y, -0.3f),
        ];
        // Both laps leave the water after point 2, peak at point 3 and are back in at point 4. The
        // indices count the points of the arrays above, so inserting a point before the leap
        // shifts them.
        Penguin(kit, root, "Penguin0", low, false, 2, 3, 4);
        Penguin(kit, root, "Penguin1", high, true, 2, 3, 4);
    }

    /// <summary>
    /// Builds one penguin with its own line. The three indices are passed on to the proxy
    /// unchecked, so they must lie within the lap.
    /// </summary>
    private static void Penguin(PrefabKit kit, Node root, string name, Vector3[] lap, bool isHigh, int jumpOut, int fallDown, int fallOver)
    {
        var line = PrefabKit.Anchor(root, name + "Line");
        line.AddComponent<SplineRoute>();
        // Only x and z are widened; y stays, so the swim height and the height of the leap are
        // kept. For example, x = -0.6 becomes -0.69. The penguin itself starts at the first point
        // with the same widening.
        for (int i = 0; i < lap.Length; i++) PrefabKit.Anchor(line, i.ToString(), lap[i] * new Vector3(LAP_SCALE, 1f, LAP_SCALE));
        var penguin = PrefabKit.Anchor(root, name, lap[0] * new Vector3(LAP_SCALE, 1f, LAP_SCALE));
        var follower = penguin.AddComponent<SplineFollower>();
        follower.Follow = false;
        follower.Speed = 1.6f;
        var joint = PrefabKit.Anchor(penguin, "joint1");
        joint.LocalScale = new Vector3(ANIMAL_SCALE);
        kit.Piece(joint, "Body", "Show/penguin/body", b =>
        {
            b.Blob(new Vector3(0f, 0.04f, 0f), new Vector3(0.15f, 0.14f, 0.3f), Dark);
            b.Blob(new Vector3(0f, 0.01f, -0.02f), new Vector3(0.11f, 0.09f, 0.24f), White);
            b.Blob(new Vector3(0f, 0.08f, -0.15f), new Vector3(0.1f, 0.1f, 0.1f), Dark);
            b.Cone(new Vector3(0f, 0.08f, -0.22f), 0.02f, 0.05f, Beak, 4);
            b.Box(new Vector3(0.08f, 0.03f, 0f), new Vector3(0.02f, 0.02f, 0.12f), Dark, 10f);
            b.Box(new Vector3(-0.08f, 0.03f, 0f), new Vector3(0.02f, 0.02f, 0.12f), Dark, -10f);
        }, isStatic: false);
        // The roll is the only state and has no condition, so no cue is needed for it. No clip
        // here sends events, so this animal has no AnimEventMgr.
        joint.AddComponent<Animator>().AddState("Paddle", new SwingClip("Body", Vector3.UnitZ, 8f, 0.5f));
        PropEffects.Foam(joint, "swim").LocalPosition = new Vector3(0f, 0.05f, 0.15f);
        var proxy = penguin.AddComponent<GlacierPenguinProxy>();
        proxy.line = line.GetComponent<SplineRoute>();
        proxy.isHigh = isHigh;
        proxy.jumpOutPoint = jumpOut;
        proxy.fallDownPoint = fallDown;
        proxy.fallOverPoint = fallOver;
    }

    // ---- shared ---------------------------------------------------------------------------

    private static void BeachBall(ShapeBuilder b)
    {
        b.Blob(Vector3.Zero, new Vector3(0.16f, 0.16f, 0.16f), new Color(0.2f, 0.5f, 0.95f));
        b.Blob(Vector3.Zero, new Vector3(0.165f, 0.05f, 0.165f), new Color(1f, 0.85f, 0.2f));
    }

    /// <summary>A closed spline line of eight points on a circle round the pool's centre, point 0 on the far side (+Z).</summary>
    private static SplineRoute Circle(Node root, string name, float radius, float y)
    {
        var node = PrefabKit.Anchor(root, name);
        var route = node.AddComponent<SplineRoute>();
        route.Closed = true;
        for (int i = 0; i < 8; i++)
        {
            // Starts at 90 degrees and goes on in steps of 45: point 0 is at +Z, point 2 at -X,
            // point 4 at -Z. The route is closed, so point 7 joins point 0 and the first point
            // isn't repeated as in the penguins' laps.
            float a = MathF.PI / 2f + i * MathF.PI / 4f;
            PrefabKit.Anchor(node, i.ToString(), new Vector3(MathF.Cos(a) * radius, y, MathF.Sin(a) * radius));
        }
        return route;
    }

    /// <summary>
    /// Each person has an animator of their own, and the cheer lifts only the inner "Fig", so the
    /// place round the pool is kept.
    /// </summary>
    private static void Spectators(PrefabKit kit, ThemePalette pal, Node root)
    {
        var people = PrefabKit.Anchor(root, "PeopleRoot");
        for (int i = 0; i < 4; i++)
        {
            // The angles are 200, 245, 290 and 335 degrees, all on the -Z side, across from the
            // dolphin's ball. The distance of 1.4 keeps the people outside the basin's radius of
            // 1.15.
            float a = (200f + i * 45f) * MathF.PI / 180f;
            var p = PrefabKit.Anchor(people, "P" + i, new Vector3(MathF.Cos(a) * 1.4f, 0f, MathF.Sin(a) * 1.4f));
            var fig = PrefabKit.Anchor(p, "Fig");
            var shirt = (i & 1) == 0 ? pal.Accent : pal.Accent2;
            // The key holds the same parity that picks the shirt, so one key stands for one colour
            // within a theme.
            kit.Piece(fig, "Body", "Show/person" + (i & 1) + "/" + pal.Theme, b =>
            {
                b.Cylinder(new Vector3(0f, 0.16f, 0f), 0.07f, 0.32f, shirt, 6);
                b.Blob(new Vector3(0f, 0.38f, 0f), new Vector3(0.1f, 0.1f, 0.1f), new Color(0.96f, 0.8f, 0.65f));
            }, isStatic: false);
            var cheer = p.AddComponent<Animator>();
            cheer.AddTrigger(AreaPrefabs.HAPPY);
            cheer.AddState("Idle", null);
            cheer.AddState(AreaPrefabs.HAPPY, new BobClip("Fig", new Vector3(0f, 0.18f, 0f), 0.5f), loop: false).WhenTriggered(AreaPrefabs.HAPPY);
        }
    }
}
