/*
 * Offers a cash gift that is collected plainly or multiplied after an ad. OpenWindow stores the
 * gift and its reward; OnPreOpen fills the card, hides the plain button and starts the routine
 * that reveals it. Both ways of collecting end in Collect, with a multiplier of 1 or adMul, which
 * pays and closes. OnPreClose stops the routine and drops the gift, and that null is what keeps a
 * late ad callback from paying.
 */
using System.Collections;
using Spillway.Engine.Routines;
using Spillway.Engine.Scene;
using Spillway.Engine.UI;
using Spillway.Game.Cameras;
using Spillway.Game.Core;
using Spillway.Game.Economy;

namespace Spillway.Game.UI;

/// <summary>
/// The free-cash card: the ad button pays <see cref="adMul"/> times the gift at once; the plain
/// collect button appears only after <see cref="OK_DELAY"/> seconds.
/// </summary>
public sealed class TipGiftWindow : TipInfoWindow<TipGiftWindow>
{
    public const float OK_DELAY = 2f;
    public const int FLY_COINS = 10;

    public Node? bgTrans;
    public Image? imgRewardIcon, imgCountIcon;
    public Label? txtDesc, txtRewardCount;
    public Button? btnAD;
    public Image? imgAD;
    public Label? txtAdMul, txtADReward;
    public TipGiftInfo? tipGiftInfo;
    public double reward;
    /// <summary>
    /// InitCtrl alone writes the "x" label from this, while Refresh and the payout read it each
    /// time, so code that changes it later must also rewrite the label. With 10, a reward of 500
    /// shows and pays 5000 after an ad.
    /// </summary>
    public int adMul = 10;
    public RoutineHandle coDelay;
    private readonly Action onAdGranted;

    public TipGiftWindow() => onAdGranted = OnAdGranted;

    public override void InitCtrl()
    {
        base.InitCtrl();
        bgTrans = FindNode("Root/BG");
        imgRewardIcon = Find<Image>("Root/BG/imgRewardIcon");
        imgCountIcon = Find<Image>("Root/BG/txtCount/Iamge");
        txtDesc = Find<Label>("Root/BG/txtDesc");
        txtRewardCount = Find<Label>("Root/BG/txtCount");
        btnAD = Bind("Root/BG/btnAD", OnADClick);
        imgAD = Find<Image>("Root/BG/btnAD/imgAd");
        txtAdMul = Find<Label>("Root/BG/btnAD/txt");
        txtADReward = Find<Label>("Root/BG/btnAD/txtCount");
        if (txtAdMul is not null) txtAdMul.Text = "x" + adMul.ToString(System.Globalization.CultureInfo.InvariantCulture);
        btnOK?.Node.SetActive(false);
    }

    /// <summary>Shows the gift <paramref name="tip"/> with a freshly drawn reward; another kind of tip opens nothing.</summary>
    public void OpenWindow(TipInfo tip)
    {
        if (tip is not TipGiftInfo gift)
        {
            GameLog.LogError("TipGiftWindow: not a gift tip: " + tip.tipType);
            return;
        }
        Hold(tip);
        tipGiftInfo = gift;
        // Stored because Refresh may run again while the card is open: the amounts shown and the
        // amount Collect pays all come from this one value.
        reward = gift.GetRewardCount();
        WindowMgr.Instance.OpenWindow(nameof(TipGiftWindow));
    }

    public override void OnPreOpen()
    {
        Refresh();
        if (bgTrans is not null) bgTrans.LocalScale = new System.Numerics.Vector3(CameraMgr.Instance.windowScale);
        // An earlier opening may have left the button visible, so it is hidden again. Its routine
        // is stopped as well, or a wait still running could reveal the button before this
        // opening's full delay has passed.
        btnOK?.Node.SetActive(false);
        StopRoutine(coDelay);
        coDelay = StartRoutine(ShowOKLater());
    }

    private IEnumerator ShowOKLater()
    {
        yield return new WaitForSeconds(OK_DELAY);
        btnOK?.Node.SetActive(true);
    }

    public override void Refresh()
    {
        if (tipGiftInfo is not { } gift) return;
        var row = gift.refTipGift;
        Util.SetText(txtTitle, row.Title);
        SpriteIcon.Set(imgIcon, gift.GetIconStr(true, 0));
        Util.SetText(txtDesc, row.Desc);
        txtRewardCount?.ShowAmount(reward, false, 3);
        txtADReward?.ShowAmount(reward * adMul, false, 3);
    }

    public override void OnOKClick()
    {
        Hooks.Sound.PlaySound(UiFeedback.RESOURCE_COLLECT, 1f, SoundVolumType.Small);
        Collect(1);
    }

    private void OnADClick()
    {
        PlayClick();
        Hooks.Ads.CheckShowRewardAD(AdType.TipGift, onAdGranted);
    }

    private void OnAdGranted()
    {
        if (tipGiftInfo is null) return; // the card was closed while the ad played
        Hooks.Sound.PlaySound(UiFeedback.RESOURCE_COLLECT, 1f, SoundVolumType.Small);
        Collect(adMul);
    }

    private void Collect(int mul)
    {
        // The message carries the card's position, or the window node's when the layout has no BG,
        // and the same FLY_COINS whatever the multiplier.
        Send.SendMsg(SendType.ShowFlyCoin, [CurrencyType.Gold, bgTrans?.Position ?? Node.Position, FLY_COINS, false]);
        CurrencyMgr.Instance.AddCoin(reward * mul, IncomeSource.Rewards);
        CloseWindow();
    }

    public override void OnPreClose()
    {
        // A card closed within the delay must not have its button switched on afterwards.
        StopRoutine(coDelay);
        coDelay = default;
        base.OnPreClose();
        // From here on OnAdGranted returns without paying.
        tipGiftInfo = null;
    }
}
