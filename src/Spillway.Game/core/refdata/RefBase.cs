using System.Globalization;
using Spillway.Engine.Diagnostics;

namespace Spillway.Game.Core;

/// <summary>
/// Base of every reference-table row. A table class overrides <see cref="GetFirstKeyName"/> and
/// <see cref="LoadByLine"/>, reading its columns with the typed readers while the row map is set.
/// </summary>
public abstract class RefBase
{
    internal static CultureInfo Culture => GameCulture.EnUs;

    /// <summary>The row being loaded (column name → cell text); empty outside <see cref="LoadByLine"/>.</summary>
    protected IReadOnlyDictionary<string, string> lineValue = EmptyLine;

    /// <summary>Row counter of the row in its table (the first data row is 3).</summary>
    public int line;

    private static readonly Dictionary<string, string> EmptyLine = new();

    internal Logger Log { get; set; } = SilentLog;

    private static readonly Logger SilentLog = new();

    public virtual string GetFirstKeyName() => "refbase";

    public virtual void LoadByLine(Dictionary<string, string> _value, int _line)
    {
        lineValue = _value;
        line = _line;
    }

    internal void ClearLineValue() => lineValue = EmptyLine;

    /// <summary>No balancing number of the game comes near this; a larger cell is a typing error.</summary>
    public const float MaxNumber = 1e9f;

    /// <summary>
    /// The cell as an integer in <paramref name="min"/>..<see cref="MaxNumber"/>; a cell that does
    /// not parse or lies outside gives the reader error and 0.
    /// </summary>
    public int GetInt(string key, int min = 0)
    {
        if (!lineValue.TryGetValue(key, out var cell)) return ReaderError(key, "", 0);
        if (cell.Length == 0) return 0;
        if (int.TryParse(cell, NumberStyles.Integer, Culture, out var n) && n >= min && n <= MaxNumber) return n;
        return ReaderError(key, cell, 0);
    }

    /// <summary>The cell as a finite float in <paramref name="min"/>..<see cref="MaxNumber"/>; otherwise the reader error and 0.</summary>
    public float GetFloat(string key, float min = 0f)
    {
        if (!lineValue.TryGetValue(key, out var cell)) return ReaderError(key, "", 0f);
        if (cell.Length == 0) return 0f;
        if (float.TryParse(cell, NumberStyles.Float | NumberStyles.AllowThousands, Culture, out var f)
            && float.IsFinite(f) && f >= min && f <= MaxNumber) return f;
        return ReaderError(key, cell, 0f);
    }

    public bool GetBool(string key)
    {
        if (!lineValue.TryGetValue(key, out var cell)) return ReaderError(key, "", false);
        if (cell.Length == 0) return false;
        return bool.TryParse(cell, out var b) ? b : ReaderError(key, cell, false);
    }

    public string GetString(string key) =>
        lineValue.TryGetValue(key, out var cell) ? cell : ReaderError(key, "", "");

    /// <summary>Reads an enumeration by name, letter case ignored; an integer text is also accepted.</summary>
    public TEnum GetEnum<TEnum>(string key) where TEnum : struct, Enum
    {
        if (!lineValue.TryGetValue(key, out var cell)) return ReaderError(key, "", default(TEnum));
        if (cell.Length == 0) return default;
        if (Enum.TryParse<TEnum>(cell, true, out var value)) return value;
        Log.Error(string.Format("字段名{0}:填写错误 {1}枚举不存在{2}这个值, 将返回一个默认值 (table {3}, row {4}, column {0}: {1} has no value \"{2}\"; using {5})",
            key, typeof(TEnum).Name, cell, GetType().Name, line, default(TEnum)));
        return default;
    }

    /// <summary>
    /// Reads an enumeration whose name must match exactly (letter case included). An empty or
    /// unmatched cell fails the whole row.
    /// </summary>
    public TEnum GetEnumExact<TEnum>(string key) where TEnum : struct, Enum
    {
        var cell = GetString(key);
        // A name only: no number text, no flag combination, letter case as declared.
        if (cell.Length > 0 && Enum.IsDefined(typeof(TEnum), cell)) return Enum.Parse<TEnum>(cell);
        throw new RefRowException(FormatReaderError(key, cell));
    }

    private T ReaderError<T>(string key, string cell, T fallback)
    {
        Log.Error(FormatReaderError(key, cell));
        return fallback;
    }

    private string FormatReaderError(string key, string cell) =>
        string.Format("表\"{0}\"：第{1}行第{2}列数据填写错误: {3} (table {0}, row {1}, column {2}: {4})", GetType().Name, line, key, cell,
            lineValue.ContainsKey(key) ? "\"" + cell + "\" is not a valid value" : "no such column");
}
