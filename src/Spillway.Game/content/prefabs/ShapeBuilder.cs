using System.Numerics;
using Spillway.Engine.Rendering;

namespace Spillway.Game.Content.Prefabs;

/// <summary>
/// Collects coloured low-poly shapes into one mesh (vertex colours), so a scenery piece of many
/// shapes is a single renderer. Sizes are full extents; positions are shape centres.
/// </summary>
internal sealed class ShapeBuilder
{
    private readonly MeshLibrary _meshes;
    private readonly MeshBuilder _builder = new();

    public ShapeBuilder(MeshLibrary meshes) => _meshes = meshes;

    public bool IsEmpty => _builder.VertexCount == 0;

    public ShapeBuilder Box(Vector3 center, Vector3 size, Color color, float yawDegrees = 0f) =>
        Add(_meshes.Cube, center, size, color, yawDegrees);

    /// <summary>
    /// An axis-aligned box of its four sides, and its top and bottom only where asked: for boxes
    /// that stand on something or carry something, whose hidden faces need not be drawn. Its ends
    /// (the faces across X) and its front and back (across Z) can be left out as well, where they
    /// lie inside another box.
    /// </summary>
    public ShapeBuilder OpenBox(Vector3 center, Vector3 size, Color color, bool top, bool bottom, bool ends = true, bool frontAndBack = true)
    {
        var h = size * 0.5f;
        var lo = center - h;
        var hi = center + h;
        _builder.Color = color;
        if (frontAndBack)
        {
            _builder.AddQuad(new(lo.X, lo.Y, hi.Z), new(hi.X, lo.Y, hi.Z), new(hi.X, hi.Y, hi.Z), new(lo.X, hi.Y, hi.Z), Vector3.UnitZ);
            _builder.AddQuad(new(lo.X, lo.Y, lo.Z), new(lo.X, hi.Y, lo.Z), new(hi.X, hi.Y, lo.Z), new(hi.X, lo.Y, lo.Z), -Vector3.UnitZ);
        }
        if (ends)
        {
            _builder.AddQuad(new(hi.X, lo.Y, lo.Z), new(hi.X, hi.Y, lo.Z), new(hi.X, hi.Y, hi.Z), new(hi.X, lo.Y, hi.Z), Vector3.UnitX);
            _builder.AddQuad(new(lo.X, lo.Y, lo.Z), new(lo.X, lo.Y, hi.Z), new(lo.X, hi.Y, hi.Z), new(lo.X, hi.Y, lo.Z), -Vector3.UnitX);
        }
        if (top) _builder.AddQuad(new(lo.X, hi.Y, lo.Z), new(lo.X, hi.Y, hi.Z), new(hi.X, hi.Y, hi.Z), new(hi.X, hi.Y, lo.Z), Vector3.UnitY);
        if (bottom) _builder.AddQuad(new(lo.X, lo.Y, lo.Z), new(hi.X, lo.Y, lo.Z), new(hi.X, lo.Y, hi.Z), new(lo.X, lo.Y, hi.Z), -Vector3.UnitY);
        return this;
    }

    /// <summary>A box tilted about X (pitch) and Y (yaw), in degrees.</summary>
    public ShapeBuilder TiltedBox(Vector3 center, Vector3 size, Color color, float pitchDegrees, float yawDegrees = 0f, float rollDegrees = 0f)
    {
        var rotation = Quaternion.CreateFromYawPitchRoll(Deg(yawDegrees), Deg(pitchDegrees), Deg(rollDegrees));
        _builder.AddMesh(_meshes.Cube, center, rotation, size, color);
        return this;
    }

    /// <summary>A vertical cylinder of <paramref name="radius"/> and <paramref name="height"/> centred on <paramref name="center"/>.</summary>
    public ShapeBuilder Cylinder(Vector3 center, float radius, float height, Color color, int segments = 8) =>
        Add(_meshes.Cylinder(segments), center, new Vector3(radius * 2f, height, radius * 2f), color);

    /// <summary>A cylinder lying along X (pipes, logs, rollers).</summary>
    public ShapeBuilder CylinderX(Vector3 center, float radius, float length, Color color, int segments = 8)
    {
        _builder.AddMesh(_meshes.Cylinder(segments), center, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f), new Vector3(radius * 2f, length, radius * 2f), color);
        return this;
    }

    /// <summary>A cylinder lying along Z.</summary>
    public ShapeBuilder CylinderZ(Vector3 center, float radius, float length, Color color, int segments = 8)
    {
        _builder.AddMesh(_meshes.Cylinder(segments), center, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f), new Vector3(radius * 2f, length, radius * 2f), color);
        return this;
    }

    public ShapeBuilder Cone(Vector3 center, float radius, float height, Color color, int segments = 7, float yawDegrees = 0f) =>
        Add(_meshes.Cone(segments), center, new Vector3(radius * 2f, height, radius * 2f), color, yawDegrees);

    /// <summary>An ellipsoid with full extents <paramref name="size"/>.</summary>
    public ShapeBuilder Blob(Vector3 center, Vector3 size, Color color, int segments = 8, int rings = 5) =>
        Add(_meshes.Sphere(segments, rings), center, size, color);

    /// <summary>A regular prism standing on Y (faceted rocks, crystals, towers).</summary>
    public ShapeBuilder Prism(Vector3 center, float radius, float height, Color color, int sides = 6, float yawDegrees = 0f) =>
        Add(_meshes.Prism(sides), center, new Vector3(radius * 2f, height, radius * 2f), color, yawDegrees);

    public ShapeBuilder Torus(Vector3 center, float diameter, float thickness, Color color, float tube = 0.18f) =>
        Add(_meshes.Torus(tube, 16, 6), center, new Vector3(diameter, thickness, diameter), color);

    /// <summary>A torus standing upright, its hole along X.</summary>
    public ShapeBuilder TorusX(Vector3 center, float diameter, float thickness, Color color, float tube = 0.18f)
    {
        _builder.AddMesh(_meshes.Torus(tube, 16, 6), center, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f), new Vector3(diameter, thickness, diameter), color);
        return this;
    }

    private ShapeBuilder Add(Mesh mesh, Vector3 center, Vector3 size, Color color, float yawDegrees = 0f)
    {
        _builder.AddMesh(mesh, center, Quaternion.CreateFromAxisAngle(Vector3.UnitY, Deg(yawDegrees)), size, color);
        return this;
    }

    public Mesh Build(string name) => _builder.Build(name);

    private static float Deg(float degrees) => degrees * (MathF.PI / 180f);
}
