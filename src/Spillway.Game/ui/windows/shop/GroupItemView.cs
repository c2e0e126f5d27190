using Spillway.Engine.Rendering;
using Spillway.Engine.Scene;
using Spillway.Engine.UI;
using Spillway.Game.Core;
using Spillway.Game.Economy;

namespace Spillway.Game.UI;

/// <summary>One shop item: its figures, its price and the buy button.</summary>
public abstract class GroupItemView : Component
{
    public const int FLY_COINS = 20;

    public Label? txtTitle, txtMul, txtCost;
    public Image? imgIcon;
    public Button? button;
    /// <summary>The buy button's face and shadow: their own colours when the price can be paid, grey otherwise.</summary>
    public Image? imgBuy, shaBuy;
    private Color buyFace, buyShadow;
    public Node? useAD;
    public ShopItemInfo? info;

    private bool bound;

    /// <summary>Finds the widgets once; items are filled while their window is still hidden.</summary>
    private void BindWidgets()
    {
        if (bound) return;
        bound = true;
        var widgets = LayoutBinding.Of(this);
        txtTitle = widgets.Get<Label>("BG/txtCount");
        imgIcon = widgets.Get<Image>("BG/bg/icon (1)");
        txtMul = widgets.Get<Label>("BG/bg/timeCount");
        button = widgets.Button("BG/btnBuy", out var face, out var shadow);
        imgBuy = face;
        shaBuy = shadow;
        buyFace = face.Color;
        buyShadow = shadow.Color;
        txtCost = widgets.Get<Label>("BG/btnBuy/txtCount");
        useAD = widgets.Node("BG/btnBuy/imgAD");
        useAD?.SetActive(false);
        button?.OnClick.AddListener(OnBuy);
    }

    public virtual void SetData(ShopItemInfo item)
    {
        BindWidgets();
        info = item;
        Node.SetActive(true);
        Refresh();
    }

    public abstract void Refresh();

    /// <summary>The price as a whole number, on a button greyed while it cannot be paid.</summary>
    protected void ShowCost()
    {
        Show(txtCost, info is null ? "" : info.refShop.Param.ToString(GameCulture.EnUs));
        bool can = info?.CanUnLock() ?? false;
        if (imgBuy is not null) imgBuy.Color = can ? buyFace : PanelColors.GreyFace;
        if (shaBuy is not null) shaBuy.Color = can ? buyShadow : PanelColors.GreyShadow;
    }

    protected static void Show(Label? label, string text)
    {
        if (label is not null) label.Text = text;
    }

    private void OnBuy()
    {
        if (info is null) return;
        if (info.CanUnLock())
        {
            UiFeedback.Click();
            Send.SendMsg(SendType.TryUnLockItem, [info.ItemId]);
            if (info.refShop.ItemType == ItemType.TimeWarp)
                Send.SendMsg(SendType.ShowFlyCoin, [CurrencyType.Gold, Node.Position, FLY_COINS, false]);
        }
        else if (info.refShop.UnLockType == UnLockType.Diamond) TalMsgTipWindow.ShowTip(LangKeys.NOT_MUCH_DIAMONDS);
    }
}
