/*
 * Switches a dynamo's panel between a locked group with the price and a running group with the
 * countdown, the pending gain and the collect button. SetData binds the widgets, subscribes to the
 * buttons and the model's actions and fills the view once; from then on those actions lead to
 * RefreshTime, RefreshCurGain and Unlock. Clicks are handed to the model, and collecting plays its
 * effects only when the model reports success. RefreshTime, RefreshCurGain and RefreshUI do
 * nothing while info is null.
 */
using System.Numerics;
using Spillway.Engine.Scene;
using Spillway.Engine.UI;
using Spillway.Game.Core;
using Spillway.Game.Economy;
using Spillway.Game.Scene;
using Spillway.Game.World;

using static Spillway.Game.UI.PanelRoot;

namespace Spillway.Game.UI;

/// <summary>The panel above one dynamo: its unlock price, or its minute countdown, gain and collect button.</summary>
public sealed class DynamoUI : BuildingPanel<DynamoItemInfo>, IDynamoPanel
{
    /// <summary>
    /// PanelRoot.FlyStart scales both axes by this width, so heights follow the screen's shape: on
    /// a 1080 by 1920 screen the viewport point (0.5, 0.5) becomes x 375 and y about 667.
    /// </summary>
    public const float REFERENCE_WIDTH = 750f;
    public const string DYNAMO_PANEL = "DynamoPanel";
    /// <summary>The card keeps its place before the floors' tips, which make room for it (an open floor card ranks higher still).</summary>
    public const int GIVE_WAY_PRIORITY = 1;

    public Label? txtCost, txtTitle, txtAfford;
    private readonly AffordText afford = new();
    public Node? gainGO;
    public Label? txtCurGain, txtLeftTime;
    public Image? imgFill;
    public readonly CollectButton collect = new(strictlyOnScreen: false);
    public Node? tipGO;

    public void SetData(Node root, DynamoItemInfo model)
    {
        // Has to come first, since the lookups below go through the binding it returns.
        var panel = Bind(root, model, "DynamoUnlockUI", "BG/btnUpgrade", DYNAMO_PANEL);
        txtCost = panel.Get<Label>("DynamoUnlockUI/BG/btnUpgrade/Text");
        txtAfford = panel.Get<Label>("DynamoUnlockUI/BG/" + AffordText.LINE);
        afford.Reset();
        txtTitle = panel.Get<Label>("DynamoUnlockUI/BG/TextEfficiency");
        gainGO = panel.Node("DynamoUI");
        txtCurGain = panel.Get<Label>("DynamoUI/Canvas/txtNum");
        txtLeftTime = panel.Get<Label>("DynamoUI/Canvas/FillBG/txtEarn");
        imgFill = panel.Get<Image>("DynamoUI/Canvas/FillBG/imgFill");
        var btnCollect = collect.Bind(panel, "DynamoUI/Canvas/btnCollect");
        tipGO = panel.Node("DynamoUI/Canvas/imgTip");
        subs.On(btnUnlock.OnClick, OnUnlockClick);
        subs.On(btnCollect.OnClick, OnCollectClick);
        subs.On(model.refreshTimeAction, RefreshTime);
        subs.On(model.refreshGainAction, RefreshCurGain);
        subs.On(model.unlockAction, Unlock);
        // InitView leaves the title alone, so it is written here whatever the state.
        RefreshText();
        InitView();
    }

    private void InitView()
    {
        if (info is null) return;
        // Each group is tested against its own state, so in any state other than WaitUnlock and
        // Unlock both are hidden and no amounts are written.
        SetActive(lockGO, info.State == UnlockState.WaitUnlock);
        SetActive(gainGO, info.State == UnlockState.Unlock);
        if (info.State == UnlockState.WaitUnlock)
        {
            txtCost?.ShowAmount(info.GetUnlockCost(), false, 3);
            RefreshUI();
        }
        else if (info.State == UnlockState.Unlock)
        {
            RefreshTime();
            RefreshCurGain();
        }
    }

    /// <summary>The lock title: "UNLOCK" and the generator's name for the world's theme.</summary>
    public void RefreshText()
    {
        if (txtTitle is null) return;
        txtTitle.Text = RefLanguage.GetValue(LangKeys.UNLOCK) + " " + RefLanguage.GetValue(RefDescItem.GetDesc(DescItemType.Generator));
        if (info is not null && txtCost is not null && info.State == UnlockState.WaitUnlock)
            txtCost.ShowAmount(info.GetUnlockCost(), false, 3);
    }

    public void RefreshTime()
    {
        if (info is null) return;
        txtLeftTime?.ShowTime(info.GetLeftTime(), true);
        if (imgFill is not null) imgFill.FillAmount = info.GetGainPercent();
    }

    /// <summary>
    /// The tip and the button follow different tests: the tip needs only a gain above zero, the
    /// button needs the model's CanCollect.
    /// </summary>
    public void RefreshCurGain()
    {
        if (info is null) return;
        txtCurGain?.ShowAmount(info.CurGain, false, 3);
        SetActive(tipGO, info.CurGain > 0);
        collect.Show(info.CanCollect());
    }

    /// <summary>Greys the unlock button the player cannot afford (only while waiting to be bought).</summary>
    public void RefreshUI()
    {
        if (info is null || info.State != UnlockState.WaitUnlock) return;
        PanelColors.Unlock(imgUnlock, shaUnlock, info.CanUnlock());
        afford.Show(txtAfford, info.GetUnlockCost(), info.GetUnlockIncomeGain());
    }

    private void OnUnlockClick() => info?.TryUnlock();

    private void OnCollectClick()
    {
        // TryCollect both attempts the collection and reports the outcome; on false the animation,
        // the flying coins and the cash effect are all skipped.
        if (info is null || !info.TryCollect()) return;
        collect.PlayCollected();
        collect.Fly(CurrencyType.Gold, CollectButton.FLY_COINS);
        UiFeedback.CashEffect(root?.Position ?? Vector3.Zero);
    }

    /// <summary>
    /// Switches the groups directly without reading the state. InitView fills the countdown and
    /// gain only for a dynamo that is already unlocked, so both are refreshed here.
    /// </summary>
    public void Unlock()
    {
        Hooks.Sound.PlaySound(UiFeedback.UNLOCK, 1f, SoundVolumType.Small);
        SetActive(lockGO, false);
        SetActive(gainGO, true);
        RefreshTime();
        RefreshCurGain();
    }

    protected override void OnClear()
    {
        collect.Reset();
        afford.Reset();
    }
}
