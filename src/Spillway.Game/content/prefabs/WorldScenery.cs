/*
 * Builds the scenery of one world theme in code, as a terrain branch and a water branch under the
 * node passed to Build. The terrain methods write boxes, blobs and prisms into a ShapeBuilder that
 * the kit hands them, mostly through Slab, while BuildWater also adds movable rings and streaks
 * and gives them to a WaterMotion component. Positions come from the shared layout constants and
 * from fixed numbers that must agree between methods, such as the pond's centre and the river's
 * edges. Random placement is seeded by theme, so a theme repeats its layout as long as the order
 * of draws stays the same. Placing the scenery also fills Scattered, which is empty until
 * ThemeScenery has run.
 */
using System.Numerics;
using Spillway.Engine.Rendering;
using Spillway.Engine.Scene;
using Spillway.Game.Core;
using static Spillway.Game.Content.Prefabs.WorldLayout;

namespace Spillway.Game.Content.Prefabs;

/// <summary>The ground, cliffs, dam core, water and theme scenery of a world; all static except the moving water.</summary>
internal sealed class WorldScenery
{
    private readonly PrefabKit _kit;
    private readonly ThemePalette _pal;
    /// <summary>
    /// Prefix of the theme's piece keys, for example "World/Magma" giving "World/Magma/ground". The
    /// shapes take their colours from the palette, so keys without the theme would give different
    /// geometry the same name.
    /// </summary>
    private readonly string _key;

    public WorldScenery(PrefabKit kit, ThemePalette palette)
    {
        _kit = kit;
        _pal = palette;
        _key = "World/" + palette.Theme;
    }

    public void Build(Node root)
    {
        var terrain = PrefabKit.Anchor(root, "Terrain");
        _kit.Piece(terrain, "Ground", _key + "/ground", Ground);
        _kit.Piece(terrain, "Cliffs", _key + "/cliffs", Cliffs);
        _kit.Piece(terrain, "DamCore", _key + "/core", DamCore);
        _kit.Piece(terrain, "Scenery", _key + "/scenery", ThemeScenery);
        BuildWater(root);
    }

    /// <summary>
    /// Turns a pair of limits per axis into the centre and size that Box takes: x from -2.2 to -1.8
    /// becomes centre -2 and width 0.4. Pass the lower limit first, since swapped limits give a
    /// negative size. Note the parameter order: X, then Z, then Y.
    /// </summary>
    private static void Slab(ShapeBuilder b, float x0, float x1, float z0, float z1, float y0, float y1, Color c) =>
        b.Box(new Vector3((x0 + x1) * 0.5f, (y0 + y1) * 0.5f, (z0 + z1) * 0.5f), new Vector3(x1 - x0, y1 - y0, z1 - z0), c);

    private void Ground(ShapeBuilder b)
    {
        Slab(b, -30f, 32f, -14f, CLIFF_Z, -0.6f, 0f, _pal.Ground);
        // patches of darker ground for a little texture
        var rnd = new Random(7 + (int)_pal.Theme);
        // Centres fall in x -26 to 28 and z -12 to 4. One within 3 of the river's middle line is
        // dropped, not redrawn, so 26 is an upper limit. A dropped patch uses two random numbers
        // and a kept one four, so changing the test moves the later patches too.
        for (int i = 0; i < 26; i++)
        {
            float x = -26f + (float)rnd.NextDouble() * 54f, z = -12f + (float)rnd.NextDouble() * 16f;
            if (MathF.Abs(x) < 3f) continue;
            b.Blob(new Vector3(x, 0f, z), new Vector3(1.5f + (float)rnd.NextDouble() * 2f, 0.06f, 1.2f + (float)rnd.NextDouble() * 1.5f), _pal.GroundDark, 7, 3);
        }
        // river banks and the basin rim
        Slab(b, -2.2f, -1.8f, -14f, 4.9f, -0.2f, 0.06f, _pal.GroundDark);
        Slab(b, 1.8f, 2.2f, -14f, 4.9f, -0.2f, 0.06f, _pal.GroundDark);
        Slab(b, -5.4f, -1.8f, 4.5f, 4.9f, -0.2f, 0.08f, _pal.Rock);
        Slab(b, 1.8f, 5.4f, 4.5f, 4.9f, -0.2f, 0.08f, _pal.Rock);
        // pond rim
        for (int i = 0; i < 14; i++)
        {
            if (i == 1) continue; // the gap of the fishing boats' outlet
            // The stones follow an ellipse with half axes 4.1 and 2.3 about (10.4, 7.1), the
            // centre BuildWater also uses for the pond; move both together. The skipped stone 1
            // would stand at about 26 degrees, near (14.1, 8.1), in line with the canal strip in
            // Clearings that starts at x 15.
            float a = i / 14f * MathF.Tau;
            b.Prism(new Vector3(10.4f + MathF.Cos(a) * 4.1f, 0.05f, 7.1f + MathF.Sin(a) * 2.3f), 0.35f, 0.22f, i % 2 == 0 ? _pal.Rock : _pal.RockDark, 5, i * 31f);
        }
    }

