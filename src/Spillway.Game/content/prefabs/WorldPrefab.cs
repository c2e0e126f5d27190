/*
 * Assembles the node tree of one world: visible pieces, and empty anchors that mark routes, camera
 * positions, spawn points and panels. Build creates the root and passes it to one method per area;
 * these share the kit, the palette and the layout constants, and none reads a node that another
 * has made. Other code finds the nodes by name, so names and numbered children act as an interface
 * and must stay as they are. Positions are in the root's space unless an area anchor has its own
 * offset, which is then subtracted.
 */
using System.Numerics;
using Spillway.Engine.Physics;
using Spillway.Engine.Rendering;
using Spillway.Engine.Scene;
using Spillway.Engine.UI;
using Spillway.Game.Agents;
using Spillway.Game.Core;
using Spillway.Game.Scene;
using static Spillway.Game.Content.Prefabs.WorldLayout;

namespace Spillway.Game.Content.Prefabs;

/// <summary>
/// The scene object of one world (the <c>Name</c> of its world row): terrain and theme scenery,
/// and the building areas with every node the views, agents and camera look up.
/// </summary>
internal sealed class WorldPrefab
{
    private readonly PrefabKit _kit;
    private readonly ThemePalette _pal;
    private readonly string _name;

    public WorldPrefab(PrefabKit kit, ThemePalette palette, string name)
    {
        _kit = kit;
        _pal = palette;
        _name = name;
    }

    /// <summary>
    /// Each call makes a new, separate tree and returns its root without a parent and without a
    /// position. Placing it is left to the caller, and must wait until this method is done, because
    /// RoutePoint writes world positions that equal root positions only while the root stands at
    /// zero.
    /// </summary>
    public Node Build()
    {
        var root = new Node(_name);
        new WorldScenery(_kit, _pal).Build(root);
        BuildDam(root);
        BuildDynamo(root);
        BuildPort(root);
        BuildShore(root);
        BuildPowerPlant(root);
        // The pond is used by at most one area: fishing in Normal, shows in Glacier. In the other
        // themes neither the Fishing nor the Show node exists, so a lookup has to cope with its
        // absence. A theme unknown to ThemePalette.For arrives here as Normal and gets the fishing
        // area.
        if (_pal.Theme == WorldType.Normal) BuildFishing(root);
        if (_pal.Theme == WorldType.Glacier) BuildShow(root);
        new EnvPieces(_kit, _pal).Build(PrefabKit.Anchor(root, "Env"));
        BuildPeople(root);
        BuildCar(root);
        BuildFactoryGate(root);
        new ScenePropsPrefab(_kit, _pal).Build(root);
        return root;
    }

    // ---- dam --------------------------------------------------------------------------

    private void BuildDam(Node root)
    {
        var dam = PrefabKit.Anchor(root, "Dam");
        var points = PrefabKit.Anchor(dam, "PointRoot");
        PrefabKit.Anchor(dam, "DamRoot");
        var cameras = PrefabKit.Anchor(dam, "CameraPointRoot");
        // Child i of both roots belongs to floor i. A floor's point is the centre of its base,
        // while its camera aims one step higher, at the floor's top. For floor 0 the base is (0,
        // 0, 7.4), the target (0, 1.4, 7.4) and the camera about (0, 27, −6.2); for floor 4 the
        // target is (0, 7, 12.2), level with the plateau.
        for (int i = 0; i < FLOORS; i++)
        {
            var p = FloorPoint(i);
            PrefabKit.Anchor(points, i.ToString(), p);
            PrefabKit.Anchor(cameras, i.ToString(), CameraFor(p + new Vector3(0f, FLOOR_STEP_Y, 0f)));
        }
        // Without snow there is no SnowRoot at all, not an empty one.
        if (_pal.HasSnow)
        {
            var snow = PrefabKit.Anchor(dam, "SnowRoot");
            for (int i = 0; i < FLOORS; i++)
            {
                var p = FloorPoint(i) + new Vector3(0f, FLOOR_STEP_Y, 0f);
                // A copy for the builder below: a lambda captures the loop variable itself, which
                // moves on, while this copy belongs to one pass. It shifts the middle heap from x
                // = −1.6 on floor 0 to −0.4 on floor 4. As the shapes differ, the piece's key
                // carries the floor number as well.
                int seed = i;
                _kit.Piece(snow, i.ToString(), "World/" + _pal.Theme + "/snow" + i, b =>
                {
                    b.Blob(new Vector3(-3.9f, 0.06f, 0.1f), new Vector3(1.4f, 0.22f, 0.9f), _pal.Ground);
                    b.Blob(new Vector3(-1.6f + seed * 0.3f, 0.04f, 0.25f), new Vector3(1.1f, 0.16f, 0.6f), _pal.Ground);
                    b.Blob(new Vector3(1.9f, 0.05f, 0.2f), new Vector3(1.0f, 0.18f, 0.7f), _pal.Ground);
                }, position: p);
            }
        }
    }

    // ---- dynamos ----------------------------------------------------------------------

