/*
 * Fills one boat upgrade row from its cells and holds the map of such rows by int key.
 */
namespace Spillway.Game.Core;

/// <summary>One line of the port's boat upgrades.</summary>
public sealed class RefBoatUpgrade : RefBase
{
    public static readonly Dictionary<int, RefBoatUpgrade> cacheMap = new();

    public int Index;
    public BoatUpgradeType BoatUpgradeType;
    public string Icon = "";
    public string Desc1 = "";
    public string Desc2 = "";
    public int MaxLv;

    public override string GetFirstKeyName() => "Index";

    public override void LoadByLine(Dictionary<string, string> _value, int _line)
    {
        // Must come first: the readers below take their cells from lineValue, which this call
        // sets.
        base.LoadByLine(_value, _line);
        Index = GetInt("Index");
        // Throws on an empty or unmatched cell, so "Income" loads but "income" or "1" drops the
        // row.
        BoatUpgradeType = GetEnumExact<BoatUpgradeType>("BoatUpgradeType");
        Icon = GetString("Icon");
        Desc1 = GetString("Desc1");
        Desc2 = GetString("Desc2");
        MaxLv = GetInt("MaxLv");
    }
}