    /// <summary>
    /// Four rock slabs enclose a rectangular hole between the LAKE_MIN and LAKE_MAX limits, and the
    /// lake slab in BuildWater fills that same rectangle. Changing the limits in just one of the
    /// two methods would open a gap or bury the water.
    /// </summary>
    private void Cliffs(ShapeBuilder b)
    {
        // plateau around the lake
        Slab(b, -30f, LAKE_MIN_X, CLIFF_Z, 44f, -0.6f, PLATEAU_Y, _pal.Rock);
        Slab(b, LAKE_MAX_X, 32f, CLIFF_Z, 44f, -0.6f, PLATEAU_Y, _pal.Rock);
        Slab(b, LAKE_MIN_X, LAKE_MAX_X, CLIFF_Z, LAKE_MIN_Z, -0.6f, PLATEAU_Y, _pal.Rock);
        Slab(b, LAKE_MIN_X, LAKE_MAX_X, LAKE_MAX_Z, 44f, -0.6f, PLATEAU_Y, _pal.Rock);
        // The thin covers begin at the height where the rock ends, so they lie on it without
        // sharing a face. The strip between the cliff and the lake gets none; DamCore lays the
        // crest walkway over its middle.
        Slab(b, -30f, LAKE_MIN_X, CLIFF_Z, 44f, PLATEAU_Y, PLATEAU_Y + 0.05f, _pal.Plateau);
        Slab(b, LAKE_MAX_X, 32f, CLIFF_Z, 44f, PLATEAU_Y, PLATEAU_Y + 0.05f, _pal.Plateau);
        Slab(b, LAKE_MIN_X, LAKE_MAX_X, LAKE_MAX_Z, 44f, PLATEAU_Y, PLATEAU_Y + 0.05f, _pal.Plateau);
        // the lake shore: a rim of rock just above the water
        Slab(b, LAKE_MIN_X - 0.3f, LAKE_MAX_X + 0.3f, LAKE_MIN_Z - 0.3f, LAKE_MIN_Z, PLATEAU_Y - 0.6f, PLATEAU_Y + 0.02f, _pal.RockDark);
        // strata on the cliff face that looks at the valley
        for (int i = 0; i < 4; i++)
        {
            float y = 1.2f + i * 1.5f;
            Slab(b, -30f, -13.2f, CLIFF_Z - 0.06f, CLIFF_Z, y, y + 0.22f, _pal.RockDark);
            // This flank's rock front is at z 9.6, so each band reaches 0.02 into the rock and
            // stands 0.05 proud of it. The four bands start at heights 1.2, 2.7, 4.2 and 5.7.
            Slab(b, 6.5f, 32f, 9.55f, 9.62f, y, y + 0.22f, _pal.RockDark);
        }
        // left flank: stepped terraces where the trees of each floor site stand
        for (int i = 0; i < FLOORS; i++)
        {
            // Each terrace starts one FLOOR_STEP_Z further along than the one before, rises one
            // FLOOR_STEP_Y higher and runs back to CLIFF_Z. The slabs therefore overlap, and what
            // shows of each is its front strip. The right flank and the dam core use the same
            // formula with other small offsets, so they step together.
            float z0 = DAM_Z + i * FLOOR_STEP_Z - FLOOR_HALF_DEPTH - 0.3f;
            float top = (i + 1) * FLOOR_STEP_Y;
            Slab(b, -13.2f, -4.7f, z0, CLIFF_Z, -0.6f, top, _pal.Rock);
            Slab(b, -13.2f, -4.7f, z0, CLIFF_Z, top, top + 0.06f, _pal.Ground);
        }
        Slab(b, -30f, -13.2f, 4.6f, CLIFF_Z, -0.6f, PLATEAU_Y, _pal.Rock);
        Slab(b, -30f, -13.2f, 4.6f, CLIFF_Z, PLATEAU_Y, PLATEAU_Y + 0.05f, _pal.Plateau);
        // right flank: the stair tower of the money carriers and the cliff behind the pond
        for (int i = 0; i < FLOORS; i++)
        {
            float z0 = DAM_Z + i * FLOOR_STEP_Z - FLOOR_HALF_DEPTH - 0.2f;
            float top = (i + 1) * FLOOR_STEP_Y;
            Slab(b, 4.7f, 6.4f, z0, CLIFF_Z, -0.6f, top - 0.05f, _pal.Concrete);
            Slab(b, 4.7f, 6.4f, z0, z0 + 0.06f, top - 0.05f, top + 0.5f, _pal.Trim);
            for (int s = 0; s < 5; s++)
            {
                // Splits the floor's rise into five equal steps: s = 0 ends a fifth of the way up
                // and s = 4 ends exactly at top. Each tread is 0.2 deep but moves on by 0.18, so
                // neighbours overlap by 0.02 and leave no slit. The last one ends 0.02 behind the
                // tower's front at z0.
                float y = top - FLOOR_STEP_Y + (s + 1) * FLOOR_STEP_Y / 5f;
                Slab(b, 5.9f, 6.45f, z0 - 0.9f + s * 0.18f, z0 - 0.7f + s * 0.18f, y - 0.1f, y, _pal.ConcreteDark);
            }
        }
        Slab(b, 6.4f, 32f, 9.6f, CLIFF_Z, -0.6f, PLATEAU_Y, _pal.Rock);
        Slab(b, 6.4f, 32f, 9.6f, CLIFF_Z, PLATEAU_Y, PLATEAU_Y + 0.05f, _pal.Plateau);
    }

