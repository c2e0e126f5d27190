namespace Spillway.Game.Core;

/// <summary>Per-theme wording of a building label (a language key per world theme).</summary>
public sealed class RefDescItem : RefBase
{
    public static readonly Dictionary<DescItemType, RefDescItem> cacheMap = new();

    public DescItemType DescItemType;
    public string Normal = "";
    public string Glacier = "";
    public string Fantasy = "";
    public string Science = "";
    public string Maple = "";
    public string Magma = "";

    public override string GetFirstKeyName() => "DescItemType";

    public override void LoadByLine(Dictionary<string, string> _value, int _line)
    {
        base.LoadByLine(_value, _line);
        DescItemType = GetEnum<DescItemType>("DescItemType");
        Normal = GetString("Normal");
        Glacier = GetString("Glacier");
        Fantasy = GetString("Fantasy");
        Science = GetString("Science");
        Maple = GetString("Maple");
        Magma = GetString("Magma");
    }

    /// <summary>The wording of this label in a world of theme <paramref name="world"/>.</summary>
    public string GetText(WorldType world) => world switch
    {
        WorldType.Normal => Normal,
        WorldType.Glacier => Glacier,
        WorldType.Fantasy => Fantasy,
        WorldType.Science => Science,
        WorldType.Maple => Maple,
        WorldType.Magma => Magma,
        _ => "",
    };

    /// <summary>The label <paramref name="type"/> worded for the current world's theme.</summary>
    public static string GetDesc(DescItemType type) => GetDesc(type, Hooks.World.GetWorldType());

    /// <summary>The label <paramref name="type"/> worded for theme <paramref name="world"/>; a missing row is logged and gives "".</summary>
    public static string GetDesc(DescItemType type, WorldType world)
    {
        if (cacheMap.TryGetValue(type, out var row)) return row.GetText(world);
        GameLog.LogError("Not found desc item:" + type);
        return "";
    }
}
