/*
 * Connects one floor's model to the widgets above it, in both directions. SetData finds the
 * widgets, attaches the button taps and model events and draws the starting state; Clear undoes
 * this and must run before the panel takes another floor. Taps mostly just ask the model to act,
 * and the visible change comes back through the model's events. The detail card is the exception:
 * EnableDetail opens and closes it here and announces an opening to the other floors.
 * Affordability is redrawn by RefreshMoneyBtn, which reads the floor's state and whether the card
 * is open.
 */
using System.Numerics;
using Spillway.Engine.Routines;
using Spillway.Engine.Scene;
using Spillway.Engine.Tweening;
using Spillway.Engine.UI;
using Spillway.Game.Audio;
using Spillway.Game.Core;
using Spillway.Game.Guide;
using Spillway.Game.Platform;
using Spillway.Game.Scene;
using Spillway.Game.World;

using static Spillway.Game.UI.PanelRoot;

namespace Spillway.Game.UI;

/// <summary>
/// The panel floating above one dam floor: the unlock cost, the building permit with its
/// countdown, the level tip and, on demand, the detail card with the upgrade button, plus the
/// floor's uncollected money. It forwards taps to the floor and follows the floor's events.
/// </summary>
public sealed class DamUI : IDamPanel
{
    public const float DETAIL_TIME = 0.2f;
    /// <summary>
    /// The pause between a granted skip and the end of the countdown, as passed to DelayedCall.
    /// </summary>
    public const float SKIP_DELAY = 0.1f;
    public const string RESET_FLOOR_WINDOW = "ResetFloorWindow";
    public const string PRESTIGE_SPRITE = "ranking";
    public const string NO_PRESTIGE_SPRITE = "circle-dashed";
    /// <summary>An open detail card keeps its place; every other panel makes room for it.</summary>
    public const int OPEN_CARD_PRIORITY = 2;
    public const string DAM_PANEL = "DamPanel";

    public Node? root;
    public DamItemInfo? info;

    public Node? lockGO;
    public Button? btnUnlock;
    public Image? imgUnlock, shaUnlock;
    public Label? txtUnlockCost, txtUnlockAfford;

    public Node? tipGO;
    public Label? txtTipLevel;
    public Button? btnDetail;
    public TipAnim? tipAnim;

    public Node? detailGO;
    public Label? txtDetailLevel;
    public Image? imgPrestige;
    public Node? starRoot;
    public Image? imgStepFill;
    public Label? txtIncome;
    public Button? btnUpgrade;
    public Image? imgUpgrade, shaUpgrade;
    /// <summary>
    /// The upgrade button's resting size, read when the widgets are bound. Punches start from it
    /// and Clear restores it.
    /// </summary>
    public Vector3 defaultScale = Vector3.One;
    public Label? txtUpgradeCost, txtUpgradeAfford;
    public Button? btnReset;
    public Node? maxGO;
    public Button? btnCloseDetail;

    public Node? moneyGO;
    public Label? txtMoney;

    public Node? timeGO, waitGO, finishGO;
    public Label? txtWaitTime;
    public Button? btnADSkip, btnOK;

    public TweenHandle delayUnlock;
    private TweenHandle detailTween, upgradeTween;
    /// <summary>
    /// What the player asked for, not what is drawn: it turns false as soon as closing starts,
    /// while the card's node stays active until the shrink ends.
    /// </summary>
    private bool detailOpen;

    /// <summary>
    /// The delegates are made once, so binding and unbinding pass the same instances and a new
    /// floor needs no new ones.
    /// </summary>
    private readonly Action onUnlockClick, onDetailClick, onUpgradeClick, onResetClick, onSkipClick, onOKClick, onCloseDetailClick;
    private readonly Action onUnlock, onUpgrade, onReset, onWaitCount, onMoney, onMoneyText, onCountFinish, onSkipGranted, onSkipStep;
    private readonly Action<bool> onRefreshModel;
    private readonly Action<float> onUnlockTime;
    /// <summary>
    /// Slot 0 stays true and slot 1 gets the floor's index at each opening. The closing message
    /// uses an array of its own.
    /// </summary>
    private readonly object[] enableDetailArgs = [true, 0];
    private readonly object[] cameraArgs = [Vector3.Zero];

