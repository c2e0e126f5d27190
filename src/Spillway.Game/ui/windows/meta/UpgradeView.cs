/*
 * Displays one research entry in a cell that may be reused for another. SetData binds the widgets
 * on first use, stores the entry and writes what is fixed for it, then calls Refresh for what
 * changes with level and money. Refresh ends in RefreshAfford for the forecast line, which Update
 * repeats on a timer while that line is active. The two buttons start a paid upgrade or a rewarded
 * ad, and new figures appear with the next Refresh.
 */
using Spillway.Engine.Scene;
using Spillway.Engine.UI;
using Spillway.Game.Core;
using Spillway.Game.Economy;
using Spillway.Game.World;

namespace Spillway.Game.UI;

/// <summary>
/// One research cell: icon, level, name, effect, progress, the paid or ad upgrade, and for gold
/// research out of reach how long until its price is and how soon a level that raises income pays
/// for itself (refreshed once a second while shown).
/// </summary>
public sealed class UpgradeView : Component
{
    public const float AFFORD_REFRESH_SECONDS = 1f;

    public Node? imgOver;
    public Image? imgIcon;
    public Label? txtLv, txtName, txtDesc;
    public Image? imgFill;
    public Label? txtFill;
    public Button? btnUpgrade;
    public Node? trBtnUnactive;
    public Label? txtCost;
    public Button? btnFree;
    public Label? txtFreeCount;
    public Node? imgLock;
    public Label? txtAfford;
    private readonly AffordText afford = new();
    /// <summary>
    /// Seconds since the forecast was last written, in unscaled time.
    /// </summary>
    private float affordTimer;
    public UpgradeInfo? upgradeInfo;
    public int curUpgradeID;
    /// <summary>
    /// Answer from the last Refresh, which OnUpgrade relies on instead of asking the model again.
    /// </summary>
    public bool canUpgrade;
    public bool isMax;

    private readonly Action onAdDone;
    private bool bound;

    public UpgradeView() => onAdDone = () => upgradeInfo?.Upgrade(true);

    /// <summary>Finds the widgets once; rows are filled while their window is still hidden.</summary>
    private void BindWidgets()
    {
        // A recycled cell passes here for each entry it shows; binding again would add the click
        // listeners a second time.
        if (bound) return;
        bound = true;
        var widgets = LayoutBinding.Of(this);
        imgOver = widgets.Node("BG/over");
        imgIcon = widgets.Get<Image>("BG/icon");
        txtLv = widgets.Get<Label>("BG/txtLv");
        txtName = widgets.Get<Label>("BG/txtName");
        txtDesc = widgets.Get<Label>("BG/txtDesc");
        imgFill = widgets.Get<Image>("BG/fillBg/fill");
        txtFill = widgets.Get<Label>("BG/fillBg/Text");
        btnUpgrade = widgets.Get<Button>("BG/Btns/btnUpgrade");
        trBtnUnactive = widgets.Node("BG/Btns/btnUpgrade/unactive");
        txtCost = widgets.Get<Label>("BG/Btns/btnUpgrade/txtCount");
        btnFree = widgets.Get<Button>("BG/Btns/btnAds");
        txtFreeCount = widgets.Get<Label>("BG/Btns/btnAds/txt");
        imgLock = widgets.Node("unactive");
        txtAfford = widgets.Get<Label>("BG/" + AffordText.LINE);
        btnFree?.Node.SetActive(false);
        btnUpgrade?.OnClick.AddListener(OnUpgrade);
        btnFree?.OnClick.AddListener(OnFree);
    }

