/*
 * Builds four themed scenery pieces under one parent node and places each by a position on its
 * pivot. The constructor keeps the kit, the palette and a key prefix, and Build hands each private
 * shape method to the kit as a callback together with its own key. Those methods only add shapes
 * to the builder they receive, in coordinates local to the pivot with the ground at y = 0, so
 * moving a piece means changing its position in Build and not its shapes. The windmill is split
 * between Build, which adds the turning sails, and the default case of Landmark, which draws the
 * body.
 */
using System.Numerics;
using Spillway.Engine.Rendering;
using Spillway.Engine.Scene;
using Spillway.Game.Core;
using static Spillway.Game.Content.Prefabs.WorldLayout;

namespace Spillway.Game.Content.Prefabs;

/// <summary>
/// The scenery that appears floor by floor (children of "Env", shown from the second floor on):
/// a village, a bridge with its road, a power line, and the theme's landmark on the plateau.
/// Each piece stands on its own pivot so it can grow out of the ground.
/// </summary>
internal sealed class EnvPieces
{
    private readonly PrefabKit _kit;
    private readonly ThemePalette _pal;
    private readonly string _key;

    public EnvPieces(PrefabKit kit, ThemePalette palette)
    {
        _kit = kit;
        _pal = palette;
        // The theme is part of the key because the shape methods read colours, and in places whole
        // shapes, from the palette. Build adds a different suffix for each piece, so different
        // geometry does not share a key.
        _key = "World/" + palette.Theme + "/env";
    }

    public void Build(Node env)
    {
        _kit.Piece(env, "Village", _key + "0", Village, position: new Vector3(-19f, 0f, -2f));
        _kit.Piece(env, "Bridge", _key + "1", Bridge, position: new Vector3(0f, 0f, -0.8f));
        // south of the truck yard's slab, its east pylon between the slab and the road out, none in the river
        _kit.Piece(env, "PowerLine", _key + "2", PowerLine, position: new Vector3(0f, 0f, -7.6f));
        var landmark = _kit.Piece(env, "Landmark", _key + "3", Landmark, position: new Vector3(-19f, PLATEAU_Y, 19f));
        // Only this theme gets sails, and its tower comes from the default case of Landmark. The
        // hub's height and forward offset are matched to that tower by hand, so a change to one
        // needs a change to the other.
        if (_pal.Theme == WorldType.Normal)
        {
            // the windmill's sails turn; they are the one moving part of the landmark
            var hub = PrefabKit.Anchor(landmark, "Sails", new Vector3(0f, 4.2f, -1.1f));
            // The spinner turns the hub, so the blades must stay centred on its origin or they
            // would swing around it instead of turning in place. At 45 degrees a second a full
            // turn takes 8 seconds.
            _kit.Piece(hub, "Blades", _key + "3/sails", b =>
            {
                b.Box(Vector3.Zero, new Vector3(0.3f, 4.2f, 0.06f), new Color(0.96f, 0.94f, 0.88f));
                b.Box(Vector3.Zero, new Vector3(4.2f, 0.3f, 0.06f), new Color(0.96f, 0.94f, 0.88f));
                b.CylinderZ(Vector3.Zero, 0.22f, 0.2f, _pal.Trunk, 8);
            }, isStatic: false);
            hub.AddComponent<Spinner>().degreesPerSecond = new Vector3(0f, 0f, 45f);
        }
    }

    private void Village(ShapeBuilder b)
    {
        for (int i = 0; i < 5; i++)
        {
            // Three houses stand in the front row and two behind, with odd ones pushed back 0.5.
            // For i = 3 this gives x = -2.4 and z = 2.6 - 1.2 + 0.5 = 1.9. The path at z = 0.2
            // runs between the rows.
            var at = new Vector3((i % 3) * 2.4f - 2.4f, 0f, (i / 3) * 2.6f - 1.2f + (i % 2) * 0.5f);
            Scenery.House(b, _pal, at, 1.2f + (i % 2) * 0.3f, i * 25f);
        }
        b.Box(new Vector3(0f, 0.02f, 0.2f), new Vector3(7f, 0.04f, 0.8f), _pal.GroundDark);
        Scenery.Tree(b, _pal, new Vector3(3.6f, 0f, 1.8f), 1.3f);
        Scenery.Tree(b, _pal, new Vector3(-3.8f, 0f, 2.2f), 1.1f);
    }