    private void BuildDynamo(Node root)
    {
        // Dynamo 0 stands at the area's origin and the next ones follow every 4.8 units along X.
        // The pipes in BuildPowerPlant repeat −13.4 and 4.8 to reach them, so a change here has to
        // be made there too.
        var area = PrefabKit.Anchor(root, "Dynamo", new Vector3(-13.4f, 0f, 1.6f));
        PrefabKit.Anchor(area, "DynamoRoot");
        var coils = PrefabKit.Anchor(area, "Coil");
        for (int i = 0; i < 3; i++)
        {
            // The key has no index because the three coils are the same shape and differ only in
            // position. They stand at x = 2.2, 7.0 and 11.8 within the area, which is −11.2, −6.4
            // and −1.6 in the root's space, each 2.2 beside its dynamo.
            _kit.Piece(coils, i.ToString(), "World/" + _pal.Theme + "/coil", b =>
            {
                var copper = _pal.Theme == WorldType.Science ? _pal.Accent : new Color(0.85f, 0.5f, 0.25f);
                b.Box(new Vector3(0f, 0.1f, 0f), new Vector3(1.1f, 0.2f, 1.1f), _pal.ConcreteDark);
                b.Cylinder(new Vector3(0f, 1.2f, 0f), 0.12f, 2.2f, _pal.Trim, 6);
                // The winding tapers upwards: five rings from y = 0.55 to 1.67, with the radius
                // falling from 0.85 to 0.53.
                for (int r = 0; r < 5; r++) b.Torus(new Vector3(0f, 0.55f + r * 0.28f, 0f), 0.85f - r * 0.08f, 0.16f, copper, 0.22f);
                b.Blob(new Vector3(0f, 2.4f, 0f), new Vector3(0.3f, 0.3f, 0.3f), _pal.Accent2);
            }, position: new Vector3(i * 4.8f + 2.2f, 0f, 1.9f));
        }
    }

    // ---- port -------------------------------------------------------------------------

    private void BuildPort(Node root)
    {
        // The port's origin lies at the water's surface, not on land. Height 0 below therefore
        // means afloat, and whatever stands on the plateau adds PLATEAU_Y − LAKE_Y, which is 0.38.
        var port = PrefabKit.Anchor(root, "Port", new Vector3(12.6f, LAKE_Y, 15.4f));
        PrefabKit.Anchor(port, "PortRoot");
        var money = PrefabKit.Anchor(port, "Dollar", new Vector3(3.4f, PLATEAU_Y - LAKE_Y + 0.05f, 5.4f));
        // The child has the same name as its parent, so a path to it has to name Dollar twice. The
        // gems hang under the outer node, beside this one.
        PrefabKit.Anchor(money, "Dollar");
        var gems = PrefabKit.Anchor(money, "Diamond", new Vector3(0f, 0f, -1.6f));
        // One material serves all six gems. Their shape is modelled in white and takes its colour
        // from here, which is why their key, unlike most others, names no theme.
        var gemMat = _kit.Mat(new Color(0.35f, 0.85f, 1f), 0.4f);
        // Two rows of three: the remainder gives the column and the whole division the row, so gem
        // 4 lies at (0.45, 0, −0.45). The pieces are not static, unlike the port's buildings.
        for (int i = 0; i < 6; i++)
            _kit.Piece(gems, i.ToString(), "World/gem", b =>
            {
                b.Prism(new Vector3(0f, 0.14f, 0f), 0.16f, 0.16f, Color.White, 6);
                b.Cone(new Vector3(0f, 0.3f, 0f), 0.16f, 0.16f, Color.White, 6);
                // The negative height turns this cone over, so it closes the gem downwards: the
                // prism ends at y = 0.06 and the tip lies at −0.10.
                b.Cone(new Vector3(0f, -0.02f, 0f), 0.16f, -0.16f, Color.White, 6);
            }, isStatic: false, position: new Vector3((i % 3) * 0.45f, 0f, (i / 3) * -0.45f), material: gemMat);
        // CameraFor answers in the root's space, so the port's own position is taken off to make
        // the anchor local. That is enough only while the port hangs directly under the root,
        // unrotated and unscaled. Here the camera at about (15, 27, 8.4) becomes (2.4, 20.38,
        // −7.0).
        PrefabKit.Anchor(port, "CameraUnlockPoint", CameraFor(new Vector3(15f, PLATEAU_Y, 19f)) - port.LocalPosition);
        PrefabKit.Anchor(port, "CameraCollectPoint", CameraFor(new Vector3(15.5f, PLATEAU_Y, 21.5f)) - port.LocalPosition);
        PrefabKit.Anchor(port, "BoatNav");
        string key = "World/" + _pal.Theme + "/port";
        // The building site here and the finished yard below occupy the same ground, and both are
        // left in the tree. This method does not choose between them; that falls to the code that
        // shows the port's state.
        _kit.Piece(PrefabKit.Anchor(port, "Not built"), "Site", key + "/site", b =>
        {
            var wood = new Color(0.7f, 0.52f, 0.32f);
            b.Box(new Vector3(3f, PLATEAU_Y - LAKE_Y + 0.05f, 3.5f), new Vector3(4f, 0.1f, 4.5f), _pal.GroundDark);
            for (int i = 0; i < 4; i++) b.Box(new Vector3(1.6f + i * 0.9f, PLATEAU_Y - LAKE_Y + 0.4f, 1.4f), new Vector3(0.12f, 0.7f, 0.12f), wood);
            b.Box(new Vector3(3f, PLATEAU_Y - LAKE_Y + 0.7f, 1.4f), new Vector3(3.2f, 0.12f, 0.1f), new Color(0.95f, 0.75f, 0.1f));
        });
        _kit.Piece(PrefabKit.Anchor(port, "UnlockBG"), "Yard", key + "/yard", b =>
        {
            float top = PLATEAU_Y - LAKE_Y;
            b.Box(new Vector3(3.2f, top + 0.04f, 4.2f), new Vector3(4.6f, 0.08f, 7f), _pal.ConcreteDark);
            b.Box(new Vector3(4.2f, top + 1.1f, 8f), new Vector3(2.6f, 2.2f, 2f), _pal.Concrete);
            b.Box(new Vector3(4.2f, top + 2.3f, 8f), new Vector3(2.8f, 0.2f, 2.2f), _pal.Trim);
            b.Box(new Vector3(3.0f, top + 0.7f, 7.05f), new Vector3(0.6f, 1f, 0.05f), _pal.WaterDeep);
            // the crane of the port
            b.Box(new Vector3(1.2f, top + 1.6f, 2.2f), new Vector3(0.22f, 3.2f, 0.22f), _pal.Gate);
            // The arm reaches from x = 1.4 back to −1.0, out over the lake: the mast stands on
            // land at x = 13.8 in the root's space, past the lake's edge at 13.4, and the rope
            // hangs at 11.8, above the water.
            b.Box(new Vector3(0.2f, top + 3.1f, 2.2f), new Vector3(2.4f, 0.18f, 0.18f), _pal.Gate);
            b.Box(new Vector3(-0.8f, top + 2.5f, 2.2f), new Vector3(0.04f, 1.1f, 0.04f), _pal.RockDark);
        });
        // These points lie on the water, since height 0 is the lake's surface. Spot 0 is at (7.0,
        // 6.62, 14.9) in the root's space and spot 2 at (4.0, 6.62, 19.4), each one further west
        // and north than the last.
        var dig = PrefabKit.Anchor(port, "DigRoot");
        // each dock's dig spot lies west of its own berth, so the dredgers sail out side by side
        for (int i = 0; i < 3; i++) PrefabKit.Anchor(dig, i.ToString(), new Vector3(-5.6f - i * 1.5f, 0f, -0.5f + i * 2.25f));
        // the panel floats above the harbour office, clear of its roof
        PrefabKit.Anchor(port, "UI", new Vector3(4.2f, PLATEAU_Y - LAKE_Y + 2.9f, 9.4f));
    }

