namespace Spillway.Game.Core;

/// <summary>One boost: income multiplier and duration in seconds.</summary>
public sealed class RefBoost : RefBase
{
    public static readonly Dictionary<int, RefBoost> cacheMap = new();

    public int Index;
    public BoostType BoostType;
    public float Multiple;
    public int Time;
    public string IconStr = "";

    public override string GetFirstKeyName() => "Index";

    public override void LoadByLine(Dictionary<string, string> _value, int _line)
    {
        base.LoadByLine(_value, _line);
        Index = GetInt("Index");
        BoostType = GetEnum<BoostType>("BoostType");
        Multiple = GetFloat("Multiple");
        Time = GetInt("Time");
        IconStr = GetString("IconStr");
    }

    /// <summary>The row with key <paramref name="id"/>; a miss is logged and gives null.</summary>
    public static RefBoost? GetRef(int id) => RefLookup.GetRef(cacheMap, id);
}
