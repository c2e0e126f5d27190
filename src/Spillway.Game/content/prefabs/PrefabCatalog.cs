using Spillway.Engine.Rendering;
using Spillway.Engine.Resources;
using Spillway.Engine.Scene;
using Spillway.Game.Core;

namespace Spillway.Game.Content.Prefabs;

/// <summary>
/// Registers every scene-object template of the world and dam views under its pool path
/// ("Prefab/" + category + "/" + name). Start-up calls <see cref="RegisterAll"/> once, before the
/// object pool hands anything out.
/// </summary>
public static class PrefabCatalog
{
    public const string WORLD = "Prefab/World/";
    public const string DAM = "Prefab/Dam/";
    public const string ITEM = "Prefab/Item/";
    public const string PARTICLE = "Prefab/Particle/";

    /// <summary>World scene object names, one per theme, as the world table names them.</summary>
    public static string WorldName(WorldType theme) => "World_" + theme;

    public static void RegisterAll(ResourceLoader resources, MeshLibrary meshes)
    {
        var kit = new PrefabKit(meshes);
        foreach (var theme in Enum.GetValues<WorldType>())
        {
            var pal = ThemePalette.For(theme);
            resources.RegisterPrefab(WORLD + WorldName(theme), () => new WorldPrefab(kit, pal, WorldName(theme)).Build());
            resources.RegisterPrefab(DAM + "Dam_" + theme, () => new DamFloorPrefab(kit, pal, IsDouble(theme)).Build());
            resources.RegisterPrefab(ITEM + "Dynamo_" + theme, () => ItemPrefabs.Dynamo(kit, pal));
        }
        resources.RegisterPrefab(ITEM + "Dollar", () => ItemPrefabs.Dollar(kit));
        resources.RegisterPrefab(PARTICLE + "coinCount", () => Effects.CoinCount(kit));
        resources.RegisterPrefab(PARTICLE + "Gold coin man", Effects.GoldCoinMan);
        resources.RegisterPrefab(PARTICLE + "getcash", Effects.GetCash);
        PropEffects.Register(resources);
        AreaPrefabs.Register(resources, kit);
        DockBoatPrefab.Register(resources, kit);
        WorkerPrefabs.Register(resources, kit);
        VehiclePrefabs.Register(resources, kit);
    }

    /// <summary>Whether the floors of a theme use the lifting and splitting gates (the world table's water style).</summary>
    private static bool IsDouble(WorldType theme)
    {
        foreach (var row in RefWorld.cacheMap.Values)
            if (row.WorldType == theme) return row.ShowType == ShowType.DoubleMove;
        return theme is WorldType.Glacier or WorldType.Science or WorldType.Magma;
    }
}
