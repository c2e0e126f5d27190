/*
 * Builds the statistics window from top to bottom: source table, tabs, chart and lifetime figures.
 * Unlike a layout that leaves its parts to be found by name, it creates the window component
 * early, stores the labels, tab faces and chart in its fields as they are made, and attaches it at
 * the end. Both tables place their cells through one helper, and the chart's bars are all created
 * here, so that showing data only means changing existing nodes. Table rows and chart bars take
 * their colours from the same array, which is what makes the table a legend.
 */
using System.Numerics;
using Spillway.Engine.Rendering;
using Spillway.Engine.Scene;
using Spillway.Engine.UI;
using Spillway.Game.Core;
using Spillway.Game.Economy;
using Spillway.Game.UI;

using static Spillway.Game.Content.Layouts.MetaWindowKit;

namespace Spillway.Game.Content.Layouts;

/// <summary>
/// The statistics window: the table of income per second by source (its colour swatches are the
/// chart's legend, its rows buttons that chart one source alone), the hour and day tabs, the chart
/// with its preallocated bars, and the lifetime figures.
/// </summary>
public static class StatisticsWindowLayout
{
    /// <summary>
    /// Holds two cells of 300, the gap of 6 between them and a margin of 12 on each side.
    /// </summary>
    private const float WIDTH = 630f;
    private const float ROW = 44f;
    /// <summary>
    /// Two columns hold 12 rows. A thirteenth would open a third column at x = 12 + 2 * 306 = 624,
    /// practically outside the table, so more sources need a larger value here and room below.
    /// </summary>
    private const int ROWS_PER_COLUMN = 6;
    /// <summary>The line under the sources that says how to chart one alone; everything below it moves down by it.</summary>
    private const float HINT = 36f;
    private static readonly Vector2 CardSize = new(690f, 1130f + HINT);
    /// <summary>
    /// The chart's panel is 630 by 374, so the plot has a margin of 10 at the sides and 12 above
    /// and below.
    /// </summary>
    private static readonly Vector2 PlotSize = new(610f, 350f);

    /// <summary>The colour of each source, in <see cref="IncomeSource"/> order.</summary>
    public static readonly Color[] SourceColors =
    [
        Color.FromHex("#1D7CF8FF"), Color.FromHex("#52A8FFFF"), Color.FromHex("#8CCBFFFF"), Color.FromHex("#394DC0FF"), Color.FromHex("#7E6BFFFF"),
        Color.FromHex("#FFC83DFF"), Color.FromHex("#FF9F1CFF"), Color.FromHex("#17B3A3FF"), Color.FromHex("#3CC47CFF"), Color.FromHex("#5BD6FFFF"),
        Color.FromHex("#F2545BFF"),
    ];

    /// <summary>
    /// The position in this list is also the index into the window's figureValues, so a new order
    /// here needs the same order where the values are written.
    /// </summary>
    private static readonly string[] FigureKeys =
        [LangKeys.LIFETIME_EARNINGS, LangKeys.TIME_PLAYED, LangKeys.FLOOR_RESETS, LangKeys.WORLDS_COMPLETED, LangKeys.FULL_RESETS];

