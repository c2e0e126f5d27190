/*
 * Adds theme-dependent trees, rocks and houses to a ShapeBuilder supplied by the caller, so many
 * of them can be merged into one mesh. The theme in the palette selects the shapes as well as the
 * colours. Nothing is kept between calls: position, size and, for rocks, the seed fully decide
 * what is added. Shapes are placed by their centres, so a part standing on the ground is raised by
 * half its height.
 */
using System.Numerics;
using Spillway.Engine.Rendering;
using Spillway.Game.Core;

namespace Spillway.Game.Content.Prefabs;

/// <summary>The small signature shapes of each theme: its tree, rock and house.</summary>
internal static class Scenery
{
    /// <summary>
    /// Holds the theme but neither position nor size, so meshes cached under it must be built with
    /// the same values for both, or the first one built is returned for the rest.
    /// </summary>
    public static string TreeKey(ThemePalette pal) => "Tree/" + pal.Theme;

    /// <summary>The theme's tree with its foot at <paramref name="at"/>.</summary>
    public static void Tree(ShapeBuilder b, ThemePalette pal, Vector3 at, float s)
    {
        // Offsets and sizes are both multiplied by s, so a tree grows from its foot without its
        // parts drifting apart. In the glacier case the trunk is centred at 0.2 * s and 0.4 * s
        // high, so it starts at the ground for any s.
        switch (pal.Theme)
        {
            case WorldType.Glacier:
                b.Cylinder(at + new Vector3(0f, 0.2f * s, 0f), 0.09f * s, 0.4f * s, pal.Trunk, 5);
                b.Cone(at + new Vector3(0f, 0.75f * s, 0f), 0.55f * s, 0.8f * s, pal.Leaves, 6);
                b.Cone(at + new Vector3(0f, 1.2f * s, 0f), 0.42f * s, 0.7f * s, pal.Leaves2, 6);
                b.Cone(at + new Vector3(0f, 1.58f * s, 0f), 0.25f * s, 0.45f * s, pal.Ground, 6);
                break;
            case WorldType.Fantasy:
                // a giant mushroom
                b.Cylinder(at + new Vector3(0f, 0.45f * s, 0f), 0.13f * s, 0.9f * s, pal.Plateau, 6);
                b.Blob(at + new Vector3(0f, 0.95f * s, 0f), new Vector3(1.1f * s, 0.55f * s, 1.1f * s), pal.Leaves, 8, 4);
                b.Blob(at + new Vector3(0.25f * s, 1.15f * s, -0.2f * s), new Vector3(0.18f * s, 0.12f * s, 0.18f * s), pal.Accent2);
                b.Blob(at + new Vector3(-0.25f * s, 1.1f * s, 0.15f * s), new Vector3(0.14f * s, 0.1f * s, 0.14f * s), pal.Accent2);
                break;
            case WorldType.Science:
                // a lamp mast with a glowing head
                b.Cylinder(at + new Vector3(0f, 0.6f * s, 0f), 0.06f * s, 1.2f * s, pal.RockDark, 6);
                b.Box(at + new Vector3(0f, 1.22f * s, 0f), new Vector3(0.5f * s, 0.08f * s, 0.18f * s), pal.Trim);
                b.Blob(at + new Vector3(0f, 0.15f * s, 0f), new Vector3(0.6f * s, 0.3f * s, 0.6f * s), pal.Leaves, 6, 3);
                break;
            case WorldType.Maple:
                b.Cylinder(at + new Vector3(0f, 0.3f * s, 0f), 0.1f * s, 0.6f * s, pal.Trunk, 5);
                b.Blob(at + new Vector3(0f, 0.9f * s, 0f), new Vector3(1.0f * s, 0.8f * s, 1.0f * s), pal.Leaves, 7, 4);
                b.Blob(at + new Vector3(0.3f * s, 1.2f * s, 0.1f * s), new Vector3(0.6f * s, 0.5f * s, 0.6f * s), pal.Leaves2, 7, 4);
                break;
            case WorldType.Magma:
                // a dead, charred tree
                b.Cylinder(at + new Vector3(0f, 0.5f * s, 0f), 0.08f * s, 1f * s, pal.Leaves, 5);
                // The roll leans the branch outward, and its offset brings the lower end back into
                // the trunk: at s = 1 that end lies at x = 0.18 - 0.25 * sin 40°, about 0.02,
                // within the trunk's radius of 0.08. The other branch mirrors this with 45
                // degrees.
                b.TiltedBox(at + new Vector3(0.18f * s, 0.75f * s, 0f), new Vector3(0.06f * s, 0.5f * s, 0.06f * s), pal.Leaves2, 0f, 0f, -40f);
                b.TiltedBox(at + new Vector3(-0.15f * s, 0.6f * s, 0f), new Vector3(0.05f * s, 0.4f * s, 0.05f * s), pal.Leaves2, 0f, 0f, 45f);
                break;
            default:
                b.Cylinder(at + new Vector3(0f, 0.3f * s, 0f), 0.1f * s, 0.6f * s, pal.Trunk, 5);
                b.Blob(at + new Vector3(0f, 0.95f * s, 0f), new Vector3(0.95f * s, 0.95f * s, 0.95f * s), pal.Leaves, 7, 4);
                b.Blob(at + new Vector3(0.2f * s, 1.25f * s, -0.1f * s), new Vector3(0.55f * s, 0.5f * s, 0.55f * s), pal.Leaves2, 7, 4);
                break;
        }
    }

