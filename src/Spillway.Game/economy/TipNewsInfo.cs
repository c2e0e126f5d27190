using Spillway.Game.Core;

namespace Spillway.Game.Economy;

/// <summary>A news tip for the news card. No group offers news tips; the table is kept for the card.</summary>
public sealed class TipNewsInfo : TipInfo
{
    public readonly RefTipNews refTipNews;

    public TipNewsInfo(RefTipNews refTipNews)
    {
        tipType = TipType.News;
        this.refTipNews = refTipNews;
    }
}
