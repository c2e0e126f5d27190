/*
 * Verifies that SingletonRegistry.ResetAll restores the static table maps after a test has altered
 * them. It takes a snapshot of the maps, damages four of them in different ways, resets and
 * compares.
 */
using System.Collections;
using Spillway.Game.Core;

namespace Spillway.Game.Tests.Core;

[Collection(GameSingletonsCollection.Name)]
public class RefTablesTests
{
    [Fact]
    public void Resetting_puts_every_table_back_as_shipped()
    {
        _ = new ShippedTables(); // the first shipped load of the process keeps the copy
        SingletonRegistry.ResetAll();
        Assert.True(RefTables.HasShipped);
        Assert.Equal(21, RefTables.Maps.Length);
        var shipped = RefTables.Maps.Select(Copy).ToArray();
        Assert.All(shipped, rows => Assert.NotEmpty(rows));

        var firstWorld = RefWorld.cacheMap[1];
        // The four edits cover a replaced row, an emptied map, an added row and a removed row.
        RefWorld.cacheMap[1] = new RefWorld();
        RefUnits.cacheMap.Clear();
        RefShop.cacheMap[99] = new RefShop { ItemId = 99 };
        RefLanguage.cacheMap.Remove(RefLanguage.cacheMap.Keys.First());

        SingletonRegistry.ResetAll();

        Assert.Same(firstWorld, RefWorld.cacheMap[1]);
        for (int i = 0; i < RefTables.Maps.Length; i++) Assert.Equal(shipped[i], Copy(RefTables.Maps[i]));
    }

    /// <summary>
    /// Copies keys and row references in enumeration order, not the rows' contents, so a field
    /// edited in place would also change in the snapshot.
    /// </summary>
    private static List<(object Key, object? Row)> Copy(IDictionary map)
    {
        var rows = new List<(object, object?)>();
        foreach (DictionaryEntry e in map) rows.Add((e.Key, e.Value));
        return rows;
    }
}