    /// <summary>
    /// A solid stepped filling behind the floors. It keeps 0.06 behind each floor's front line and
    /// 0.06 below its top, and its half width of 4.62 stays inside the flanks that begin at 4.7, so
    /// its faces do not coincide with theirs.
    /// </summary>
    private void DamCore(ShapeBuilder b)
    {
        for (int i = 0; i < FLOORS; i++)
        {
            float z0 = DAM_Z + i * FLOOR_STEP_Z - FLOOR_HALF_DEPTH + 0.06f;
            float top = (i + 1) * FLOOR_STEP_Y - 0.06f;
            Slab(b, -4.62f, 4.62f, z0, CLIFF_Z + 0.2f, -0.6f, top, _pal.ConcreteDark);
        }
        // the crest walkway between the lake and the top floor
        Slab(b, -4.7f, 4.7f, CLIFF_Z - 0.2f, LAKE_MIN_Z, PLATEAU_Y - 0.05f, PLATEAU_Y + 0.1f, _pal.Concrete);
        // A parapet 0.35 high on the lake edge of the walkway, starting at the walkway's upper
        // face.
        Slab(b, -4.7f, 4.7f, LAKE_MIN_Z - 0.12f, LAKE_MIN_Z, PLATEAU_Y + 0.1f, PLATEAU_Y + 0.45f, _pal.Trim);
    }

