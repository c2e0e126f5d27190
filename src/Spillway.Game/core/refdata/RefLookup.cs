namespace Spillway.Game.Core;

/// <summary>The keyed lookup shared by the tables: the row, or a logged miss and no row.</summary>
internal static class RefLookup
{
    public static TRow? GetRef<TRow>(Dictionary<int, TRow> map, int id) where TRow : RefBase
    {
        if (map.TryGetValue(id, out var row)) return row;
        GameLog.LogError("error " + typeof(TRow).Name + " key:" + id);
        return null;
    }
}