    // ---- trees at the floor sites ---------------------------------------------------

    private void BuildShore(Node root)
    {
        var shore = PrefabKit.Anchor(root, "Shore");
        var trees = PrefabKit.Anchor(shore, "TreeRoot");
        for (int g = 0; g < FLOORS; g++)
        {
            // The group stands level with the floor's top and beyond its edge at x = −4.6.
            // BuildPeople puts the cutters' start for the same floor one unit east of this point,
            // so the two offsets belong together.
            var site = FloorPoint(g) + new Vector3(-7.2f, FLOOR_STEP_Y, 0f);
            var group = PrefabKit.Anchor(trees, g.ToString(), site);
            // Two rows of two, the back row shifted by 0.4 so the trees do not line up: x = −1.1
            // and 0.1 in front, −0.7 and 0.5 behind.
            for (int t = 0; t < 4; t++)
            {
                var tree = PrefabKit.Anchor(group, "Tree" + t, new Vector3(-1.1f + (t % 2) * 1.2f + (t / 2) * 0.4f, 0f, -0.35f + (t / 2) * 0.6f));
                // static: the tree view only scales trees when a felled group grows back
                _kit.Piece(tree, "Model", Scenery.TreeKey(_pal), b => Scenery.Tree(b, _pal, Vector3.Zero, 0.8f));
            }
        }
    }

    // ---- battery factory --------------------------------------------------------------

