namespace Spillway.Engine.UI;

/// <summary>How a button shows its state.</summary>
public enum ButtonFeedback
{
    None,
    /// <summary>Tints the target graphic (normal, hovered, pressed, disabled colours).</summary>
    Tint,
    /// <summary>Shrinks the button to <see cref="Button.PressedScale"/> while pressed.</summary>
    Scale,
}
