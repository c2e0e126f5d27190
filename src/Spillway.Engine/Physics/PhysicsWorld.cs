using System.Numerics;
using System.Runtime.InteropServices;
using Spillway.Engine.Diagnostics;

namespace Spillway.Engine.Physics;

/// <summary>
/// The volumes of one host: ray casts, overlap queries and trigger events. Volumes register
/// themselves while enabled on live nodes. <see cref="Step"/> runs once per frame (the host calls it
/// after the late updates) and reports each overlap between a trigger and another volume once when
/// it begins and once when it ends — also when it ends because a volume was disabled or destroyed.
/// </summary>
public sealed class PhysicsWorld
{
    private readonly List<PhysicsVolume> _volumes = [];
    private Dictionary<long, (PhysicsVolume A, PhysicsVolume B)> _overlaps = [];
    private Dictionary<long, (PhysicsVolume A, PhysicsVolume B)> _previous = [];
    private readonly List<(PhysicsVolume A, PhysicsVolume B, bool Enter)> _events = [];
    private readonly Logger? _log;
    private int _nextId;

    public PhysicsWorld(Logger? log = null) => _log = log;

    /// <summary>Enabled volumes on live nodes, in no particular order.</summary>
    public ReadOnlySpan<PhysicsVolume> Volumes => CollectionsMarshal.AsSpan(_volumes);

    /// <summary>Overlaps involving a trigger as of the last <see cref="Step"/>.</summary>
    public int TriggerOverlapCount => _overlaps.Count;

    /// <summary>The nearest volume on a layer of <paramref name="layers"/> that the ray enters within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Ray ray, float maxDistance, LayerMask layers, out RaycastHit hit, bool hitTriggers = true)
    {
        hit = default;
        bool found = false;
        float best = maxDistance;
        for (int i = 0; i < _volumes.Count; i++)
        {
            var v = _volumes[i];
            if (!Accepts(v, layers, hitTriggers)) continue;
            if (v.Raycast(ray, best, out var h) && (!found || h.Distance < best))
            {
                hit = h;
                best = h.Distance;
                found = true;
            }
        }
        return found;
    }

    public bool Raycast(Ray ray, float maxDistance, out RaycastHit hit) => Raycast(ray, maxDistance, LayerMask.Everything, out hit);

