namespace Spillway.Game.Core;

/// <summary>Unit suffix: the row with key k is the suffix for 1000 to the power k + 1.</summary>
public sealed class RefUnits : RefBase
{
    public static readonly Dictionary<int, RefUnits> cacheMap = new();

    public int UnitsID;
    public string Part = "";

    public override string GetFirstKeyName() => "UnitsID";

    public override void LoadByLine(Dictionary<string, string> _value, int _line)
    {
        base.LoadByLine(_value, _line);
        UnitsID = GetInt("UnitsID");
        Part = GetString("Part");
    }

    /// <summary>The row with key <paramref name="id"/>; a miss is logged and gives null.</summary>
    public static RefUnits? GetRef(int id) => RefLookup.GetRef(cacheMap, id);
}
