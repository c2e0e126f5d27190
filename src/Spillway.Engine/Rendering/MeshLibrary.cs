/*
 * Hands out meshes on demand, so that repeated requests with the same shape and detail get one
 * shared instance. The shape methods clamp their arguments, pack them into a PrimitiveKey and go
 * through Get, which calls BuildPrimitive on a miss and stores the result. BuildPrimitive feeds a
 * fresh MeshBuilder with quads, a lathed profile or an extruded outline, depending on the kind.
 * Caller-supplied meshes follow the same look-up-or-build path in a separate dictionary keyed by
 * string. Nothing is evicted, and neither dictionary is locked.
 */
using System.Numerics;

namespace Spillway.Engine.Rendering;

/// <summary>
/// Shared primitive meshes, built on first use and cached by shape and detail. Every primitive is
/// centred on the origin and fits the unit cube (−0.5…0.5 on each axis); round shapes stand on the
/// Y axis, the plane faces +Y. Custom meshes can be cached here by key too.
/// </summary>
public sealed class MeshLibrary
{
    private readonly Dictionary<PrimitiveKey, Mesh> _primitives = [];
    /// <summary>
    /// Kept apart from the primitives, so a custom key such as "Cube" cannot clash with a built-in
    /// shape. Ordinal comparison makes keys case-sensitive.
    /// </summary>
    private readonly Dictionary<string, Mesh> _custom = new(StringComparer.Ordinal);

    public Mesh Cube => Get(new PrimitiveKey(Primitive.Cube, 0, 0, 0f));

    /// <summary>A 1 × 1 square in the XZ plane facing +Y.</summary>
    public Mesh Plane => Get(new PrimitiveKey(Primitive.Plane, 0, 0, 0f));

    /// <summary>Radius 0.5, height 1, flat caps.</summary>
    public Mesh Cylinder(int segments = 16) => Get(new PrimitiveKey(Primitive.Cylinder, Clamp(segments, 3), 0, 0f));

    /// <summary>Base radius 0.5 at y = −0.5, apex at y = 0.5.</summary>
    public Mesh Cone(int segments = 16) => Get(new PrimitiveKey(Primitive.Cone, Clamp(segments, 3), 0, 0f));

    /// <summary>Radius 0.5, smooth.</summary>
    public Mesh Sphere(int segments = 16, int rings = 12) => Get(new PrimitiveKey(Primitive.Sphere, Clamp(segments, 3), Clamp(rings, 2), 0f));

    /// <summary>Height 1 along Y with round ends of <paramref name="radius"/> (0 &lt; radius ≤ 0.5).</summary>
    public Mesh Capsule(float radius = 0.25f, int segments = 16, int rings = 6) =>
        Get(new PrimitiveKey(Primitive.Capsule, Clamp(segments, 3), Clamp(rings, 1), Math.Clamp(radius, 0.01f, 0.5f)));

    /// <summary>Outer diameter 1 in the XZ plane, tube radius <paramref name="tubeRadius"/> (≤ 0.25).</summary>
    public Mesh Torus(float tubeRadius = 0.125f, int segments = 24, int sides = 12) =>
        Get(new PrimitiveKey(Primitive.Torus, Clamp(segments, 3), Clamp(sides, 3), Math.Clamp(tubeRadius, 0.01f, 0.25f)));

    /// <summary>A regular <paramref name="sides"/>-gon of circumradius 0.5 extruded along Y, height 1, flat faces.</summary>
    public Mesh Prism(int sides = 3) => Get(new PrimitiveKey(Primitive.Prism, Clamp(sides, 3), 0, 0f));

    /// <summary>A mesh cached under <paramref name="key"/>, built by <paramref name="build"/> the first time.</summary>
    public Mesh GetOrAdd(string key, Func<Mesh> build)
    {
        // The key alone decides a hit: a different build delegate passed later under the same key
        // is never run. If build throws, nothing is stored and the next call tries again.
        if (!_custom.TryGetValue(key, out var mesh)) _custom[key] = mesh = build();
        return mesh;
    }

    /// <summary>
    /// Searches custom meshes only and builds nothing. On false, mesh is null despite its
    /// non-nullable type.
    /// </summary>
    public bool TryGet(string key, out Mesh mesh) => _custom.TryGetValue(key, out mesh!);

    /// <summary>
    /// Clamping happens before the key is made, so Cylinder(1) and Cylinder(3) share one entry. The
    /// ceiling of 256 bounds the size of a mesh.
    /// </summary>
    private static int Clamp(int detail, int min) => Math.Clamp(detail, min, 256);

    private Mesh Get(PrimitiveKey key)
    {
        if (!_primitives.TryGetValue(key, out var mesh)) _primitives[key] = mesh = BuildPrimitive(key);
        return mesh;
    }

