using System.Numerics;
using Spillway.Engine.Scene;
using Spillway.Engine.UI;
using Spillway.Game.Content.Layouts;
using Spillway.Game.Core;
using Spillway.Game.Guide;
using Spillway.Game.Scene;

namespace Spillway.Game.UI;

/// <summary>
/// The guide's overlay: the pointing hand over the widget the guide step or the collect hint
/// names, tapping at it, or the zoom hint: the pinch hand on a touch screen, a rolling mouse wheel
/// where the pointer is a mouse. It takes no presses, so the widget it points at stays tappable
/// through it. The pointing hand and the zoom hint hide while a pop-up is up.
/// </summary>
public sealed class GuideWindow : BaseWindowWrapper<GuideWindow>
{
    public const float TAP_PERIOD = 1.1f;
    public const float TAP_LIFT = 22f;
    public const float TAP_SCALE = 0.88f;
    public const float PINCH_PERIOD = 1.6f;
    public const float PINCH_SPREAD = 70f;
    public const float WHEEL_TRAVEL = 24f;
    /// <summary>How far in from a guided button's right end the fingertip rests, as a share of its width.</summary>
    public const float SIDE_INSET = 0.12f;

    /// <summary>What the window is showing.</summary>
    public enum Mode
    {
        Guide,
        CollectMoney,
        Scale,
    }

