/*
 * Compares the state flags kept on each component with its node's current state and runs the
 * callbacks that close the gap. Node changes enter through Refresh, single-component changes
 * through RefreshComponent, and both destroy paths end in Teardown. Flags are set before their
 * callback runs, so a nested call made from inside a callback sees that transition as already
 * done.
 */
namespace Spillway.Engine.Scene;

/// <summary>
/// Applies lifecycle transitions after a change of activation, parenting or enabled state.
/// Going live visits parents before children; going dark visits children before parents.
/// Every visit re-reads the current state, so callbacks that change the tree stay consistent.
/// </summary>
internal static class Lifecycle
{
    public static void Refresh(Node node, bool goingLive)
    {
        if (goingLive) RefreshPreOrder(node);
        else RefreshPostOrder(node);
    }

    private static void RefreshPreOrder(Node node)
    {
        var comps = node.Components;
        for (int i = 0; i < comps.Count; i++) RefreshComponent(comps[i]);
        var kids = node.Children;
        for (int i = 0; i < kids.Count; i++)
            if (kids[i].Parent == node) RefreshPreOrder(kids[i]);
    }

    private static void RefreshPostOrder(Node node)
    {
        var kids = node.Children;
        // Callbacks can shrink the list by more than one entry, so the index is checked again: if
        // three children become one during index 2, index 1 is skipped and index 0 still runs.
        for (int i = kids.Count - 1; i >= 0; i--)
            if (i < kids.Count) RefreshPostOrder(kids[i]);
        var comps = node.Components;
        for (int i = comps.Count - 1; i >= 0; i--)
            if (i < comps.Count) RefreshComponent(comps[i]);
    }

    public static void RefreshComponent(Component c)
    {
        if (c.IsDestroyed) return;
        var node = c.Node;
        bool live = node.IsLive;
        if (live && !c.Awoken)
        {
            c.Awoken = true;
            node.Scene!.Register(c);
            Invoke(c, static x => x.Awake(), "Awake");
            if (c.IsDestroyed) return;
            // Awake may have deactivated or detached the node; reading again then skips OnEnable.
            live = node.IsLive;
        }
        bool want = live && c.Enabled;
        if (want && !c.EnabledState)
        {
            c.EnabledState = true;
            if (!c.Started) node.Scene!.QueueStart(c);
            Invoke(c, static x => x.OnEnable(), "OnEnable");
        }
        else if (!want && c.EnabledState)
        {
            c.EnabledState = false;
            Invoke(c, static x => x.OnDisable(), "OnDisable");
        }
        // Tests live rather than want, so disabling only the component leaves its routines
        // running.
        if (!live && c.RoutineCount > 0 && node.Scene is not null) node.Scene.Host.Routines.StopAll(c);
    }

    public static void Destroy(Node node)
    {
        var kids = node.Children;
        for (int i = kids.Count - 1; i >= 0; i--)
            if (i < kids.Count) Destroy(kids[i]);
        var comps = node.Components;
        for (int i = comps.Count - 1; i >= 0; i--)
            if (i < comps.Count) Teardown(comps[i]);
        // Marked last; Node.Destroy unlinks the node only after this returns, so Teardown can
        // still reach the scene.
        node.MarkDestroyed();
    }

    public static void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        Teardown(c);
        c.Node.RemoveComponentEntry(c);
    }

    private static void Teardown(Component c)
    {
        if (c.IsDestroyed) return;
        // Read before the callbacks, because OnDisable could detach the node and Unregister still
        // needs the scene.
        var scene = c.Node.Scene;
        if (c.EnabledState)
        {
            c.EnabledState = false;
            Invoke(c, static x => x.OnDisable(), "OnDisable");
        }
        // Set ahead of OnDestroy, so a Destroy call from that callback returns at once.
        c.MarkDestroyed();
        if (c.RoutineCount > 0 && scene is not null) scene.Host.Routines.StopAll(c);
        if (c.Awoken) Invoke(c, static x => x.OnDestroy(), "OnDestroy");
        scene?.Unregister(c);
    }

    /// <summary>
    /// An exception stops here, so the remaining components still get their callbacks; a failed
    /// Awake is not retried, and OnEnable can still follow it.
    /// </summary>
    private static void Invoke(Component c, Action<Component> call, string hook)
    {
        try { call(c); }
        catch (Exception e) { c.Node.Scene?.Host.Log.Error($"{c.GetType().Name}.{hook} on '{c.Node.Name}' failed", e); }
    }
}