    private void BuildPowerPlant(Node root)
    {
        var plant = PrefabKit.Anchor(root, "Power plant", new Vector3(6.4f, 0f, 1.4f));
        var factory = PrefabKit.Anchor(plant, "Factory");
        string key = "World/" + _pal.Theme + "/factory";
        _kit.Piece(factory, "Hall", key, b =>
        {
            b.Box(new Vector3(0f, 1.2f, 0.4f), new Vector3(4.4f, 2.4f, 2.8f), _pal.Concrete);
            b.Box(new Vector3(0f, 2.5f, 0.4f), new Vector3(4.6f, 0.2f, 3f), _pal.Trim);
            // The two halves lean against each other. Each is 2.3 wide and tilted by 16 degrees,
            // so the inner edges meet near x = 0 at a height of about 3.17, and the outer edges
            // come down to about 2.53, at the trim.
            b.TiltedBox(new Vector3(-1.1f, 2.85f, 0.4f), new Vector3(2.3f, 0.12f, 3f), _pal.Gate, 0f, 0f, 16f);
            b.TiltedBox(new Vector3(1.1f, 2.85f, 0.4f), new Vector3(2.3f, 0.12f, 3f), _pal.Gate, 0f, 0f, -16f);
            b.Cylinder(new Vector3(1.5f, 3.6f, 1.3f), 0.3f, 2.2f, _pal.ConcreteDark, 8);
            b.Cylinder(new Vector3(1.5f, 4.75f, 1.3f), 0.36f, 0.15f, _pal.Gate, 8);
            // The hall's front face is at z = 0.4 − 1.4 = −1.0. The door and window stand out to
            // −1.045, the sign to −1.075 and its green bar to −1.11; no two of these faces share a
            // plane, which would make them flicker.
            b.Box(new Vector3(-1.4f, 1f, -1.02f), new Vector3(0.9f, 1.4f, 0.05f), _pal.WaterDeep);
            b.Box(new Vector3(0.2f, 1.6f, -1.02f), new Vector3(1.6f, 0.5f, 0.05f), _pal.WaterDeep);
            // the battery sign
            b.Box(new Vector3(0.2f, 2.1f, -1.05f), new Vector3(0.8f, 0.36f, 0.05f), _pal.Accent2);
            b.Box(new Vector3(0.2f, 2.1f, -1.09f), new Vector3(0.5f, 0.2f, 0.04f), new Color(0.3f, 0.8f, 0.3f));
            // the production line along the front
            b.Box(new Vector3(0f, 0.35f, -1.7f), new Vector3(4.2f, 0.1f, 0.6f), new Color(0.25f, 0.25f, 0.28f));
            for (int i = 0; i < 6; i++) b.Box(new Vector3(-1.9f + i * 0.76f, 0.15f, -1.7f), new Vector3(0.08f, 0.3f, 0.5f), _pal.RockDark);
            // the stock's pad beside the fence
            b.Box(YardLanes.Stock - plant.LocalPosition + new Vector3(0.75f, -0.05f, -0.55f), new Vector3(1.7f, 0.1f, 1.35f), _pal.ConcreteDark);
        });
        // YardLanes.Stock is given in the root's space, and Factory sits at the plant's own
        // origin, so subtracting the plant's position is enough. The pad above and the stock's
        // solid volume below start from the same expression and move along with it.
        PrefabKit.Anchor(factory, "Battery", YardLanes.Stock - plant.LocalPosition);
        // the hall with its line, and the stock at its fullest (176 cells, or three layers of loaves)
        Solid(factory, "HallArea", new Vector3(0f, 1.2f, -0.08f), new Vector3(4.6f, 2.4f, 3.95f));
        // The volume stays just inside the pad, 1.6 by 1.25 against 1.7 by 1.35, and reaches from
        // −0.1 to 0.5 in height.
        Solid(factory, "StockArea", YardLanes.Stock - plant.LocalPosition + new Vector3(0.75f, 0.2f, -0.52f), new Vector3(1.6f, 0.6f, 1.25f));
        PrefabKit.Anchor(factory, "LineBattery");
        // The four points run in order along the belt, which spans x = −2.1 to 2.1 with its top at
        // 0.40. At 0.45 they keep an item just above it.
        PrefabKit.Anchor(factory, "CreatePoint", new Vector3(-1.9f, 0.45f, -1.7f));
        PrefabKit.Anchor(factory, "MidPoint", new Vector3(-0.2f, 0.45f, -1.7f));
        PrefabKit.Anchor(factory, "FullPoint", new Vector3(0.4f, 0.45f, -1.7f));
        PrefabKit.Anchor(factory, "FinishPoint", new Vector3(2.0f, 0.45f, -1.7f));
        var pipes = PrefabKit.Anchor(factory, "Pipe");
        var pipeColor = _pal.Theme == WorldType.Science ? _pal.Accent : _pal.Trim;
        for (int i = 0; i < 3; i++)
        {
            // a pipeline on low trestles from the factory across the river to dynamo i (at x = -13.4 + 4.8 i)
            float y = 0.45f + i * 0.22f;
            // Each pipe runs 0.22 higher and 0.3 further back than the one before, so the three
            // pass side by side without cutting into each other.
            float z = 1.75f + i * 0.3f;
            // The dynamo's x, made local to the factory by taking off the plant's 6.4: −19.8,
            // −15.0 and −10.2. The number repeats the X of the plant's anchor and must change with
            // it.
            float endX = -13.4f + 4.8f * i - 6.4f;
            _kit.Piece(pipes, i.ToString(), "World/" + _pal.Theme + "/pipe" + i, b =>
            {
                // The pipe starts at the hall's side wall, x = −2.2, and gives 17.6, 12.8 and 8.0
                // units of length. Since length and height depend on i, each pipe has a key of its
                // own.
                float len = -2.2f - endX;
                b.CylinderX(new Vector3((-2.2f + endX) * 0.5f, y, z), 0.11f, len, pipeColor, 8);
                // The upright at the hall stands on the ground and rises 0.6 above the pipe's
                // axis: half its height, y × 0.5 + 0.3, is also its centre.
                b.Cylinder(new Vector3(-2.2f, y * 0.5f + 0.3f, z), 0.13f, y + 0.6f, pipeColor, 8);
                // Supports follow every 2.4 units and stop 0.8 short of the dynamo, so none stands
                // inside it. The pipes get seven, five and three; the last one has them at −3.2,
                // −5.6 and −8.0.
                for (float sx = -3.2f; sx > endX + 0.8f; sx -= 2.4f)
                    b.Box(new Vector3(sx, y * 0.5f, z), new Vector3(0.08f, y, 0.3f), _pal.RockDark);
            });
        }
        _kit.Piece(PrefabKit.Anchor(plant, "Not built"), "Site", key + "/site", b =>
        {
            b.Box(new Vector3(0f, 0.04f, 0.2f), new Vector3(4.6f, 0.08f, 3.4f), _pal.GroundDark);
            var wood = new Color(0.7f, 0.52f, 0.32f);
            for (int i = 0; i < 5; i++) b.Box(new Vector3(-2f + i, 0.35f, -1.4f), new Vector3(0.1f, 0.6f, 0.1f), wood);
            b.Box(new Vector3(0f, 0.55f, -1.4f), new Vector3(4.2f, 0.1f, 0.06f), new Color(0.95f, 0.75f, 0.1f));
            b.Box(new Vector3(0.8f, 0.3f, 0.6f), new Vector3(1f, 0.6f, 0.8f), new Color(0.72f, 0.72f, 0.7f));
        });
        // Made local in the same way as the port's camera points. The target has the plant's own
        // X, so the anchor ends up at x = 0, y = 27 and z of about −13.4.
        PrefabKit.Anchor(plant, "CameraPoint", CameraFor(new Vector3(6.4f, 0f, 2.4f)) - plant.LocalPosition);
        PrefabKit.Anchor(plant, "UI", new Vector3(0f, 3.4f, -1f));
    }

