namespace Spillway.Game.Core;

/// <summary>One news tip.</summary>
public sealed class RefTipNews : RefBase
{
    public static readonly Dictionary<int, RefTipNews> cacheMap = new();

    public int Index;
    public string Title = "";
    public string Desc = "";

    public override string GetFirstKeyName() => "Index";

    public override void LoadByLine(Dictionary<string, string> _value, int _line)
    {
        base.LoadByLine(_value, _line);
        Index = GetInt("Index");
        Title = GetString("Title");
        Desc = GetString("Desc");
    }

    /// <summary>The row with key <paramref name="id"/>; a miss is logged and gives null.</summary>
    public static RefTipNews? GetRef(int id) => RefLookup.GetRef(cacheMap, id);
}