    public DamUI()
    {
        onUnlockClick = OnUnlockClick;
        onDetailClick = OnDetailClick;
        onUpgradeClick = TryUpgrade;
        onResetClick = OnResetClick;
        onSkipClick = OnSkipClick;
        onOKClick = OnOKClick;
        onCloseDetailClick = OnCloseDetailClick;
        onUnlock = Unlock;
        onUpgrade = Upgrade;
        onReset = RefreshPrestige;
        onWaitCount = SetToWait;
        onMoney = RefreshMoney;
        onMoneyText = RefreshMoneyText;
        onCountFinish = CountFinish;
        onSkipGranted = OnSkipGranted;
        onSkipStep = OnSkipStep;
        onRefreshModel = RefreshStar;
        onUnlockTime = RefreshTime;
    }

    public bool IsDetailOpen => detailOpen;

    /// <summary>Binds the panel under <paramref name="root"/> to <paramref name="model"/> and shows its state.</summary>
    public void SetData(Node root, DamItemInfo model)
    {
        // Must come before any field is replaced: Clear unhooks the old model and the old buttons
        // through these same fields.
        if (info is not null) Clear();
        // From here on the parameter means the resolved panel node, not the node the caller
        // passed.
        root = PanelRoot.Resolve(root, "DamUnlockUI", DAM_PANEL);
        this.root = root;
        info = model;
        FindWidgets(root);
        BindButtons();
        model.unlockAcion += onUnlock;
        model.upgradeAction += onUpgrade;
        model.refreshModelAction += onRefreshModel;
        model.resetAction += onReset;
        model.waitCountAction += onWaitCount;
        model.refreshUnlockTime += onUnlockTime;
        model.refreshMoneyAction += onMoney;
        model.refreshMoneyTextAction += onMoneyText;
        model.countFinishAction += onCountFinish;
        // Comes last because it reads both the widgets and the model set above.
        InitView();
    }