    private void BuildWater(Node root)
    {
        var water = PrefabKit.Anchor(root, "Water");
        // the lake and river glow half as much as the falls, so lava and cyan lakes stay readable
        var mat = _kit.Mat(Color.White, _pal.WaterGlow * 0.5f, glowColor: _pal.WaterDeep);
        _kit.Piece(water, "Surface", _key + "/water", b =>
        {
            // Fills the hole left by Cliffs, from height 4.5 up to LAKE_Y, which must therefore
            // lie above 4.5. The colour is a little over halfway from the water tone to the deep
            // tone.
            Slab(b, LAKE_MIN_X, LAKE_MAX_X, LAKE_MIN_Z, LAKE_MAX_Z, 4.5f, LAKE_Y, Color.Lerp(_pal.Water, _pal.WaterDeep, 0.55f));
            Slab(b, -1.8f, 1.8f, -14f, 4.7f, -0.4f, 0.03f, _pal.Water);
            // The basin joins the river at z 4.7 and has the same surface height of 0.03. It ends
            // 0.01 short of the lowest front of the dam core, so no open gap can be seen there.
            Slab(b, -4.9f, 4.9f, 4.7f, DAM_Z - FLOOR_HALF_DEPTH + 0.05f, -0.4f, 0.03f, _pal.Water);
            b.Blob(new Vector3(10.4f, 0f, 7.1f), new Vector3(8f, 0.04f, 4.4f), _pal.Water, 14, 3);
            // deeper tones in the middle of the lake and river
            b.Blob(new Vector3(1f, LAKE_Y, 27f), new Vector3(20f, 0.03f, 13f), _pal.WaterDeep, 16, 3);
            b.Blob(new Vector3(-2f, LAKE_Y, 15.5f), new Vector3(16f, 0.02f, 3f), _pal.Water, 12, 3);
            // Starts exactly at the river's surface and rises 0.005 above it; at the same height
            // the two colours would compete for the same plane.
            Slab(b, -0.9f, 0.9f, -14f, 3f, 0.03f, 0.035f, _pal.WaterDeep);
        }, material: mat);
        var foamMat = _kit.Mat(_pal.Foam, _pal.WaterGlow);
        // Ring and streak are white and modelled around the origin, so one mesh serves every theme
        // and position: the tint comes from foamMat and the place from the node. That is why their
        // keys carry no theme.
        var ringMesh = _kit.Merged("Water/ring", b => b.Torus(Vector3.Zero, 1f, 0.02f, Color.White, 0.06f));
        var streakMesh = _kit.Merged("Water/streak", b => b.Box(Vector3.Zero, new Vector3(0.12f, 0.01f, 0.9f), Color.White));
        var rings = new List<Node>();
        var ringSpots = new Vector3[]
        {
            new(-6f, LAKE_Y + 0.01f, 19f), new(3f, LAKE_Y + 0.01f, 23f), new(9f, LAKE_Y + 0.01f, 29f), new(-9f, LAKE_Y + 0.01f, 30f),
            new(-1f, LAKE_Y + 0.01f, 16f), new(6f, LAKE_Y + 0.01f, 18f), new(8.5f, 0.03f, 7.4f), new(12f, 0.03f, 6.4f),
            new(-3f, 0.05f, 5.6f), new(3f, 0.05f, 5.4f),
        };
        // The first six spots lie on the lake, the next two on the pond and the last two in the
        // basin, each slightly above its water. The rings are not static because WaterMotion
        // receives them to move.
        for (int i = 0; i < ringSpots.Length; i++)
            rings.Add(_kit.Piece(water, "Ring" + i, ringMesh, foamMat, isStatic: false, position: ringSpots[i]));
        var streaks = new List<Node>();
        for (int i = 0; i < 10; i++)
            streaks.Add(_kit.Piece(water, "Streak" + i, streakMesh, foamMat, isStatic: false, position: new Vector3(-1.2f + (i % 4) * 0.8f, 0.05f, 4.2f)));
        var motion = water.AddComponent<WaterMotion>();
        motion.rings = rings.ToArray();
        motion.streaks = streaks.ToArray();
        motion.flow = new Vector3(0f, 0f, -1.6f);
        // Matches the river's length: from the start at z 4.2, 18 units along the flow towards -Z
        // end at -13.8, just before the river's end at -14. Change it together with the streaks'
        // start or the river slab.
        motion.streakLength = 18f;
    }

