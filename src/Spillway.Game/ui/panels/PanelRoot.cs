using Spillway.Engine.Resources;
using System.Numerics;
using Spillway.Engine.Scene;
using Spillway.Engine.UI;
using Spillway.Game.Core;

namespace Spillway.Game.UI;

/// <summary>
/// Helpers of the building panels: finding a panel's widgets under the anchor a view hands over
/// (building the panel layout there when the anchor is empty), and small widget chores.
/// </summary>
public static class PanelRoot
{
    /// <summary>The panel layout <paramref name="layout"/> under <paramref name="anchor"/> (built there when missing), ready to bind its widgets.</summary>
    public static LayoutBinding Bind(Node anchor, string firstGroup, string layout) => new(Resolve(anchor, firstGroup, layout), layout);

    public static Node Resolve(Node anchor, string firstGroup, string layout)
    {
        if (anchor.Find(firstGroup) is not null) return anchor;
        for (int i = 0; i < anchor.ChildCount; i++)
            if (anchor.GetChild(i).Find(firstGroup) is not null) return anchor.GetChild(i);
        var prefab = LocalAssetMgr.Instance.Load_UIPrefab<Prefab>(layout);
        return prefab is null ? anchor : prefab.Instantiate(anchor);
    }

    /// <summary>Activates or deactivates <paramref name="node"/> only when that changes something.</summary>
    public static void SetActive(Node? node, bool active)
    {
        if (node is not null && node.ActiveSelf != active) node.SetActive(active);
    }

    /// <summary>
    /// Where coins fly from for a widget at <paramref name="viewport"/> (as <see cref="ViewportOf"/> gives it):
    /// the HUD's reference space, <see cref="DynamoUI.REFERENCE_WIDTH"/> wide.
    /// </summary>
    public static Vector3 FlyStart(Component widget, Vector2 viewport)
    {
        var screen = widget.Node.Scene!.Host.ScreenSize;
        return new Vector3(viewport.X * DynamoUI.REFERENCE_WIDTH, viewport.Y * screen.Y * DynamoUI.REFERENCE_WIDTH / screen.X, 0f);
    }

    /// <summary>
    /// The widget's viewport position (0–1, Y up); false when it is off screen — with
    /// <paramref name="strict"/>, also when it sits exactly on the screen's edge.
    /// </summary>
    public static bool ViewportOf(Component? widget, out Vector2 viewport, bool strict = false)
    {
        viewport = default;
        if (widget?.Node.Scene?.Host is not { } host) return false;
        if (widget.Node.GetComponent<UiRect>() is not { } rect || !rect.TryGetScreenRect(out var r)) return false;
        var screen = host.ScreenSize;
        if (!(screen.X > 0f && screen.Y > 0f)) return false;
        var c = r.Center;
        viewport = new Vector2(c.X / screen.X, 1f - c.Y / screen.Y);
        return strict
            ? viewport.X is > 0f and < 1f && viewport.Y is > 0f and < 1f
            : viewport.X is >= 0f and <= 1f && viewport.Y is >= 0f and <= 1f;
    }
}
