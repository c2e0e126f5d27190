/*
 * Checks generated meshes by geometry rather than by vertex lists. Two helpers carry most of the
 * work: one compares triangle winding with vertex normals, the other measures enclosed volume,
 * which comes out right only for a closed surface wound outward. They are applied to the library's
 * primitives and to what the builder merges and extrudes. The remaining tests cover caching by
 * detail and splitting into chunks under a vertex limit.
 */
using System.Numerics;
using Spillway.Engine.Rendering;

namespace Spillway.Engine.Tests.Rendering;

public class MeshTests
{
    private static readonly MeshLibrary Library = new();

    /// <summary>
    /// Round shapes have radius 0.5 and height 1. The capsule has radius 0.25 around a straight
    /// part of 0.5, the torus has radii 0.375 and 0.125, and the prism's base is an equilateral
    /// triangle of circumradius 0.5. Flat facets cut inside curved surfaces, hence the wider
    /// tolerances there.
    /// </summary>
    public static TheoryData<string, float, float> Primitives => new()
    {
        // name, expected enclosed volume, relative tolerance (faceting)
        { "cube", 1f, 1e-4f },
        { "cylinder", MathF.PI * 0.25f, 0.03f },
        { "cone", MathF.PI * 0.25f / 3f, 0.03f },
        { "sphere", 4f / 3f * MathF.PI * 0.125f, 0.05f },
        { "capsule", MathF.PI * 0.0625f * 0.5f + 4f / 3f * MathF.PI * 0.015625f, 0.05f },
        { "torus", 2f * MathF.PI * MathF.PI * 0.375f * 0.015625f, 0.07f },
        { "prism", 3f * MathF.Sqrt(3f) / 4f * 0.25f, 1e-3f },
    };

    private static Mesh Get(string name) => name switch
    {
        "cube" => Library.Cube,
        "cylinder" => Library.Cylinder(),
        "cone" => Library.Cone(),
        "sphere" => Library.Sphere(),
        "capsule" => Library.Capsule(),
        "torus" => Library.Torus(),
        "prism" => Library.Prism(),
        _ => throw new ArgumentException(name),
    };

    /// <summary>Signed volume by the divergence theorem: positive only when every face winds outward and the surface is closed.</summary>
    private static float Volume(Mesh m)
    {
        var p = m.Positions;
        var idx = m.Indices;
        float v = 0f;
        // Each triangle forms a tetrahedron with the origin, and this adds its signed volume.
        // Parts outside the mesh cancel between near and far faces, so the origin needn't lie
        // inside.
        for (int i = 0; i < idx.Length; i += 3)
            v += Vector3.Dot(p[idx[i]], Vector3.Cross(p[idx[i + 1]], p[idx[i + 2]])) / 6f;
        return v;
    }

    private static void AssertWindingMatchesNormals(Mesh m)
    {
        var p = m.Positions;
        var n = m.Normals;
        var idx = m.Indices;
        for (int i = 0; i < idx.Length; i += 3)
        {
            int a = idx[i], b = idx[i + 1], c = idx[i + 2];
            // The cross product points to the side from which the triangle winds anticlockwise.
            // Summing the three vertex normals works for smooth shading too, and the strict
            // comparison also rejects triangles of zero area.
            var face = Vector3.Cross(p[b] - p[a], p[c] - p[a]);
            Assert.True(Vector3.Dot(face, n[a] + n[b] + n[c]) > 0f, $"triangle {i / 3} of {m.Name} winds against its normals");
        }
        for (int i = 0; i < n.Length; i++) Assert.InRange(n[i].Length(), 0.999f, 1.001f);
    }

    [Theory]
    [MemberData(nameof(Primitives))]
    public void Primitives_are_closed_outward_wound_and_fit_the_unit_cube(string name, float volume, float tolerance)
    {
        var mesh = Get(name);
        AssertWindingMatchesNormals(mesh);
        Assert.Equal(volume, Volume(mesh), volume * tolerance);
        var b = mesh.Bounds;
        Assert.True(b.Min.X >= -0.5001f && b.Min.Y >= -0.5001f && b.Min.Z >= -0.5001f, $"{name} min {b.Min}");
        Assert.True(b.Max.X <= 0.5001f && b.Max.Y <= 0.5001f && b.Max.Z <= 0.5001f, $"{name} max {b.Max}");
        // The bounds checks above would pass a mesh that is too small, so at least one axis must
        // reach 0.5.
        Assert.Equal(0.5f, MathF.Max(b.Max.X, MathF.Max(b.Max.Y, b.Max.Z)), 1e-4f);
    }

