/*
 * Fills the list with one row per upgrade of the current world and keeps it current through
 * messages while the rows are bound. OnPreOpen binds the rows and OnClose returns their nodes to
 * the pool, but the row objects stay in viewList for the next opening. Changes in gold, level or
 * ad count redraw the rows, and the time message only touches the timer line.
 */
using Spillway.Engine.Scene;
using Spillway.Engine.UI;
using Spillway.Game.Core;
using Spillway.Game.World;

namespace Spillway.Game.UI;

/// <summary>The factory upgrade list of the current world, with the time until the day's free upgrades return.</summary>
public sealed class FactoryUpWindow : BaseWindowWrapper<FactoryUpWindow>
{
    public Node? viewRoot;
    public Button? btnClose;
    public Label? txtTime;
    public readonly List<FactoryUpItemView> viewList = new();

    private Node? timeLine;

    public override void InitCtrl()
    {
        viewRoot = FindNode("Root/BG/Common");
        txtTime = Find<Label>("Root/BG/txtRoot/txtTime");
        timeLine = FindNode("Root/BG/txtRoot");
        InitBtn();
    }

    public override void InitBtn() => btnClose = Bind("Root/BG/btnClose", OnCloseClick);

    public override void InitMsg()
    {
        // Gold decides the button colour and the afford line, so each change of the balance
        // redraws the rows.
        subs.On(SendType.GoldChange, RefreshAll);
        subs.On(SendType.FactoryUpgradeSuccess, RefreshAll);
        subs.On(SendType.RewadPlusCountChange, RewadPlusCountChange);
        subs.On(SendType.RefreshRewardPlusTime, RefreshRewardPlusTime);
    }

    public override void OnPreOpen()
    {
        ClearRows(); // still bound when reopened during the close animation
        // viewList only grows. After a list of 5, a list of 3 binds rows 0 to 2 and leaves 3 and 4
        // without a node, which Refresh and ClearRows skip.
        var list = FactoryUpgradeMgr.Instance.GetCurList();
        while (viewList.Count < list.Count) viewList.Add(new FactoryUpItemView());
        if (viewRoot is not null)
            for (int i = 0; i < list.Count; i++) viewList[i].SetData(list[i], viewRoot);
        RefreshTime(TimeMgr.Instance.GetNexDayIntervalDes());
    }

    /// <summary>
    /// Rows are released here and not in OnPreClose, so they stay visible during the close
    /// animation.
    /// </summary>
    public override void OnClose() => ClearRows();

    private void ClearRows()
    {
        for (int i = 0; i < viewList.Count; i++)
            if (viewList[i].itemGO is not null) viewList[i].Clear();
    }

    /// <summary>The timer line shows only while the day's free factory upgrades are used up.</summary>
    private void RefreshTime(string text)
    {
        bool used = Hooks.Ads.IsMaxRewardPlusCount(AdType.FreeUpgradeFactory);
        if (timeLine is not null && timeLine.ActiveSelf != used) timeLine.SetActive(used);
        if (used && txtTime is not null) txtTime.Text = text;
    }

    private void RefreshAll(object[] _objs)
    {
        for (int i = 0; i < viewList.Count; i++) viewList[i].Refresh(false);
    }

    private void RewadPlusCountChange(object[] _objs)
    {
        // The count decides both whether the timer line shows and whether a row may offer its ad,
        // so both are redrawn.
        RefreshTime("");
        RefreshAll(_objs);
    }

    private void RefreshRewardPlusTime(object[] _objs)
    {
        // A message whose first argument is not a string is ignored and the line keeps its text.
        if (_objs.Length > 0 && _objs[0] is string text) RefreshTime(text);
    }

    private void OnCloseClick()
    {
        CloseWindow();
        PlayClick();
    }
}
