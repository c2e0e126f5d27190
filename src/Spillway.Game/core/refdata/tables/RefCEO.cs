namespace Spillway.Game.Core;

/// <summary>One CEO: comma-separated skill indices, hire weight and cost in diamonds.</summary>
public sealed class RefCEO : RefBase
{
    public static readonly Dictionary<int, RefCEO> cacheMap = new();

    public int Index;
    public string Name = "";
    public string Skills = "";
    public int Probability;
    public int Cost;
    public string Icon = "";
    public string Desc = "";
    public int BuildingID;
    public string BuildingName = "";

    public override string GetFirstKeyName() => "Index";

    public override void LoadByLine(Dictionary<string, string> _value, int _line)
    {
        base.LoadByLine(_value, _line);
        Index = GetInt("Index");
        Name = GetString("Name");
        Skills = GetString("Skills");
        Probability = GetInt("Probability");
        Cost = GetInt("Cost");
        Icon = GetString("Icon");
        Desc = GetString("Desc");
        BuildingID = GetInt("BuildingID");
        BuildingName = GetString("BuildingName");
    }

    /// <summary>The row with key <paramref name="id"/>; a miss is logged and gives null.</summary>
    public static RefCEO? GetRef(int id) => RefLookup.GetRef(cacheMap, id);
}