    private void ThemeScenery(ShapeBuilder b)
    {
        // One generator serves the whole method and is passed on to Scatter, Island and Flowers.
        // Adding, removing or reordering a call that draws from it shifts everything placed
        // afterwards, in every theme that runs it.
        var rnd = new Random(11 + (int)_pal.Theme * 3);
        // trees and rocks in the free corners of the valley and on the plateau
        Scatter(b, rnd, -28f, -15.5f, -12f, 4f, 16, 1.2f);
        Scatter(b, rnd, -12f, -3.2f, -12f, -1.2f, 9, 1f);
        Scatter(b, rnd, 2.6f, 4.6f, -12f, -1.5f, 4, 0.9f);
        Scatter(b, rnd, 15f, 30f, -12f, 9f, 16, 1.2f);
        Scatter(b, rnd, -29f, -14f, 14f, 42f, 18, 1.4f, PLATEAU_Y);
        Scatter(b, rnd, 21f, 31f, 13.5f, 42f, 12, 1.4f, PLATEAU_Y);
        Scatter(b, rnd, -13f, 13f, 37f, 43f, 10, 1.4f, PLATEAU_Y);
        for (int i = 0; i < 10; i++)
        {
            var at = new Vector3(-27f + (float)rnd.NextDouble() * 56f, 0f, -13f + (float)rnd.NextDouble() * 6f);
            // The size is drawn before the clearing test, so a rejected rock uses as many numbers
            // as a kept one and the later rocks stay put. Rejected rocks are not redrawn here,
            // unlike in Scatter.
            float s = 0.6f + (float)rnd.NextDouble() * 0.8f;
            if (InClearing(at)) continue;
            Scattered.Add(at);
            Scenery.Rock(b, _pal, at, s, i);
        }
        Island(b, new Vector3(-8.5f, LAKE_Y, 24f), 2.6f, rnd);
        Island(b, new Vector3(7f, LAKE_Y, 30f), 3.2f, rnd);
        Island(b, new Vector3(-4f, LAKE_Y, 33f), 2f, rnd);
        switch (_pal.Theme)
        {
            case WorldType.Normal:
                Hills(b, _pal.Leaves, _pal.Ground);
                Flowers(b, rnd, new[] { _pal.Accent, _pal.Accent2, new Color(1f, 1f, 1f) });
                break;
            case WorldType.Glacier:
                for (int i = 0; i < 6; i++)
                {
                    float x = -26f + i * 11f;
                    b.Cone(new Vector3(x, PLATEAU_Y + 4f, 41f), 6f, 9f, _pal.Rock, 6, i * 20f);
                    // The pale cap is a second cone on the same axis and with the same turn as the
                    // mountain, so their six sides line up.
                    b.Cone(new Vector3(x, PLATEAU_Y + 6.8f, 41f), 3.4f, 3.9f, _pal.Ground, 6, i * 20f);
                }
                for (int i = 0; i < 5; i++)
                    b.Prism(new Vector3(-9f + i * 4.5f, LAKE_Y + 0.2f, 27f + (i % 2) * 5f), 0.8f + i % 3 * 0.3f, 0.9f, i % 2 == 0 ? _pal.Foam : _pal.Accent, 5, i * 40f);
                Flowers(b, rnd, new[] { _pal.Accent, _pal.Foam });
                break;
            case WorldType.Fantasy:
                Hills(b, _pal.Leaves2, _pal.Ground);
                for (int i = 0; i < 14; i++)
                {
                    float x = -27f + (float)rnd.NextDouble() * 56f;
                    float z = -12f + (float)rnd.NextDouble() * 5f;
                    b.Prism(new Vector3(x, 0.5f, z), 0.2f, 1f, i % 2 == 0 ? _pal.Accent2 : _pal.Accent, 4, i * 23f);
                    b.Prism(new Vector3(x + 0.3f, 0.3f, z + 0.2f), 0.14f, 0.6f, _pal.Leaves2, 4, i * 41f);
                }
                // a floating island over the far lake
                b.Cone(new Vector3(4f, PLATEAU_Y + 5f, 32f), 2.2f, -2.6f, _pal.Rock, 7);
                b.Blob(new Vector3(4f, PLATEAU_Y + 5.1f, 32f), new Vector3(4.5f, 0.6f, 4.5f), _pal.Ground, 9, 4);
                Scenery.Tree(b, _pal, new Vector3(4f, PLATEAU_Y + 5.3f, 32f), 1.6f);
                break;
            case WorldType.Science:
                for (int r = 0; r < 3; r++)
                for (int c = 0; c < 6; c++)
                    b.TiltedBox(new Vector3(-26f + c * 1.9f, PLATEAU_Y + 0.5f, 16f + r * 2.2f), new Vector3(1.7f, 0.08f, 1.2f), new Color(0.16f, 0.3f, 0.55f), -25f);
                for (int i = 0; i < 3; i++)
                {
                    var at = new Vector3(22f + i * 3f, PLATEAU_Y, 28f);
                    b.Cylinder(at + new Vector3(0f, 1f, 0f), 0.12f, 2f, _pal.Trim, 6);
                    b.Blob(at + new Vector3(0f, 2.2f, 0f), new Vector3(1.8f, 0.5f, 1.8f), _pal.Concrete, 10, 4);
                }
                for (int i = 0; i < 5; i++)
                    Slab(b, -28f + i * 3f, -27.6f + i * 3f, CLIFF_Z - 0.08f, CLIFF_Z, 0.5f, PLATEAU_Y - 0.5f, _pal.Accent);
                break;
            case WorldType.Maple:
                Hills(b, _pal.Leaves2, _pal.Ground);
                for (int i = 0; i < 30; i++)
                {
                    var leaves = new Vector3(-27f + (float)rnd.NextDouble() * 56f, 0f, -12f + (float)rnd.NextDouble() * 16f);
                    // Leaf patches lie flat, so they are kept off the clearings but not entered in
                    // Scattered.
                    if (!InClearing(leaves)) b.Blob(leaves, new Vector3(0.8f, 0.05f, 0.6f), i % 2 == 0 ? _pal.Leaves : _pal.Leaves2, 6, 2);
                }
                break;
            case WorldType.Magma:
                // the volcano behind the lava lake, with glowing streams down the cliff
                b.Cone(new Vector3(-18f, PLATEAU_Y + 5f, 32f), 9f, 10f, _pal.RockDark, 8);
                // The cone, 10 high and set 5 above the plateau, reaches up to 10; the lava disc,
                // 0.1 thick and centred at 10.05, rests on that height.
                b.Cylinder(new Vector3(-18f, PLATEAU_Y + 10.05f, 32f), 1.6f, 0.1f, _pal.Water, 8);
                for (int i = 0; i < 3; i++)
                    Slab(b, -24f + i * 7f, -23.4f + i * 7f, CLIFF_Z - 0.1f, CLIFF_Z, 0f, PLATEAU_Y, _pal.Water);
                for (int i = 0; i < 16; i++)
                {
                    float x = -27f + (float)rnd.NextDouble() * 56f;
                    float z = -12f + (float)rnd.NextDouble() * 5f;
                    var stump = new Vector3(x, 0f, z);
                    if (InClearing(stump)) continue;
                    Scattered.Add(stump);
                    b.Cone(new Vector3(x, 0.6f, z), 0.35f, 1.2f, new Color(0.12f, 0.1f, 0.12f), 5, i * 30f);
                }
                for (int i = 0; i < 6; i++)
                {
                    var pool = new Vector3(-25f + i * 9f, 0.01f, -7f + (i % 3) * 3f);
                    // The pool positions are fixed, so the test always gives the same result: pool
                    // 4 at (11, -4) falls in the truck yard and is left out, and the other five
                    // are built.
                    if (!InClearing(pool)) b.Blob(pool, new Vector3(2f, 0.04f, 1.3f), _pal.Water, 8, 2);
                }
                // dark crust drifting on the lava lake, clear of the boats' water
                for (int i = 0; i < 14; i++)
                {
                    float x = LAKE_MIN_X + 1f + (float)rnd.NextDouble() * (LAKE_MAX_X - LAKE_MIN_X - 2f);
                    float z = 22f + (float)rnd.NextDouble() * 13f;
                    b.Prism(new Vector3(x, LAKE_Y + 0.02f, z), 0.8f + (float)rnd.NextDouble() * 1.6f, 0.06f, i % 3 == 0 ? _pal.Rock : _pal.RockDark, 6, i * 29f);
                }
                break;
        }
    }

