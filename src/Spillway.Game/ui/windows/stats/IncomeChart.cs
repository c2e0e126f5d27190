using System.Numerics;
using Spillway.Engine.Scene;
using Spillway.Engine.UI;
using Spillway.Game.Core;
using Spillway.Game.Economy;

namespace Spillway.Game.UI;

/// <summary>
/// The income history as stacked columns, one colour per source, the newest at the right, or one
/// source alone scaled to its own highest column (<see cref="Focus"/>), so that a source too small
/// to see in the stack can be read; the scale label gives the highest column either way. Each
/// column averages the samples it covers. The bars are preallocated images that are moved and
/// sized only when the history gains a sample or the focus changes; hovering a column marks it and
/// reports it, so the window can show the values at that point.
/// </summary>
public sealed class IncomeChart : Component
{
    public const int COLUMNS = 72;
    private const int WIDTH = IncomeHistory.WIDTH;
    /// <summary>Room left above the highest column, as a share of it.</summary>
    private const float HEADROOM = 0.08f;
    private const float GAP = 1.2f;
    private const int NONE = -1;
    /// <summary>No source focused: all of them stacked.</summary>
    public const int ALL = -1;

    /// <summary>The area the columns fill.</summary>
    public UiRect? plot;
    /// <summary>The bar of each column and source, column by column (<see cref="COLUMNS"/> × sources).</summary>
    public UiRect[] bars = [];
    /// <summary>The thin line over the hovered column.</summary>
    public UiRect? marker;
    public Label? txtMax;
    public Node? emptyNote;

    /// <summary>Called with the hovered column, or −1 when the pointer leaves the columns.</summary>
    public Action<int>? hoverChanged;

    private IncomeHistory? history;
    private int drawnVersion = int.MinValue;
    private readonly double[] values = new double[COLUMNS * WIDTH];
    private readonly int[] samples = new int[COLUMNS];
    private int hovered = NONE;
    private double shownMax = double.NaN;
    private int focused = ALL;
    private string maxPrefix = "";

    public IncomeHistory? History => history;

    /// <summary>The source drawn alone, or <see cref="ALL"/>.</summary>
    public int Focused => focused;

    /// <summary>
    /// Draws <paramref name="source"/> alone, scaled to its own highest column, with
    /// <paramref name="label"/> before the scale; <see cref="ALL"/> stacks every source again.
    /// </summary>
    public void Focus(int source, string label = "")
    {
        focused = source is >= 0 and < WIDTH ? source : ALL;
        maxPrefix = focused == ALL ? "" : label;
        shownMax = double.NaN;
        Redraw();
    }

    /// <summary>The column under the pointer, or −1.</summary>
    public int Hovered => hovered;

    /// <summary>Samples of the history one column averages.</summary>
    public int SamplesPerColumn => history is null ? 1 : Math.Max(1, history.Capacity / COLUMNS);

    /// <summary>Average income per second of <paramref name="source"/> over the samples of <paramref name="column"/>.</summary>
    public double Value(int column, IncomeSource source) => values[column * WIDTH + (int)source];

    /// <summary>How many samples <paramref name="column"/> holds (0 before the history reaches it).</summary>
    public int SamplesIn(int column) => samples[column];

    /// <summary>How much older the newest sample of <paramref name="column"/> is than the newest of all.</summary>
    public float AgeSeconds(int column) => history is null ? 0 : (COLUMNS - 1 - column) * SamplesPerColumn * history.SampleSeconds;

    public void Show(IncomeHistory shown)
    {
        history = shown;
        Redraw();
    }

    protected override void Update()
    {
        if (history is null) return;
        if (history.Version != drawnVersion)
        {
            Redraw();
            if (hovered != NONE) hoverChanged?.Invoke(hovered); // the values under the pointer moved
        }
        Hover(ColumnUnderPointer());
    }

    protected override void OnDisable() => Hover(NONE);

    /// <summary>Marks <paramref name="column"/> as the hovered one (−1: none).</summary>
    public void Hover(int column)
    {
        if (column != NONE && samples[column] == 0) column = NONE;
        if (column == hovered) return;
        hovered = column;
        if (marker is not null && plot is not null)
        {
            marker.Node.SetActive(column != NONE);
            if (column != NONE) marker.AnchoredPosition = new Vector2((column + 0.5f) * ColumnWidth, 0f);
        }
        hoverChanged?.Invoke(column);
    }

    private float ColumnWidth => plot is null ? 0f : plot.Size.X / COLUMNS;

    private int ColumnUnderPointer()
    {
        if (plot is null || !Node.ActiveInHierarchy) return NONE;
        if (!plot.ScreenToLocal(Host.Input.PointerPosition, out var local)) return NONE;
        var r = plot.LocalRect;
        if (!r.Contains(local)) return NONE;
        return Math.Clamp((int)((local.X - r.X) / r.Width * COLUMNS), 0, COLUMNS - 1);
    }

    /// <summary>Averages the samples into the columns and sizes the bars; runs when the history changes.</summary>
    private void Redraw()
    {
        if (history is null) return;
        drawnVersion = history.Version;
        Average(history);
        double max = 0;
        for (int c = 0; c < COLUMNS; c++)
        {
            double top = 0;
            if (focused == ALL)
                for (int s = 0; s < WIDTH; s++) top += values[c * WIDTH + s];
            else top = values[c * WIDTH + focused];
            if (top > max) max = top;
        }
        emptyNote?.SetActive(history.Count == 0);
        if (txtMax is not null && max != shownMax)
        {
            shownMax = max;
            if (max > 0 || focused != ALL) txtMax.ShowAmount(max, false, 3, prefix: maxPrefix, suffix: "/s");
            else txtMax.Text = "";
        }
        if (plot is null || bars.Length < COLUMNS * WIDTH) return;
        float width = ColumnWidth, height = plot.Size.Y;
        double scale = max > 0 ? height / (max * (1 + HEADROOM)) : 0;
        for (int c = 0; c < COLUMNS; c++)
        {
            float y = 0f;
            for (int s = 0; s < WIDTH; s++)
            {
                var bar = bars[c * WIDTH + s];
                float h = (float)(values[c * WIDTH + s] * scale);
                bool show = h >= 0.5f && (focused == ALL || focused == s);
                if (bar.Node.ActiveSelf != show) bar.Node.SetActive(show);
                if (!show) continue;
                bar.AnchoredPosition = new Vector2(c * width + GAP / 2f, y);
                bar.SizeDelta = new Vector2(width - GAP, h);
                y += h;
            }
        }
    }

    /// <summary>Column c covers the samples that are (COLUMNS − 1 − c) · k to (COLUMNS − c) · k − 1 periods older than the newest.</summary>
    private void Average(IncomeHistory h)
    {
        Array.Clear(values);
        int k = SamplesPerColumn, newest = h.Count - 1;
        for (int c = 0; c < COLUMNS; c++)
        {
            int n = 0;
            int firstAge = (COLUMNS - 1 - c) * k;
            for (int age = firstAge; age < firstAge + k; age++)
            {
                int index = newest - age;
                if (index < 0) break;
                var sample = h.Sample(index);
                for (int s = 0; s < WIDTH; s++) values[c * WIDTH + s] += sample[s];
                n++;
            }
            samples[c] = n;
            if (n > 1)
                for (int s = 0; s < WIDTH; s++) values[c * WIDTH + s] /= n;
        }
    }
}