    public static void Rock(ShapeBuilder b, ThemePalette pal, Vector3 at, float s, int seed)
    {
        // Parity of the seed picks the main stone's colour; the smaller stone below stays RockDark
        // in all themes.
        var c = seed % 2 == 0 ? pal.Rock : pal.RockDark;
        if (pal.Theme == WorldType.Glacier) c = seed % 2 == 0 ? pal.Accent : pal.Ground;
        // The seed also sets the yaw, so equal seeds give equal rocks. A five-sided prism looks
        // the same every 72 degrees: seed 1 turns it by 37, while seed 2 gives 74, which looks
        // like 2.
        b.Prism(at + new Vector3(0f, 0.25f * s, 0f), 0.55f * s, 0.5f * s, c, 5, seed * 37f);
        b.Prism(at + new Vector3(0.3f * s, 0.15f * s, 0.2f * s), 0.3f * s, 0.3f * s, pal.RockDark, 5, seed * 53f);
    }

    public static void House(ShapeBuilder b, ThemePalette pal, Vector3 at, float s, float yaw)
    {
        var wall = pal.Theme switch
        {
            WorldType.Science => pal.Concrete,
            WorldType.Magma => pal.ConcreteDark,
            WorldType.Maple => new Color(0.8f, 0.6f, 0.4f),
            _ => new Color(0.97f, 0.95f, 0.9f),
        };
        var roof = pal.Theme switch
        {
            WorldType.Glacier => pal.Ground,
            WorldType.Fantasy => pal.Leaves,
            WorldType.Science => pal.Accent,
            WorldType.Magma => pal.Water,
            WorldType.Maple => pal.Trim,
            _ => pal.Accent,
        };
        // Both domes return before yaw is used, so the igloo's entrance faces -Z whatever the
        // caller passes. The blob's centre is just 0.05 above the foot, leaving little more than
        // its upper half above ground.
        if (pal.Theme == WorldType.Glacier)
        {
            // an igloo
            b.Blob(at + new Vector3(0f, 0.05f, 0f), new Vector3(1.3f * s, 1.1f * s, 1.3f * s), pal.Ground, 10, 5);
            b.CylinderZ(at + new Vector3(0f, 0.18f * s, -0.6f * s), 0.22f * s, 0.4f * s, pal.Accent, 8);
            return;
        }
        if (pal.Theme == WorldType.Science)
        {
            b.Blob(at + new Vector3(0f, 0.05f, 0f), new Vector3(1.4f * s, 1.2f * s, 1.4f * s), wall, 10, 5);
            b.Torus(at + new Vector3(0f, 0.12f * s, 0f), 1.45f * s, 0.12f * s, roof);
            return;
        }
        // The centres of walls, roof and door lie on one vertical axis through the foot, so yaw
        // turns each in place and they stay aligned.
        b.Box(at + new Vector3(0f, 0.35f * s, 0f), new Vector3(1f * s, 0.7f * s, 0.8f * s), wall, yaw);
        // Four segments make a pyramid, and the extra 45 degrees set its sides parallel to the
        // walls. At s = 1 a side is 0.75 * √2, about 1.06, enough to overhang the 1 by 0.8 walls.
        b.Cone(at + new Vector3(0f, 0.95f * s, 0f), 0.75f * s, 0.5f * s, roof, 4, yaw + 45f);
        // One box makes a door on both faces: it is 0.84 * s deep against walls of 0.8 * s, so it
        // stands out by 0.02 * s at front and back.
        b.Box(at + new Vector3(0f, 0.25f * s, 0f), new Vector3(0.22f * s, 0.4f * s, 0.84f * s), pal.Trunk, yaw);
    }
}