    /// <summary>
    /// A path that finds nothing leaves its field null, which is why the rest of the class checks
    /// widgets before using them. Renaming a node in the layout therefore makes its widget stop
    /// updating without an error here.
    /// </summary>
    private void FindWidgets(Node r)
    {
        lockGO = r.Find("DamUnlockUI");
        btnUnlock = r.Find("DamUnlockUI/btnUpgrade")?.GetComponent<Button>();
        shaUnlock = btnUnlock?.Node.GetComponent<Image>();
        // The coloured face is the "Face" child when there is one. Otherwise the button's own node
        // serves, and face and shadow are then taken from the same node.
        imgUnlock = (btnUnlock?.Node.Find("Face") ?? btnUnlock?.Node)?.GetComponent<Image>();
        txtUnlockCost = r.Find("DamUnlockUI/btnUpgrade/Text")?.GetComponent<Label>();
        txtUnlockAfford = r.Find("DamUnlockUI/" + AffordText.LINE)?.GetComponent<Label>();

        tipGO = r.Find("DamUpUI");
        txtTipLevel = r.Find("DamUpUI/Text")?.GetComponent<Label>();
        btnDetail = r.Find("DamUpUI/btnUpgrade")?.GetComponent<Button>();
        tipAnim = tipGO?.GetComponent<TipAnim>();

        detailGO = r.Find("DamUI");
        txtDetailLevel = r.Find("DamUI/level")?.GetComponent<Label>();
        imgPrestige = r.Find("DamUI/level/IconMedal")?.GetComponent<Image>();
        starRoot = r.Find("DamUI/stars");
        imgStepFill = r.Find("DamUI/fillBg/fill")?.GetComponent<Image>();
        txtIncome = r.Find("DamUI/txtIncome")?.GetComponent<Label>();
        btnUpgrade = r.Find("DamUI/btnUpgrade")?.GetComponent<Button>();
        shaUpgrade = btnUpgrade?.Node.GetComponent<Image>();
        imgUpgrade = (btnUpgrade?.Node.Find("Face") ?? btnUpgrade?.Node)?.GetComponent<Image>();
        // Clear has put the old button back to its resting size before this runs, so binding the
        // same node again in the middle of a punch does not record a shrunken size.
        if (btnUpgrade is not null) defaultScale = btnUpgrade.Node.LocalScale;
        txtUpgradeCost = r.Find("DamUI/btnUpgrade/Text")?.GetComponent<Label>();
        txtUpgradeAfford = r.Find("DamUI/" + AffordText.LINE)?.GetComponent<Label>();
        btnReset = r.Find("DamUI/btnReset")?.GetComponent<Button>();
        maxGO = r.Find("DamUI/Max");
        btnCloseDetail = r.Find("DamUI/btnClose")?.GetComponent<Button>();

        moneyGO = r.Find("money pile");
        txtMoney = r.Find("money pile/Text")?.GetComponent<Label>();

        timeGO = r.Find("FactoryUI");
        waitGO = r.Find("FactoryUI/BuildingPermitPending");
        txtWaitTime = r.Find("FactoryUI/BuildingPermitPending/TextTime")?.GetComponent<Label>();
        btnADSkip = r.Find("FactoryUI/BuildingPermitPending/btnSkip")?.GetComponent<Button>();
        finishGO = r.Find("FactoryUI/BuildingFinish");
        btnOK = r.Find("FactoryUI/BuildingFinish/btnComplete")?.GetComponent<Button>();
    }

    private void BindButtons()
    {
        btnUnlock?.OnClick.AddListener(onUnlockClick);
        btnDetail?.OnClick.AddListener(onDetailClick);
        btnUpgrade?.OnClick.AddListener(onUpgradeClick);
        btnReset?.OnClick.AddListener(onResetClick);
        btnADSkip?.OnClick.AddListener(onSkipClick);
        btnOK?.OnClick.AddListener(onOKClick);
        btnCloseDetail?.OnClick.AddListener(onCloseDetailClick);
    }

    /// <summary>
    /// Has to mirror BindButtons line for line, and to run before FindWidgets replaces the fields;
    /// a listener left behind would still act on the panel's next floor.
    /// </summary>
    private void UnbindButtons()
    {
        btnUnlock?.OnClick.RemoveListener(onUnlockClick);
        btnDetail?.OnClick.RemoveListener(onDetailClick);
        btnUpgrade?.OnClick.RemoveListener(onUpgradeClick);
        btnReset?.OnClick.RemoveListener(onResetClick);
        btnADSkip?.OnClick.RemoveListener(onSkipClick);
        btnOK?.OnClick.RemoveListener(onOKClick);
        btnCloseDetail?.OnClick.RemoveListener(onCloseDetailClick);
    }

