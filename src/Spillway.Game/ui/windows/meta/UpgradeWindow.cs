using System.Collections;
using System.Numerics;
using Spillway.Engine.Scene;
using Spillway.Engine.UI;
using Spillway.Game.Cameras;
using Spillway.Game.Core;

namespace Spillway.Game.UI;

/// <summary>The research window: the common lines of the current world and the epic lines, one tab each.</summary>
public sealed class UpgradeWindow : BaseWindowWrapper<UpgradeWindow>
{
    public Node? bgTrans;
    public Button? btnClose;
    public UpgradePanelProxy? common;
    public UpgradePanelProxy? epic;
    public UpgradeType upgradeType = UpgradeType.Common;

    /// <summary>Builders of a research cell per tab (set by the layout).</summary>
    public Func<Node>? createCommonCell, createEpicCell;

    public override void InitCtrl()
    {
        bgTrans = FindNode("Root/BG");
        var widgets = Widgets;
        common = new UpgradePanelProxy(this, widgets.Group("Root/BG/Common"), widgets.Group("Root/BG/btnCommon"), UpgradeType.Common, createCommonCell);
        epic = new UpgradePanelProxy(this, widgets.Group("Root/BG/Epic"), widgets.Group("Root/BG/btnEpic"), UpgradeType.Epic, createEpicCell);
        InitBtn();
    }

    public override void InitBtn() => btnClose = Bind("Root/BG/btnClose", OnCloseClick);

    public override void OnPreOpen()
    {
        if (bgTrans is not null && CameraMgr.HasInstance) bgTrans.LocalScale = new Vector3(CameraMgr.Instance.windowScale);
        common?.Show(upgradeType);
        epic?.Show(upgradeType);
        common?.Fill();
        epic?.Fill();
        StartRoutine(ScrollTopLater());
    }

    private IEnumerator ScrollTopLater()
    {
        yield return null;
        common?.ScrollTop();
        epic?.ScrollTop();
    }

    // the scale-in of the opening moves the lists' elastic edges, so they go to the top again once open
    public override void OnOpen()
    {
        common?.ScrollTop();
        epic?.ScrollTop();
    }

    public override void OnPreClose()
    {
        common?.Close();
        epic?.Close();
    }

    public override void InitMsg()
    {
        subs.On(SendType.GoldChange, GoldChange);
        subs.On(SendType.DiamondChange, DiamondChange);
        subs.On(SendType.ResearchRefresh, ResearchRefresh);
    }

    private void GoldChange(object[] _objs) => common?.Refresh();
    private void DiamondChange(object[] _objs) => epic?.Refresh();

    private void ResearchRefresh(object[] _objs)
    {
        common?.Refresh();
        epic?.Refresh();
    }

    /// <summary>Shows the tab of <paramref name="type"/>; the window reopens on it.</summary>
    public void ChangeUpgradeType(UpgradeType type)
    {
        if (type == upgradeType) return;
        upgradeType = type;
        common?.Show(type);
        epic?.Show(type);
        common?.Refresh();
        epic?.Refresh();
    }

    private void OnCloseClick()
    {
        PlayClick();
        CloseWindow();
    }
}
