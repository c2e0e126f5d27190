namespace Spillway.Engine.UI;

/// <summary>
/// The visible graphics of all canvases in draw order (first drawn first), rebuilt by
/// <see cref="UiSystem.Build"/>. The backing array is reused between frames.
/// </summary>
public sealed class UiDrawList
{
    /// <summary>A list that stays empty: what input is routed against when nothing needs hit-testing.</summary>
    internal static readonly UiDrawList Empty = new(0);

    private UiDrawItem[] _items;

    public UiDrawList() : this(256) { }

    private UiDrawList(int capacity) => _items = new UiDrawItem[capacity];

    public int Count { get; private set; }

    /// <summary>Frame number of the host when the list was last built.</summary>
    public long BuiltFrame { get; internal set; } = -1;

    public ReadOnlySpan<UiDrawItem> Items => _items.AsSpan(0, Count);

    public ref readonly UiDrawItem this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index), index, $"The draw list holds {Count} items.");
            return ref _items[index];
        }
    }

    /// <summary>Index of the topmost item that takes a press at <paramref name="screen"/>, or −1.</summary>
    public int Raycast(System.Numerics.Vector2 screen) => RaycastBelow(screen, Count);

    /// <summary>Index of the topmost item drawn under item <paramref name="above"/> that takes a press at <paramref name="screen"/>, or −1.</summary>
    public int RaycastBelow(System.Numerics.Vector2 screen, int above)
    {
        for (int i = Math.Min(above, Count) - 1; i >= 0; i--)
        {
            ref readonly var it = ref _items[i];
            // the list may be the one drawn last frame: what was hidden or removed since takes no press
            if (it.BlocksRaycasts && it.Graphic.RaycastTarget && it.Contains(screen) && it.Graphic.IsActiveAndEnabled) return i;
        }
        return -1;
    }

    /// <summary>The items for adjusting in place after the build (the panel spacing moves and fades them).</summary>
    internal Span<UiDrawItem> Editable => _items.AsSpan(0, Count);

    internal void Clear()
    {
        Array.Clear(_items, 0, Count);
        Count = 0;
    }

    internal void Add(in UiDrawItem item)
    {
        if (Count == _items.Length) Array.Resize(ref _items, Math.Max(16, _items.Length * 2));
        _items[Count++] = item;
    }
}
