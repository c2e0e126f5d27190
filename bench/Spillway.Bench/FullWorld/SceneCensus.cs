using Spillway.Engine.Rendering;

namespace Spillway.Bench.FullWorld;

/// <summary>The meshes of a scene grouped by node and mesh name, most triangles first: where to look when drawing is slow.</summary>
internal static class SceneCensus
{
    public static void Print(RenderWorld world)
    {
        var groups = new Dictionary<string, (int Count, long Triangles, float Size)>();
        foreach (var r in world.Renderers)
        {
            if (r.Mesh is null) continue;
            var key = $"{r.Node.Name} | {r.Mesh.Name}{(r.IsStatic ? " static" : "")}{(r.Material.IsTransparent ? " transparent" : "")}{(r.Material.DoubleSided ? " double-sided" : "")}";
            groups.TryGetValue(key, out var g);
            groups[key] = (g.Count + 1, g.Triangles + r.Mesh.TriangleCount, MathF.Max(g.Size, r.WorldBounds.Size.Length()));
        }
        Console.WriteLine("  triangles  renderers  largest  node | mesh");
        foreach (var (key, g) in groups.OrderByDescending(x => x.Value.Triangles))
            Console.WriteLine($"  {g.Triangles,9} {g.Count,10} {g.Size,8:0.0}  {key}");
    }
}
