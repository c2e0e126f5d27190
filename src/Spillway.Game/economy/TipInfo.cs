namespace Spillway.Game.Economy;

/// <summary>Base of one tip: whether it may be offered now, and what its button and card show.</summary>
public abstract class TipInfo
{
    public const string DEFAULT_ICON = "tipIcon";
    public const string SAVE_KEY_FORMAT = "{0}_{1}";

    public TipType tipType;
    public bool canUse = true;

    public virtual void Use() => canUse = false;

    /// <summary>Returns the tip to its group when its card closes.</summary>
    public virtual void Recycle() => canUse = true;

    public virtual void m_Update() { }

    public virtual void Reset() => canUse = true;

    public virtual string GetIconStr(bool isBtnIcon, int factoryID) => DEFAULT_ICON;

    public virtual bool IsCanReset() => false;

    public virtual bool IsShowTip() => canUse;

    /// <summary>The player opened the tip's card.</summary>
    public virtual void Click() { }

    public static string GetSaveKey(string key, int id) => string.Format(SAVE_KEY_FORMAT, key, id);
}
