namespace Spillway.Game.Core;

/// <summary>One guide tip: what it points at and its countdown in seconds.</summary>
public sealed class RefTipGuide : RefBase
{
    public static readonly Dictionary<int, RefTipGuide> cacheMap = new();

    public int Index;
    public TipGuideType TipGuideType;
    public string IconStr = "";
    public string Desc = "";
    public TipGuildShowType TipGuildShowType;
    public float Time;

    public override string GetFirstKeyName() => "Index";

    public override void LoadByLine(Dictionary<string, string> _value, int _line)
    {
        base.LoadByLine(_value, _line);
        Index = GetInt("Index");
        TipGuideType = GetEnum<TipGuideType>("TipGuideType");
        IconStr = GetString("IconStr");
        Desc = GetString("Desc");
        TipGuildShowType = GetEnum<TipGuildShowType>("TipGuildShowType");
        Time = GetFloat("Time");
    }

    /// <summary>The row with key <paramref name="id"/>; a miss is logged and gives null.</summary>
    public static RefTipGuide? GetRef(int id) => RefLookup.GetRef(cacheMap, id);
}
