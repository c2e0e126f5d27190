namespace Spillway.Game.Core;

/// <summary>One gift tip: free cash or a treasure for sale.</summary>
public sealed class RefTipGift : RefBase
{
    public static readonly Dictionary<int, RefTipGift> cacheMap = new();

    public int Index;
    public TipGiftType TipGiftType;
    public string Icon = "";
    public string Title = "";
    public string Desc = "";
    public string BtnDesc = "";

    public override string GetFirstKeyName() => "Index";

    public override void LoadByLine(Dictionary<string, string> _value, int _line)
    {
        base.LoadByLine(_value, _line);
        Index = GetInt("Index");
        TipGiftType = GetEnum<TipGiftType>("TipGiftType");
        Icon = GetString("Icon");
        Title = GetString("Title");
        Desc = GetString("Desc");
        BtnDesc = GetString("BtnDesc");
    }

    /// <summary>The row with key <paramref name="id"/>; a miss is logged and gives null.</summary>
    public static RefTipGift? GetRef(int id) => RefLookup.GetRef(cacheMap, id);
}
