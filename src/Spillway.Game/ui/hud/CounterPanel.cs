/*
 * Keeps one row for each of two ad boosts and resizes the panel to the rows in use. OnPreOpen
 * clears the rows and the count, InitMsg subscribes and ClearMsg unsubscribes. UseAD messages then
 * switch rows on and off, while RefreshADCount messages only rewrite the remaining time.
 */
using Spillway.Engine.Scene;
using Spillway.Engine.UI;
using Spillway.Game.Core;

namespace Spillway.Game.UI;

/// <summary>The column of running ad-boost counters: one row per boost in use, the panel as tall as its rows.</summary>
public sealed class CounterPanel
{
    public Node itemGO;
    public UiRect rectTransform;
    public Node? boost;
    public Label? txtBoost;
    /// <summary>
    /// Bound to the AutoCollect node and shown for that boost, despite the field's name; the double
    /// gain boost uses the Boost row above.
    /// </summary>
    public Node? doubleGain;
    public Label? txtDoubleGain;
    public int curEnableCount;
    public float cellWidth, cellHeight, cellPadding;

    private readonly SubscriptionScope subs = new();

    public CounterPanel(LayoutBinding counter)
    {
        itemGO = counter.Root;
        rectTransform = counter.Get<UiRect>();
        boost = counter.Node("Boost");
        txtBoost = counter.Get<Label>("Boost/Text");
        doubleGain = counter.Node("AutoCollect");
        txtDoubleGain = counter.Get<Label>("AutoCollect/Text");
        var cell = counter.Get<UiRect>("Boost");
        // Row size and spacing are read from the layout, so the height computed in UseAD follows
        // changes made there.
        cellWidth = cell.SizeDelta.X;
        cellHeight = cell.SizeDelta.Y;
        cellPadding = counter.Get<VerticalLayoutGroup>().Spacing;
    }

    public void OnPreOpen()
    {
        boost?.SetActive(false);
        doubleGain?.SetActive(false);
        curEnableCount = 0;
        rectTransform.SetSizeWithCurrentAnchors(1, 0f);
    }

    public void InitMsg()
    {
        subs.On(SendType.UseAD, UseAD);
        subs.On<ADType, float>(SendType.RefreshADCount, RefreshADCount);
    }

    public void ClearMsg() => subs.Dispose();

    private void UseAD(object[] _objs)
    {
        // Expects a started flag followed by the boost type; a message of another shape is
        // ignored.
        if (_objs.Length < 2 || _objs[0] is not bool started || _objs[1] is not ADType type) return;
        curEnableCount += started ? 1 : -1;
        // A stop with no counted start, such as one arriving after OnPreOpen reset the count, must
        // not push it below zero.
        if (curEnableCount < 0) curEnableCount = 0;
        // Spacing lies only between rows: two rows of 60 with spacing 10 give 60 * 2 + 10 * 1 =
        // 130, one row gives 60, none gives 0.
        float height = curEnableCount > 0 ? cellHeight * curEnableCount + cellPadding * (curEnableCount - 1) : 0f;
        rectTransform.SetSizeWithCurrentAnchors(1, height);
        var row = type == ADType.DoubleGain ? boost : doubleGain;
        row?.SetActive(started);
    }

    private void RefreshADCount(ADType type, float seconds)
    {
        var text = type == ADType.DoubleGain ? txtBoost : type == ADType.AutoCollect ? txtDoubleGain : null;
        text?.ShowTime(seconds, true);
    }
}
