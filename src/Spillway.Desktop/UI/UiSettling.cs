using System.Runtime.InteropServices;
using Spillway.Engine.UI;
using EngineRect = Spillway.Engine.UI.Rect;

namespace Spillway.Desktop.UI;

/// <summary>
/// Which graphics have settled: looked the same (same fingerprint) for a while, so that they can be
/// kept in a cached layer. A graphic that settles and then changes again waits twice as long the
/// next time (up to <see cref="LongestWaitFactor"/> times), so what changes now and then is not
/// moved in and out of a layer each time. While a graphic is not settled, the box its pixels reach is
/// taken as the box holding all it reached over the last one to two <see cref="ReachFrames"/> (a moving
/// label's path), so that what it overlaps stays the same from frame to frame. Graphics not drawn
/// for a while are forgotten.
/// </summary>
internal sealed class UiSettling
{
    private const int ForgetAfterFrames = 600;
    private const int LongestWaitFactor = 32;
    private const int BarrierFrames = 600;
    private const int ReachFrames = 120;

    private struct Entry
    {
        public ulong Look;
        public int SameFrames;
        public int SeenFrame;
        public int WaitFactor;
        public bool Settled;
        public EngineRect Reach, ReachBefore;
        public int ReachSince;
        public int SplitFrame;
    }

    private readonly Dictionary<UiGraphic, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<UiGraphic> _forgotten = [];
    private int _frame;

    /// <summary>Frames a graphic must look the same, the first time, before it counts as settled.</summary>
    public int SettleFrames { get; set; } = 90;

    /// <summary>Starts a frame's updates.</summary>
    public void NextFrame()
    {
        _frame++;
        if (_frame % ForgetAfterFrames != 0) return;
        foreach (var (graphic, entry) in _entries)
            if (_frame - entry.SeenFrame > ForgetAfterFrames) _forgotten.Add(graphic);
        foreach (var graphic in _forgotten) _entries.Remove(graphic);
        _forgotten.Clear();
    }

    /// <summary>
    /// Records this frame's look of <paramref name="graphic"/> and the box it reaches; true when it has
    /// settled. <paramref name="reach"/> becomes the grown box of a graphic that has not.
    /// </summary>
    public bool Update(UiGraphic graphic, ulong look, ref EngineRect reach)
    {
        ref var e = ref CollectionsMarshal.GetValueRefOrAddDefault(_entries, graphic, out bool existed);
        if (!existed || e.SeenFrame != _frame - 1)
        {
            // new, or back after being hidden
            e = new Entry { Look = look, WaitFactor = 1, Reach = reach, ReachBefore = reach, ReachSince = _frame, SplitFrame = existed ? e.SplitFrame : int.MinValue / 2 };
        }
        else if (e.Look != look)
        {
            e.Look = look;
            e.SameFrames = 0;
            if (e.Settled)
            {
                e.Settled = false;
                e.WaitFactor = Math.Min(LongestWaitFactor, e.WaitFactor * 2);
                e.Reach = e.ReachBefore = reach;
                e.ReachSince = _frame;
            }
        }
        else
        {
            if (e.SameFrames < int.MaxValue) e.SameFrames++;
            if (!e.Settled && e.SameFrames >= SettleFrames * e.WaitFactor) e.Settled = true;
        }
        e.SeenFrame = _frame;
        if (e.Settled) return true;
        if (_frame - e.ReachSince >= ReachFrames)
        {
            e.ReachBefore = e.Reach;
            e.Reach = reach;
            e.ReachSince = _frame;
        }
        else e.Reach = Union(e.Reach, reach);
        reach = Union(e.Reach, e.ReachBefore);
        return false;
    }

    /// <summary>Records that <paramref name="graphic"/> (drawn this frame) overlapped a changing item drawn before it.</summary>
    public void MarkSplit(UiGraphic graphic)
    {
        ref var e = ref CollectionsMarshal.GetValueRefOrNullRef(_entries, graphic);
        if (!System.Runtime.CompilerServices.Unsafe.IsNullRef(ref e)) e.SplitFrame = _frame;
    }

    /// <summary>True when <paramref name="graphic"/> overlapped a changing item lately: the plan goes on treating it so.</summary>
    public bool IsBarrier(UiGraphic graphic) =>
        _entries.TryGetValue(graphic, out var e) && _frame - e.SplitFrame <= BarrierFrames;

    private static EngineRect Union(EngineRect a, EngineRect b) =>
        EngineRect.FromMinMax(System.Numerics.Vector2.Min(a.Min, b.Min), System.Numerics.Vector2.Max(a.Max, b.Max));

    public void Clear() => _entries.Clear();
}
