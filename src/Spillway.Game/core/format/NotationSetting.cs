namespace Spillway.Game.Core;

/// <summary>
/// The player's choice of <see cref="NumberNotation"/>, remembered in the store; every amount the
/// game shows goes through <see cref="ToolMgr.WriteACNum"/>, which reads it. Changing it asks the
/// shown texts to be written again.
/// </summary>
public sealed class NotationSetting : Singleton<NotationSetting>
{
    public const string KEY = "NumberNotation";

    public NumberNotation Current { get; private set; }

    /// <summary>The notation in use, suffixes before the store has been read.</summary>
    public static NumberNotation InUse => HasInstance ? Instance.Current : NumberNotation.Suffixes;

    /// <summary>Reads the stored choice; an unknown one is suffixes.</summary>
    public void Load()
    {
        int stored = LocalSave.GetInt(KEY, 0);
        Current = Enum.IsDefined((NumberNotation)stored) ? (NumberNotation)stored : NumberNotation.Suffixes;
    }

    public void Set(NumberNotation notation)
    {
        Current = Enum.IsDefined(notation) ? notation : NumberNotation.Suffixes;
        LocalSave.SetInt(KEY, (int)Current);
        // the texts written with the old notation are written again
        Send.SendMsg(SendType.LangChange);
        Send.SendMsg(SendType.GoldChange);
        Send.SendMsg(SendType.DiamondChange);
        Send.SendMsg(SendType.RefreshIncome);
    }

    /// <summary>Steps to the next notation: suffixes, scientific, engineering, then suffixes again.</summary>
    public void Next() => Set((NumberNotation)(((int)Current + 1) % 3));
}
