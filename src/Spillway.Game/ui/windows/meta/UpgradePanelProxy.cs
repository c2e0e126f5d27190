/*
 * Connects one research tab's list data to recycled cells and its button to the window. The
 * constructor wires the list's callbacks. On each opening the window calls Show, then Fill, which
 * loads the research of this type and subscribes the button; Close drops that subscription. A tap
 * goes to the window, which calls Show on both tabs so that just one is visible.
 */
using Spillway.Engine.Scene;
using Spillway.Engine.UI;
using Spillway.Game.Core;
using Spillway.Game.Economy;

namespace Spillway.Game.UI;

/// <summary>One tab of the research window: its tab button and its recycling list of research cells.</summary>
public sealed class UpgradePanelProxy
{
    public readonly Node ItemGO;
    public readonly UpgradeType upgradeType;
    public readonly Button btnTitle;
    public readonly ScrollView SR;
    public readonly RecyclingList circularScroll;
    public readonly Node viewPrefab;
    private readonly Node tabOn, tabOff;
    /// <summary>
    /// Replaced by each Fill; cell indexes refer to this list until the next one.
    /// </summary>
    public List<UpgradeInfo> infoList = new();
    public readonly List<UpgradeView> viewList = new();

    private readonly UpgradeWindow window;
    private readonly SubscriptionScope subs = new();

    /// <summary>The tab of <paramref name="type"/>: its panel and tab button in <paramref name="window"/>'s layout.</summary>
    public UpgradePanelProxy(UpgradeWindow window, LayoutBinding panel, LayoutBinding tab, UpgradeType type, Func<Node>? createCell)
    {
        this.window = window;
        ItemGO = panel.Root;
        btnTitle = tab.Get<Button>();
        tabOn = tab.Node("On");
        tabOff = tab.Node("Off");
        upgradeType = type;
        SR = panel.Get<ScrollView>("panel");
        circularScroll = panel.Get<RecyclingList>("panel");
        viewPrefab = panel.Node("panel/upgrades/upgrade");
        viewPrefab.SetActive(false);
        circularScroll.CreateCell = createCell;
        // Has to be in place before Fill sets the count, since the list fills its cells through
        // it.
        circularScroll.FillCell = FillCell;
    }

    public Node Trans => ItemGO;

    /// <summary>Shows the panel exactly when <paramref name="type"/> is this tab's, and marks the tab button.</summary>
    public void Show(UpgradeType type)
    {
        bool shown = type == upgradeType;
        ItemGO.SetActive(shown);
        tabOn.SetActive(shown);
        tabOff.SetActive(!shown);
    }

    public void Fill()
    {
        infoList = UpgradeMgr.Instance.GetTypeList(upgradeType);
        circularScroll?.SetCount(infoList.Count);
        // Subscribed on each opening, so every Fill needs a Close after it; otherwise one tap
        // would be handled more than once.
        subs.On(btnTitle?.OnClick, OnTitle);
    }

    public void ScrollTop()
    {
        // 1 is the top of the list and 0 the bottom.
        if (SR is not null) SR.VerticalNormalizedPosition = 1f;
    }

    public void Close() => subs.Dispose();

    /// <summary>Refills the cells in view.</summary>
    public void Refresh()
    {
        // A hidden tab skips the work; the window refreshes again after switching tabs, which
        // brings it up to date.
        if (!ItemGO.ActiveSelf) return;
        circularScroll?.RefreshCells();
    }

    private void FillCell(Node cell, int index)
    {
        // An index outside the current list leaves the cell as it was.
        if (index < 0 || index >= infoList.Count) return;
        var view = cell.GetComponent<UpgradeView>();
        // A recycled cell keeps its view and only gets other data, so viewList grows with the
        // cells made, not with the research shown.
        if (view is null)
        {
            view = cell.AddComponent<UpgradeView>();
            viewList.Add(view);
        }
        view.SetData(cell, infoList[index]);
    }

    private void OnTitle()
    {
        UiFeedback.Click();
        window.ChangeUpgradeType(upgradeType);
    }
}