    /// <summary>Shows the groups of the floor's state; the detail card starts closed.</summary>
    public void InitView()
    {
        if (info is null) return;
        // Each state shows its own groups: WaitUnlock the price, WaitCount the permit with its
        // countdown, CountFinish the permit with its OK button, and Unlock the level tip, plus the
        // money pile if anything is uncollected.
        var state = info.State;
        SetActive(lockGO, state == UnlockState.WaitUnlock);
        SetActive(tipGO, state == UnlockState.Unlock);
        SetActive(timeGO, state is UnlockState.WaitCount or UnlockState.CountFinish);
        SetActive(waitGO, state == UnlockState.WaitCount);
        SetActive(finishGO, state == UnlockState.CountFinish);
        SetActive(moneyGO, state == UnlockState.Unlock && info.curCount > 0);
        // Closes the card directly instead of through EnableDetail, so there is no shrink
        // animation and the tip set above is kept.
        detailOpen = false;
        if (detailGO is not null)
        {
            detailGO.LocalScale = Vector3.Zero;
            detailGO.SetActive(false);
        }
        if (state == UnlockState.WaitUnlock && txtUnlockCost is not null)
            txtUnlockCost.Text = ToolMgr.ACNum(info.GetUnlockCost(-1), false, 3);
        // No countdown reaches this value, so the next RefreshTime writes its text even if the
        // previous floor stopped on the same second.
        shownSecond = int.MinValue;
        unlockAfford.Reset();
        upgradeAfford.Reset();
        if (state == UnlockState.WaitCount) RefreshTime(info.m_curWaitTime);
        if (state == UnlockState.Unlock)
        {
            RefreshLevelText();
            RefreshMoneyText();
        }
        // Runs after the two resets above, so the afford line is written again for this floor even
        // when its numbers equal the last ones shown.
        RefreshMoneyBtn();
    }


    private void RefreshLevelText()
    {
        if (info is null) return;
        // "Max" needs both the level and the prestige to be at their limit; a floor at its top
        // level that can still gain prestige keeps showing the number.
        if (info.IsMax() && info.IsPrestigeMax()) Util.SetText(txtTipLevel, LangKeys.MAX);
        else Util.SetTextFormat(txtTipLevel, LangKeys.LEVEL_FORMAT, info.Level);
    }

    // ---- taps ----

    private void OnUnlockClick() => info?.TryUnlock();

    private void OnDetailClick()
    {
        if (info is null) return;
        UiFeedback.Click();
        EnableDetail(true);
        cameraArgs[0] = CameraPoint();
        Send.SendMsg(SendType.CameraFocus, cameraArgs);
        var guide = GuideMgr.Instance;
        // Advances the guide only if it is waiting for this very tap; otherwise opening a card
        // would skip an unrelated step.
        if (guide.IsGuide && guide.CurGuideType == GuideType.ClickDamTip) Send.SendMsg(SendType.NextGuide);
    }

    /// <summary>
    /// Needs a bound floor; OnDetailClick checks for one before calling.
    /// </summary>
    private Vector3 CameraPoint() => WorldViewMgr.Instance.GetDamCameraPosByIndex(info!.curIndex);

    private void OnCloseDetailClick()
    {
        UiFeedback.Click();
        EnableDetail(false);
        // EnableDetail(false) sends nothing itself, so only a tap on the close button announces a
        // closing.
        Send.SendMsg(SendType.EnableDetail, [false]);
    }

    /// <summary>Opens or closes the detail card; opening tells the other floors to close theirs.</summary>
    public void EnableDetail(bool enable)
    {
        if (info is null || detailGO is null) return;
        // Null when the card is in no scene. Opening and closing then jump straight to their end
        // state.
        var tweens = detailGO.Scene?.Host.Tweens;
        if (enable)
        {
            enableDetailArgs[1] = info.curIndex;
            // Sent before detailOpen is set, with the index so that receivers can tell which floor
            // is opening. If a receiver closes this floor during the send, the steps below still
            // open it.
            Send.SendMsg(SendType.EnableDetail, enableDetailArgs);
            detailOpen = true;
            SetCardOnTop(true);
            SetActive(tipGO, false);
            // Stops a shrink still running from a quick close, which would otherwise pull against
            // the growth started below.
            detailTween.Kill();
            detailGO.SetActive(true);
            detailGO.LocalScale = Vector3.Zero;
            if (tweens is not null) detailTween = tweens.Scale(detailGO, 1f, DETAIL_TIME);
            else detailGO.LocalScale = Vector3.One;
            // Needs detailOpen set and the node active: RefreshDetail ends in RefreshMoneyBtn,
            // which fills the afford line only for an open card, and a payback counts for the best
            // mark only while its line is visible.
            RefreshDetail();
            RefreshStar(false);
            RefreshPrestige();
        }
        else
        {
            // A second close does nothing, so it neither restarts the shrink nor touches the tip.
            if (!detailOpen) return;
            detailOpen = false;
            SetActive(tipGO, info.State == UnlockState.Unlock);
            detailTween.Kill();
            if (tweens is not null) detailTween = tweens.Scale(detailGO, 0f, DETAIL_TIME).OnComplete(HideDetailAction);
            else HideDetail();
            RefreshTipAnim();
        }
    }

