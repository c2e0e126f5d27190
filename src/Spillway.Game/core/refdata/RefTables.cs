using System.Collections;
using Spillway.Engine.Resources;

namespace Spillway.Game.Core;

/// <summary>
/// The row maps of the 21 reference tables, and a copy of each as the game's own content filled
/// it the first time. <see cref="SingletonRegistry.ResetAll"/> puts every map back to that copy
/// (empty before the shipped tables were first loaded), so rows a test adds, removes or replaces
/// for its case are gone for the next one.
/// </summary>
public static class RefTables
{
    /// <summary>Every table's map, in load order.</summary>
    public static readonly IDictionary[] Maps =
    [
        RefWorld.cacheMap, RefProduct.cacheMap, RefBoost.cacheMap, RefUnits.cacheMap, RefAchievement.cacheMap,
        RefCEO.cacheMap, RefCEOSkill.cacheMap, RefMission.cacheMap, RefShop.cacheMap, RefSpin.cacheMap,
        RefTipGift.cacheMap, RefTipGuide.cacheMap, RefTipNews.cacheMap, RefUpgrade.cacheMap, RefDynamo.cacheMap,
        RefBoatUpgrade.cacheMap, RefFloor.cacheMap, RefLanguage.cacheMap, RefFactoryUpgrade.cacheMap,
        RefDescItem.cacheMap, RefGate.cacheMap,
    ];

    private static DictionaryEntry[][]? _shipped;
    private static readonly object Gate = new();

    /// <summary>True once the maps as shipped are kept.</summary>
    public static bool HasShipped => _shipped is not null;

    /// <summary>Keeps the maps as they are now when they were loaded from the game's own content and none are kept yet.</summary>
    internal static void KeepIfShipped(ResourceLoader loadedFrom)
    {
        if (_shipped is not null || loadedFrom.ContentRoot != Path.GetFullPath(ResourceLoader.DefaultContentRoot)) return;
        var shipped = new DictionaryEntry[Maps.Length][];
        for (int i = 0; i < Maps.Length; i++)
        {
            shipped[i] = new DictionaryEntry[Maps[i].Count];
            Maps[i].CopyTo(shipped[i], 0);
        }
        lock (Gate) _shipped ??= shipped;
    }

    /// <summary>Puts every map back to the shipped rows (or empties it before they were loaded).</summary>
    internal static void RestoreShipped()
    {
        DictionaryEntry[][]? shipped;
        lock (Gate) shipped = _shipped;
        for (int i = 0; i < Maps.Length; i++)
        {
            var map = Maps[i];
            map.Clear();
            if (shipped is null) continue;
            foreach (var entry in shipped[i]) map.Add(entry.Key, entry.Value);
        }
    }
}
