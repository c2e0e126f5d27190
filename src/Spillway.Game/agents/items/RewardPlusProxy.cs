using Spillway.Engine.Scene;
using Spillway.Engine.UI;
using Spillway.Game.Core;

namespace Spillway.Game.Agents;

/// <summary>Shows how many ad bonuses of one kind are left ("Ads left 7/10") while visible, in the current language.</summary>
public sealed class RewardPlusProxy : Component
{
    public Label? txtPlus;
    public AdType adType;

    private BroadcastCallBack? _onCountChange, _onLangChange;

    protected override void Awake() => txtPlus ??= Node.GetComponent<Label>();

    protected override void OnEnable()
    {
        Refresh();
        _onCountChange ??= RewadPlusCountChange;
        _onLangChange ??= RewadPlusCountChange;
        Send.RegisterMsg(SendType.RewadPlusCountChange, _onCountChange);
        Send.RegisterMsg(SendType.LangChange, _onLangChange);
    }

    protected override void OnDisable()
    {
        if (_onCountChange is not null) Send.UnregisterMsg(SendType.RewadPlusCountChange, _onCountChange);
        if (_onLangChange is not null) Send.UnregisterMsg(SendType.LangChange, _onLangChange);
    }

    private void RewadPlusCountChange(object[] _objs) => Refresh();

    public void Refresh()
    {
        if (txtPlus is null) return;
        int max = adType == AdType.FreeUpgrade_CEO ? AdLimits.MaxRewardCEOCount : AdLimits.MaxRewardPlusCount;
        int remaining = max - Hooks.Ads.GetRewardPlusCount(adType);
        txtPlus.Text = string.Format(GameCulture.EnUs, "{0} {1}/{2}", RefLanguage.GetValue(LangKeys.AD_TIMES), remaining, max);
    }
}