    public static Node Build()
    {
        var win = UiKit.WindowRoot(StatisticsWindow.WINDOW);
        var bg = Card(win, CardSize, LangKeys.STATISTICS);
        // Created before its parts so they can be assigned as they appear, and attached only after
        // the last of them, so it never joins the tree with these fields still empty.
        var window = new StatisticsWindow { m_windowInfo = Info() };

        UiKit.TextAt(bg, "txtIncome", LangKeys.INCOME_PER_SECOND, 30f, Palette.Ink, UiKit.TopLeft, new Vector2(400f, ROW), new Vector2(36f, -96f),
            TextAnchor.MiddleLeft, localise: true, pivot: UiKit.TopLeft);
        window.txtWhen = UiKit.TextAt(bg, "txtWhen", "", 28f, Palette.InkSoft, UiKit.TopRight, new Vector2(220f, ROW), new Vector2(-36f, -96f),
            TextAnchor.MiddleRight, pivot: UiKit.TopRight);

        // One row more than there are sources. The last one has no source colour and takes the ink
        // colour instead.
        int rows = IncomeSources.RATE_COUNT + 1;
        // The height is 6 * 44 + 12 + 36 = 312, so the panel ends at 146 + 312 = 458, above the
        // tabs at 482. The extra HINT is the strip for the line at its bottom.
        var table = UiKit.Panel(bg, "Sources", UiKit.Top, new Vector2(WIDTH, ROWS_PER_COLUMN * ROW + 12f + HINT), new Vector2(0f, -146f), Palette.Track, 24f);
        table.GetComponent<Image>()!.RaycastTarget = false;
        window.sourceNames = new Label[rows];
        window.sourceValues = new Label[rows];
        for (int i = 0; i < rows; i++)
        {
            // SourceColors needs at least RATE_COUNT entries; with fewer, this lookup throws while
            // the window is being built.
            var swatch = i < IncomeSources.RATE_COUNT ? SourceColors[i] : Palette.Ink;
            var cell = Cell(table, "Row" + i, i, swatch, 300f, button: true);
            window.sourceNames[i] = UiKit.TextAt(cell, "Name", "", 25f, Palette.Ink, UiKit.Left, new Vector2(160f, ROW), new Vector2(34f, 0f), TextAnchor.MiddleLeft, pivot: UiKit.Left);
            window.sourceValues[i] = UiKit.TextAt(cell, "Value", "", 25f, Palette.Ink, UiKit.Right, new Vector2(112f, ROW), new Vector2(-6f, 0f), TextAnchor.MiddleRight, pivot: UiKit.Right);
        }

        window.txtHint = UiKit.TextAt(table, "txtHint", "", 21f, Palette.InkSoft, UiKit.Bottom, new Vector2(WIDTH - 24f, HINT - 4f), new Vector2(0f, 6f), pivot: UiKit.Bottom);

        // The tabs are 200 wide and start at 30 and 250, which leaves 20 between them.
        window.hourFace = Tab(bg, "btnHour", LangKeys.LAST_HOUR, 30f);
        window.dayFace = Tab(bg, "btnDay", LangKeys.LAST_DAY, 250f);

        // Starts at 556, 12 below the tabs' lower edge at 544, and ends at 930, just above the two
        // time labels at 934.
        var chartBg = UiKit.Panel(bg, "Chart", UiKit.Top, new Vector2(WIDTH, PlotSize.Y + 24f), new Vector2(0f, -520f - HINT), Palette.Track, 18f);
        window.chart = Chart(chartBg);
        UiKit.TextAt(bg, "txtTo", LangKeys.NOW, 24f, Palette.InkSoft, UiKit.TopRight, new Vector2(200f, 34f), new Vector2(-36f, -898f - HINT),
            TextAnchor.MiddleRight, localise: true, pivot: UiKit.TopRight);
        window.txtFrom = UiKit.TextAt(bg, "txtFrom", "", 24f, Palette.InkSoft, UiKit.TopLeft, new Vector2(260f, 34f), new Vector2(36f, -898f - HINT),
            TextAnchor.MiddleLeft, pivot: UiKit.TopLeft);

        // Covers 980 to 1124 of a card 1166 high. Its height allows three rows, matching the
        // rowsPerColumn passed below.
        var figures = UiKit.Panel(bg, "Figures", UiKit.Top, new Vector2(WIDTH, 3 * ROW + 12f), new Vector2(0f, -944f - HINT), Palette.Track, 24f);
        figures.GetComponent<Image>()!.RaycastTarget = false;
        window.figureValues = new Label[FigureKeys.Length];
        for (int i = 0; i < FigureKeys.Length; i++)
        {
            // With three rows per column, figures 0 to 2 fill the left column and 3 and 4 the
            // right. No swatch and no button: these cells only show text.
            var cell = Cell(figures, "Figure" + i, i, null, 300f, rowsPerColumn: 3);
            UiKit.TextAt(cell, "Name", FigureKeys[i], 24f, Palette.Ink, UiKit.Left, new Vector2(180f, ROW), new Vector2(8f, 0f), TextAnchor.MiddleLeft, localise: true, pivot: UiKit.Left);
            window.figureValues[i] = UiKit.TextAt(cell, "Value", "", 25f, Palette.Ink, UiKit.Right, new Vector2(112f, ROW), new Vector2(-6f, 0f), TextAnchor.MiddleRight, pivot: UiKit.Right);
        }

        win.AddComponent(window);
        return win;
    }

