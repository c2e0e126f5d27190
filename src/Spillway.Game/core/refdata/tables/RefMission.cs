/*
 * Fills one mission row from its cells through tolerant readers, so a bad cell costs a default
 * value and not the row; GetRef then finds rows by int key.
 */
namespace Spillway.Game.Core;

/// <summary>One mission template, handed out in table order.</summary>
public sealed class RefMission : RefBase
{
    public static readonly Dictionary<int, RefMission> cacheMap = new();

    public int MissionId;
    public MissionType MissionType;
    public MissionMethod MissionMethod;
    public int FactorId;
    public int Condition;
    public string Desc = "";
    public RewardType RewardType;
    public int RewardValue;

    public override string GetFirstKeyName() => "MissionId";

    public override void LoadByLine(Dictionary<string, string> _value, int _line)
    {
        base.LoadByLine(_value, _line);
        MissionId = GetInt("MissionId");
        // Accepts a name in any letter case or a number: "earn" and "200" both give Earn. An empty
        // cell gives Null without a log entry.
        MissionType = GetEnum<MissionType>("MissionType");
        MissionMethod = GetEnum<MissionMethod>("MissionMethod");
        FactorId = GetInt("FactorId");
        Condition = GetInt("Condition");
        Desc = GetString("Desc");
        // An empty cell reads as Coin, the zero value; an unknown name does too, but is logged.
        RewardType = GetEnum<RewardType>("RewardType");
        RewardValue = GetInt("RewardValue");
    }

    /// <summary>The row with key <paramref name="id"/>; a miss is logged and gives null.</summary>
    public static RefMission? GetRef(int id) => RefLookup.GetRef(cacheMap, id);
}
