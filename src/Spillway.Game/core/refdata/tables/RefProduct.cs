namespace Spillway.Game.Core;

/// <summary>Dam floor production speed by level.</summary>
public sealed class RefProduct : RefBase
{
    public static readonly Dictionary<int, RefProduct> cacheMap = new();

    public int Lv;
    public float Speed;

    public override string GetFirstKeyName() => "Lv";

    public override void LoadByLine(Dictionary<string, string> _value, int _line)
    {
        base.LoadByLine(_value, _line);
        Lv = GetInt("Lv");
        Speed = GetFloat("Speed");
    }

    /// <summary>The row with key <paramref name="id"/>; a miss is logged and gives null.</summary>
    public static RefProduct? GetRef(int id) => RefLookup.GetRef(cacheMap, id);
}