    [Fact]
    public void Plane_faces_up_sphere_normals_point_out_and_library_caches_by_shape_and_detail()
    {
        var plane = Library.Plane;
        AssertWindingMatchesNormals(plane);
        foreach (var n in plane.Normals) Assert.Equal(Vector3.UnitY, n);
        var sphere = Library.Sphere();
        // The sphere is centred on the origin, so the direction to a vertex is also its outward
        // normal.
        for (int i = 0; i < sphere.VertexCount; i++)
            Assert.True(Vector3.Distance(Vector3.Normalize(sphere.Positions[i]), sphere.Normals[i]) < 1e-4f, $"sphere normal {i}");
        Assert.Same(Library.Cylinder(12), Library.Cylinder(12));
        Assert.NotSame(Library.Cylinder(12), Library.Cylinder(16));
        Assert.NotEqual(Library.Cube.Id, Library.Plane.Id);
    }

    [Fact]
    public void Merged_parts_keep_counts_colours_and_outward_winding_under_mirroring()
    {
        var cube = Library.Cube;
        var cyl = Library.Cylinder(8);
        var b = new MeshBuilder();
        b.AddMesh(cube, Matrix4x4.CreateTranslation(2f, 0f, 0f), Color.Red);
        // A negative scale on one axis reverses triangle winding, so the builder has to turn the
        // triangles back for the winding check below to pass. No colour is given, and the vertices
        // come out white.
        b.AddMesh(cyl, Matrix4x4.CreateScale(-1f, 2f, 1f)); // mirrored and stretched
        var merged = b.Build("merged");

        Assert.Equal(cube.VertexCount + cyl.VertexCount, merged.VertexCount);
        Assert.Equal(cube.TriangleCount + cyl.TriangleCount, merged.TriangleCount);
        Assert.True(merged.HasColors);
        Assert.Equal(Color.Red, merged.Colors[0]);
        Assert.Equal(Color.White, merged.Colors[^1]);
        // X comes from the cube moved to 1.5 to 2.5, Y from the cylinder stretched to a half
        // height of 1.
        Assert.Equal(new Vector3(2.5f, 1f, 0.5f), merged.Bounds.Max);
        AssertWindingMatchesNormals(merged);
        // Mirroring keeps the size of a volume and the Y stretch doubles it, so the cylinder
        // counts twice beside the cube's 1.
        Assert.Equal(1f + 2f * Volume(cyl), Volume(merged), 1e-3f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Extruded_concave_outline_encloses_area_times_depth(bool clockwise)
    {
        // An L shape of area 3.
        Vector2[] outline = [new(0, 0), new(2, 0), new(2, 1), new(1, 1), new(1, 2), new(0, 2)];
        // The same outline in the opposite order must give the same solid, not one turned inside
        // out.
        if (clockwise) Array.Reverse(outline);
        var mesh = new MeshBuilder().AddExtrusion(outline, 0.5f).Build();
        AssertWindingMatchesNormals(mesh);
        // Area 3 times depth 0.5. The depth is centred on z = 0, giving the bounds of ±0.25 below.
        Assert.Equal(1.5f, Volume(mesh), 1e-4f);
        Assert.Equal(new Bounds(new(0, 0, -0.25f), new(2, 2, 0.25f)), mesh.Bounds);
    }

    [Fact]
    public void Chunks_split_between_parts_under_the_vertex_limit()
    {
        var b = new MeshBuilder();
        for (int i = 0; i < 3; i++) b.AddMesh(Library.Cube, Matrix4x4.CreateTranslation(i * 2f, 0, 0));
        // A cube has 24 vertices, so two fit under 50 and a third would make 72. Parts stay whole,
        // which puts the last cube alone in the second chunk.
        var chunks = b.BuildChunks("row", maxVertices: 50);
        Assert.Equal([48, 24], chunks.Select(c => c.VertexCount));
        Assert.Equal([24, 12], chunks.Select(c => c.TriangleCount));
        Assert.Equal(4.5f, chunks[1].Bounds.Max.X, 1e-5f);
        // One cube already exceeds 20 vertices and a part isn't divided, so the build must throw.
        Assert.Throws<InvalidOperationException>(() => b.BuildChunks("row", maxVertices: 20));
    }
}