    // ---- pond: fishing spots (normal) and shows (glacier) ----------------------------

    private static readonly Vector3[] PondSpots = [new(8f, 0f, 6.2f), new(10.6f, 0f, 5.8f), new(13f, 0f, 6.6f)];

    /// <summary>
    /// Fishing, Spot and Boat are created without an offset, so the coordinates below are plain
    /// root positions. BackRoot is the exception, and its children go through RoutePoint for that
    /// reason.
    /// </summary>
    private void BuildFishing(Node root)
    {
        var fishing = PrefabKit.Anchor(root, "Fishing");
        var spot = PrefabKit.Anchor(fishing, "Spot");
        var points = PrefabKit.Anchor(spot, "PointRoot");
        var ui = PrefabKit.Anchor(spot, "UIPointRoot");
        for (int i = 0; i < 3; i++)
        {
            PrefabKit.Anchor(points, i.ToString(), PondSpots[i]);
            PrefabKit.Anchor(ui, i.ToString(), PondSpots[i] + new Vector3(0f, 1.8f, 0f));
        }
        PrefabKit.Anchor(spot, "SpotRoot");
        PrefabKit.Anchor(spot, "FishRoot");
        // the caught fish swim west along the north shore (heads along their heading) and leap into the tank
        var channel = PrefabKit.Anchor(spot, "FishMoveRoot");
        // A yaw of −90 turns a +Z heading to due west. The next points bend gradually north, to
        // −70 at (7.6, 8.3), which leads on towards the tank at (7.0, 8.55).
        PrefabKit.Anchor(channel, "0", new Vector3(10.4f, 0.04f, 7.9f), -90f);
        PrefabKit.Anchor(channel, "1", new Vector3(8.6f, 0.04f, 8.0f), -80f);
        PrefabKit.Anchor(channel, "2", new Vector3(7.6f, 0.04f, 8.3f), -70f);
        // The height of 0.728 lies within the tank's water disc, which reaches from 0.72 to 0.74,
        // so a leap ends at the surface.
        PrefabKit.Anchor(spot, "IntoPoolPoint", FishTank + new Vector3(0f, 0.728f, 0f));
        var boat = PrefabKit.Anchor(fishing, "Boat");
        // boats face their heading (−Z); the loading point faces west, the outlet runs east into the
        // covered canal; a full boat leaves just inside it, and a fresh boat comes from the canal's far
        // end, so it comes out only after the full boat has gone in
        PrefabKit.Anchor(boat, "CreatePoint", new Vector3(9.2f, 0.02f, 8.6f), 90f);
        PrefabKit.Anchor(boat, "OutPoint", new Vector3(17.6f, 0.02f, 7.8f));
        // This anchor is a place as well as a parent: the far end of the canal, turned west. The
        // numbered points continue the way from there to the loading point.
        var back = PrefabKit.Anchor(boat, "BackRoot", new Vector3(CANAL_END_X, 0.02f, 7.8f), 90f);
        RoutePoint(back, "0", new Vector3(15.2f, 0.02f, 7.8f), 90f);
        RoutePoint(back, "1", new Vector3(12.8f, 0.02f, 8.2f), 80f);
        RoutePoint(back, "2", new Vector3(10.6f, 0.02f, 8.55f), 88f);
        // Crates travel between these two points on the conveyor of BuildFishingWorks, whose top
        // is at y = 0.40 and which spans x = 7.8 to 9.1. Moving the belt means moving both.
        PrefabKit.Anchor(boat, "CreateBoxPoint", new Vector3(7.9f, 0.4f, 9.15f));
        PrefabKit.Anchor(boat, "FinishBoxPoint", new Vector3(9.0f, 0.4f, 9.15f));
        // The scale sits on the parent, so crates placed under it inherit it and need none of
        // their own.
        PrefabKit.Anchor(boat, "BoxRoot").LocalScale = new Vector3(AreaPrefabs.CRATE_SCALE);
        BuildFishingWorks(fishing);
        // The same place as UI point 0 above, so the two panels would overlap if shown together.
        PrefabKit.Anchor(fishing, "ArmUnlockUI", PondSpots[0] + new Vector3(0f, 1.8f, 0f));
    }

    /// <summary>
    /// Shared by the drawn tank and the point the fish leap to, which keeps them together.
    /// </summary>
    private static readonly Vector3 FishTank = new(7.0f, 0f, 8.55f);
    /// <summary>
    /// Shared by the boats' starting point and the canal's cover. The cover runs 0.6 further, so a
    /// new boat starts out of sight.
    /// </summary>
    private const float CANAL_END_X = 28f;