    public Node? hand;
    public Node? scaleHand;
    public Node? scaleMouse;
    private Node? scaleHint; // the one of the two zoom hints this device shows
    private UiRect? rootRect, handRect, pinchA, pinchB, wheel;
    private CanvasGroup? handGroup;
    private Vector2 pinchRestA, pinchRestB, wheelRest;
    private Mode mode;
    private float phase;
    private Vector2 target;
    private bool hasTarget;
    private enum Reach { FromBelow, FromAbove, FromRight }
    private Reach handReach;
    private static readonly Quaternion Flipped = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
    private static readonly Quaternion PointingLeft = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);

    public Mode CurMode => mode;

    /// <summary>True when the pointing hand stands over its target this frame.</summary>
    public bool IsPointing => hasOpen && hand is { ActiveSelf: true } && hasTarget;

    /// <summary>Where the fingertip rests, in screen pixels; false when the hand points at nothing.</summary>
    public bool TryGetFingertip(out Vector2 screen)
    {
        screen = default;
        if (!IsPointing || rootRect?.RootCanvas is not { } canvas) return false;
        var local = Vector2.Transform(target, rootRect.LocalToCanvas);
        screen = canvas.CanvasToScreen(local);
        return true;
    }

    /// <summary>Opens the window with the hand on the HUD collect button.</summary>
    public static void SetCollectMoney()
    {
        var win = Instance;
        if (win is null) return;
        WindowMgr.Instance.OpenWindow(nameof(GuideWindow));
        win.Show(Mode.CollectMoney);
    }

    /// <summary>Opens the window with the pinch hand.</summary>
    public static void SetScale()
    {
        var win = Instance;
        if (win is null) return;
        WindowMgr.Instance.OpenWindow(nameof(GuideWindow));
        win.Show(Mode.Scale);
    }

    public override void InitCtrl()
    {
        rootRect = Find<UiRect>("Root");
        hand = FindNode("Root/Click");
        scaleHand = FindNode("Root/ScaleHand");
        handRect = Find<UiRect>("Root/Click");
        handGroup = Find<CanvasGroup>("Root/Click");
        pinchA = Find<UiRect>("Root/ScaleHand/HandA");
        pinchB = Find<UiRect>("Root/ScaleHand/HandB");
        pinchRestA = pinchA.AnchoredPosition;
        pinchRestB = pinchB.AnchoredPosition;
        scaleMouse = FindNode("Root/ScaleMouse");
        wheel = Find<UiRect>("Root/ScaleMouse/Body/Wheel");
        wheelRest = wheel.AnchoredPosition;
    }

    public override void OnPreOpen()
    {
        // the overlay never takes a press: what it points at must stay tappable
        canvasGroup.BlocksRaycasts = false;
        canvasGroup.Interactable = false;
        Show(Mode.Guide);
    }

    public override void InitMsg() => subs.On(SendType.SetGuide, SetGuide);

    /// <summary>Places the hand for the current guide step.</summary>
    public void SetGuide(object[] _objs)
    {
        if (mode != Mode.Guide) return;
        var step = GuideMgr.Instance.CurGuideType;
        hand?.SetActive(step is GuideType.StartGuide or GuideType.ClickDamTip);
        phase = 0f;
        Track();
    }

    private void Show(Mode shown)
    {
        mode = shown;
        phase = 0f;
        hand?.SetActive(shown != Mode.Scale);
        bool touch = Host.Input.HasTouchScreen;
        scaleHand?.SetActive(shown == Mode.Scale && touch);
        scaleMouse?.SetActive(shown == Mode.Scale && !touch);
        scaleHint = shown != Mode.Scale ? null : touch ? scaleHand : scaleMouse;
        Track();
    }

    private Node? TargetNode() => mode switch
    {
        Mode.Guide => WorldViewMgr.Instance.GetGuidePoint(),
        Mode.CollectMoney => MainWindow.Instance?.bottomPanelProxy?.btnCollect?.Node,
        _ => null,
    };

    // The target is found where it is drawn each frame: the floor panels float in the scene and
    // are laid out only once the world view has started, which is after the guide opens.
    // The overlay sits above the pop-ups, yet what it points at lies beneath them: while a pop-up
    // is open the hand waits unseen and comes back on its target once the pop-up closes.
    private void Track()
    {
        hasTarget = false;
        if (mode == Mode.Scale || rootRect is null) return;
        if (WindowMgr.Instance.TopmostPopup() is not null) return;
        var node = TargetNode();
        if (node is null || !node.ActiveInHierarchy || node.GetComponent<UiRect>() is not { } rect) return;
        if (rect.RootCanvas is not { IsActiveAndEnabled: true, IsVisible: true }) return;
        if (!rect.TryGetScreenRect(out var screenRect)) return;
        // a floor panel's button has its afford line under it: the hand reaches in from the right to its right end instead
        var tip = screenRect.Center;
        if (mode == Mode.Guide) tip.X = screenRect.XMax - screenRect.Width * SIDE_INSET;
        if (!rootRect.ScreenToLocal(tip, out target)) return;
        hasTarget = true;
    }

    protected override void Update()
    {
        if (!hasOpen) return;
        float dt = Host.Time.UnscaledDeltaTime;
        if (mode == Mode.Scale)
        {
            // like the hand, the zoom hint waits unseen under a pop-up rather than covering it
            scaleHint?.SetActive(WindowMgr.Instance.TopmostPopup() is null);
            phase = (phase + dt / PINCH_PERIOD) % 1f;
            AnimatePinch();
            return;
        }
        Track();
        if (handRect is null) return;
        if (handGroup is not null) handGroup.Alpha = hasTarget ? 1f : 0f;
        phase = (phase + dt / TAP_PERIOD) % 1f;
        // a guide step's hand reaches in from the right; near the bottom edge the collect hand reaches down from above instead of up from below
        var reach = mode == Mode.Guide ? Reach.FromRight
            : rootRect is not null && target.Y + rootRect.Size.Y * 0.5f < GuideLayouts.HAND_SIZE * 1.2f ? Reach.FromAbove : Reach.FromBelow;
        if (reach != handReach)
        {
            handReach = reach;
            handRect.Node.LocalRotation = reach switch { Reach.FromAbove => Flipped, Reach.FromRight => PointingLeft, _ => Quaternion.Identity };
        }
        // the finger lifts off and comes down on the target once a cycle
        float press = 0.5f - 0.5f * MathF.Cos(phase * MathF.Tau);
        var lift = new Vector2(TAP_LIFT * 0.4f, -TAP_LIFT) * (1f - press);
        handRect.AnchoredPosition = target + reach switch { Reach.FromAbove => -lift, Reach.FromRight => new Vector2(-lift.Y, lift.X), _ => lift };
        handRect.Node.LocalScale = new Vector3(1f + (TAP_SCALE - 1f) * press);
    }

    private void AnimatePinch()
    {
        float spread = (0.5f - 0.5f * MathF.Cos(phase * MathF.Tau)) * PINCH_SPREAD;
        var dir = new Vector2(0.7071f, 0.7071f);
        if (pinchA is not null) pinchA.AnchoredPosition = pinchRestA - dir * spread;
        if (pinchB is not null) pinchB.AnchoredPosition = pinchRestB + dir * spread;
        if (wheel is not null) wheel.AnchoredPosition = wheelRest + new Vector2(0f, (spread / PINCH_SPREAD - 0.5f) * WHEEL_TRAVEL);
    }
}
