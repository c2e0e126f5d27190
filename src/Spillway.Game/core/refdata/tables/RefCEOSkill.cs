namespace Spillway.Game.Core;

/// <summary>One CEO skill: its kind and its addition per CEO level.</summary>
public sealed class RefCEOSkill : RefBase
{
    public static readonly Dictionary<int, RefCEOSkill> cacheMap = new();

    public int Index;
    public CEOSkillType CEOSkillType;
    public string Desc = "";
    public float Add;

    public override string GetFirstKeyName() => "Index";

    public override void LoadByLine(Dictionary<string, string> _value, int _line)
    {
        base.LoadByLine(_value, _line);
        Index = GetInt("Index");
        CEOSkillType = GetEnum<CEOSkillType>("CEOSkillType");
        Desc = GetString("Desc");
        Add = GetFloat("Add", min: -1f); // a skill may lower a price or a time, never by more than all of it
    }

    /// <summary>The row with key <paramref name="id"/>; a miss is logged and gives null.</summary>
    public static RefCEOSkill? GetRef(int id) => RefLookup.GetRef(cacheMap, id);
}
