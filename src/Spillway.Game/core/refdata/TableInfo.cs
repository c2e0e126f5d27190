namespace Spillway.Game.Core;

/// <summary>
/// Parse result of one table text: the row maps (column name → trimmed cell) keyed by the
/// untrimmed text of their first cell, in line order.
/// </summary>
public sealed class TableInfo
{
    private readonly List<KeyValuePair<string, Dictionary<string, string>>> _rows = [];
    private readonly Dictionary<string, Dictionary<string, string>> _byKey = new(StringComparer.Ordinal);

    public static readonly TableInfo Empty = new();

    public int Count => _rows.Count;

    /// <summary>The rows in line order.</summary>
    public IReadOnlyList<KeyValuePair<string, Dictionary<string, string>>> Rows => _rows;

    public bool ContainsKey(string key) => _byKey.ContainsKey(key);

    public bool TryGetRow(string key, out Dictionary<string, string> row) => _byKey.TryGetValue(key, out row!);

    internal void Add(string key, Dictionary<string, string> row)
    {
        _byKey.Add(key, row);
        _rows.Add(new(key, row));
    }
}
