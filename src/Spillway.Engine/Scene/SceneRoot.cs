/*
 * Keeps track of awake components and calls their per-frame hooks. Registration puts a component
 * in the list of all components and, if its type overrides the update hooks, in the lists for
 * those passes, so the rest cost nothing per frame. A component must go through the start queue
 * before update passes call it. Exceptions thrown by hooks are logged per component, so one
 * failure does not end the pass for the others.
 */
using System.Reflection;
using Spillway.Engine.Hosting;

namespace Spillway.Engine.Scene;

/// <summary>
/// The live scene: a root node and the registry of awake components that the host ticks.
/// Lists only grow during a pass and each pass stops at the count it began with, so components
/// added in a frame start in the next one and removed ones are skipped, never shifted over.
/// </summary>
public sealed class SceneRoot
{
    private readonly ComponentList _all = new();
    private readonly ComponentList _updaters = new();
    private readonly ComponentList _lateUpdaters = new();
    private readonly List<Component> _startQueue = [];
    /// <summary>
    /// Holds the components being started, apart from the queue, so that Start can queue others
    /// without changing the list being walked. Reused to avoid an allocation per call.
    /// </summary>
    private readonly List<Component> _startBatch = [];
    private static readonly Dictionary<Type, (bool update, bool late)> OverrideCache = [];
    /// <summary>
    /// Number of passes now running, shared by the update, late update and broadcast loops.
    /// Compaction moves entries, so it happens only at depth 0; in a nested pass it would shift
    /// slots under the outer loop's index.
    /// </summary>
    private int _passDepth;

    public SceneRoot(GameHost host)
    {
        Host = host;
        Root = new Node("SceneRoot");
        Root.AttachAsRoot(this);
    }

    public GameHost Host { get; }

    /// <summary>The top node; everything under it is in the scene.</summary>
    public Node Root { get; }

    /// <summary>Components that have awoken and are not destroyed.</summary>
    public int ComponentCount => _all.LiveCount;

    /// <summary>Adds a node under the scene root.</summary>
    public Node Add(Node node) => Root.Add(node);

    /// <summary>Finds a node by path from the root ("World/Dam/Floor0").</summary>
    public Node? Find(string path) => Root.Find(path);

    /// <summary>The first live component of type T, in registration order.</summary>
    public T? FindComponent<T>() where T : class
    {
        var items = _all.Items;
        for (int i = 0; i < _all.Count; i++)
            if (items[i] is T t && items[i]!.EnabledState) return t;
        return null;
    }

    internal void Register(Component c)
    {
        _all.Add(c);
        var (update, late) = OverridesOf(c.GetType());
        if (update) _updaters.Add(c);
        if (late) _lateUpdaters.Add(c);
    }

    internal void Unregister(Component c)
    {
        _all.Remove(c);
        _updaters.Remove(c);
        _lateUpdaters.Remove(c);
    }

    internal void QueueStart(Component c)
    {
        if (c.StartQueued) return;
        c.StartQueued = true;
        _startQueue.Add(c);
    }

    /// <summary>Runs <c>Start</c> of components queued before this call; those queued meanwhile wait a frame.</summary>
    internal void RunStarts()
    {
        if (_startQueue.Count == 0) return;
        _startBatch.AddRange(_startQueue);
        _startQueue.Clear();
        for (int i = 0; i < _startBatch.Count; i++)
        {
            var c = _startBatch[i];
            // Cleared before the checks, so a component skipped here as disabled can be queued
            // again later.
            c.StartQueued = false;
            if (c.Started || c.IsDestroyed) continue;
            if (!c.EnabledState) continue; // queued again when next enabled
            // Set before the call, so a Start that throws is not retried and the component still
            // gets its updates.
            c.Started = true;
            try { c.Start(); }
            catch (Exception e) { Host.Log.Error($"{c.GetType().Name}.Start on '{c.Node.Name}' failed", e); }
        }
        _startBatch.Clear();
    }

    internal void RunUpdates()
    {
        if (_passDepth == 0) _updaters.Compact();
        _passDepth++;
        var items = _updaters.Items;
        int count = _updaters.Count;
        for (int i = 0; i < count; i++)
        {
            var c = items[i];
            if (c is null || !c.Started || !c.EnabledState) continue;
            try { c.Update(); }
            catch (Exception e) { Host.Log.Error($"{c.GetType().Name}.Update on '{c.Node.Name}' failed", e); }
        }
        _passDepth--;
    }

