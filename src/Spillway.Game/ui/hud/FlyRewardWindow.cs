/*
 * Presents one offer at a time and pays it out after a rewarded ad. OpenWindow stores the offer,
 * fills the texts and icon and shows the matching button; all three reward buttons share one click
 * handler, which asks for the ad. OnGranted then pays according to the stored type and closes the
 * window. Closing by the close button pays nothing.
 */
using Spillway.Engine.Scene;
using Spillway.Engine.UI;
using Spillway.Game.Core;
using Spillway.Game.Economy;

namespace Spillway.Game.UI;

/// <summary>The offer of the flying bonus: free cash, double gain or auto collect for a rewarded ad.</summary>
public sealed class FlyRewardWindow : BaseWindowWrapper<FlyRewardWindow>
{
    public const int FLY_COINS = 10;

    public double reward;
    public Node? bg;
    public Button? btnClose, btnCollect, btnBoost, btnAutoCollect;
    public Label? txtTitle, txtDesc, txtReward;
    public Image? imgIcon;
    public FlyRewardType curRewardType;
    public Node? boostImg;
    /// <summary>
    /// Made once and handed to every ad request, so a click allocates no new delegate.
    /// </summary>
    private readonly Action onGranted;

    public FlyRewardWindow() => onGranted = OnGranted;

    public override void InitCtrl()
    {
        bg = FindNode("Root/BG");
        txtTitle = Find<Label>("Root/BG/Ribbon/txtTitle");
        txtDesc = Find<Label>("Root/BG/txtDesc");
        txtReward = Find<Label>("Root/BG/txtReward");
        imgIcon = Find<Image>("Root/BG/imgIcon");
        boostImg = FindNode("Root/BG/imgIcon/boost");
        InitBtn();
    }

    public override void InitBtn()
    {
        btnClose = Bind("Root/BG/btnClose", OnCloseClick);
        btnCollect = Bind("Root/BG/btnCollect", OnRewardClick);
        btnBoost = Bind("Root/BG/btnBoost", OnRewardClick);
        btnAutoCollect = Bind("Root/BG/btnAutoCollect", OnRewardClick);
    }

    /// <summary>Fills the offer for <paramref name="type"/> and opens the window.</summary>
    public void OpenWindow(FlyRewardType type, double reward)
    {
        // Stored because the click and the grant come later and read the offer from these fields;
        // changing them while an ad is pending would change what is paid.
        curRewardType = type;
        this.reward = reward;
        switch (type)
        {
            case FlyRewardType.Coin:
                Util.SetText(txtTitle, LangKeys.FLY_COIN_TITLE);
                Util.SetText(txtDesc, LangKeys.FLY_COIN_DESC);
                // The amount is used for the coin offer only; the two boosts ignore it here and
                // when granted.
                txtReward?.ShowAmount(reward, false, 3);
                SpriteIcon.Set(imgIcon, "money2");
                break;
            case FlyRewardType.DoubleGain:
                Util.SetText(txtTitle, LangKeys.FLY_DOUBLE_TITLE);
                Util.SetText(txtDesc, LangKeys.FLY_DOUBLE_DESC);
                SpriteIcon.Set(imgIcon, "Fly_1");
                break;
            default:
                Util.SetText(txtTitle, LangKeys.FLY_AUTO_TITLE);
                Util.SetText(txtDesc, LangKeys.FLY_AUTO_DESC);
                SpriteIcon.Set(imgIcon, "Fly_2");
                break;
        }
        // Every optional element is set on each opening, as the window may still show the parts of
        // an earlier offer of another type.
        txtReward?.Node.SetActive(type == FlyRewardType.Coin);
        boostImg?.SetActive(type == FlyRewardType.DoubleGain);
        btnCollect?.Node.SetActive(type == FlyRewardType.Coin);
        btnBoost?.Node.SetActive(type == FlyRewardType.DoubleGain);
        btnAutoCollect?.Node.SetActive(type == FlyRewardType.AutoCollect);
        WindowMgr.Instance.OpenWindow(nameof(FlyRewardWindow));
    }

    private void OnRewardClick()
    {
        PlayClick();
        // AdType names the ad placement being requested, while the similarly spelled ADType in
        // OnGranted names the boost to start; they are separate enums.
        var ad = curRewardType switch
        {
            FlyRewardType.Coin => AdType.FlyReward_Coin,
            FlyRewardType.DoubleGain => AdType.FlyReward_DoubleGain,
            _ => AdType.FlyReward_AutoCollect,
        };
        // Nothing is paid at this point and the window stays open; payment and closing wait for
        // the callback.
        Hooks.Ads.CheckShowRewardAD(ad, onGranted);
    }

    private void OnGranted()
    {
        switch (curRewardType)
        {
            case FlyRewardType.Coin:
                CurrencyMgr.Instance.AddCoin(reward, IncomeSource.Rewards);
                // The cash is already added above, so the ten coins are only the visual; they
                // start at the panel, or at the window's own node if the panel is missing.
                Send.SendMsg(SendType.ShowFlyCoin, [CurrencyType.Gold, bg?.Position ?? Node.Position, FLY_COINS, false]);
                break;
            case FlyRewardType.DoubleGain:
                // The true flag marks a start. CounterPanel listens to the same message and reads
                // the flag and type in this order, so the two must change together.
                Send.SendMsg(SendType.UseAD, [true, ADType.DoubleGain]);
                break;
            default:
                Send.SendMsg(SendType.UseAD, [true, ADType.AutoCollect]);
                break;
        }
        CloseWindow();
    }

    private void OnCloseClick()
    {
        PlayClick();
        CloseWindow();
    }
}