    /// <summary>Where the valley's scattered trees and rocks stand (their feet), in the order placed.</summary>
    internal List<Vector3> Scattered { get; } = [];

    // ground kept free of scattered trees and rocks (x0, x1, z0, z1, with room for a crown):
    // the truck yard with its bays and the trucks' road south, and the fishing boats' canal east
    private static readonly (float X0, float X1, float Z0, float Z1)[] Clearings =
    [
        (8.2f, 19f, -24f, 5.4f),
        (15f, 30f, 6.2f, 9.4f),
    ];

    /// <summary>
    /// Tests the foot point alone, so the rectangles themselves must include room for the crown.
    /// Points on an edge count as free. The height test limits the clearings to the valley:
    /// anything standing at PLATEAU_Y passes, even above a clearing's rectangle.
    /// </summary>
    private static bool InClearing(Vector3 at)
    {
        foreach (var c in Clearings)
            if (at.Y < PLATEAU_Y - 1f && at.X > c.X0 && at.X < c.X1 && at.Z > c.Z0 && at.Z < c.Z1) return true;
        return false;
    }

    /// <summary>
    /// Places up to count objects in a rectangle at height y. A point in a clearing is redrawn at
    /// most eight times and then given up, so fewer may appear; each redraw also advances the
    /// shared generator.
    /// </summary>
    private void Scatter(ShapeBuilder b, Random rnd, float x0, float x1, float z0, float z1, int count, float scale, float y = 0f)
    {
        for (int i = 0; i < count; i++)
        {
            var at = new Vector3(x0 + (float)rnd.NextDouble() * (x1 - x0), y, z0 + (float)rnd.NextDouble() * (z1 - z0));
            // a spot on the yard, a road or the canal is drawn again
            for (int tries = 0; tries < 8 && InClearing(at); tries++)
                at = new Vector3(x0 + (float)rnd.NextDouble() * (x1 - x0), y, z0 + (float)rnd.NextDouble() * (z1 - z0));
            if (InClearing(at)) continue;
            // Keeps the foot position of what is really placed; trees on the islands are not
            // recorded. The list only grows, so a second run of ThemeScenery on the same instance
            // would add the positions again.
            Scattered.Add(at);
            float s = scale * (0.75f + (float)rnd.NextDouble() * 0.5f);
            // Every fifth object is a rock: with count 16 these are 4, 9 and 14, leaving at most
            // 13 trees. The size varies from 0.75 to 1.25 times scale, so 1.2 gives 0.9 to 1.5,
            // and rocks take 0.7 of that.
            if (i % 5 == 4) Scenery.Rock(b, _pal, at, s * 0.7f, i);
            else Scenery.Tree(b, _pal, at, s);
        }
    }

