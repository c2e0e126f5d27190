namespace Spillway.Game.Core;

/// <summary>Gate height of the dam view by index.</summary>
public sealed class RefGate : RefBase
{
    public static readonly Dictionary<int, RefGate> cacheMap = new();

    public int Index;
    public float Height;

    public override string GetFirstKeyName() => "Index";

    public override void LoadByLine(Dictionary<string, string> _value, int _line)
    {
        base.LoadByLine(_value, _line);
        Index = GetInt("Index");
        Height = GetFloat("Height");
    }

    /// <summary>Gate height of <paramref name="index"/>; a miss is logged and gives 0.</summary>
    public static float GetHeight(int index)
    {
        if (cacheMap.TryGetValue(index, out var row)) return row.Height;
        GameLog.LogError("Not found index:" + index);
        return 0f;
    }
}
