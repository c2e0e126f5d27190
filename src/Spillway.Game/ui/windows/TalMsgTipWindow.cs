/*
 * Runs a toast through a small cycle: show, count, fade, close. ShowTip sets the text, opens the
 * window and restarts the cycle; Update counts up to closeTime, then starts the fade and the
 * CloseLater routine, which closes the window after CLOSE_DELAY. The closing flag marks that last
 * phase, and coDelay matters only while it is set.
 */
using System.Numerics;
using Spillway.Engine.Routines;
using Spillway.Engine.Scene;
using Spillway.Engine.Tweening;
using Spillway.Engine.UI;

namespace Spillway.Game.UI;

/// <summary>The toast: a short localised message that shows for 1.5 s, then fades out and closes.</summary>
public sealed class TalMsgTipWindow : BaseWindowWrapper<TalMsgTipWindow>
{
    public const float CLOSE_DELAY = 0.5f;

    public Label? txtTitle;
    public Node? m_anim;
    public Button? btnClose;
    public float curTime;
    public float closeTime = 1.5f;
    public RoutineHandle coDelay;
    private bool closing;
    private TweenHandle animTween;
    private CanvasGroup? animGroup;

    /// <summary>Shows the text of <paramref name="key"/> filled with <paramref name="args"/>.</summary>
    public static void ShowTip(string key, params object[] args)
    {
        var win = Instance;
        if (win is null) return;
        Util.SetTextFormat(win.txtTitle, key, args);
        WindowMgr.Instance.OpenWindow(nameof(TalMsgTipWindow));
        win.Restart();
    }

    public override void InitCtrl()
    {
        txtTitle = Find<Label>("Root/imgBG/txtTitle");
        m_anim = FindNode("Root/imgBG");
        if (m_anim is not null) animGroup = m_anim.GetComponent<CanvasGroup>() ?? m_anim.AddComponent<CanvasGroup>();
        InitBtn();
    }

    public override void InitBtn() => btnClose = Bind("Root/btnClose", OnCloseClick);

    public override void OnPreOpen() => Restart();

    /// <summary>Starts counting again and replays the show animation (also when a new toast replaces a shown one).</summary>
    private void Restart()
    {
        curTime = 0f;
        // A routine left over from the previous message would otherwise close the new one too
        // early.
        if (closing) StopRoutine(coDelay);
        closing = false;
        if (m_anim is null || animGroup is null) return;
        // Scale and fade share this handle; a fade still running would keep pulling the alpha back
        // down.
        animTween.Kill();
        animGroup.Alpha = 1f;
        m_anim.LocalScale = new Vector3(0.85f);
        animTween = Host.Tweens.Scale(m_anim, 1f, 0.2f).SetEase(Ease.OutBack).SetUnscaledTime();
    }

    protected override void Update()
    {
        if (closing || !hasOpen) return;
        curTime += Host.Time.DeltaTime;
        if (curTime < closeTime) return;
        curTime = 0f;
        // Stops Update from starting another fade on the following frames.
        closing = true;
        PlayCloseTrigger();
        coDelay = StartRoutine(CloseLater());
    }

    private void PlayCloseTrigger()
    {
        if (animGroup is null) return;
        animTween.Kill();
        var group = animGroup;
        animTween = Host.Tweens.Float(1f, 0f, CLOSE_DELAY, a => group.Alpha = a, this).SetUnscaledTime();
    }

    private System.Collections.IEnumerator CloseLater()
    {
        yield return new WaitForSeconds(CLOSE_DELAY);
        // Cleared before CloseWindow so that OnClose does not stop the routine that is making the
        // call.
        closing = false;
        CloseWindow();
    }

    private void OnCloseClick()
    {
        if (closing) return;
        // Moves the count to its limit, so the next Update takes the normal fade-out path instead
        // of closing abruptly.
        curTime = closeTime;
    }

    public override void OnClose()
    {
        if (closing) StopRoutine(coDelay);
        closing = false;
    }
}
