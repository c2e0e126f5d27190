/*
 * Fills one factory upgrade row from its cells, refusing a row whose upgrade type is not an exact
 * name, and holds the map of rows by int key.
 */
namespace Spillway.Game.Core;

/// <summary>One line of the battery factory's upgrades.</summary>
public sealed class RefFactoryUpgrade : RefBase
{
    public static readonly Dictionary<int, RefFactoryUpgrade> cacheMap = new();

    public int Index;
    public FactoryUpgradeType FactoryUpgradeType;
    public string Desc1 = "";
    public string Desc2 = "";
    public string Icon = "";
    public int MaxLv;
    public string Title = "";

    public override string GetFirstKeyName() => "Index";

    public override void LoadByLine(Dictionary<string, string> _value, int _line)
    {
        base.LoadByLine(_value, _line);
        Index = GetInt("Index");
        FactoryUpgradeType = GetEnumExact<FactoryUpgradeType>("FactoryUpgradeType");
        Desc1 = GetString("Desc1");
        Desc2 = GetString("Desc2");
        Icon = GetString("Icon");
        // An empty cell gives 0 silently; a negative or unparsable one also gives 0, but is
        // logged.
        MaxLv = GetInt("MaxLv");
        Title = GetString("Title");
    }
}
