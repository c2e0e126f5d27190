/*
 * Keeps a list of mission rows in step with the mission manager's current list. RefreshView runs
 * before opening, on value changes and after a row has slid out. A completion message goes to the
 * rows instead: the matching one slides away, then calls back to RefreshView for its next mission.
 * Rows are made on demand beside a hidden template and kept for reuse.
 */
using Spillway.Engine.Scene;
using Spillway.Engine.UI;
using Spillway.Game.Core;
using Spillway.Game.Economy;

namespace Spillway.Game.UI;

/// <summary>The missions window: one row per mission slot.</summary>
public sealed class MissionWindow : BaseWindowWrapper<MissionWindow>
{
    public Button? btnClose;
    public Node? viewPrefab;
    public readonly List<MissionView> viewList = new();

    /// <summary>Builds a fresh row like the template (set by the layout).</summary>
    public Func<Node>? createRow;

    private readonly Action onSlidOut;

    public MissionWindow()
    {
        onSlidOut = RefreshView;
    }

    public override void InitCtrl()
    {
        viewPrefab = FindNode("Root/BG/missions/mission");
        // The template is never filled; it only supplies the parent and the name for new rows.
        viewPrefab?.SetActive(false);
        InitBtn();
    }

    public override void InitBtn() => btnClose = Bind("Root/BG/btnClose", OnCloseClick);

    public override void OnPreOpen() => RefreshView();

    public override void InitMsg()
    {
        subs.On(SendType.MissionValueChange, MissionValueChange);
        subs.On(SendType.MissionComplete, MissionComplete);
    }

    private void MissionValueChange(object[] _objs) => RefreshView();

    private void MissionComplete(object[] _objs)
    {
        if (_objs.Length < 1 || _objs[0] is not int index) return;
        // The index names a mission, not a row, so it is offered to every row and CheckSlide
        // ignores those showing another.
        for (int i = 0; i < viewList.Count; i++) viewList[i].CheckSlide(index);
    }

    /// <summary>Fills row i from the i-th mission slot (making rows as needed) and hides the rest.</summary>
    public void RefreshView()
    {
        var list = MissionMgr.Instance.CurMissionList;
        for (int i = 0; i < list.Count; i++)
        {
            var view = i < viewList.Count ? viewList[i] : AddRow();
            // Without a template parent or a builder no further row can be made either.
            if (view is null) break;
            if (view.IsSlidingOut) continue; // refilled when its slide ends
            view.SetData(list[i]);
        }
        // Spare rows are hidden, not removed: with 3 missions and 5 rows, rows 3 and 4 wait for a
        // longer list.
        for (int i = list.Count; i < viewList.Count; i++) viewList[i].Clear();
    }

    private MissionView? AddRow()
    {
        if (viewPrefab?.Parent is not { } parent || createRow is null) return null;
        var node = createRow();
        node.Name = viewPrefab.Name;
        node.SetParent(parent, keepWorld: false);
        var view = node.GetComponent<MissionView>() ?? node.AddComponent<MissionView>();
        // Must be set for the row to be refilled, since the refresh loop passes over it while it
        // slides out.
        view.onSlidOut = onSlidOut;
        viewList.Add(view);
        return view;
    }

    private void OnCloseClick()
    {
        PlayClick();
        CloseWindow();
    }
}