    /// <summary>Fills <paramref name="results"/> (cleared first) with every hit, nearest first; returns the count.</summary>
    public int RaycastAll(Ray ray, float maxDistance, LayerMask layers, List<RaycastHit> results, bool hitTriggers = true)
    {
        results.Clear();
        for (int i = 0; i < _volumes.Count; i++)
        {
            var v = _volumes[i];
            if (Accepts(v, layers, hitTriggers) && v.Raycast(ray, maxDistance, out var h)) results.Add(h);
        }
        // Insertion sort: few hits, and no comparison delegate to allocate.
        for (int i = 1; i < results.Count; i++)
        {
            var h = results[i];
            int j = i - 1;
            while (j >= 0 && results[j].Distance > h.Distance) { results[j + 1] = results[j]; j--; }
            results[j + 1] = h;
        }
        return results.Count;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the volumes that overlap a sphere; returns the count.</summary>
    public int OverlapSphere(Vector3 center, float radius, LayerMask layers, List<PhysicsVolume> results, bool hitTriggers = true)
    {
        results.Clear();
        for (int i = 0; i < _volumes.Count; i++)
        {
            var v = _volumes[i];
            if (Accepts(v, layers, hitTriggers) && OverlapsSphere(v, center, radius)) results.Add(v);
        }
        return results.Count;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the volumes that overlap a box; returns the count.</summary>
    public int OverlapBox(in WorldBox box, LayerMask layers, List<PhysicsVolume> results, bool hitTriggers = true)
    {
        results.Clear();
        for (int i = 0; i < _volumes.Count; i++)
        {
            var v = _volumes[i];
            if (Accepts(v, layers, hitTriggers) && OverlapsBox(v, box)) results.Add(v);
        }
        return results.Count;
    }

    /// <summary>True when any volume on <paramref name="layers"/> overlaps the sphere.</summary>
    public bool CheckSphere(Vector3 center, float radius, LayerMask layers, bool hitTriggers = true)
    {
        for (int i = 0; i < _volumes.Count; i++)
        {
            var v = _volumes[i];
            if (Accepts(v, layers, hitTriggers) && OverlapsSphere(v, center, radius)) return true;
        }
        return false;
    }

    /// <summary>True when two volumes overlap (touching counts).</summary>
    public static bool Overlaps(PhysicsVolume a, PhysicsVolume b) => (a, b) switch
    {
        (SphereVolume s, _) => OverlapsSphere(b, s.WorldCenter, s.WorldRadius),
        (BoxVolume box, _) => OverlapsBox(b, box.World),
        _ => a.WorldBounds.Intersects(b.WorldBounds),
    };

    /// <summary>Finds trigger overlaps that began or ended since the last step and reports them. The host calls this once per frame.</summary>
    public void Step()
    {
        (_previous, _overlaps) = (_overlaps, _previous);
        _overlaps.Clear();
        int n = _volumes.Count;
        for (int i = 0; i < n; i++)
        {
            var t = _volumes[i];
            if (!t.IsTrigger) continue;
            var tb = t.WorldBounds;
            for (int j = 0; j < n; j++)
            {
                if (i == j) continue;
                var o = _volumes[j];
                if (o.IsTrigger && j < i) continue; // trigger pairs are tested once
                if (o.Node == t.Node) continue;
                if (!tb.Intersects(o.WorldBounds) || !Overlaps(t, o)) continue;
                long key = Key(t, o);
                var pair = t.Id < o.Id ? (t, o) : (o, t);
                _overlaps[key] = pair;
                if (!_previous.ContainsKey(key)) _events.Add((pair.Item1, pair.Item2, true));
            }
        }
        foreach (var (key, pair) in _previous)
            if (!_overlaps.ContainsKey(key)) _events.Add((pair.A, pair.B, false));

        // Handlers may enable, disable or move volumes; the lists above are not touched while they run.
        for (int e = 0; e < _events.Count; e++)
        {
            var (a, b, enter) = _events[e];
            Notify(a, b, enter);
            Notify(b, a, enter);
        }
        _events.Clear();
    }

    internal void Add(PhysicsVolume v)
    {
        if (v.WorldIndex >= 0) return;
        if (v.Id == 0) v.Id = ++_nextId;
        v.WorldIndex = _volumes.Count;
        _volumes.Add(v);
    }

    internal void Remove(PhysicsVolume v)
    {
        int i = v.WorldIndex;
        if (i < 0) return;
        int last = _volumes.Count - 1;
        if (i != last)
        {
            var moved = _volumes[last];
            _volumes[i] = moved;
            moved.WorldIndex = i;
        }
        _volumes.RemoveAt(last);
        v.WorldIndex = -1;
    }

    private void Notify(PhysicsVolume own, PhysicsVolume other, bool enter)
    {
        if (!own.IsActiveAndEnabled) return;
        try
        {
            if (enter) own.RaiseEntered(other); else own.RaiseExited(other);
            var components = own.Node.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is not ITriggerHandler handler || !components[i].IsActiveAndEnabled) continue;
                if (enter) handler.OnTriggerEnter(own, other); else handler.OnTriggerExit(own, other);
            }
        }
        catch (Exception ex)
        {
            _log?.Error($"Trigger {(enter ? "enter" : "exit")} on '{own.Node.Name}' with '{other.Node.Name}' failed", ex);
        }
    }

    private static bool Accepts(PhysicsVolume v, LayerMask layers, bool hitTriggers) =>
        layers.Contains(v.Node.Layer) && (hitTriggers || !v.IsTrigger);

    private static bool OverlapsSphere(PhysicsVolume v, Vector3 center, float radius) => v switch
    {
        SphereVolume s => Vector3.DistanceSquared(s.WorldCenter, center) <= (s.WorldRadius + radius) * (s.WorldRadius + radius),
        BoxVolume b => b.World.Intersects(center, radius),
        _ => false,
    };

    private static bool OverlapsBox(PhysicsVolume v, in WorldBox box) => v switch
    {
        SphereVolume s => box.Intersects(s.WorldCenter, s.WorldRadius),
        BoxVolume b => b.World.Intersects(box),
        _ => false,
    };

    private static long Key(PhysicsVolume a, PhysicsVolume b)
    {
        int lo = Math.Min(a.Id, b.Id), hi = Math.Max(a.Id, b.Id);
        return ((long)lo << 32) | (uint)hi;
    }
}
