/*
 * Sizes and places one canvas tree in two walks that skip inactive nodes with all their
 * descendants. Fit records what groups want and resizes fitted rectangles; Arrange then lets
 * groups place children using those results. Fit is not repeated, so a size set by Arrange does
 * not change preferred sizes until another run.
 */
using Spillway.Engine.Scene;

namespace Spillway.Engine.UI;

/// <summary>
/// Runs the layout components of a canvas: children's preferred sizes and content size fitters
/// bottom-up, then layout groups top-down, so nested groups settle in one pass.
/// </summary>
internal static class LayoutPass
{
    public static void Run(Node root)
    {
        Fit(root);
        Arrange(root);
    }

    private static void Fit(Node node)
    {
        if (!node.ActiveSelf) return;
        var kids = node.Children;
        // Children go first because a group reads the PreferredSize of nested groups.
        for (int i = 0; i < kids.Count; i++) Fit(kids[i]);

        var group = node.GetComponent<LayoutGroup>();
        if (group is not null && group.Enabled) group.ComputePreferred();
        var fitter = node.GetComponent<ContentSizeFitter>();
        if (fitter is null || !fitter.Enabled) return;
        if (fitter.HorizontalFit == FitMode.Unconstrained && fitter.VerticalFit == FitMode.Unconstrained) return;
        var rect = node.GetComponent<UiRect>();
        if (rect is null) return;
        System.Numerics.Vector2 preferred;
        // An enabled group wins over a label. A label fitted in width is measured unwrapped;
        // otherwise its height comes from wrapping at the current width.
        if (group is not null && group.Enabled) preferred = group.PreferredSize;
        else if (node.GetComponent<Label>() is { } label)
            preferred = label.GetPreferredSize(fitter.HorizontalFit == FitMode.PreferredSize ? float.PositiveInfinity : null);
        else return;
        if (fitter.HorizontalFit == FitMode.PreferredSize) rect.SetSizeWithCurrentAnchors(0, preferred.X);
        if (fitter.VerticalFit == FitMode.PreferredSize) rect.SetSizeWithCurrentAnchors(1, preferred.Y);
    }

    private static void Arrange(Node node)
    {
        if (!node.ActiveSelf) return;
        var group = node.GetComponent<LayoutGroup>();
        // The group runs before the recursion because it may resize children, whose own groups
        // then arrange within that new size.
        if (group is not null && group.Enabled) group.Apply();
        var kids = node.Children;
        for (int i = 0; i < kids.Count; i++) Arrange(kids[i]);
    }
}