    public void SetData(Node _cell, UpgradeInfo info)
    {
        BindWidgets();
        upgradeInfo = info;
        curUpgradeID = info.refUpgrade.Index;
        var row = info.refUpgrade;
        Util.SetText(txtName, row.Name);
        string icon = row.Icon;
        string format = row.Desc;
        // These kinds look different in each world, so the world type is appended to the icon
        // name; MetaGlyphs cuts it off again when it picks a glyph. Efficiency also takes its text
        // from a shared description entry. Other kinds keep the icon and text of their row.
        switch (row.ProfitType)
        {
            case ProfitType.ConveyorSpeed:
            case ProfitType.ProductPrice:
            case ProfitType.Revenue:
                icon = row.Icon + "_" + WorldMgr.Instance.GetWorldType();
                break;
            case ProfitType.Efficiency:
                icon = row.Icon + "_" + WorldMgr.Instance.GetWorldType();
                format = RefDescItem.GetDesc(DescItemType.UpgradeGenerator);
                break;
        }
        SpriteIcon.Set(imgIcon, icon);
        Util.SetTextFormat(txtDesc, format, info.GetProfitStr(1));
        // Runs before the node is activated, so a cell doesn't appear with the figures of its
        // former entry.
        Refresh();
        Node.SetActive(true);
    }

    public void Refresh()
    {
        var info = upgradeInfo;
        if (info is null) return;
        Util.SetTextFormat(txtLv, LangKeys.LEVEL_FORMAT, info.Lv);
        // Must be set before RefreshAfford below, which reads isMax to decide whether a forecast
        // is due.
        isMax = info.GetLvProgress() >= 1f;
        imgOver?.SetActive(isMax);
        btnUpgrade?.Node.SetActive(!isMax);
        if (imgFill is not null) imgFill.FillAmount = info.GetLvProgress();
        // At level 0 there is no gained effect to show, so the bar stays without text.
        if (txtFill is not null) txtFill.Text = info.Lv > 0 ? info.GetProfitStr(0) : "";
        txtCost?.ShowAmount(info.GetCost(), false, 3);
        canUpgrade = info.CanUpgrade();
        trBtnUnactive?.SetActive(!canUpgrade);
        imgLock?.SetActive(!info.IsUnLock());
        RefreshAfford();
        // Ad upgrades exist only for Common research; for other types the button is hidden and the
        // method ends here.
        if (info.refUpgrade.UpgradeType != UpgradeType.Common)
        {
            btnFree?.Node.SetActive(false);
            return;
        }
        // the model answers whether a free level is on offer; one level per ad
        int n = info.CanFreeUpgradeCount() ? 1 : 0;
        btnFree?.Node.SetActive(n > 0);
        if (n > 0) Util.SetTextFormat(txtFreeCount, LangKeys.LEVEL_PLUS_FORMAT, n);
    }

    /// <summary>The time-to-afford and payback line: gold research of this world that is not at its top level; diamonds have no forecast.</summary>
    public void RefreshAfford()
    {
        // Restarts on each call, so a Refresh caused by a gold change also puts off the timed one
        // by a full second.
        affordTimer = 0f;
        var info = upgradeInfo;
        // Locked, maxed and non-Common research gets no forecast.
        if (info is not null && info.refUpgrade.UpgradeType == UpgradeType.Common && info.IsUnLock() && !isMax)
        {
            afford.Show(txtAfford, info.GetCost(), PurchaseIncome.OfResearch(info));
            return;
        }
        // Hiding the line also stops the timer in Update; only a later Refresh can bring it back.
        txtAfford?.Node.SetActive(false);
        // Drops the forecast state, so that an entry shown later in this cell doesn't start from
        // this one's.
        afford.Reset();
    }

    protected override void Update()
    {
        if (txtAfford is null || !txtAfford.Node.ActiveSelf) return;
        // Unscaled time keeps the refresh at one per real second when the game's time scale
        // changes.
        affordTimer += Host.Time.UnscaledDeltaTime;
        if (affordTimer >= AFFORD_REFRESH_SECONDS) RefreshAfford();
    }

    private void OnUpgrade()
    {
        // Taps on a greyed button still arrive here, as the grey overlay is only a marker to this
        // code.
        if (!canUpgrade || upgradeInfo is null) return;
        UiFeedback.Click();
        upgradeInfo.Upgrade(false);
        UiFeedback.CountClick();
    }

    private void OnFree()
    {
        UiFeedback.Click();
        // No level is given here; it comes when the ad service invokes onAdDone, which upgrades
        // with true in place of the paid button's false.
        Hooks.Ads.CheckShowRewardAD(AdType.FreeUpgrade, onAdDone);
    }
}
