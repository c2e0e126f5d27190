namespace Spillway.Game.Core;

/// <summary>One dynamo: the dam floor that offers it and the floor price it costs.</summary>
public sealed class RefDynamo : RefBase
{
    public static readonly Dictionary<int, RefDynamo> cacheMap = new();

    public int Index;
    public int UnlockIndex;
    public int SpendIndex;

    public override string GetFirstKeyName() => "Index";

    public override void LoadByLine(Dictionary<string, string> _value, int _line)
    {
        base.LoadByLine(_value, _line);
        Index = GetInt("Index");
        UnlockIndex = GetInt("UnlockIndex");
        SpendIndex = GetInt("SpendIndex");
    }

    /// <summary>The dynamo row of <paramref name="index"/>; a miss is logged and gives null.</summary>
    public static RefDynamo? GetRefByIndex(int index)
    {
        if (cacheMap.TryGetValue(index, out var row)) return row;
        GameLog.LogError("Not found dynamo:" + index);
        return null;
    }
}