    internal void RunLateUpdates()
    {
        if (_passDepth == 0) _lateUpdaters.Compact();
        _passDepth++;
        var items = _lateUpdaters.Items;
        int count = _lateUpdaters.Count;
        for (int i = 0; i < count; i++)
        {
            var c = items[i];
            if (c is null || !c.Started || !c.EnabledState) continue;
            try { c.LateUpdate(); }
            catch (Exception e) { Host.Log.Error($"{c.GetType().Name}.LateUpdate on '{c.Node.Name}' failed", e); }
        }
        _passDepth--;
    }

    internal void BroadcastPause(bool paused) => Broadcast(static (c, v) => c.OnApplicationPause(v), paused, "OnApplicationPause");
    internal void BroadcastFocus(bool focused) => Broadcast(static (c, v) => c.OnApplicationFocus(v), focused, "OnApplicationFocus");
    internal void BroadcastQuit() => Broadcast(static (c, _) => c.OnApplicationQuit(), false, "OnApplicationQuit");

    /// <summary>
    /// Unlike the update passes, this does not check Started, so an enabled component still waiting
    /// for its Start receives these hooks too.
    /// </summary>
    private void Broadcast(Action<Component, bool> call, bool value, string hook)
    {
        if (_passDepth == 0) _all.Compact();
        _passDepth++;
        var items = _all.Items;
        int count = _all.Count;
        for (int i = 0; i < count; i++)
        {
            var c = items[i];
            if (c is null || !c.EnabledState) continue;
            try { call(c, value); }
            catch (Exception e) { Host.Log.Error($"{c.GetType().Name}.{hook} on '{c.Node.Name}' failed", e); }
        }
        _passDepth--;
    }

    private static (bool update, bool late) OverridesOf(Type type)
    {
        // The cache is static and so shared by all scenes; the lock covers both lookup and
        // insertion.
        lock (OverrideCache)
        {
            if (OverrideCache.TryGetValue(type, out var known)) return known;
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;
            // Reflection returns the most derived version of the method, so an override in an
            // intermediate base class counts as well. The lookup cannot be null because Component
            // itself declares the method.
            var update = type.GetMethod(nameof(Component.Update), flags, Type.EmptyTypes)!.DeclaringType != typeof(Component);
            var late = type.GetMethod(nameof(Component.LateUpdate), flags, Type.EmptyTypes)!.DeclaringType != typeof(Component);
            return OverrideCache[type] = (update, late);
        }
    }

    /// <summary>An append-only array with tombstones, compacted between passes.</summary>
    private sealed class ComponentList
    {
        /// <summary>
        /// Maps each component to its slot, by reference, so removal needs no search. Must match
        /// Items after every move.
        /// </summary>
        private readonly Dictionary<Component, int> _index = new(ReferenceEqualityComparer.Instance);
        public Component?[] Items = new Component?[64];
        public int Count;
        private int _holes;

        public int LiveCount => Count - _holes;

        public void Add(Component c)
        {
            if (_index.ContainsKey(c)) return;
            if (Count == Items.Length) Array.Resize(ref Items, Items.Length * 2);
            _index[c] = Count;
            Items[Count++] = c;
        }

        public void Remove(Component c)
        {
            if (!_index.Remove(c, out int i)) return;
            // The slot is emptied, not closed up, so later entries keep their indexes during a
            // pass. Adding the component again gives it a new slot at the end.
            Items[i] = null;
            _holes++;
        }

        /// <summary>
        /// Closes holes while keeping order: [A, null, C] becomes [A, C], C's index changes from 2
        /// to 1, and Count drops to 2.
        /// </summary>
        public void Compact()
        {
            if (_holes == 0) return;
            int w = 0;
            for (int r = 0; r < Count; r++)
            {
                var c = Items[r];
                if (c is null) continue;
                if (w != r) { Items[w] = c; _index[c] = w; }
                w++;
            }
            // Clears the leftover tail, so that moved or removed components are not kept alive by
            // stale references.
            Array.Clear(Items, w, Count - w);
            Count = w;
            _holes = 0;
        }
    }
}
