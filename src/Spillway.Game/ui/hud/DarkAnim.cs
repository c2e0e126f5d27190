using Spillway.Engine.Scene;
using Spillway.Engine.Tweening;
using Spillway.Engine.UI;
using Spillway.Game.Core;

namespace Spillway.Game.UI;

/// <summary>
/// The full-screen dark transition: fades to black, fires the animation event "DarkDown" at full
/// darkness through the node's <see cref="AnimEventMgr"/>, holds until the trigger "Disable", then
/// fades back and fires "DarkOver". Runs on real time.
/// </summary>
public sealed class DarkAnim : Component
{
    public const string DISABLE_TRIGGER = "Disable";
    public const float FADE_TIME = 0.35f;

    public const string DARK_DOWN = "DarkDown";
    public const string DARK_OVER = "DarkOver";

    private CanvasGroup group = null!;
    private TweenHandle tween;
    private bool dark;
    private bool disableQueued;
    private readonly Action onDown;
    private readonly Action onOver;
    private readonly Action<float> setAlpha;

    public DarkAnim()
    {
        onDown = OnDown;
        onOver = OnOver;
        setAlpha = a => group.Alpha = a;
    }

    public bool IsPlaying => Node.ActiveSelf;

    private AnimEventMgr? Relay => Node.GetComponent<AnimEventMgr>();

    private CanvasGroup Group => group ??= Node.GetComponent<CanvasGroup>() ?? Node.AddComponent<CanvasGroup>();

    /// <summary>Shows the animation from the start.</summary>
    public void Play()
    {
        tween.Kill();
        dark = false;
        disableQueued = false;
        Node.SetActive(true);
        Group.Alpha = 0f;
        tween = Host.Tweens.Float(0f, 1f, FADE_TIME, setAlpha, this).SetUnscaledTime().OnComplete(onDown);
    }

    public void SetTrigger(string trigger)
    {
        if (trigger != DISABLE_TRIGGER || !Node.ActiveSelf) return;
        if (!dark)
        {
            disableQueued = true;
            return;
        }
        tween.Kill();
        tween = Host.Tweens.Float(Group.Alpha, 0f, FADE_TIME, setAlpha, this).SetUnscaledTime().OnComplete(onOver);
    }

    /// <summary>Hides the animation at once, without events.</summary>
    public void Hide()
    {
        tween.Kill();
        dark = false;
        disableQueued = false;
        Node.SetActive(false);
    }

    private void OnDown()
    {
        dark = true;
        Relay?.OnAnimEvent(DARK_DOWN);
        if (disableQueued)
        {
            disableQueued = false;
            SetTrigger(DISABLE_TRIGGER);
        }
    }

    private void OnOver()
    {
        dark = false;
        Relay?.OnAnimEvent(DARK_OVER);
    }
}
