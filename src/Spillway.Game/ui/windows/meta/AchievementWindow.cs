using System.Collections;
using System.Numerics;
using Spillway.Engine.Scene;
using Spillway.Engine.UI;
using Spillway.Game.Cameras;
using Spillway.Game.Core;
using Spillway.Game.Economy;

namespace Spillway.Game.UI;

/// <summary>The achievements window: the current world's achievements in a recycling list, and the pop-up of a collected reward.</summary>
public sealed class AchievementWindow : BaseWindowWrapper<AchievementWindow>
{
    public Node? bgTrans;
    public Button? btnClose;
    public ScrollView? SR;
    public RecyclingList? circularScroll;
    public Node? viewPrefab;
    public Node? completePanel;
    public Label? txtTip;
    public Button? btnOK;
    public List<AchievementData> dataList = new();
    public readonly List<AchievementView> viewList = new();

    /// <summary>Builds a fresh cell like the template (set by the layout).</summary>
    public Func<Node>? createCell;

    private readonly Action<AchievementData> onCollected;

    public AchievementWindow() => onCollected = ShowComplete;

    public override void InitCtrl()
    {
        bgTrans = FindNode("Root/BG");
        SR = Find<ScrollView>("Root/BG/achievementBg/Scroll");
        circularScroll = Find<RecyclingList>("Root/BG/achievementBg/Scroll");
        viewPrefab = FindNode("Root/BG/achievementBg/Scroll/achievements/achievement");
        viewPrefab?.SetActive(false);
        completePanel = FindNode("Root/Complete");
        txtTip = Find<Label>("Root/Complete/txtTip");
        completePanel?.SetActive(false);
        if (circularScroll is not null)
        {
            circularScroll.CreateCell = createCell;
            circularScroll.FillCell = FillCell;
        }
        InitBtn();
    }

    public override void InitBtn()
    {
        btnClose = Bind("Root/BG/btnClose", OnCloseClick);
        btnOK = Bind("Root/Complete/btnOK", OnOK);
    }

    public override void OnPreOpen()
    {
        if (bgTrans is not null && CameraMgr.HasInstance) bgTrans.LocalScale = new Vector3(CameraMgr.Instance.windowScale);
        completePanel?.SetActive(false);
        dataList = AchievementMgr.Instance.GetDataList();
        circularScroll?.SetCount(dataList.Count);
        StartRoutine(ScrollTopLater());
    }

    private IEnumerator ScrollTopLater()
    {
        yield return null;
        ScrollTop();
    }

    // the scale-in of the opening moves the list's elastic edge, so it goes to the top again once open
    public override void OnOpen() => ScrollTop();

    private void ScrollTop()
    {
        if (SR is not null) SR.VerticalNormalizedPosition = 1f;
    }

    private void FillCell(Node cell, int index)
    {
        if (index < 0 || index >= dataList.Count) return;
        var view = cell.GetComponent<AchievementView>();
        if (view is null)
        {
            view = cell.AddComponent<AchievementView>();
            view.onCollected = onCollected;
            viewList.Add(view);
        }
        view.SetData(dataList[index]);
    }

    /// <summary>Confirms a collected reward in the pop-up.</summary>
    public void ShowComplete(AchievementData data)
    {
        Util.SetTextFormat(txtTip, LangKeys.ACHIEVEMENT_REWARD_FORMAT, data.worldIndex, data.refAchievement.Profit);
        completePanel?.SetActive(true);
        PlayClick();
    }

    private void OnOK()
    {
        completePanel?.SetActive(false);
        PlayClick();
    }

    /// <summary>Back over the reward confirmation closes the confirmation, as its OK does, and leaves the list open.</summary>
    public override bool TakeBack()
    {
        if (completePanel is not { ActiveSelf: true }) return false;
        OnOK();
        return true;
    }

    private void OnCloseClick()
    {
        PlayClick();
        CloseWindow();
    }
}