    private static Mesh BuildPrimitive(PrimitiveKey key)
    {
        var b = new MeshBuilder();
        switch (key.Kind)
        {
            case Primitive.Cube:
                for (int axis = 0; axis < 3; axis++)
                for (int sign = -1; sign <= 1; sign += 2)
                {
                    // For axis 0 and sign 1, n is +X, u and v are half of Y and Z, and the face
                    // centre is (0.5, 0, 0). Corner order is the same for both signs, so n is what
                    // tells AddQuad which way the face looks.
                    var n = Axis(axis) * sign;
                    var u = Axis((axis + 1) % 3) * 0.5f;
                    var v = Axis((axis + 2) % 3) * 0.5f;
                    var c = n * 0.5f;
                    b.AddQuad(c - u - v, c + u - v, c + u + v, c - u + v, n);
                }
                return b.Build("Cube");
            case Primitive.Plane:
                b.AddQuad(new(-0.5f, 0, -0.5f), new(0.5f, 0, -0.5f), new(0.5f, 0, 0.5f), new(-0.5f, 0, 0.5f), Vector3.UnitY);
                return b.Build("Plane");
            case Primitive.Cylinder:
                // Profile points are (radius, height), listed from bottom to top. Starting and
                // ending at radius 0 closes both caps.
                b.AddLathe([new(0f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(0f, 0.5f)], key.A);
                return b.Build($"Cylinder{key.A}");
            case Primitive.Cone:
                b.AddLathe([new(0f, -0.5f), new(0.5f, -0.5f), new(0f, 0.5f)], key.A);
                return b.Build($"Cone{key.A}");
            case Primitive.Sphere:
            {
                var profile = new Vector2[key.B + 1];
                var normals = new Vector2[key.B + 1];
                for (int j = 0; j <= key.B; j++)
                {
                    // Latitude runs from −90° to 90° in key.B steps, hence key.B + 1 points. With
                    // 12 rings, j = 6 gives 0°, the equator at radius 0.5.
                    float phi = MathF.PI * j / key.B - MathF.PI / 2f;
                    // Poles are written exactly, because the cosine of a float ±90° is not quite
                    // zero and would leave a tiny ring instead of a point.
                    normals[j] = j == 0 ? -Vector2.UnitY : j == key.B ? Vector2.UnitY : new Vector2(MathF.Cos(phi), MathF.Sin(phi));
                    profile[j] = new Vector2(j == 0 || j == key.B ? 0f : 0.5f * MathF.Cos(phi), 0.5f * MathF.Sin(phi));
                }
                b.AddLathe(profile, key.A, smooth: true, normals);
                return b.Build($"Sphere{key.A}x{key.B}");
            }
            case Primitive.Capsule:
            {
                // half is half the length of the straight wall: 0.25 for radius 0.25, and 0 for
                // radius 0.5, where the shape becomes a sphere.
                float r = key.F, half = 0.5f - r;
                // Each hemisphere has its own key.B + 1 points, including its own equator; the gap
                // between the two equators forms the wall. Six rings give 14 points.
                var profile = new Vector2[2 * (key.B + 1)];
                var normals = new Vector2[profile.Length];
                for (int j = 0; j <= key.B; j++)
                {
                    float phi = MathF.PI / 2f * j / key.B - MathF.PI / 2f; // −90° … 0°
                    normals[j] = j == 0 ? -Vector2.UnitY : new Vector2(MathF.Cos(phi), MathF.Sin(phi));
                    profile[j] = new Vector2(j == 0 ? 0f : r * MathF.Cos(phi), -half + r * MathF.Sin(phi));
                    float up = MathF.PI / 2f * j / key.B; // 0° … 90°
                    normals[key.B + 1 + j] = j == key.B ? Vector2.UnitY : new Vector2(MathF.Cos(up), MathF.Sin(up));
                    profile[key.B + 1 + j] = new Vector2(j == key.B ? 0f : r * MathF.Cos(up), half + r * MathF.Sin(up));
                }
                b.AddLathe(profile, key.A, smooth: true, normals);
                return b.Build($"Capsule{key.F:0.###}");
            }
            case Primitive.Torus:
            {
                // major is the radius of the tube's centre circle, chosen so that major + r = 0.5.
                // A tube radius of 0.125 gives 0.375 and a hole of radius 0.25; at 0.25 the hole
                // closes to a point.
                float r = key.F, major = 0.5f - r;
                var profile = new Vector2[key.B + 1];
                var normals = new Vector2[key.B + 1];
                for (int j = 0; j <= key.B; j++)
                {
                    // The modulo makes the last point repeat the first exactly, closing the tube
                    // without a rounding gap.
                    float t = MathF.Tau * (j % key.B) / key.B; // counter-clockwise in (radius, height): outside on the right
                    normals[j] = new Vector2(MathF.Cos(t), MathF.Sin(t));
                    profile[j] = new Vector2(major + r * MathF.Cos(t), r * MathF.Sin(t));
                }
                b.AddLathe(profile, key.A, smooth: true, normals);
                return b.Build($"Torus{key.F:0.###}");
            }
            case Primitive.Prism:
            {
                var outline = new Vector2[key.A];
                for (int i = 0; i < key.A; i++)
                {
                    // The quarter turn puts the first corner at (0, 0.5); three sides give 90°,
                    // 210° and 330°.
                    float t = MathF.Tau * i / key.A + MathF.PI / 2f;
                    outline[i] = new Vector2(0.5f * MathF.Cos(t), 0.5f * MathF.Sin(t));
                }
                // With row vectors this turn sends +Z to +Y and the outline's +Y to −Z, so the
                // first corner ends up pointing along −Z.
                b.Transform = Matrix4x4.CreateRotationX(-MathF.PI / 2f); // extrusion axis Z becomes Y
                b.AddExtrusion(outline, 1f);
                return b.Build($"Prism{key.A}");
            }
            default:
                throw new ArgumentOutOfRangeException(nameof(key));
        }
    }

    private static Vector3 Axis(int i) => i switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ };

    private enum Primitive { Cube, Plane, Cylinder, Cone, Sphere, Capsule, Torus, Prism }

    /// <summary>
    /// Value equality over all four fields makes this usable as a dictionary key. A holds segments
    /// or prism sides, B rings or tube sides, F a radius; fields a shape does not use stay 0 so
    /// that equal requests match. F is compared exactly, so nearly equal radii get separate meshes.
    /// </summary>
    private readonly record struct PrimitiveKey(Primitive Kind, int A, int B, float F);
}
