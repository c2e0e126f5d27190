using Spillway.Engine.Scene;
using Spillway.Engine.UI;
using Spillway.Game.Core;
using Spillway.Game.World;

namespace Spillway.Game.UI;

/// <summary>The boat upgrade list of the current world's port.</summary>
public sealed class PortWindow : BaseWindowWrapper<PortWindow>
{
    public Node? viewRoot;
    public Button? btnClose;
    public readonly List<PortItemView> viewList = new();

    public override void InitCtrl()
    {
        viewRoot = FindNode("Root/BG/Common");
        InitBtn();
    }

    public override void InitBtn() => btnClose = Bind("Root/BG/btnClose", OnCloseClick);

    public override void InitMsg()
    {
        subs.On(SendType.DiamondChange, RefreshAll);
        subs.On(SendType.BoatUpgrade, RefreshAll);
    }

    public override void OnPreOpen()
    {
        ClearRows(); // still bound when reopened during the close animation
        var list = PortMgr.Instance.GetCurList();
        while (viewList.Count < list.Count) viewList.Add(new PortItemView());
        if (viewRoot is not null)
            for (int i = 0; i < list.Count; i++) viewList[i].SetData(list[i], viewRoot);
    }

    // however the window goes (its button, the back key), the port panel offers its upgrade again
    public override void OnPreClose() => Send.SendMsg(SendType.EnablePortUpgrade);

    public override void OnClose() => ClearRows();

    private void ClearRows()
    {
        for (int i = 0; i < viewList.Count; i++)
            if (viewList[i].itemGO is not null) viewList[i].Clear();
    }

    private void RefreshAll(object[] _objs)
    {
        for (int i = 0; i < viewList.Count; i++) viewList[i].Refresh();
    }

    private void OnCloseClick()
    {
        CloseWindow();
        PlayClick();
    }
}
