using Spillway.Engine.Scene;
using Spillway.Engine.UI;

namespace Spillway.Game.UI;

/// <summary>Lightens a button while the pointer is over it (shows its "Hover" overlay).</summary>
public sealed class HoverHighlight : Component
{
    public Button? button;
    public Node? overlay;
    private bool shown;

    protected override void LateUpdate()
    {
        if (button is null || overlay is null) return;
        bool want = button.IsHovered && button.IsInteractable();
        if (want == shown) return;
        shown = want;
        overlay.SetActive(want);
    }

    protected override void OnDisable()
    {
        shown = false;
        overlay?.SetActive(false);
    }
}
