/*
 * Rebuilds a label's remaining/maximum text from the ad counters on enable and again on each count
 * or language message, holding those subscriptions only while enabled.
 */
using Spillway.Engine.Scene;
using Spillway.Engine.UI;
using Spillway.Game.Core;

namespace Spillway.Game.Agents;

/// <summary>Shows how many ad bonuses of one kind are left ("Ads left 7/10") while visible, in the current language.</summary>
public sealed class RewardPlusProxy : Component
{
    public Label? txtPlus;
    public AdType adType;

    private readonly SubscriptionScope subs = new();

    protected override void Awake() => txtPlus ??= Node.GetComponent<Label>();

    protected override void OnEnable()
    {
        // Messages sent while disabled are missed, so the text is rebuilt on every enable.
        Refresh();
        subs.On(SendType.RewadPlusCountChange, RewadPlusCountChange);
        subs.On(SendType.LangChange, RewadPlusCountChange);
    }

    protected override void OnDisable() => subs.Dispose();

    private void RewadPlusCountChange(object[] _objs) => Refresh();

    public void Refresh()
    {
        if (txtPlus is null) return;
        // The CEO upgrade has its own maximum; every other type shares one. A used count of 3
        // against 10 shows 7/10.
        int max = adType == AdType.FreeUpgrade_CEO ? AdLimits.MaxRewardCEOCount : AdLimits.MaxRewardPlusCount;
        int remaining = max - Hooks.Ads.GetRewardPlusCount(adType);
        txtPlus.Text = string.Format(GameCulture.EnUs, "{0} {1}/{2}", RefLanguage.GetValue(LangKeys.AD_TIMES), remaining, max);
    }
}
