using Spillway.Engine.Rendering;
using Spillway.Engine.UI;
using Spillway.Game.Core;
using Spillway.Game.Economy;

namespace Spillway.Game.UI;

/// <summary>
/// The line under a buy button: while the price is out of reach, how long until it is reached at
/// the current income ("in 2 min"), or "Collect" when the uncollected money already covers it; for
/// a purchase that raises income, how long it takes to pay for itself. The text is rebuilt only
/// when the shown seconds or minutes change.
/// </summary>
public sealed class AffordText
{
    /// <summary>The name of the line's node under a panel group.</summary>
    public const string LINE = "txtAfford";

    private const string SEPARATOR = "  ·  ";
    private const long HIDDEN = -1, COLLECT = -2, UNSET = -3;

    private long shownWait = UNSET, shownPayback = UNSET;
    private Label? label;
    private Color normalColor;

    /// <summary>Seconds the shown purchase takes to pay for itself; <see cref="IncomeForecast.NEVER"/> when none is shown.</summary>
    public double Payback { get; private set; } = IncomeForecast.NEVER;

    /// <summary>The line is drawn now and shows a payback.</summary>
    public bool ShowsPayback => label is not null && label.Node.Scene is not null && label.Node.ActiveInHierarchy && Payback < IncomeForecast.NEVER;

    /// <summary>Colours the line as the best payback on screen, or back to its own colour.</summary>
    public void Mark(bool best)
    {
        if (label is not null) label.Color = best ? PanelColors.BestPayback : normalColor;
    }

    /// <summary>Shows the line for <paramref name="price"/>; <paramref name="addedPerSecond"/> 0 leaves out the payback.</summary>
    public void Show(Label? label, double price, double addedPerSecond)
    {
        if (label is null) return;
        if (this.label != label)
        {
            this.label = label;
            normalColor = label.Color;
        }
        Payback = addedPerSecond > 0 ? IncomeForecast.PaybackSeconds(price, addedPerSecond) : IncomeForecast.NEVER;
        BestPaybackMark.Report(this);
        long wait = HIDDEN;
        if (CurrencyMgr.Instance.Gold < price)
        {
            var seconds = IncomeForecast.SecondsToAfford(price);
            wait = seconds == 0 ? COLLECT : Shown(seconds);
        }
        long payback = addedPerSecond > 0 ? Shown(IncomeForecast.PaybackSeconds(price, addedPerSecond)) : HIDDEN;
        if (wait == shownWait && payback == shownPayback) return;
        shownWait = wait;
        shownPayback = payback;
        label.Text = Compose(wait, payback);
        label.Node.SetActive(label.Text.Length > 0);
        BestPaybackMark.Report(this);
    }

    /// <summary>Forgets the shown value so the next <see cref="Show"/> writes the text.</summary>
    public void Reset()
    {
        shownWait = shownPayback = UNSET;
        Payback = IncomeForecast.NEVER;
        BestPaybackMark.Report(this);
    }

    /// <summary>Seconds rounded up below a minute, whole minutes (in seconds) above; <see cref="HIDDEN"/> for never.</summary>
    public static long Shown(double seconds)
    {
        if (double.IsNaN(seconds) || seconds >= long.MaxValue / 2.0) return HIDDEN;
        var whole = (long)Math.Ceiling(seconds);
        return whole < 60 ? whole : (long)Math.Ceiling(seconds / 60.0) * 60;
    }

    private static string Compose(long wait, long payback)
    {
        var first = wait == HIDDEN ? "" : wait == COLLECT ? RefLanguage.GetValue(LangKeys.COLLECT)
            : RefLanguage.GetValueParam(LangKeys.AFFORD_IN_FORMAT, WaitText(wait));
        var second = payback == HIDDEN ? "" : RefLanguage.GetValueParam(LangKeys.PAYBACK_FORMAT, WaitText(payback));
        if (first.Length == 0) return second;
        return second.Length == 0 ? first : first + SEPARATOR + second;
    }

    /// <summary>"45 s" below a minute, else the hours and minutes of <see cref="ToolMgr.GetDurationText"/>.</summary>
    public static string WaitText(long seconds) =>
        seconds < 60 ? RefLanguage.GetValueParam(LangKeys.SECONDS_FORMAT, seconds) : ToolMgr.GetDurationText(seconds);
}
