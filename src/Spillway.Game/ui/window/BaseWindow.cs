using System.Numerics;
using Spillway.Engine.Resources;
using Spillway.Engine.Scene;
using Spillway.Engine.Tweening;
using Spillway.Engine.UI;
using Spillway.Game.Core;

namespace Spillway.Game.UI;

/// <summary>
/// The base of every window: the open/close lifecycle with its hooks, the tap-outside catcher,
/// the borrowed mask, the interstitial hooks and the open and close animations, which run on
/// real time so they keep their length whatever the game's time scale.
/// </summary>
public abstract class BaseWindow : Component
{
    public const string EMPTY_CLOSE_NAME = "EmptyClose";
    public const string AD_OPEN = "func_open";
    public const string AD_CLOSE = "func_close";
    public const string CLICK_SOUND = "Lnterface click";
    private const string NOT_IMPLEMENTED = "未实现";

    /// <summary>Seconds a window that opened by itself lets presses through: taps already on their way are not its.</summary>
    public const float UNASKED_PRESS_GUARD = 0.3f;

    public Node? emptyClose;
    public MaskItemView? mask;
    public WindowInfo? m_windowInfo;
    public bool hasOpen;
    public TweenHandle tweener;
    private TweenHandle alphaTweener;
    public CanvasGroup canvasGroup = null!;

    /// <summary>The window's subscriptions while it is open: filled by <see cref="InitMsg"/>, emptied on close.</summary>
    protected readonly SubscriptionScope subs = new();

    private readonly Action onOpenDone;
    private readonly Action onCloseDone;

    protected BaseWindow()
    {
        onOpenDone = _OnOpen;
        onCloseDone = _OnClose;
    }

    /// <summary>The window's settings (authored with its layout); defaults when the layout has none.</summary>
    public WindowInfo windowInfo => m_windowInfo ??= new WindowInfo();

    /// <summary>The window's name: its class name.</summary>
    public string WindowName => GetType().Name;

    /// <summary>True once the open animation has finished and until closing starts.</summary>
    public bool IsFullyOpen { get; private set; }

    internal void Create()
    {
        AddClose();
        InitCtrl();
        canvasGroup = Node.GetComponent<CanvasGroup>() ?? Node.AddComponent<CanvasGroup>();
    }

    public virtual void InitCtrl() { }
    public virtual void DestroyUI() { }
    public virtual void OnPreOpen() { }
    public virtual void OnOpen() { }
    public virtual void OnPreClose() { }
    public virtual void OnClose() { }
    public virtual void InitMsg() { }

    /// <summary>Drops what <see cref="InitMsg"/> subscribed through <see cref="subs"/>.</summary>
    public virtual void ClearMsg() => subs.Dispose();
    public virtual void InitBtn() { }

    /// <summary>Closes this window through the window manager.</summary>
    public virtual void CloseWindow() => WindowMgr.Instance.CloseWindow(WindowName);

    /// <summary>A back press on this window closes a pop-up of its own first: true when it took the press.</summary>
    public virtual bool TakeBack() => false;

    public void DoOpen()
    {
        if (hasOpen) return;
        hasOpen = true;
        ResetWindow();
        OnPreOpen();
        InitMsg();
        Node.SetActive(true);
        PlayOpenAnim();
        AddMask();
        bool asked = !windowInfo.opensUnasked && (UiSystem.For(Host).EventSystem?.IsHandlingPress ?? false);
        GuardPresses(asked ? 0f : UNASKED_PRESS_GUARD);
    }

    public void DoClose(bool needPlay)
    {
        if (!hasOpen) return;
        hasOpen = false;
        IsFullyOpen = false;
        ClearMsg();
        OnPreClose();
        // while it goes, the window and its mask no longer stand between the player and the game
        GuardPresses(float.PositiveInfinity);
        if (needPlay) PlayCloseAnim();
        else
        {
            StopAnim();
            _OnClose();
        }
    }

    public void ResetWindow()
    {
        Node.LocalPosition = windowInfo.openAnimType == OpenAnimType.Position ? windowInfo.openPos : Vector3.Zero;
        Node.LocalScale = Vector3.One;
        canvasGroup.Alpha = 1f;
    }