    /// <summary>
    /// Created on first use and kept, so closing a card does not allocate a new delegate each time.
    /// </summary>
    private Action? hideDetail;
    private Action HideDetailAction => hideDetail ??= HideDetail;

    private void HideDetail()
    {
        // The card may have been opened again before the shrink completed; hiding it now would
        // remove an open card.
        if (detailOpen) return;
        detailGO?.SetActive(false);
        SetCardOnTop(false);
    }

    /// <summary>An open card draws above the panels of the neighbouring floors, and they make room for it.</summary>
    private void SetCardOnTop(bool onTop)
    {
        var canvas = root?.GetComponent<Canvas>();
        if (canvas is null) return;
        // An open card gets order 1 and priority 2, a closed one 0 and 0. HideDetail lowers them
        // only after the shrink, so the card stays on top while it is still visible.
        canvas.SortOrder = onTop ? 1 : 0;
        canvas.GiveWayPriority = onTop ? OPEN_CARD_PRIORITY : 0;
    }

    public void RefreshDetail()
    {
        if (info is null) return;
        Util.SetTextFormat(txtDetailLevel, LangKeys.LEVEL_FORMAT, info.Level);
        if (imgStepFill is not null) imgStepFill.FillAmount = info.GetStepProgress();
        if (txtIncome is not null) txtIncome.Text = ToolMgr.ACNum(info.GetPerSecondIncome(), false, 3) + "/s";
        if (txtUpgradeCost is not null) txtUpgradeCost.Text = ToolMgr.ACNum(info.GetUpgradeCost(), false, 3);
        SetActive(btnReset?.Node, info.CanReset() && WindowCatalog.Has(RESET_FLOOR_WINDOW));
        // The badge and the upgrade button follow different tests: a floor for which IsMax holds
        // but CheckAllMax does not shows neither.
        SetActive(maxGO, info.CheckAllMax());
        SetActive(btnUpgrade?.Node, !info.IsMax());
        RefreshMoneyBtn();
    }

    /// <summary>Lights the first <see cref="DamItemInfo.GetShowStep"/> stars.</summary>
    public void RefreshStar(bool anim)
    {
        if (info is null || starRoot is null) return;
        int lit = info.GetShowStep();
        var stars = starRoot.Children;
        for (int i = 0; i < stars.Count; i++)
        {
            // A star's first child is its lit part. With 3 steps and 5 stars, indexes 0 to 2 are
            // lit and 3 and 4 are dark; a star without children is skipped.
            if (stars[i].ChildCount > 0) SetActive(stars[i].GetChild(0), i < lit);
        }
    }

    public void RefreshPrestige()
    {
        if (info is null) return;
        int lv = info.PrestigeLv;
        // Level 0 has an icon of its own, and higher levels append their number, so level 2 gives
        // "ranking2". The fixed culture keeps the sprite name independent of the player's
        // language.
        SpriteIcon.Set(imgPrestige, lv == 0 ? NO_PRESTIGE_SPRITE : PRESTIGE_SPRITE + lv.ToString(GameCulture.EnUs));
    }

