using Spillway.Engine.UI;
using Spillway.Game.Core;
using Spillway.Game.Economy;

namespace Spillway.Game.UI;

/// <summary>The news card: a headline and its story; OK and close both just close it.</summary>
public sealed class TipNewsWindow : TipInfoWindow<TipNewsWindow>
{
    public Label? txtNewsTitle, txtNewsDesc;
    public TipNewsInfo? tipNewsInfo;

    public override void InitCtrl()
    {
        base.InitCtrl();
        txtNewsTitle = Find<Label>("Root/BG/txtTitle");
        txtNewsDesc = Find<Label>("Root/BG/txtDesc");
    }

    /// <summary>Remembers the news <paramref name="tip"/>; the caller opens the card.</summary>
    public void SetData(TipInfo tip)
    {
        if (tip is not TipNewsInfo news)
        {
            GameLog.LogError("TipNewsWindow: not a news tip: " + tip.tipType);
            return;
        }
        Hold(tip);
        tipNewsInfo = news;
    }

    public override void Refresh()
    {
        if (tipNewsInfo is not { } news) return;
        Util.SetText(txtNewsTitle, news.refTipNews.Title);
        Util.SetText(txtNewsDesc, news.refTipNews.Desc);
    }

    public override void OnOKClick() => CloseWindow();

    public override void OnCloseClick() => CloseWindow();

    public override void OnPreClose()
    {
        base.OnPreClose();
        tipNewsInfo = null;
    }
}
