/*
 * Shows log entries in a scrolling list that reuses its cells. Create builds the hidden panel once
 * and wires the list to FillLine; Open then stores an array, shows the panel and sets the row
 * count. FillLine reads its text from that stored array, which stays in place after Close.
 */
using System.Numerics;
using Spillway.Engine.Diagnostics;
using Spillway.Engine.Scene;
using Spillway.Engine.UI;

namespace Spillway.Game.Platform;

/// <summary>The log viewer ("Log"): a scrolling list of every kept log line, newest last.</summary>
public sealed class LogView : Component
{
    public const string RESOURCE_NAME = "Log";
    public const float CELL_HEIGHT = 96f;

    public RecyclingList list = null!;
    public ScrollView scroll = null!;
    /// <summary>
    /// Starts empty rather than null, so Lines and FillLine work before the first Open.
    /// </summary>
    private LogEntry[] _lines = [];

    public static LogView Create(Node overlay)
    {
        var root = PlatformWidgets.Cover(overlay, RESOURCE_NAME, PlatformWidgets.DarkPanel).Node;
        var view = root.AddComponent<LogView>();

        var title = PlatformWidgets.Text(root, "Title", "Log", 34f, TextAnchor.MiddleLeft, Engine.Rendering.Color.White);
        title.Rect.Place(new Vector2(0f, 1f), new Vector2(400, 80), new Vector2(30, -10), new Vector2(0f, 1f));
        PlatformWidgets.Button(root, "btnClose", "Close", new Vector2(1f, 1f), new Vector2(160, 70), new Vector2(-100, -50), PlatformWidgets.DeclineColor, view.Close);

        var viewport = PlatformWidgets.Rect(root, "Scroll");
        viewport.Stretch(Vector2.Zero, Vector2.One);
        viewport.OffsetMin = new Vector2(20, 20);
        // Leaves 100 units free at the top for the header: the title starts 10 down and is 80
        // high, so it ends at 90.
        viewport.OffsetMax = new Vector2(-20, -100);
        viewport.Node.AddComponent<RectMask>();
        view.scroll = viewport.Node.AddComponent<ScrollView>();
        var content = PlatformWidgets.Rect(viewport.Node, "Content");
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        // Anchored and pivoted at the top edge, so a change of height extends the content
        // downwards.
        content.Pivot = new Vector2(0.5f, 1);
        view.scroll.Content = content;

        view.list = viewport.Node.AddComponent<RecyclingList>();
        view.list.CellHeight = CELL_HEIGHT;
        view.list.Spacing = 4f;
        view.list.CreateCell = static () =>
        {
            var cell = new Node("Line");
            var label = cell.AddComponent<Label>();
            label.FontSize = 20f;
            label.Wrap = true;
            label.Color = new Engine.Rendering.Color(0.85f, 0.9f, 0.85f);
            label.Alignment = TextAnchor.UpperLeft;
            label.RaycastTarget = false;
            return cell;
        };
        view.list.FillCell = view.FillLine;
        root.SetActive(false);
        return view;
    }

    /// <summary>The lines the viewer shows now.</summary>
    public IReadOnlyList<LogEntry> Lines => _lines;

    /// <summary>Shows the viewer with the kept lines, scrolled to the newest.</summary>
    public void Open(LogEntry[] lines)
    {
        // Must precede SetCount, since FillLine looks rows up in this array. It is kept by
        // reference, so the caller should not alter it afterwards.
        _lines = lines;
        Node.SetActive(true);
        list.SetCount(lines.Length);
        // Zero is the bottom end, where the newest line sits; set after the count so that it
        // applies to the new rows.
        scroll.VerticalNormalizedPosition = 0f;
    }

    public void Close() => Node.SetActive(false);

    private void FillLine(Node cell, int index)
    {
        // The cast turns a negative index into a huge number (-1 becomes 4294967295), so one
        // comparison rejects both ends; a rejected cell keeps its earlier text.
        if ((uint)index < (uint)_lines.Length) cell.GetComponent<Label>()!.Text = _lines[index].ToViewerText();
    }
}