    /// <summary>The upgrade button: on success a sound, a vibration, the cash effect and a punch.</summary>
    public void TryUpgrade()
    {
        // The model decides and makes the purchase; a refusal ends here with no feedback. The
        // texts are not touched in this method but in Upgrade, when the model raises its event.
        if (info is null || !info.TryUpgrade()) return;
        SoundMgr.Instance.PlaySound(UiFeedback.UPGRADE_BTN, 1f, SoundVolumType.Mid);
        UiFeedback.Vibrate();
        if (btnUpgrade is not null)
        {
            UiFeedback.CashEffect(btnUpgrade.Node.Position);
            // Punches from the resting size rather than the current one, so quick taps do not
            // shrink the button step by step. The handle is kept for Clear to stop.
            upgradeTween = UiFeedback.Punch(btnUpgrade.Node, defaultScale, 0.8f, 0.1f, Ease.OutQuad);
        }
        UiFeedback.CountClick();
    }

    private void OnResetClick()
    {
        if (info is null) return;
        UiFeedback.Click();
        ResetFloorWindow.SetData(info);
    }

    private void OnSkipClick()
    {
        UiFeedback.Click();
        // Nothing changes yet; the countdown is cut short only if the callback OnSkipGranted is
        // called.
        ADHelper.Instance.CheckShowRewardAD(AdType.SkipDamTime, onSkipGranted);
    }

    private void OnSkipGranted()
    {
        var tweens = root?.Scene?.Host.Tweens;
        // Drops a step still pending from an earlier grant, so that two grants in quick succession
        // finish the countdown once.
        delayUnlock.Kill();
        if (tweens is null) OnSkipStep();
        else delayUnlock = tweens.DelayedCall(SKIP_DELAY, onSkipStep, this);
    }

    private void OnSkipStep()
    {
        // The delayed call is spent, so its handle is cleared before the model moves on.
        delayUnlock = default;
        info?.SetToCountFinish();
    }

    /// <summary>
    /// Only asks the model; the panel itself changes in Unlock below, through the model's unlock
    /// event.
    /// </summary>
    private void OnOKClick() => info?.Unlock();

    // ---- model events ----

    public void Unlock()
    {
        SetActive(lockGO, false);
        // Hides the countdown and the finished group together, as both are children of this node.
        // The money pile is left to RefreshMoney.
        SetActive(timeGO, false);
        SetActive(tipGO, true);
        RefreshLevelText();
        RefreshTipAnim();
    }

    public void Upgrade()
    {
        // Runs for a closed card too, because it also refreshes the button colour and the tip's
        // upgrade flag.
        RefreshDetail();
        RefreshLevelText();
    }

    public void RefreshMoney()
    {
        if (info is null) return;
        // Visibility follows curCount while the text shows OffsetGold. RefreshMoneyText alone
        // leaves the visibility as it is.
        SetActive(moneyGO, info.curCount > 0);
        RefreshMoneyText();
    }

    public void RefreshMoneyText()
    {
        if (info is not null && txtMoney is not null) txtMoney.Text = moneyText.Amount(info.OffsetGold, false, 3);
    }

    public void SetToWait()
    {
        shownSecond = int.MinValue;
        SetActive(lockGO, false);
        SetActive(timeGO, true);
        SetActive(waitGO, true);
        SetActive(finishGO, false);
        if (info is not null) RefreshTime(info.m_curWaitTime);
    }

    /// <summary>The countdown text; rewritten only when the shown second changes (the model reports every frame).</summary>
    public void RefreshTime(float seconds)
    {
        // Drops the fraction: 59.9 and 59.2 both give 59 and write once, and the text changes
        // again when the time falls below 59.
        int whole = (int)seconds;
        if (txtWaitTime is null || whole == shownSecond) return;
        shownSecond = whole;
        txtWaitTime.Text = ToolMgr.GetTimeDesc(seconds, true);
    }

    private int shownSecond = int.MinValue;
    /// <summary>
    /// One for each line, because each remembers the values it last wrote and skips equal ones.
    /// </summary>
    private readonly AffordText unlockAfford = new(), upgradeAfford = new();
    private readonly ShownText moneyText = new();

    public void CountFinish()
    {
        // Only swaps the two children; their parent was made visible by SetToWait or InitView.
        SetActive(waitGO, false);
        SetActive(finishGO, true);
    }

