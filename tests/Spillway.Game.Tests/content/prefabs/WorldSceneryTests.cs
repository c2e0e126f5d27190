/*
 * Checks, theme by theme, that scattered scenery keeps clear of the routes vehicles drive. The
 * test builds the world prefab, reads its marker nodes and joins them into straight segments. It
 * then builds the scenery separately and measures each scattered spot against each segment with
 * DistanceOnGround.
 */
using System.Numerics;
using Spillway.Engine.Rendering;
using Spillway.Engine.Scene;
using Spillway.Game.Content.Prefabs;
using Spillway.Game.Core;

namespace Spillway.Game.Tests.Content.Prefabs;

public class WorldSceneryTests
{
    // a scattered tree's crown or rock reaches about this far from its foot, a truck or boat half its width
    private const float CLEARANCE = 1.2f;

    [Theory]
    [InlineData(WorldType.Normal)]
    [InlineData(WorldType.Glacier)]
    [InlineData(WorldType.Fantasy)]
    [InlineData(WorldType.Science)]
    [InlineData(WorldType.Maple)]
    [InlineData(WorldType.Magma)]
    public void No_scattered_tree_or_rock_stands_on_the_trucks_way_or_the_fishing_boats_canal(WorldType theme)
    {
        var pal = ThemePalette.For(theme);
        var world = new WorldPrefab(new PrefabKit(new MeshLibrary()), pal, "World").Build();
        var ways = new List<(Vector3 From, Vector3 To)>();
        Vector3 At(string path) => world.Find(path)!.Position;
        var into = At("Car/Truck/IntoPoint");
        var outPoint = At("Car/Truck/OutPoint");
        var finish = At("Car/Truck/FinishPoint");
        ways.Add((finish, into));
        ways.Add((outPoint, finish));
        // Each bay adds two segments, in from IntoPoint and out to OutPoint, so a longer BayZ
        // needs a matching numbered node under WaitRoot or At fails on null.
        for (int i = 0; i < YardLanes.BayZ.Length; i++)
        {
            var bay = At("Car/Truck/WaitRoot/" + i);
            ways.Add((into, bay));
            ways.Add((bay, outPoint));
        }
        if (world.Find("Fishing/Boat/OutPoint") is not null) ways.Add((At("Fishing/Boat/OutPoint"), At("Fishing/Boat/BackRoot")));

        var scenery = new WorldScenery(new PrefabKit(new MeshLibrary()), pal);
        scenery.Build(new Node("World"));
        // Without this, an empty scatter list would pass the loops below unchecked.
        Assert.NotEmpty(scenery.Scattered);
        foreach (var spot in scenery.Scattered)
            foreach (var (from, to) in ways)
                Assert.True(DistanceOnGround(spot, from, to) > CLEARANCE, $"{theme}: scenery at {spot} on the way {from} to {to}");
    }

    private static float DistanceOnGround(Vector3 p, Vector3 a, Vector3 b)
    {
        var q = new Vector2(p.X, p.Z);
        var s = new Vector2(a.X, a.Z);
        var d = new Vector2(b.X, b.Z) - s;
        // The clamp keeps the nearest point on the segment: from (0,0) to (10,0), the point (13,4)
        // gives t = 1.3, cut to 1, and a distance of 5. A segment of almost no length takes t = 0,
        // which avoids dividing by zero.
        float t = d.LengthSquared() < 1e-6f ? 0f : Math.Clamp(Vector2.Dot(q - s, d) / d.LengthSquared(), 0f, 1f);
        return Vector2.Distance(q, s + t * d);
    }
}
