/*
 * Turns ShowTip and StopTipGuide messages into shown or hidden buttons and sizes the column to
 * match. A tip goes to a hidden TipBtnView from viewList or to a newly instantiated one, which
 * then stays in the list for reuse. Views report back through RefreshHeight when tapped. InitMsg
 * has to run before messages arrive here, and ClearMsg ends the subscriptions.
 */
using Spillway.Engine.Resources;
using Spillway.Engine.Scene;
using Spillway.Engine.UI;
using Spillway.Game.Core;
using Spillway.Game.Economy;

namespace Spillway.Game.UI;

/// <summary>
/// The HUD's column of tip buttons: every offered tip takes a hidden button (a new one when all
/// are in use), and the column is as tall as its shown buttons.
/// </summary>
public sealed class TipPanelProxy
{
    public const string TEMPLATE_NAME = "tip";
    /// <summary>The UI piece a new tip button is made from.</summary>
    public const string TIP_BUTTON = "TipButton";

    public readonly Node go;
    public readonly UiRect rectTr;
    public readonly VerticalLayoutGroup? gridLayout;
    public readonly Node? template;
    public readonly List<TipBtnView> viewList = new();
    /// <summary>
    /// The number of buttons the column was last sized for; RefreshHeight compares against it to
    /// skip needless resizing.
    /// </summary>
    public int activeCount;
    private readonly float cellHeight, spacing;

    private readonly SubscriptionScope subs = new();

    public TipPanelProxy(LayoutBinding tips)
    {
        go = tips.Root;
        rectTr = tips.Get<UiRect>();
        gridLayout = tips.Get<VerticalLayoutGroup>();
        template = tips.Node(TEMPLATE_NAME);
        // The template stays hidden and only lends its height as the cell size; the buttons
        // themselves are made from the TIP_BUTTON prefab.
        template.SetActive(false);
        cellHeight = tips.Get<UiRect>(TEMPLATE_NAME).SizeDelta.Y;
        spacing = gridLayout.Spacing;
        SetHeight(0);
    }

    public void InitMsg()
    {
        subs.On(SendType.ShowTip, ShowTip);
        subs.On(SendType.StopTipGuide, StopTipGuide);
    }

    public void ClearMsg() => subs.Dispose();

    private void ShowTip(object[] _objs)
    {
        if (_objs.Length == 0 || _objs[0] is not TipInfo tip) return;
        ShowTip(tip);
    }

    /// <summary>Shows <paramref name="tip"/> on a free button.</summary>
    public void ShowTip(TipInfo tip)
    {
        var view = FreeView();
        if (view is null) return;
        view.Show(tip);
        RefreshHeight();
    }

    /// <summary>
    /// Searches from the end of the list and loads the prefab only when no view is hidden. Gives
    /// null when the prefab can't be loaded, and ShowTip then drops the tip.
    /// </summary>
    private TipBtnView? FreeView()
    {
        for (var i = viewList.Count - 1; i >= 0; i--)
            if (!viewList[i].isShow) return viewList[i];
        var prefab = LocalAssetMgr.Instance.Load_UIPrefab<Prefab>(TIP_BUTTON);
        if (prefab is null) return null;
        var node = prefab.Instantiate(go);
        node.Name = TEMPLATE_NAME;
        var view = new TipBtnView(node, this);
        viewList.Add(view);
        return view;
    }

    private void StopTipGuide(object[] _objs)
    {
        for (var i = 0; i < viewList.Count; i++)
            if (viewList[i].isShow && viewList[i].tipInfo?.tipType == TipType.Guide) viewList[i].Hide();
        // Once after the loop is enough, since Hide does not resize; if no guide tip was shown,
        // the count is unchanged and this returns early.
        RefreshHeight();
    }

    public void RefreshHeight()
    {
        var count = 0;
        for (var i = 0; i < viewList.Count; i++)
            if (viewList[i].isShow) count++;
        if (count == activeCount) return;
        SetHeight(count);
    }

    /// <summary>
    /// Each button brings one spacing with it, the last one too: with a cell of 100 and a spacing
    /// of 10, three buttons give 330, and none gives 0.
    /// </summary>
    private void SetHeight(int count)
    {
        activeCount = count;
        rectTr.SetSizeWithCurrentAnchors(1, (cellHeight + spacing) * count);
    }
}
