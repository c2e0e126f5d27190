namespace Spillway.Game.Core;

/// <summary>The first-play guide's state and the hints the model starts.</summary>
public interface IGuideState
{
    bool IsGuide { get; }
    GuideType CurGuideType { get; }
    bool CanGuideScale { get; set; }
    bool CanTipCollect { get; set; }
    /// <summary>The cash waiting at the dam changed from <paramref name="before"/> to <paramref name="after"/>.</summary>
    void PendingCashChanged(double before, double after);
    void PlayScaleHint();
    /// <summary>A new game after the last world: the guide is not played again.</summary>
    void ResetAll();
}
