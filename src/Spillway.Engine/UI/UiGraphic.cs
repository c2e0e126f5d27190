using Spillway.Engine.Rendering;
using Spillway.Engine.Scene;

namespace Spillway.Engine.UI;

/// <summary>
/// Something drawn in a UI rectangle: the base of <see cref="Image"/> and <see cref="Label"/>.
/// A graphic with <see cref="RaycastTarget"/> takes presses (even when fully transparent).
/// </summary>
public abstract class UiGraphic : Component
{
    private UiRect? _rect;

    public Color Color { get; set; } = Color.White;

    /// <summary>Multiplied into <see cref="Color"/> when drawn; set by a button's tint feedback.</summary>
    public Color Tint { get; internal set; } = Color.White;

    public bool RaycastTarget { get; set; } = true;

    /// <summary>The rectangle of this node (added when missing).</summary>
    public UiRect Rect => _rect is { IsDestroyed: false } ? _rect : _rect = Node.GetComponent<UiRect>() ?? Node.AddComponent<UiRect>();

    protected internal override void Awake() => _ = Rect;
}
