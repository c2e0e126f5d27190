/*
 * Sells one treasure for cash: OpenWindow takes the gift and fixes the reward, OnPreOpen writes
 * both to the card, and OnSell pays and closes. The window holds the gift until OnPreClose
 * recycles it or OpenWindow replaces it with another. A gift being held is the sign that a sale is
 * open, so OnSell pays nothing without one.
 */
using Spillway.Engine.Scene;
using Spillway.Engine.UI;
using Spillway.Game.Cameras;
using Spillway.Game.Core;
using Spillway.Game.Economy;

namespace Spillway.Game.UI;

/// <summary>The treasure sale: a treasure found in the world, sold for cash with one tap.</summary>
public sealed class GoldItemWindow : BaseWindowWrapper<GoldItemWindow>
{
    public const int FLY_COINS = 10;
    public const string AD_SCENE = "sellItem";

    public Button? btnSell;
    public Label? txtBtnDesc, txtTitle, txtDesc, txtCount;
    public Image? imgIcon;
    public TipGiftInfo? tipGiftInfo;
    public int factoryID;
    public double reward;
    private Node? root;

    public override void InitCtrl()
    {
        root = FindNode("Root");
        btnSell = Bind("Root/btnOK", OnSell);
        txtBtnDesc = Find<Label>("Root/btnOK/txtNext");
        txtTitle = Find<Label>("Root/title/txtTitle");
        txtDesc = Find<Label>("Root/txtTip");
        txtCount = Find<Label>("Root/txtCount");
        imgIcon = Find<Image>("Root/imgTreasure");
    }

    /// <summary>Shows the treasure <paramref name="tip"/> found in world <paramref name="factoryID"/>; another kind of tip opens nothing.</summary>
    public void OpenWindow(TipInfo tip, int factoryID)
    {
        if (tip is not TipGiftInfo gift)
        {
            GameLog.LogError("GoldItemWindow: not a gift tip: " + tip.tipType);
            return;
        }
        // A different gift still held is recycled before its reference is overwritten. The same
        // instance is left alone, because recycling it would give up the very object about to be
        // shown.
        if (tipGiftInfo is not null && tipGiftInfo != gift) tipGiftInfo.Recycle();
        tipGiftInfo = gift;
        this.factoryID = factoryID;
        // Asked for once and stored before the window opens, so the amount OnPreOpen shows is the
        // amount OnSell pays.
        reward = gift.GetRewardCount();
        WindowMgr.Instance.OpenWindow(nameof(GoldItemWindow));
    }

    public override void OnPreOpen()
    {
        if (root is not null) root.LocalScale = new System.Numerics.Vector3(CameraMgr.Instance.windowScale);
        if (tipGiftInfo is not { } gift) return;
        var row = gift.refTipGift;
        Util.SetText(txtTitle, row.Title);
        Util.SetText(txtDesc, row.Desc);
        SpriteIcon.Set(imgIcon, gift.GetIconStr(false, factoryID));
        txtCount?.ShowAmount(reward, false, 3);
        Util.SetText(txtBtnDesc, row.BtnDesc);
    }

    private void OnSell()
    {
        // Once OnPreClose has cleared the gift, a further tap pays nothing.
        if (tipGiftInfo is null) return;
        Send.SendMsg(SendType.ShowFlyCoin, [CurrencyType.Gold, root?.Position ?? Node.Position, FLY_COINS, false]);
        // The balance grows by the stored reward; FLY_COINS goes only into the message above.
        CurrencyMgr.Instance.AddCoin(reward, IncomeSource.Rewards);
        CloseWindow();
        Hooks.Sound.PlaySound(UiFeedback.RESOURCE_COLLECT, 1f, SoundVolumType.Small);
    }

    public override void OnPreClose()
    {
        tipGiftInfo?.Recycle();
        tipGiftInfo = null;
    }

    /// <summary>
    /// Does not depend on a sale: closing without selling reaches this call too.
    /// </summary>
    public override void OnClose() => Hooks.Platform.showAd(AD_SCENE);
}
