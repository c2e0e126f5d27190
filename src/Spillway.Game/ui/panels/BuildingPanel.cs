using Spillway.Engine.Scene;
using Spillway.Game.Core;

namespace Spillway.Game.UI;

/// <summary>
/// A world-space panel above one building: it holds the anchor it was built under, the
/// building's model and the subscriptions it made, and undoes them all on <see cref="Clear"/>.
/// Each panel binds its own widgets and follows its own events.
/// </summary>
public abstract class BuildingPanel<TInfo> where TInfo : class
{
    public Node? root;
    public TInfo? info;
    protected readonly SubscriptionScope subs = new();

    /// <summary>Drops any earlier binding, builds the layout under <paramref name="anchor"/> and takes <paramref name="model"/>.</summary>
    protected LayoutBinding Bind(Node anchor, TInfo model, string firstGroup, string layout)
    {
        if (info is not null) Clear();
        var panel = PanelRoot.Bind(anchor, firstGroup, layout);
        root = panel.Root;
        info = model;
        return panel;
    }

    /// <summary>Stops the panel's own tweens and restores what it changed; the subscriptions go after.</summary>
    protected abstract void OnClear();

    public void Clear()
    {
        OnClear();
        subs.Dispose();
        info = null;
    }
}