    /// <summary>Greys the buttons the player cannot afford (called on gold changes).</summary>
    public void RefreshMoneyBtn()
    {
        if (info is null) return;
        // The two countdown states match neither branch, as they have no price to compare with the
        // player's gold.
        if (info.State == UnlockState.Unlock)
        {
            PanelColors.Upgrade(imgUpgrade, shaUpgrade, info.CanUpgrade());
            RefreshTipAnim();
            // The payback sets the upgrade's price against the income it adds. With the card
            // closed or the level at its maximum, the line is hidden and leaves the best-payback
            // comparison.
            if (detailOpen && !info.IsMax()) upgradeAfford.Show(txtUpgradeAfford, info.GetUpgradeCost(), info.GetUpgradeIncomeGain());
            else HideAfford(txtUpgradeAfford, upgradeAfford);
        }
        else if (info.State == UnlockState.WaitUnlock)
        {
            PanelColors.Unlock(imgUnlock, shaUnlock, info.CanUnlock());
            // The payback of an unlock is worked out from the floor's income at level 1.
            unlockAfford.Show(txtUnlockAfford, info.GetUnlockCost(-1), info.GetSecondIncomeByLevel(1));
        }
    }

    /// <summary>
    /// Hiding must go with Reset. Show returns early when its values are unchanged, so without it
    /// the same price would leave the line hidden the next time. Reset also withdraws the line from
    /// BestPaybackMark.
    /// </summary>
    private static void HideAfford(Label? label, AffordText text)
    {
        label?.Node.SetActive(false);
        text.Reset();
    }

    /// <summary>
    /// With no floor bound the flag is set to false, so the tip does not go on signalling an
    /// upgrade.
    /// </summary>
    public void RefreshTipAnim() => tipAnim?.SetBool(TipAnim.CAN_UPGRADE, info?.CanUpgrade() ?? false);

    public Button? GetUnlockBtn() => btnUnlock;
    public Button? GetDetailBtn() => btnDetail;
    /// <summary>
    /// Callers that hold the panel as IDamPanel get the node, while those that hold a DamUI get the
    /// button itself.
    /// </summary>
    Node? IDamPanel.GetUnlockBtn() => btnUnlock?.Node;
    Node? IDamPanel.GetDetailBtn() => btnDetail?.Node;

    /// <summary>Unbinds everything and stops pending steps and animations.</summary>
    public void Clear()
    {
        // A pending skip must not survive, since OnSkipStep acts on whichever floor is bound when
        // it runs.
        delayUnlock.Kill();
        delayUnlock = default;
        upgradeTween.Kill();
        detailTween.Kill();
        if (btnUpgrade is not null)
        {
            // Stops tweens on the button's node before its size is restored; one still running
            // would overwrite the scale on its next step.
            btnUpgrade.Node.Scene?.Host.Tweens.Kill(btnUpgrade.Node);
            btnUpgrade.Node.LocalScale = defaultScale;
        }
        if (detailGO is not null) detailGO.LocalScale = Vector3.One;
        UnbindButtons();
        // Also takes both lines out of BestPaybackMark, so a cleared panel cannot hold the mark.
        unlockAfford.Reset();
        upgradeAfford.Reset();
        if (info is not null)
        {
            // Each handler added in SetData needs its removal here, or the old floor would go on
            // redrawing a panel that shows another one.
            info.unlockAcion -= onUnlock;
            info.upgradeAction -= onUpgrade;
            info.refreshModelAction -= onRefreshModel;
            info.resetAction -= onReset;
            info.waitCountAction -= onWaitCount;
            info.refreshUnlockTime -= onUnlockTime;
            info.refreshMoneyAction -= onMoney;
            info.refreshMoneyTextAction -= onMoneyText;
            info.countFinishAction -= onCountFinish;
        }
        // Marks the panel as unbound: tap handlers and refreshes that need a floor return early,
        // and SetData knows there is nothing to clear.
        info = null;
    }
}