    /// <summary>
    /// Cell <paramref name="index"/> of a two-column table, filled column by column, with an optional
    /// colour swatch; a <paramref name="button"/> cell is clear until the window lights it.
    /// </summary>
    private static Node Cell(Node table, string name, int index, Color? swatch, float width, int rowsPerColumn = ROWS_PER_COLUMN, bool button = false)
    {
        // Index 7 with 6 rows per column gives column 1, row 1, so the cell stands at x = 12 + 306
        // = 318 and y = -6 - 44 = -50.
        int column = index / rowsPerColumn, row = index % rowsPerColumn;
        var at = new Vector2(12f + column * (width + 6f), -6f - row * ROW);
        var size = new Vector2(width, ROW);
        var cell = button
            ? UiKit.Button(table, name, UiKit.TopLeft, size, at, new Color(1f, 1f, 1f, 0f), null, 12f, UiKit.TopLeft).Node
            : UiKit.Rect(table, name, UiKit.TopLeft, size, at, UiKit.TopLeft);
        // The swatch lets raycasts through, so a tap on it reaches the row's button. A null colour
        // leaves it out.
        if (swatch is { } color) UiKit.Panel(cell, "Swatch", UiKit.Left, new Vector2(22f), new Vector2(6f, 0f), color, 6f, UiKit.Left).GetComponent<Image>()!.RaycastTarget = false;
        return cell;
    }

    private static Image Tab(Node bg, string name, string key, float x)
    {
        var b = UiKit.Button(bg, name, UiKit.TopLeft, new Vector2(200f, 62f), new Vector2(x, -446f - HINT), Palette.Blue, null, 24f, UiKit.TopLeft);
        UiKit.Text(b.Node, "Text", key, 26f, Palette.White, localise: true, inset: 6f);
        // Returns the face and not the button, so that the window can recolour the tab to show
        // which one is chosen.
        return UiKit.FaceOf(b);
    }

    /// <summary>The plot with one bar per column and source, all hidden until the history reaches them, the hover marker and the scale.</summary>
    private static IncomeChart Chart(Node chartBg)
    {
        var plot = UiKit.Rect(chartBg, "Plot", UiKit.Center, PlotSize);
        int width = IncomeSources.RATE_COUNT;
        // One flat array, column by column: the bar of source s in column c is at c * width + s.
        // With a width of 10, source 3 of column 2 is at 23. Code that reads the array has to use
        // the same formula.
        var bars = new UiRect[IncomeChart.COLUMNS * width];
        for (int c = 0; c < IncomeChart.COLUMNS; c++)
            for (int s = 0; s < width; s++)
            {
                // Zero size with the pivot at the lower left: once given a size and a position, a
                // bar extends up and to the right from that point, which suits stacking.
                var bar = UiKit.Rect(plot, "Bar", UiKit.BottomLeft, Vector2.Zero, Vector2.Zero, UiKit.BottomLeft);
                UiKit.Paint(bar, SourceColors[s]);
                bar.SetActive(false);
                bars[c * width + s] = bar.GetComponent<UiRect>()!;
            }
        // The pivot is at the middle of its foot, so its x is the centre of the line. It comes
        // after the bars so that it is drawn over them.
        var marker = UiKit.Rect(plot, "Marker", UiKit.BottomLeft, new Vector2(3f, PlotSize.Y), Vector2.Zero, UiKit.Bottom);
        UiKit.Paint(marker, Palette.Ink);
        marker.SetActive(false);
        var max = UiKit.TextAt(chartBg, "txtMax", "", 22f, Palette.InkSoft, UiKit.TopLeft, new Vector2(300f, 30f), new Vector2(14f, -6f), TextAnchor.MiddleLeft, pivot: UiKit.TopLeft);
        // Unlike the bars and the marker, this note is left active, so it shows until the chart
        // hides it.
        var empty = UiKit.TextAt(chartBg, "txtEmpty", LangKeys.NO_INCOME_YET, 28f, Palette.InkSoft, UiKit.Center, new Vector2(500f, 60f), Vector2.Zero, localise: true);
        return chartBg.AddComponent(new IncomeChart
        {
            plot = plot.GetComponent<UiRect>(),
            bars = bars,
            marker = marker.GetComponent<UiRect>(),
            txtMax = max,
            emptyNote = empty.Node,
        });
    }
}
