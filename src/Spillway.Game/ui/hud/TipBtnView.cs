/*
 * Keeps one tip bound to one button node for as long as the button is shown. TipPanelProxy creates
 * the view around a node, fills it through Show, and may reuse it once isShow is false again. A
 * tap picks a window by the tip's kind, hides the button, then has the panel recount its shown
 * buttons.
 */
using Spillway.Engine.Scene;
using Spillway.Engine.UI;
using Spillway.Game.Core;
using Spillway.Game.Economy;
using Spillway.Game.World;

namespace Spillway.Game.UI;

/// <summary>One button of the HUD's tip column: the offered tip, its icon, and the card it opens.</summary>
public sealed class TipBtnView
{
    public const string ICON_PATH = "icon";

    public readonly Node go;
    public TipInfo? tipInfo;
    public bool isShow;
    public readonly Button? btnTip;
    public readonly Image? imgIcon;
    public int factoryID;
    public readonly TipPanelProxy tipPanel;

    public TipBtnView(Node go, TipPanelProxy tipPanel)
    {
        this.go = go;
        this.tipPanel = tipPanel;
        var button = new LayoutBinding(go, TipPanelProxy.TIP_BUTTON);
        btnTip = button.Get<Button>();
        imgIcon = button.Get<Image>(ICON_PATH);
        btnTip.OnClick.AddListener(OnClick);
    }

    /// <summary>Puts <paramref name="tip"/> on the button, last in the column.</summary>
    public void Show(TipInfo tip)
    {
        tipInfo = tip;
        isShow = true;
        // The world is noted when the tip is shown, so a later tap passes GoldItemWindow that
        // world's id even if the current world has changed since.
        factoryID = WorldMgr.Instance.CurWorldID;
        SpriteIcon.Set(imgIcon, tip.GetIconStr(true, factoryID));
        // A reused node keeps its old sibling place; without this move a new tip could land above
        // older ones.
        go.SetAsLastSibling();
        go.SetActive(true);
    }

    /// <summary>
    /// Leaves the column's height alone, so callers follow up with RefreshHeight.
    /// </summary>
    public void Hide()
    {
        tipInfo = null;
        isShow = false;
        go.SetActive(false);
    }

    private void OnClick()
    {
        if (tipInfo is not { } tip) return;
        switch (tip)
        {
            // Gift windows receive the tip through OpenWindow; the news and guide windows are
            // given it by SetData before they open, and there the tip's Click is called here.
            case TipGiftInfo gift when gift.refTipGift.TipGiftType == TipGiftType.GoldProduct:
                GoldItemWindow.Instance?.OpenWindow(tip, factoryID);
                break;
            case TipGiftInfo gift when gift.refTipGift.TipGiftType == TipGiftType.Cash:
                TipGiftWindow.Instance?.OpenWindow(tip);
                break;
            case TipNewsInfo:
                TipNewsWindow.Instance?.SetData(tip);
                WindowMgr.Instance.OpenWindow(nameof(TipNewsWindow));
                tip.Click();
                break;
            case TipGuideInfo:
                TipGuideWindow.Instance?.SetData(tip);
                WindowMgr.Instance.OpenWindow(nameof(TipGuideWindow));
                tip.Click();
                break;
        }
        // Has to come before RefreshHeight, which counts views by isShow.
        Hide();
        tipPanel.RefreshHeight();
        UiFeedback.Click();
    }
}
