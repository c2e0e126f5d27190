namespace Spillway.Game.Core;

/// <summary>One world of the world cycle: number, scene object name, theme and water style.</summary>
public sealed class RefWorld : RefBase
{
    public static readonly Dictionary<int, RefWorld> cacheMap = new();

    public int Index;
    public string Name = "";
    public WorldType WorldType;
    public ShowType ShowType;

    public override string GetFirstKeyName() => "Index";

    public override void LoadByLine(Dictionary<string, string> _value, int _line)
    {
        base.LoadByLine(_value, _line);
        Index = GetInt("Index");
        Name = GetString("Name");
        WorldType = GetEnumExact<WorldType>("WorldType");
        ShowType = GetEnumExact<ShowType>("ShowType");
    }
}
