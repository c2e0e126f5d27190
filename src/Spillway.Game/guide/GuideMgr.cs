using Spillway.Game.Core;

namespace Spillway.Game.Guide;

/// <summary>
/// Stand-in for the first-play guide until it is built: it keeps the saved guide flags the models
/// read and the reset, but runs no guide steps and shows no hints (a requested hint is logged).
/// </summary>
public sealed class GuideMgr : Singleton<GuideMgr>
{
    private const string IS_GUIDE_KEY = "IS_GUIDE";
    private const string CUR_GUIDE_KEY = "CUR_GUIDE";
    private const string CAN_GUIDE_SCALE_KEY = "CAN_GUIDE_SCALE";

    public bool IsGuide => LocalSave.GetBool(IS_GUIDE_KEY, true);

    public GuideType CurGuideType => LocalSave.GetEnum(CUR_GUIDE_KEY, GuideType.StartGuide);

    public bool CanGuideScale
    {
        get => LocalSave.GetBool(CAN_GUIDE_SCALE_KEY, true);
        set => LocalSave.SetBool(CAN_GUIDE_SCALE_KEY, value);
    }

    public void PlayScaleHint() => GameLog.Log("Guide scale hint not available yet");

    public void ResetAll() => LocalSave.SetBool(IS_GUIDE_KEY, false);
}
