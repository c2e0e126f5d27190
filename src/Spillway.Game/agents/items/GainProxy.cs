using Spillway.Engine.Scene;
using Spillway.Engine.UI;
using Spillway.Game.Core;

namespace Spillway.Game.Agents;

/// <summary>The floating "+amount" of a gain; marked "X2" while double income runs (the amount shown is the base one).</summary>
public sealed class GainProxy : Component
{
    public Label? txtGain;
    // NaN so that the first amount, zero included, is always written.
    public double lastValue = double.NaN;
    public bool lastDoubleUse;

    protected override void Awake() => txtGain ??= Node.GetComponentInChildren<Label>(includeInactive: true);

    /// <summary>Shows <paramref name="money"/>; rewrites the text only when the amount or the doubling changed.</summary>
    public void SetText(double money)
    {
        bool doubleUse = Hooks.Ads.doubleInUse;
        if (money.Equals(lastValue) && doubleUse == lastDoubleUse) return;
        lastValue = money;
        lastDoubleUse = doubleUse;
        if (txtGain is null) return;
        txtGain.ShowAmount(money, false, 3, prefix: "+", suffix: doubleUse ? "X2" : "");
    }
}