    /// <summary>
    /// Sets the world pose, because the route node is itself moved and turned and would otherwise
    /// carry its children along. Point 0 at x = 15.2 ends up 12.8 units straight ahead of the
    /// canal's end at 28. The values count as root coordinates only as long as no ancestor has been
    /// moved yet.
    /// </summary>
    private static void RoutePoint(Node route, string name, Vector3 position, float yawDegrees)
    {
        var point = PrefabKit.Anchor(route, name);
        point.Position = position;
        point.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * (MathF.PI / 180f));
    }

    /// <summary>The fish tank, the crate conveyor, and the outlet into the covered canal where full boats leave and fresh ones come from.</summary>
    private void BuildFishingWorks(Node fishing)
    {
        var wood = new Color(0.7f, 0.52f, 0.32f);
        _kit.Piece(fishing, "Works", "World/" + _pal.Theme + "/fishworks", b =>
        {
            b.Cylinder(FishTank + new Vector3(0f, 0.37f, 0f), 0.5f, 0.74f, _pal.ConcreteDark, 12);
            b.Cylinder(FishTank + new Vector3(0f, 0.73f, 0f), 0.42f, 0.02f, _pal.Water, 12);
            // conveyor on legs from the packing table to the loading point
            b.Box(new Vector3(7.6f, 0.3f, 9.15f), new Vector3(0.5f, 0.6f, 0.45f), wood);
            b.Box(new Vector3(8.45f, 0.37f, 9.15f), new Vector3(1.3f, 0.06f, 0.3f), new Color(0.22f, 0.22f, 0.24f));
            for (int i = 0; i < 3; i++) b.Box(new Vector3(7.95f + i * 0.5f, 0.17f, 9.15f), new Vector3(0.05f, 0.34f, 0.26f), _pal.RockDark);
            // the outlet east into the covered canal along the cliff foot
            b.Box(new Vector3(15.4f, 0.02f, 7.8f), new Vector3(3.4f, 0.04f, 1.1f), _pal.Water);
            b.Box(new Vector3(15.6f, 0.06f, 7.18f), new Vector3(3f, 0.12f, 0.16f), _pal.Rock);
            b.Box(new Vector3(15.6f, 0.06f, 8.42f), new Vector3(3f, 0.12f, 0.16f), _pal.Rock);
            // The cover runs from x = 16.4 to 28.6, so it is 12.2 long with its middle at 22.5.
            // The boats' OutPoint at 17.6 lies 1.2 inside the entrance.
            float length = CANAL_END_X + 0.6f - 16.4f, mid = (CANAL_END_X + 0.6f + 16.4f) * 0.5f;
            b.Box(new Vector3(mid, 0.5f, 7.05f), new Vector3(length, 1f, 0.1f), wood);
            b.Box(new Vector3(mid, 0.5f, 8.55f), new Vector3(length, 1f, 0.1f), wood);
            b.TiltedBox(new Vector3(mid, 1.12f, 7.42f), new Vector3(length, 0.08f, 0.85f), _pal.Gate, 25f);
            b.TiltedBox(new Vector3(mid, 1.12f, 8.18f), new Vector3(length, 0.08f, 0.85f), _pal.Gate, -25f);
            // A thin dark sheet across the entrance makes the canal look deep and hides a boat
            // once it has passed through.
            b.Box(new Vector3(16.39f, 0.45f, 7.8f), new Vector3(0.02f, 0.8f, 1.3f), new Color(0.12f, 0.1f, 0.09f));
            b.Box(new Vector3(CANAL_END_X + 0.6f, 0.5f, 7.8f), new Vector3(0.1f, 1f, 1.6f), wood);
        });
    }

    /// <summary>
    /// Uses the same three pond positions as the fishing area, but PointRoot and UIPointRoot hang
    /// directly under Show, with no Spot level between, so the paths of the two areas differ.
    /// </summary>
    private void BuildShow(Node root)
    {
        var show = PrefabKit.Anchor(root, "Show");
        var points = PrefabKit.Anchor(show, "PointRoot");
        var ui = PrefabKit.Anchor(show, "UIPointRoot");
        for (int i = 0; i < 3; i++)
        {
            PrefabKit.Anchor(points, i.ToString(), PondSpots[i]);
            PrefabKit.Anchor(ui, i.ToString(), PondSpots[i] + new Vector3(0f, 1.8f, 0f));
        }
        PrefabKit.Anchor(show, "ShowRoot");
        PrefabKit.Anchor(show, "ShowUnlockUI", PondSpots[0] + new Vector3(0f, 1.8f, 0f));
    }

    // ---- workers ----------------------------------------------------------------------

    private void BuildPeople(Node root)
    {
        var people = PrefabKit.Anchor(root, "People");
        var dam = PrefabKit.Anchor(people, "DamPeople");
        var start = ScenePropsPrefab.GATE_DOOR - new Vector3(0.1f, 0f, 0.1f);
        PrefabKit.Anchor(dam, "PeopleRoot", start);
        var move = PrefabKit.Anchor(dam, "MoveRoot");
        var back = PrefabKit.Anchor(dam, "BackRoot");
        PrefabKit.Anchor(back, "0", start + new Vector3(0.3f, 0f, 0f));
        bool maple = _pal.Theme == WorldType.Maple;
        // Two counters, because the floor number does not fit either list. BackRoot already has
        // its point 0 at the gate, so k starts one ahead of m. Both lists climb from the bottom,
        // so a way down reads them from high to low.
        int m = 0, k = 1;
        for (int i = 0; i < FLOORS; i++)
        {
            var landing = FloorPoint(i) + new Vector3(5.5f, FLOOR_STEP_Y, -0.1f);
            // The extra landings push the later numbers up by two: in Maple, floor 3 is move point
            // 5 and back point 6, elsewhere 3 and 4. A floor's number must therefore not be used
            // as its index in these lists.
            if (maple && i == 3)
            {
                // the switchback of the maple stairs: two more landings before the fourth floor
                var a = FloorPoint(2) + new Vector3(6.3f, FLOOR_STEP_Y + 0.45f, 0.5f);
                // The two landings split the climb evenly: from floor 2 at height 4.2 over 4.65
                // and 5.1 to floor 3 at 5.6, swinging out to x = 6.3 and back to 5.5.
                var c = FloorPoint(2) + new Vector3(5.5f, FLOOR_STEP_Y + 0.9f, 0.9f);
                PrefabKit.Anchor(move, (m++).ToString(), a);
                PrefabKit.Anchor(move, (m++).ToString(), c);
                PrefabKit.Anchor(back, (k++).ToString(), a);
                PrefabKit.Anchor(back, (k++).ToString(), c);
            }
            PrefabKit.Anchor(move, (m++).ToString(), landing);
            // The way back passes 0.75 closer to the dam than the landing of the way up, just
            // outside the floor's edge at 4.6, so walkers in opposite directions keep apart.
            PrefabKit.Anchor(back, (k++).ToString(), FloorPoint(i) + new Vector3(4.75f, FLOOR_STEP_Y, 0.1f));
        }
        var cut = PrefabKit.Anchor(people, "CutPeople");
        PrefabKit.Anchor(cut, "PeopleRoot");
        var create = PrefabKit.Anchor(cut, "CreateRoot");
        for (int i = 0; i < FLOORS; i++) PrefabKit.Anchor(create, i.ToString(), FloorPoint(i) + new Vector3(-6.2f, FLOOR_STEP_Y, -0.3f));
    }

    // ---- vehicles ---------------------------------------------------------------------

    private void BuildCar(Node root)
    {
        var car = PrefabKit.Anchor(root, "Car");
        var truck = PrefabKit.Anchor(car, "Truck");
        var lockRoot = PrefabKit.Anchor(truck, "LockRoot");
        var waitRoot = PrefabKit.Anchor(truck, "WaitRoot");
        var waitUi = PrefabKit.Anchor(truck, "WaitUI");
        // The number of bays comes from YardLanes.BayZ; child i of the three roots belongs to bay
        // i. The lock and wait anchors share one pose, as a bay holds either state in the same
        // place.
        for (int i = 0; i < YardLanes.BayZ.Length; i++)
        {
            var bay = YardLanes.Bay(i);
            PrefabKit.Anchor(lockRoot, i.ToString(), bay, -90f);
            PrefabKit.Anchor(waitRoot, i.ToString(), bay, -90f);
            var widget = PrefabKit.Anchor(waitUi, i.ToString(), bay + new Vector3(0.5f, 2.2f, 0f));
            // Scales the canvas from its own units to the world's: 150 by 50 becomes 1.5 by 0.5,
            // and the font size of 30 becomes 0.3.
            widget.LocalScale = new Vector3(0.01f);
            widget.AddComponent<UiRect>().SizeDelta = new Vector2(150, 50);
            widget.AddComponent<Canvas>().RenderMode = CanvasRenderMode.WorldSpace;
            var text = new Node("txtTime");
            widget.Add(text);
            var label = text.AddComponent<Label>();
            label.Rect.StretchFull();
            label.FontSize = 30;
            label.Alignment = TextAnchor.MiddleCenter;
            label.RaycastTarget = false;
        }
        const float x = YardLanes.YARD_X;
        PrefabKit.Anchor(truck, "TruckRoot");
        // the road runs east of the power line's pylon at (15, −7.6)
        PrefabKit.Anchor(truck, "IntoPoint", new Vector3(x + 3.3f, 0f, -6.6f));
        // The way out is a straight run along −Z, from the yard at −5 to the road's end at −22. It
        // keeps 0.8 west of the way in, and both fit on the road strip drawn below, which covers x
        // + 1.95 to x + 3.85.
        PrefabKit.Anchor(truck, "OutPoint", new Vector3(x + 2.5f, 0f, -5.0f));
        PrefabKit.Anchor(truck, "FinishPoint", new Vector3(x + 2.5f, 0f, -22f));
        // Needs at least two bays, otherwise the index fails. Nothing is subtracted here, because
        // Car has no offset of its own.
        PrefabKit.Anchor(car, "CollectCameraPoint", CameraFor(new Vector3(x, 0f, YardLanes.BayZ[1])));
        var fork = PrefabKit.Anchor(car, "Forklift");
        var fLock = PrefabKit.Anchor(fork, "LockRoot");
        var fWait = PrefabKit.Anchor(fork, "WaitRoot");
        var fUnlock = PrefabKit.Anchor(fork, "UnlockRoot");
        // The same number is handed to YardLanes.Build below, so change both together. Child i of
        // the three roots stands for the same forklift: its place in the garage, its slot, and its
        // starting place 0.2 west of that slot.
        for (int i = 0; i < 6; i++)
        {
            // the forklift for sale stands in the garage, facing the aisle to the gate
            PrefabKit.Anchor(fLock, i.ToString(), YardLanes.Parking(i), -90f);
            PrefabKit.Anchor(fWait, i.ToString(), YardLanes.Slot(i));
            // an owned forklift starts the world in its slot, facing the stock side
            PrefabKit.Anchor(fUnlock, i.ToString(), YardLanes.Slot(i) + new Vector3(-0.2f, 0f, 0f));
        }
        PrefabKit.Anchor(fork, "ForkliftRoot");
        PrefabKit.Anchor(fork, "NewLockPoint", YardLanes.Parking(0) + new Vector3(0f, 0f, -1.6f), -90f);
        YardLanes.Build(fork, 6);
        // the yard the forklifts and trucks stand on, the bay lines and the road the trucks leave by
        _kit.Piece(car, "Yard", "World/" + _pal.Theme + "/yard", b =>
        {
            // from the fence to the road, and north past the forklifts' crossing
            b.Box(new Vector3(12.42f, 0.02f, -0.9f), new Vector3(7.05f, 0.04f, 11f), _pal.ConcreteDark);
            // Runs once more than there are bays, since a row of bays needs one line more than it
            // has spaces. Each bay draws the line on its +Z side, 0.9 from its centre, and the
            // extra pass closes the row on the −Z side of bay 0. This fits bays listed by rising Z
            // and 1.8 apart.
            for (int i = 0; i <= YardLanes.BayZ.Length; i++)
            {
                float z = i < YardLanes.BayZ.Length ? YardLanes.BayZ[i] + 0.9f : YardLanes.BayZ[0] - 0.9f;
                b.Box(new Vector3(x + 0.5f, 0.05f, z), new Vector3(2.4f, 0.02f, 0.08f), _pal.Foam);
            }
            // The road's top is at 0.03, below the yard's at 0.04, so the yard's surface wins
            // where they overlap, between z = −6.4 and −6. The bay lines lie higher still, up to
            // 0.06.
            b.Box(new Vector3(x + 2.9f, 0.015f, -14f), new Vector3(1.9f, 0.03f, 16f), _pal.RockDark);
        });
    }

    /// <summary>
    /// The fence between the factory grounds and the truck yard, with its gate: a single leaf that
    /// swings open for every forklift (or baker) passing its trigger, and for the fantasy entrance walk.
    /// The fence and the hall carry solid volumes marking where nothing drives.
    /// </summary>
    private void BuildFactoryGate(Node root)
    {
        var bg = PrefabKit.Anchor(root, "BG");
        const float baseZ = -0.9f;
        var building = PrefabKit.Anchor(bg, "Battery factory_w5", new Vector3(YardLanes.FENCE_X, 0f, baseZ));
        string key = "World/" + _pal.Theme + "/fence";
        // YardLanes gives Z in the root's space; taking off baseZ makes it local to the building.
        // The order must be south, hinge, top, north, or the fence lengths below turn negative.
        float hinge = YardLanes.GATE_HINGE_Z - baseZ, top = hinge + YardLanes.GATE_WIDTH;
        float south = YardLanes.FENCE_SOUTH_Z - baseZ, north = YardLanes.FENCE_NORTH_Z - baseZ;
        _kit.Piece(building, "Fence", key, b =>
        {
            b.Box(new Vector3(0f, 0.5f, (top + north) * 0.5f), new Vector3(0.12f, 1f, north - top), _pal.Trim);
            b.Box(new Vector3(0f, 0.5f, (south + hinge) * 0.5f), new Vector3(0.12f, 1f, hinge - south), _pal.Trim);
            // The beam over the gate overlaps the fence by 0.1 on either side. Its underside is at
            // 1.0, above the leaf's top edge at 0.85, so the leaf swings free.
            b.Box(new Vector3(0f, 1.05f, (hinge + top) * 0.5f), new Vector3(0.2f, 0.1f, YardLanes.GATE_WIDTH + 0.2f), _pal.Gate);
        });
        // The two solid volumes repeat the drawn fence's measures, so change them together. The
        // opening between them gets none, which leaves the way through the gate free.
        Solid(building, "FenceNorth", new Vector3(0f, 0.5f, (top + north) * 0.5f), new Vector3(0.12f, 1f, north - top));
        Solid(building, "FenceSouth", new Vector3(0f, 0.5f, (south + hinge) * 0.5f), new Vector3(0.12f, 1f, hinge - south));
        // The anchor stands on the hinge and the leaf extends from it along +Z, so turning this
        // node swings the gate about its edge instead of its middle.
        var door = PrefabKit.Anchor(building, "Door", new Vector3(0f, 0f, hinge));
        _kit.Piece(door, "Leaf", key + "/door", b =>
        {
            b.Box(new Vector3(0f, 0.45f, YardLanes.GATE_WIDTH * 0.5f), new Vector3(0.08f, 0.8f, YardLanes.GATE_WIDTH), _pal.Gate);
            // The strip is 0.02 thicker than the leaf, so it stands out by 0.01 on both faces, and
            // ends 0.05 short of each edge.
            b.Box(new Vector3(0f, 0.45f, YardLanes.GATE_WIDTH * 0.5f), new Vector3(0.1f, 0.08f, YardLanes.GATE_WIDTH - 0.1f), _pal.Trim);
        }, isStatic: false);
        // opened from the grounds (west) it swings into the yard, as the fantasy walk opens it
        var proxy = building.AddComponent<DoorProxy>();
        proxy.doorMode = DoorMode.Single;
        proxy.doorDir = DoorDir.L2R;
        // Taken from WorldView rather than written here, so both ways of opening the gate end at
        // the same angle.
        proxy.openSingleAngle = WorldView.DOOR_OPEN.Y;
        proxy.layers = LayerMask.Of(SceneRig.VEHICLE_LAYER, SceneRig.PEOPLE_LAYER);
        // The trigger covers the opening's full width and reaches 0.8 to either side of the fence,
        // so it meets traffic from both directions before it gets to the leaf. It sits on the same
        // node as the door proxy.
        building.AddComponent(new BoxVolume { IsTrigger = true, Center = new Vector3(0f, 0.5f, (hinge + top) * 0.5f), Size = new Vector3(1.6f, 1f, YardLanes.GATE_WIDTH) });
    }

    /// <summary>A solid volume (no trigger) marking ground nothing drives through.</summary>
    private static void Solid(Node parent, string name, Vector3 center, Vector3 size) =>
        PrefabKit.Anchor(parent, name).AddComponent(new BoxVolume { Center = center, Size = size });
}
