using EngineRect = Spillway.Engine.UI.Rect;

namespace Spillway.Desktop.UI;

/// <summary>
/// Which of a frame's UI items are kept in cached layers and which are drawn directly, and in what
/// order, so that the frame comes out as the items drawn one by one would. Settled items go into the
/// current layer; an item that changes lately is drawn directly after the layer is laid over the
/// frame, which is the same picture as long as no later item of that layer overlaps it. A settled
/// item that overlaps such a waiting item is drawn directly too (waits in turn) when it is small, and
/// otherwise closes the layer (the layer goes over the frame, then the waiting items) and opens the
/// next. Past the last layer everything is drawn directly.
/// <para>
/// Items that come and go (a rising coin label shown for part of each second) would change what each
/// layer holds from frame to frame, and each change redraws layers: an item that conflicted once is
/// treated as conflicting for a while (a barrier), whether or not what it overlapped is drawn.
/// </para>
/// </summary>
internal sealed class UiLayerPlan
{
    private readonly List<int> _steps = [];
    private readonly List<int> _waiting = [];
    private readonly List<EngineRect> _waitingReach = [];
    private List<int>[] _members = [];
    private readonly List<int> _splitters = [];

    /// <summary>Settled items that overlapped an item waiting for the layer this frame.</summary>
    public IReadOnlyList<int> Splitters => _splitters;

    /// <summary>What to do, in order: an index ≥ 0 draws that item directly, ~L (negative) lays layer L over the frame.</summary>
    public IReadOnlyList<int> Steps => _steps;

    /// <summary>Layers the plan uses.</summary>
    public int LayerCount { get; private set; }

    /// <summary>The items of layer <paramref name="layer"/>, in drawing order.</summary>
    public IReadOnlyList<int> Members(int layer) => _members[layer];

    /// <summary>
    /// Plans <paramref name="count"/> items: <paramref name="drawn"/> says which reach the screen at all
    /// (the others are left out), <paramref name="settled"/> which may be kept in a layer, and
    /// <paramref name="reach"/> the screen box each can reach, and <paramref name="barrier"/> which conflicted lately and
    /// are treated as if they still did. A conflicting item that covers less than <paramref name="smallArea"/> is drawn directly instead of opening a layer.
    /// </summary>
    public void Make(int count, ReadOnlySpan<bool> drawn, ReadOnlySpan<bool> settled, ReadOnlySpan<EngineRect> reach, ReadOnlySpan<bool> barrier, float smallArea, int maxLayers)
    {
        _splitters.Clear();
        if (_members.Length < maxLayers)
        {
            int had = _members.Length;
            Array.Resize(ref _members, maxLayers);
            for (int i = had; i < maxLayers; i++) _members[i] = [];
        }
        for (int i = 0; i < _members.Length; i++) _members[i].Clear();
        _steps.Clear();
        _waiting.Clear();
        _waitingReach.Clear();
        int layer = 0;
        for (int i = 0; i < count; i++)
        {
            if (!drawn[i]) continue;
            if (!settled[i] || layer >= maxLayers)
            {
                Wait(i, reach[i]);
                continue;
            }
            bool overlaps = OverlapsWaiting(reach[i]);
            if (overlaps) _splitters.Add(i);
            if ((overlaps || barrier[i]) && reach[i].Width * reach[i].Height < smallArea)
            {
                // cheaper drawn directly than as a layer of its own
                Wait(i, reach[i]);
                continue;
            }
            if (overlaps || barrier[i])
            {
                if (_members[layer].Count > 0)
                {
                    Close(layer);
                    layer++;
                }
                else Flush();
                if (layer >= maxLayers)
                {
                    Wait(i, reach[i]);
                    continue;
                }
            }
            _members[layer].Add(i);
        }
        if (layer < maxLayers && _members[layer].Count > 0)
        {
            Close(layer);
            layer++;
        }
        else Flush();
        LayerCount = Math.Min(layer, maxLayers);
    }

    private void Wait(int item, EngineRect reach)
    {
        _waiting.Add(item);
        _waitingReach.Add(reach);
    }

    private bool OverlapsWaiting(EngineRect reach)
    {
        for (int k = 0; k < _waitingReach.Count; k++)
            if (UiItemLook.Overlap(reach, _waitingReach[k])) return true;
        return false;
    }

    /// <summary>The layer goes over the frame, then what waited for it.</summary>
    private void Close(int layer)
    {
        _steps.Add(~layer);
        Flush();
    }

    private void Flush()
    {
        _steps.AddRange(_waiting);
        _waiting.Clear();
        _waitingReach.Clear();
    }
}
