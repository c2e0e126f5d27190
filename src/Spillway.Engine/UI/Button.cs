using Spillway.Engine.Rendering;
using Spillway.Engine.Scene;

namespace Spillway.Engine.UI;

/// <summary>
/// A clickable widget: a press on one of its graphics (or its children's) that is released over it
/// without dragging invokes <see cref="OnClick"/>. Shows pressed, hovered and disabled states on
/// <see cref="TargetGraphic"/> by tint or by scale.
/// </summary>
public sealed class Button : Component, IPressHandler
{
    private bool _pressed, _hovered;

    public UiEvent OnClick { get; } = new();

    public bool Interactable { get; set; } = true;

    /// <summary>The graphic tinted by the feedback; null means the graphic on the button's own node.</summary>
    public UiGraphic? TargetGraphic { get; set; }

    public ButtonFeedback Feedback { get; set; } = ButtonFeedback.Tint;
    public Color NormalColor { get; set; } = Color.White;
    public Color HoveredColor { get; set; } = new(0.96f, 0.96f, 0.96f);
    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);
    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);
    public float PressedScale { get; set; } = 0.92f;

    /// <summary>True between a press and its release (or the drag that cancels it).</summary>
    public bool IsPressed => _pressed;

    /// <summary>True while the mouse pointer is over the button.</summary>
    public bool IsHovered => _hovered;

    /// <summary>True when enabled, live, <see cref="Interactable"/> and in no non-interactable canvas group.</summary>
    public bool IsInteractable()
    {
        if (!Interactable || !IsActiveAndEnabled) return false;
        CanvasGroup.Resolve(Node, out _, out bool interactable, out _);
        return interactable;
    }

    /// <summary>Runs the click listeners as a tap would.</summary>
    public void Click()
    {
        try { OnClick.Invoke(); }
        catch (Exception e) { Node.Scene?.Host.Log.Error($"A click listener of button '{Node.Path}' failed", e); }
    }

    bool IPressHandler.AcceptsPress => IsInteractable();

    void IPressHandler.OnPress(in PointerEventData e)
    {
        _pressed = true;
        Refresh();
    }

    void IPressHandler.OnRelease(in PointerEventData e, bool click)
    {
        _pressed = false;
        Refresh();
        if (click && IsInteractable()) Click();
    }

    void IPressHandler.OnHover(bool entered)
    {
        _hovered = entered;
        Refresh();
    }

    protected internal override void LateUpdate() => Refresh();

    protected internal override void OnDisable()
    {
        _pressed = false;
        _hovered = false;
        var g = TargetGraphic ?? Node.GetComponent<UiGraphic>();
        if (g is not null) g.Tint = Color.White;
        var rect = Node.GetComponent<UiRect>();
        if (rect is not null) rect.PressScale = 1f;
    }

    private void Refresh()
    {
        bool interactable = IsInteractable();
        var g = TargetGraphic ?? Node.GetComponent<UiGraphic>();
        if (g is not null)
            g.Tint = Feedback != ButtonFeedback.Tint ? Color.White
                : !interactable ? DisabledColor
                : _pressed ? PressedColor
                : _hovered ? HoveredColor
                : NormalColor;
        var rect = Node.GetComponent<UiRect>();
        if (rect is not null) rect.PressScale = Feedback == ButtonFeedback.Scale && _pressed && interactable ? PressedScale : 1f;
    }
}
