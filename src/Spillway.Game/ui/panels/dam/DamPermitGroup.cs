using Spillway.Engine.Scene;
using Spillway.Engine.Tweening;
using Spillway.Engine.UI;
using Spillway.Game.Core;
using Spillway.Game.World;

using static Spillway.Game.UI.PanelRoot;

namespace Spillway.Game.UI;

/// <summary>
/// The building permit of a dam floor's panel (group "FactoryUI"): the countdown while the permit
/// is pending, with its skip-for-an-ad button, then the complete button that builds the floor.
/// </summary>
public sealed class DamPermitGroup
{
    public const string GROUP = "FactoryUI";

    public readonly Node timeGO, waitGO, finishGO;
    public readonly Label txtWaitTime;
    public readonly Button btnADSkip, btnOK;
    /// <summary>The pending step 0.1 s after a granted skip ad.</summary>
    public TweenHandle delayUnlock;

    private readonly DamItemInfo info;
    private readonly Action onOKClick, onSkipGranted, onSkipStep;
    private int shownSecond = int.MinValue;
    private bool cleared;

    private readonly SubscriptionScope subs = new();

    public DamPermitGroup(LayoutBinding panel, DamItemInfo model)
    {
        info = model;
        var permit = panel.Group(GROUP);
        timeGO = permit.Root;
        waitGO = permit.Node("BuildingPermitPending");
        txtWaitTime = permit.Get<Label>("BuildingPermitPending/TextTime");
        btnADSkip = permit.Get<Button>("BuildingPermitPending/btnSkip");
        finishGO = permit.Node("BuildingFinish");
        btnOK = permit.Get<Button>("BuildingFinish/btnComplete");
        onOKClick = model.Unlock;
        onSkipGranted = OnSkipGranted;
        onSkipStep = OnSkipStep;
        subs.On(btnADSkip.OnClick, OnSkipClick);
        subs.On(btnOK.OnClick, onOKClick);
    }

    /// <summary>Shown while the permit is pending or finished, with the part of that state.</summary>
    public void Show(UnlockState state)
    {
        SetActive(timeGO, state is UnlockState.WaitCount or UnlockState.CountFinish);
        SetActive(waitGO, state == UnlockState.WaitCount);
        SetActive(finishGO, state == UnlockState.CountFinish);
        shownSecond = int.MinValue;
        if (state == UnlockState.WaitCount) RefreshTime(info.m_curWaitTime);
    }

    public void Hide() => SetActive(timeGO, false);

    /// <summary>The countdown text; rewritten only when the shown second changes (the model reports every frame).</summary>
    public void RefreshTime(float seconds)
    {
        int whole = (int)seconds;
        if (whole == shownSecond) return;
        shownSecond = whole;
        txtWaitTime.ShowTime(seconds, true);
    }

    public void CountFinish()
    {
        SetActive(waitGO, false);
        SetActive(finishGO, true);
    }

    private void OnSkipClick()
    {
        UiFeedback.Click();
        Hooks.Ads.CheckShowRewardAD(AdType.SkipDamTime, onSkipGranted);
    }

    private void OnSkipGranted()
    {
        var tweens = timeGO.Scene?.Host.Tweens;
        delayUnlock.Kill();
        if (tweens is null) OnSkipStep();
        else delayUnlock = tweens.DelayedCall(DamUI.SKIP_DELAY, onSkipStep, this);
    }

    private void OnSkipStep()
    {
        delayUnlock = default;
        // an ad that ends after the panel let go of its floor skips nothing
        if (!cleared) info.SetToCountFinish();
    }

    /// <summary>Stops a pending skip step and lets go of the buttons.</summary>
    public void Clear()
    {
        cleared = true;
        delayUnlock.Kill();
        delayUnlock = default;
        subs.Dispose();
    }
}
