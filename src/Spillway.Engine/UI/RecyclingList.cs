using System.Numerics;
using Spillway.Engine.Scene;

namespace Spillway.Engine.UI;

/// <summary>
/// A vertical list of many rows on a <see cref="ScrollView"/> that keeps only the rows in view (plus
/// one either side) as nodes: it is told the number of cells and calls <see cref="FillCell"/> with
/// (cell node, index) whenever a cell shows a new index. Cells are made by <see cref="CreateCell"/>,
/// placed top-down in the scroll view's content, which it sizes to fit all of them.
/// </summary>
public sealed class RecyclingList : Component
{
    private readonly List<Node> _cells = [];
    private readonly List<int> _cellIndex = [];
    private ScrollView? _scroll;
    private int _count;
    private bool _refreshAll;

    /// <summary>Makes a new cell node (it is parented under the content by the list).</summary>
    public Func<Node>? CreateCell { get; set; }

    /// <summary>Fills a cell for a data index.</summary>
    public Action<Node, int>? FillCell { get; set; }

    public float CellHeight { get; set; } = 100f;
    public float Spacing { get; set; }
    public float PaddingTop { get; set; }
    public float PaddingBottom { get; set; }

    public int Count => _count;

    /// <summary>Cell nodes made so far (shown and hidden).</summary>
    public IReadOnlyList<Node> Cells => _cells;

    /// <summary>Sets the number of cells, resizes the content and refills every shown cell.</summary>
    public void SetCount(int count)
    {
        _count = Math.Max(0, count);
        _refreshAll = true;
        UpdateCells();
    }

    /// <summary>Refills every shown cell from the data.</summary>
    public void RefreshCells()
    {
        _refreshAll = true;
        UpdateCells();
    }

    /// <summary>The data index a cell node shows, or −1.</summary>
    public int IndexOf(Node cell)
    {
        int i = _cells.IndexOf(cell);
        return i < 0 ? -1 : _cellIndex[i];
    }

    protected internal override void LateUpdate() => UpdateCells();

    private void UpdateCells()
    {
        _scroll ??= Node.GetComponent<ScrollView>();
        var content = _scroll?.Content;
        var viewport = _scroll?.Viewport;
        if (content is null || viewport is null) return;

        float step = CellHeight + Spacing;
        float height = _count == 0 ? PaddingTop + PaddingBottom : PaddingTop + PaddingBottom + _count * CellHeight + (_count - 1) * Spacing;
        content.SetSizeWithCurrentAnchors(1, height);

        // how far the content's top is above the viewport's top
        float scrolled = 0f;
        if (Matrix3x2.Invert(viewport.LocalToCanvas, out var inv))
        {
            var top = Vector2.Transform(new Vector2(0f, content.LocalRect.YMax), content.LocalToCanvas * inv).Y;
            scrolled = top - viewport.LocalRect.YMax;
        }
        float viewH = viewport.LocalRect.Height;
        int first = Math.Max(0, (int)MathF.Floor((scrolled - PaddingTop) / step) - 1);
        int last = Math.Min(_count - 1, (int)MathF.Ceiling((scrolled + viewH - PaddingTop) / step) + 1);

        // free the cells that left the range
        for (int i = 0; i < _cells.Count; i++)
            if (_cellIndex[i] >= 0 && (_cellIndex[i] < first || _cellIndex[i] > last))
            {
                _cellIndex[i] = -1;
                _cells[i].SetActive(false);
            }

        for (int index = first; index <= last; index++)
        {
            int slot = _cellIndex.IndexOf(index);
            bool fill = _refreshAll;
            if (slot < 0)
            {
                slot = _cellIndex.IndexOf(-1);
                if (slot < 0)
                {
                    if (CreateCell is null) break;
                    var node = CreateCell();
                    node.SetParent(content.Node, keepWorld: false);
                    _cells.Add(node);
                    _cellIndex.Add(-1);
                    slot = _cells.Count - 1;
                }
                _cellIndex[slot] = index;
                fill = true;
            }
            var cell = _cells[slot];
            if (!cell.ActiveSelf) cell.SetActive(true);
            var rect = cell.GetComponent<UiRect>() ?? cell.AddComponent<UiRect>();
            rect.AnchorMin = new Vector2(0f, 1f);
            rect.AnchorMax = new Vector2(1f, 1f);
            rect.Pivot = new Vector2(0.5f, 1f);
            rect.SizeDelta = new Vector2(0f, CellHeight);
            rect.AnchoredPosition = new Vector2(0f, -(PaddingTop + index * step));
            if (fill) FillCell?.Invoke(cell, index);
        }
        _refreshAll = false;
    }
}
