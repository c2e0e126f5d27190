/*
 * Turns one table row into a typed prize, each field read from the column of its own name.
 */
namespace Spillway.Game.Core;

/// <summary>One lucky-wheel prize: kind, amount and weight.</summary>
public sealed class RefSpin : RefBase
{
    public static readonly Dictionary<int, RefSpin> cacheMap = new();

    public int Index;
    public RewardType RewardType;
    public int Value;
    public int Probability;

    public override string GetFirstKeyName() => "Index";

    public override void LoadByLine(Dictionary<string, string> _value, int _line)
    {
        // The getters take only a column name, so the base must receive the row first.
        base.LoadByLine(_value, _line);
        Index = GetInt("Index");
        RewardType = GetEnum<RewardType>("RewardType");
        Value = GetInt("Value");
        Probability = GetInt("Probability");
    }
}
