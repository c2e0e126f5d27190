using Spillway.Engine.UI;
using Spillway.Game.Core;
using Spillway.Game.Economy;

namespace Spillway.Game.UI;

/// <summary>The hint card: the hint's text, and for research, shop and wheel hints a "GO" that opens that window.</summary>
public sealed class TipGuideWindow : TipInfoWindow<TipGuideWindow>
{
    public const string SPIN_WINDOW = "SpinWindow";
    public const string SHOP_WINDOW = "ShopWindow";
    public const string UPGRADE_WINDOW = "UpgradeWindow";

    public Label? txtDesc;
    public TipGuideInfo? tipGuideInfo;

    public override void InitCtrl()
    {
        base.InitCtrl();
        txtDesc = Find<Label>("Root/BG/txtDesc");
    }

    /// <summary>Remembers the hint <paramref name="tip"/>; the caller opens the card.</summary>
    public void SetData(TipInfo tip)
    {
        if (tip is not TipGuideInfo guide)
        {
            GameLog.LogError("TipGuideWindow: not a guide tip: " + tip.tipType);
            return;
        }
        Hold(tip);
        tipGuideInfo = guide;
    }

    /// <summary>The window the hint's OK button leads to, or null when it only closes the card.</summary>
    public static string? TargetWindow(TipGuideType type) => type switch
    {
        TipGuideType.Spin => SPIN_WINDOW,
        TipGuideType.Shop => SHOP_WINDOW,
        TipGuideType.Research => UPGRADE_WINDOW,
        _ => null,
    };

    public override void Refresh()
    {
        if (tipGuideInfo is not { } guide) return;
        Util.SetText(txtDesc, guide.refTipGuide.Desc);
        SpriteIcon.Set(imgIcon, guide.GetIconStr(false, 0));
        Util.SetText(txtBtn, TargetWindow(guide.refTipGuide.TipGuideType) is null ? LangKeys.OK : LangKeys.GO);
    }

    public override void OnOKClick()
    {
        PlayClick();
        var target = tipGuideInfo is { } guide ? TargetWindow(guide.refTipGuide.TipGuideType) : null;
        // a window still being built elsewhere is left out rather than failing to load
        if (target is not null && WindowCatalog.Has(target)) WindowMgr.Instance.OpenWindow(target);
        CloseWindow();
    }

    public override void OnPreClose()
    {
        base.OnPreClose();
        tipGuideInfo = null;
    }
}