    private void Bridge(ShapeBuilder b)
    {
        var deck = _pal.Theme == WorldType.Science ? _pal.Trim : _pal.Theme == WorldType.Magma ? _pal.ConcreteDark : new Color(0.72f, 0.55f, 0.36f);
        b.Box(new Vector3(0f, 0.55f, 0f), new Vector3(5.2f, 0.16f, 1.4f), deck);
        b.Box(new Vector3(0f, 0.85f, -0.66f), new Vector3(5.2f, 0.08f, 0.08f), _pal.Trim);
        b.Box(new Vector3(0f, 0.85f, 0.66f), new Vector3(5.2f, 0.08f, 0.08f), _pal.Trim);
        for (int i = 0; i < 7; i++)
        {
            // Seven posts have six gaps, so the step is 5/6 and they run from -2.5 to 2.5, just
            // inside the deck's ends at ±2.6.
            float x = -2.5f + i * (5f / 6f);
            b.Box(new Vector3(x, 0.72f, -0.66f), new Vector3(0.06f, 0.3f, 0.06f), _pal.Trim);
            b.Box(new Vector3(x, 0.72f, 0.66f), new Vector3(0.06f, 0.3f, 0.06f), _pal.Trim);
        }
        b.Box(new Vector3(-1.9f, 0.25f, 0f), new Vector3(0.3f, 0.5f, 1.2f), _pal.Rock);
        b.Box(new Vector3(1.9f, 0.25f, 0f), new Vector3(0.3f, 0.5f, 1.2f), _pal.Rock);
        // the road from the dynamos over the bridge to the factory
        b.Box(new Vector3(-7f, 0.02f, 0f), new Vector3(9.6f, 0.04f, 1.2f), _pal.RockDark);
        b.Box(new Vector3(3.6f, 0.02f, 0f), new Vector3(2.4f, 0.04f, 1.2f), _pal.RockDark);
        // The last dash is centred on x = -3 and ends at -2.7, just before the deck. Each rests on
        // the road's top at y = 0.04, so the two surfaces do not coincide and flicker.
        for (int i = 0; i < 6; i++) b.Box(new Vector3(-11f + i * 1.6f, 0.045f, 0f), new Vector3(0.6f, 0.01f, 0.1f), _pal.Foam);
    }

    /// <summary>The pylons' x, west to east: the middle one on the river's west bank, the east one short of the truck yard.</summary>
    private static readonly float[] PylonX = [-15f, -3.4f, 15f];

    private void PowerLine(ShapeBuilder b)
    {
        var steel = _pal.Theme == WorldType.Science ? _pal.Accent : _pal.Trim;
        foreach (float x in PylonX)
        {
            var at = new Vector3(x, 0f, 0f);
            b.Prism(at + new Vector3(0f, 1.8f, 0f), 0.35f, 3.6f, steel, 4, 45f);
            b.Box(at + new Vector3(0f, 3.4f, 0f), new Vector3(2.2f, 0.12f, 0.12f), steel);
            b.Box(at + new Vector3(0f, 2.7f, 0f), new Vector3(1.6f, 0.1f, 0.1f), steel);
            b.Box(at + new Vector3(0f, 0.05f, 0f), new Vector3(1.2f, 0.1f, 1.2f), _pal.ConcreteDark);
        }
        var wire = new Color(0.2f, 0.2f, 0.22f);
        for (int i = 1; i < PylonX.Length; i++)
        {
            // One wire spans each pair of neighbours, centred between them: -15 and -3.4 give a
            // centre of -9.2 and a length of 11.6.
            float west = PylonX[i - 1], east = PylonX[i];
            b.Box(new Vector3((west + east) * 0.5f, 3.3f, 0f), new Vector3(east - west, 0.03f, 0.03f), wire);
        }
    }