    /// <summary>
    /// Trees stand at most half of size from the centre along X and 0.35 of it along Z: 1.3 and
    /// 0.91 for size 2.6. This keeps them on the green top, which is narrower than the rock beneath
    /// it.
    /// </summary>
    private void Island(ShapeBuilder b, Vector3 at, float size, Random rnd)
    {
        b.Blob(at + new Vector3(0f, -0.1f, 0f), new Vector3(size * 2f, 0.8f, size * 1.5f), _pal.Rock, 9, 4);
        b.Blob(at + new Vector3(0f, 0.12f, 0f), new Vector3(size * 1.8f, 0.5f, size * 1.3f), _pal.Plateau, 9, 4);
        for (int i = 0; i < 3; i++)
            Scenery.Tree(b, _pal, at + new Vector3((float)(rnd.NextDouble() - 0.5) * size, 0.3f, (float)(rnd.NextDouble() - 0.5) * size * 0.7f), 1.1f);
    }

    /// <summary>
    /// The first colour goes to the two hills on the left, the second to the two on the right, one
    /// of each pair in the valley and one on the plateau. It draws no random numbers, so calling it
    /// does not move the flowers.
    /// </summary>
    private void Hills(ShapeBuilder b, Color a, Color c)
    {
        b.Blob(new Vector3(-24f, 0f, -4f), new Vector3(9f, 4f, 7f), a, 9, 5);
        b.Blob(new Vector3(26f, 0f, -6f), new Vector3(10f, 3.6f, 8f), c, 9, 5);
        b.Blob(new Vector3(-22f, PLATEAU_Y, 36f), new Vector3(12f, 5f, 9f), a, 9, 5);
        b.Blob(new Vector3(24f, PLATEAU_Y, 38f), new Vector3(12f, 4.5f, 9f), c, 9, 5);
    }

    /// <summary>
    /// Tries 40 spots and drops those within 6 of the river's middle line or in a clearing, so
    /// fewer are built. The colour follows the index, counting dropped spots too. The array must
    /// not be empty, or the remainder divides by zero.
    /// </summary>
    private void Flowers(ShapeBuilder b, Random rnd, Color[] colors)
    {
        for (int i = 0; i < 40; i++)
        {
            var at = new Vector3(-27f + (float)rnd.NextDouble() * 56f, 0.06f, -12f + (float)rnd.NextDouble() * 14f);
            if (MathF.Abs(at.X) < 6f || InClearing(at)) continue;
            b.Blob(at, new Vector3(0.14f, 0.1f, 0.14f), colors[i % colors.Length], 5, 2);
        }
    }
}
