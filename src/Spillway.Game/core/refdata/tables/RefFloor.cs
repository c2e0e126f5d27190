namespace Spillway.Game.Core;

/// <summary>Building-permit wait of dam floor number Index (1..5), in minutes.</summary>
public sealed class RefFloor : RefBase
{
    public static readonly Dictionary<int, RefFloor> cacheMap = new();

    public int Index;
    public float WaitTime;

    public override string GetFirstKeyName() => "Index";

    public override void LoadByLine(Dictionary<string, string> _value, int _line)
    {
        base.LoadByLine(_value, _line);
        Index = GetInt("Index");
        WaitTime = GetFloat("WaitTime");
    }

    /// <summary>Wait in minutes of floor number <paramref name="index"/>; a miss is logged and gives 0.</summary>
    public static float GetWaitTime(int index)
    {
        if (cacheMap.TryGetValue(index, out var row)) return row.WaitTime;
        GameLog.LogError("Not found floor:" + index);
        return 0f;
    }
}
