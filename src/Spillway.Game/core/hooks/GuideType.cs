namespace Spillway.Game.Core;

/// <summary>Steps of the first-play guide; the name is saved.</summary>
public enum GuideType
{
    StartGuide = 0,
    ClickDamTip = 1,
    FinishGuide = 2,
}
