using System.Numerics;
using Raylib_cs;
using Spillway.Engine.Rendering;
using EngineColor = Spillway.Engine.Rendering.Color;

namespace Spillway.Desktop.Rendering;

/// <summary>
/// Particles of every emitter in view, in one batch of immediate-mode quads: billboards face the
/// camera unlit; cubes get per-face shading from the scene's light. Drawn after the transparent
/// surfaces, blended, without writing depth.
/// </summary>
internal static class ParticleRenderer
{
    private static readonly Vector3[] FaceNormals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];

    /// <returns>The number of particles drawn.</returns>
    public static int Draw(RenderWorld world, in Frustum frustum, Vector3 right, Vector3 up, Vector3 lightDir, Vector3 light, Vector3 ambient)
    {
        var emitters = world.Emitters;
        int drawn = 0;
        for (int e = 0; e < emitters.Length; e++)
        {
            var emitter = emitters[e];
            int n = emitter.Count;
            if (n == 0) continue;
            var toWorld = emitter.ParticleToWorld;
            bool local = emitter.SimulationSpace == SimulationSpace.Local;
            var positions = emitter.Positions;
            var sizes = emitter.Sizes;
            var colors = emitter.Colors;
            bool cubes = emitter.Shape == ParticleShape.Cube;
            for (int i = 0; i < n; i++)
            {
                var p = local ? Vector3.Transform(positions[i], toWorld) : positions[i];
                float half = sizes[i] * 0.5f;
                if (half <= 0f || !frustum.Intersects(new Bounds(p - new Vector3(half), p + new Vector3(half)))) continue;
                if (cubes) Cube(p, half, colors[i], lightDir, light, ambient);
                else Billboard(p, half, right, up, colors[i]);
                drawn++;
            }
        }
        return drawn;
    }

    /// <summary>The world box around the live particles of <paramref name="emitter"/> (empty when it has none).</summary>
    public static Bounds BoxOf(ParticleEmitter emitter)
    {
        var box = Spillway.Engine.Rendering.Bounds.Empty;
        int n = emitter.Count;
        var toWorld = emitter.ParticleToWorld;
        bool local = emitter.SimulationSpace == SimulationSpace.Local;
        var positions = emitter.Positions;
        var sizes = emitter.Sizes;
        for (int i = 0; i < n; i++)
        {
            var p = local ? Vector3.Transform(positions[i], toWorld) : positions[i];
            // a cube's corners reach half its size times the square root of three
            var half = new Vector3(sizes[i] * 0.87f);
            box = box.Encapsulate(new Bounds(p - half, p + half));
        }
        return box;
    }

    private static void Billboard(Vector3 p, float half, Vector3 right, Vector3 up, EngineColor color)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Begin(DrawMode.Quads);
        SetColor(color, 1f);
        var r = right * half;
        var u = up * half;
        Vertex(p - r - u);
        Vertex(p + r - u);
        Vertex(p + r + u);
        Vertex(p - r + u);
        Rlgl.End();
    }

    private static void Cube(Vector3 p, float half, EngineColor color, Vector3 lightDir, Vector3 light, Vector3 ambient)
    {
        Rlgl.CheckRenderBatchLimit(24);
        Rlgl.Begin(DrawMode.Quads);
        for (int f = 0; f < FaceNormals.Length; f++)
        {
            var n = FaceNormals[f];
            float wrap = MathF.Max((Vector3.Dot(n, -lightDir) + 0.35f) / 1.35f, 0f);
            var shade = ambient + light * wrap;
            Rlgl.Color4ub(Byte(color.R * shade.X), Byte(color.G * shade.Y), Byte(color.B * shade.Z), Byte(color.A));
            // two axes spanning the face; a then b winds counter-clockwise seen from outside
            var a = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitZ : Vector3.UnitY;
            var b = Vector3.Cross(n, a);
            var c = p + n * half;
            a *= half;
            b *= half;
            Vertex(c - a - b);
            Vertex(c + a - b);
            Vertex(c + a + b);
            Vertex(c - a + b);
        }
        Rlgl.End();
    }

    private static void SetColor(EngineColor c, float k) => Rlgl.Color4ub(Byte(c.R * k), Byte(c.G * k), Byte(c.B * k), Byte(c.A));

    private static void Vertex(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);

    private static byte Byte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
