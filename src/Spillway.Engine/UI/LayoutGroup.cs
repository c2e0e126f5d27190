using System.Numerics;
using Spillway.Engine.Scene;

namespace Spillway.Engine.UI;

/// <summary>
/// Places the active children of its node (those with a <see cref="UiRect"/> and not ignored by a
/// <see cref="LayoutElement"/>). Children get top-left anchors; their sizes are kept unless the group
/// controls them, in which case it sets their preferred size (or the full inner size when it also
/// forces expansion). Runs as part of <see cref="UiSystem.Build"/>, before drawing and hit-testing.
/// </summary>
public abstract class LayoutGroup : LayoutComponent
{
    private protected readonly List<UiRect> Children = [];
    private Padding _padding;
    private TextAnchor _alignment = TextAnchor.UpperLeft;
    private bool _controlWidth, _controlHeight, _expandWidth, _expandHeight;

    public Padding Padding { get => _padding; set => Set(ref _padding, value); }
    public TextAnchor ChildAlignment { get => _alignment; set => Set(ref _alignment, value); }
    public bool ChildControlWidth { get => _controlWidth; set => Set(ref _controlWidth, value); }
    public bool ChildControlHeight { get => _controlHeight; set => Set(ref _controlHeight, value); }
    public bool ChildForceExpandWidth { get => _expandWidth; set => Set(ref _expandWidth, value); }
    public bool ChildForceExpandHeight { get => _expandHeight; set => Set(ref _expandHeight, value); }

    /// <summary>Size the group wants for its children, padding included (from the last layout).</summary>
    public Vector2 PreferredSize { get; private protected set; }

    internal void ComputePreferred()
    {
        GatherChildren();
        PreferredSize = CalculatePreferred();
    }

    internal void Apply()
    {
        GatherChildren();
        var rect = Node.GetComponent<UiRect>();
        if (rect is null) return;
        Arrange(rect.Size);
    }

    private protected abstract Vector2 CalculatePreferred();
    private protected abstract void Arrange(Vector2 size);

    /// <summary>Preferred size of a child: its layout element, its own layout group, else its current size.</summary>
    private protected static Vector2 PreferredOf(UiRect child)
    {
        var size = child.Size;
        var group = child.Node.GetComponent<LayoutGroup>();
        if (group is not null && group.Enabled) size = group.PreferredSize;
        var le = child.Node.GetComponent<LayoutElement>();
        if (le is not null && le.Enabled)
        {
            if (le.PreferredWidth >= 0f) size.X = le.PreferredWidth;
            if (le.PreferredHeight >= 0f) size.Y = le.PreferredHeight;
        }
        return size;
    }

    /// <summary>Places <paramref name="child"/> with its top-left corner at (x, y) below the parent's top-left, at the given size.</summary>
    private protected static void Place(UiRect child, float x, float y, float w, float h)
    {
        var topLeft = new Vector2(0f, 1f);
        child.AnchorMin = topLeft;
        child.AnchorMax = topLeft;
        child.SizeDelta = new Vector2(w, h);
        var p = child.Pivot;
        child.AnchoredPosition = new Vector2(x + p.X * w, -(y + (1f - p.Y) * h));
    }

    private void GatherChildren()
    {
        Children.Clear();
        var kids = Node.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            var k = kids[i];
            if (!k.ActiveSelf) continue;
            var r = k.GetComponent<UiRect>();
            if (r is null) continue;
            var le = k.GetComponent<LayoutElement>();
            if (le is not null && le.Enabled && le.IgnoreLayout) continue;
            Children.Add(r);
        }
    }
}