    private void Landmark(ShapeBuilder b)
    {
        switch (_pal.Theme)
        {
            case WorldType.Glacier:
                // an ice lighthouse
                b.Cylinder(new Vector3(0f, 2.4f, 0f), 0.9f, 4.8f, _pal.Foam, 10);
                // The bands are 0.03 wider in radius than the tower, so they show on its surface
                // instead of being buried in it.
                for (int i = 0; i < 3; i++) b.Cylinder(new Vector3(0f, 1f + i * 1.4f, 0f), 0.93f, 0.35f, _pal.Gate, 10);
                b.Cylinder(new Vector3(0f, 5.2f, 0f), 0.6f, 0.8f, _pal.Accent, 8);
                b.Cone(new Vector3(0f, 6f, 0f), 0.8f, 0.8f, _pal.Gate, 8);
                break;
            case WorldType.Fantasy:
                // the castle
                b.Box(new Vector3(0f, 1.4f, 0f), new Vector3(4f, 2.8f, 3f), _pal.Concrete);
                for (int i = 0; i < 4; i++)
                {
                    // The parity of i picks the side and its half picks front or back, so 0 to 3
                    // visit the four corners of the keep.
                    var at = new Vector3(i % 2 == 0 ? -2f : 2f, 0f, i < 2 ? -1.5f : 1.5f);
                    b.Cylinder(at + new Vector3(0f, 2f, 0f), 0.6f, 4f, _pal.Concrete, 8);
                    b.Cone(at + new Vector3(0f, 4.7f, 0f), 0.8f, 1.4f, _pal.Leaves, 8);
                    b.Blob(at + new Vector3(0f, 5.5f, 0f), new Vector3(0.2f, 0.2f, 0.2f), _pal.Accent);
                }
                b.Box(new Vector3(0f, 0.8f, -1.52f), new Vector3(1f, 1.6f, 0.06f), _pal.Trim);
                break;
            case WorldType.Science:
                // a rocket on its pad
                b.Cylinder(new Vector3(0f, 0.2f, 0f), 2f, 0.4f, _pal.ConcreteDark, 10);
                b.Cylinder(new Vector3(0f, 3f, 0f), 0.7f, 5f, new Color(0.95f, 0.96f, 0.98f), 10);
                b.Cone(new Vector3(0f, 6.2f, 0f), 0.7f, 1.4f, _pal.Gate, 10);
                // A step of 2.1 radians is about 120 degrees, which spreads the three fins evenly
                // around the hull.
                for (int i = 0; i < 3; i++)
                    b.Box(new Vector3(MathF.Cos(i * 2.1f) * 0.8f, 1f, MathF.Sin(i * 2.1f) * 0.8f), new Vector3(0.12f, 1.2f, 0.6f), _pal.Gate, i * -120f);
                b.Box(new Vector3(-1.6f, 2.6f, 0f), new Vector3(0.25f, 5f, 0.25f), _pal.Trim);
                break;
            case WorldType.Maple:
                // a pagoda of three roofs
                for (int i = 0; i < 3; i++)
                {
                    float y = i * 1.5f;
                    // Storeys shrink to 1, 0.8 and 0.6 of the base width. Each roof tops out at y
                    // + 1.8 while the next storey starts at y + 1.5, so they overlap without a
                    // gap.
                    float s = 1f - i * 0.2f;
                    b.Box(new Vector3(0f, y + 0.6f, 0f), new Vector3(2.2f * s, 1.2f, 2.2f * s), new Color(0.92f, 0.86f, 0.75f));
                    b.Cone(new Vector3(0f, y + 1.45f, 0f), 2.2f * s, 0.7f, _pal.Trim, 4, 45f);
                }
                b.Cylinder(new Vector3(0f, 5.2f, 0f), 0.06f, 1.2f, _pal.Accent2, 5);
                break;
            case WorldType.Magma:
                // an obsidian fortress with glowing windows
                b.Box(new Vector3(0f, 1.6f, 0f), new Vector3(3.6f, 3.2f, 3f), new Color(0.14f, 0.12f, 0.14f));
                b.Prism(new Vector3(-1.6f, 3f, -1.2f), 0.6f, 6f, new Color(0.1f, 0.09f, 0.1f), 5);
                b.Cone(new Vector3(-1.6f, 6.6f, -1.2f), 0.6f, 1.2f, new Color(0.1f, 0.09f, 0.1f), 5);
                for (int i = 0; i < 3; i++) b.Box(new Vector3(-0.8f + i * 0.8f, 2f, -1.52f), new Vector3(0.35f, 0.6f, 0.04f), _pal.Water);
                break;
            // Any theme without a case of its own also lands here.
            default:
                // the windmill (its sails are a moving child)
                b.Cone(new Vector3(0f, 2.2f, 0f), 1.2f, 4.4f, new Color(0.96f, 0.94f, 0.88f), 8);
                b.Cylinder(new Vector3(0f, 1.3f, 0f), 1.05f, 2.6f, new Color(0.96f, 0.94f, 0.88f), 8);
                b.Cone(new Vector3(0f, 4.5f, 0f), 0.75f, 0.9f, _pal.Accent, 8);
                b.Box(new Vector3(0f, 0.6f, -1.02f), new Vector3(0.5f, 1.1f, 0.06f), _pal.Trunk);
                break;
        }
    }
}
