/*
 * Lays out rows and columns with one set of arithmetic: "along" is the stacking axis and "across"
 * the other, and _vertical decides which of them is Y. CalculatePreferred sums the children along
 * and takes the largest across, while Arrange divides a given size among them in index order. Both
 * count padding and spacing the same way, so a change to one needs the other.
 */
using System.Numerics;

namespace Spillway.Engine.UI;

/// <summary>Lays children out in a row or a column with a fixed <see cref="Spacing"/>.</summary>
public abstract class LinearLayoutGroup : LayoutGroup
{
    private readonly bool _vertical;

    private protected LinearLayoutGroup(bool vertical) => _vertical = vertical;

    private float _spacing;

    public float Spacing { get => _spacing; set => Set(ref _spacing, value); }

    private protected override Vector2 CalculatePreferred()
    {
        float along = 0f, across = 0f;
        for (int i = 0; i < Children.Count; i++)
        {
            var p = PreferredOf(Children[i]);
            along += _vertical ? p.Y : p.X;
            across = MathF.Max(across, _vertical ? p.X : p.Y);
        }
        // Gaps lie only between children; without the guard an empty group would lose one Spacing.
        if (Children.Count > 1) along += Spacing * (Children.Count - 1);
        return _vertical
            ? new Vector2(across + Padding.Horizontal, along + Padding.Vertical)
            : new Vector2(along + Padding.Horizontal, across + Padding.Vertical);
    }

    private protected override void Arrange(Vector2 size)
    {
        int n = Children.Count;
        if (n == 0) return;
        float innerAlong = _vertical ? size.Y - Padding.Vertical : size.X - Padding.Horizontal;
        float innerAcross = _vertical ? size.X - Padding.Horizontal : size.Y - Padding.Vertical;
        bool controlAlong = _vertical ? ChildControlHeight : ChildControlWidth;
        bool controlAcross = _vertical ? ChildControlWidth : ChildControlHeight;
        bool expandAlong = _vertical ? ChildForceExpandHeight : ChildForceExpandWidth;
        bool expandAcross = _vertical ? ChildForceExpandWidth : ChildForceExpandHeight;

        float total = Spacing * (n - 1);
        for (int i = 0; i < n; i++)
        {
            var c = Children[i];
            // Must match the base size chosen in the placement loop, or alignment and expansion
            // drift from the real extent.
            var s = controlAlong ? PreferredOf(c) : c.Size;
            total += _vertical ? s.Y : s.X;
        }
        // Leftover length is split equally: 300 inside with a total of 240 and three children
        // gives 20 each. Overflowing children are not shrunk.
        float extra = controlAlong && expandAlong && innerAlong > total ? (innerAlong - total) / n : 0f;
        float alignAlong = _vertical ? ChildAlignment.VerticalFromTop() : ChildAlignment.Horizontal();
        float alignAcross = _vertical ? ChildAlignment.Horizontal() : ChildAlignment.VerticalFromTop();
        // Expanded children already fill the length, so alignment applies only without extra. On
        // overflow the leftover is negative: 100 - 140 at factor 0.5 starts 20 before the padding
        // edge.
        float pos = (_vertical ? Padding.Top : Padding.Left) + (extra > 0f ? 0f : (innerAlong - total) * alignAlong);

        for (int i = 0; i < n; i++)
        {
            var c = Children[i];
            var pref = PreferredOf(c);
            var cur = c.Size;
            float a = (controlAlong ? (_vertical ? pref.Y : pref.X) : (_vertical ? cur.Y : cur.X)) + extra;
            // Expansion across needs control across; otherwise the child keeps its current size.
            float b = controlAcross ? (expandAcross ? innerAcross : (_vertical ? pref.X : pref.Y)) : (_vertical ? cur.X : cur.Y);
            float acrossPos = (_vertical ? Padding.Left : Padding.Top) + (innerAcross - b) * alignAcross;
            if (_vertical) Place(c, acrossPos, pos, b, a);
            else Place(c, pos, acrossPos, a, b);
            pos += a + Spacing;
        }
    }
}