    public void PlayOpenAnim()
    {
        StopAnim();
        var info = windowInfo;
        var tweens = Host.Tweens;
        switch (info.openAnimType)
        {
            case OpenAnimType.Position:
                Node.LocalPosition = info.defaultPos;
                tweener = tweens.MoveLocal(Node, info.openPos, info.animTime);
                break;
            case OpenAnimType.Scale:
                Node.LocalScale = Vector3.Zero;
                tweener = tweens.Scale(Node, 1f, info.animTime);
                break;
            case OpenAnimType.Alpha:
                canvasGroup.Alpha = 0f;
                tweener = FadeTo(1f, info.animTime);
                break;
            case OpenAnimType.ScaleAndAlpha:
                canvasGroup.Alpha = 0f;
                Node.LocalScale = Vector3.Zero;
                alphaTweener = FadeTo(1f, info.animTime).SetUnscaledTime();
                tweener = tweens.Scale(Node, 1f, info.animTime);
                break;
            case OpenAnimType.Custom:
                GameLog.LogError(NOT_IMPLEMENTED);
                _OnOpen();
                return;
            default:
                _OnOpen();
                return;
        }
        tweener.SetUnscaledTime().OnComplete(onOpenDone);
    }

    public void PlayCloseAnim()
    {
        StopAnim();
        var info = windowInfo;
        var tweens = Host.Tweens;
        switch (info.closeAnimType)
        {
            case OpenAnimType.Position:
                Node.LocalPosition = info.openPos;
                tweener = tweens.MoveLocal(Node, info.defaultPos, info.animTime);
                break;
            case OpenAnimType.Scale:
                tweener = tweens.Scale(Node, 0f, info.animTime);
                break;
            case OpenAnimType.Alpha:
                tweener = FadeTo(0f, info.animTime);
                break;
            case OpenAnimType.ScaleAndAlpha:
                alphaTweener = FadeTo(0f, info.animTime).SetUnscaledTime();
                tweener = tweens.Scale(Node, 0f, info.animTime);
                break;
            case OpenAnimType.Custom:
                GameLog.LogError(NOT_IMPLEMENTED);
                _OnClose();
                return;
            default:
                _OnClose();
                return;
        }
        tweener.SetUnscaledTime().OnComplete(onCloseDone);
    }

    /// <summary>
    /// Lets presses through the window and its mask for <paramref name="seconds"/> (and always for
    /// the rest of this frame): no tap that was aimed at what lay there before lands on them.
    /// </summary>
    private void GuardPresses(float seconds)
    {
        canvasGroup.IgnorePressesFor(seconds);
        mask?.Group.IgnorePressesFor(seconds);
    }

    private TweenHandle FadeTo(float to, float duration)
    {
        var group = canvasGroup;
        return Host.Tweens.Float(() => group.Alpha, a => group.Alpha = a, to, duration, this);
    }

    private void StopAnim()
    {
        tweener.Kill();
        tweener = default;
        alphaTweener.Kill();
        alphaTweener = default;
    }

    private void _OnOpen()
    {
        tweener = default;
        IsFullyOpen = true;
        if (windowInfo.showAd) Hooks.Platform.showAd(AD_OPEN);
        OnOpen();
    }

    private void _OnClose()
    {
        tweener = default;
        if (mask is not null)
        {
            mask.ClearData();
            mask = null;
        }
        Node.SetActive(false);
        if (windowInfo.showAd) Hooks.Platform.showAd(AD_CLOSE);
        OnClose();
    }

    public void AddMask()
    {
        if (!windowInfo.mask) return;
        if (mask is not null)
        {
            mask.ClearData();
            mask = null;
        }
        mask = WindowMgr.Instance.GetMaskView(this);
        if (mask is not null) mask.ItemGO.Layer = Node.Layer;
    }

    public void AddClose()
    {
        if (!windowInfo.closeOnEmpty || emptyClose is not null) return;
        var prefab = LocalAssetMgr.Instance.Load_UIPrefab<Prefab>(WindowMgr.WINDOW_CLOSE);
        if (prefab is null) return;
        var node = prefab.Instantiate(Node);
        node.Layer = Node.Layer;
        node.Name = EMPTY_CLOSE_NAME;
        node.SetAsFirstSibling();
        node.GetComponent<Button>()?.OnClick.AddListener(CloseWindow);
        emptyClose = node;
    }

    /// <summary>Plays the click sound every window button makes.</summary>
    protected static void PlayClick() => Hooks.Sound.PlaySound(CLICK_SOUND, 1f, SoundVolumType.Loud);

    /// <summary>
    /// This window's layout, for binding its widgets by path in <see cref="InitCtrl"/>; a widget the
    /// layout lacks fails there, naming the window and the path.
    /// </summary>
    protected LayoutBinding Widgets => new(Node, WindowName);

    /// <summary>The button at <paramref name="path"/> under this window, with <paramref name="onClick"/> bound.</summary>
    protected Button Bind(string path, Action onClick)
    {
        var button = Widgets.Get<Button>(path);
        button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>The component <typeparamref name="T"/> of the node at <paramref name="path"/>.</summary>
    protected T Find<T>(string path) where T : Component => Widgets.Get<T>(path);

    protected Node FindNode(string path) => Widgets.Node(path);
}
