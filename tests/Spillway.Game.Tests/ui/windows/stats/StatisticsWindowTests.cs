/*
 * Checks the statistics window: the rate of each income source, the total, and the chart over the
 * last hour or day with its hover and single-source views. The constructor launches the game and
 * unlocks two floors, so that there is real income to show. Where exact figures matter, a test
 * clears the hour history in StatsMgr, fills it with known rates and then opens the window. Rows
 * are numbered like the IncomeSource values, and the chart's bars lie column by column with
 * RATE_COUNT bars in each. Pointer moves are scripted, and take effect once the host has run.
 */
using System.Numerics;
using Spillway.Engine.Rendering;
using Spillway.Engine.UI;
using Spillway.Game.Core;
using Spillway.Game.Economy;
using Spillway.Game.UI;
using Spillway.Game.World;

namespace Spillway.Game.Tests.UI;

/// <summary>The statistics window in a launched game on the headless host, opened and hovered through the pointer.</summary>
[Collection(GameSingletonsCollection.Name)]
public sealed class StatisticsWindowTests
{
    private const string Card = "UIRootTwoD/ModalPanel/Win_StatisticsWindow/Root/BG/";
    private readonly UiHost _ui;

    public StatisticsWindowTests()
    {
        _ui = UiHost.LaunchedToMain();
        // Cash for unlocking the floors in the loop below.
        CurrencyMgr.Instance.Gold = 1e9;
        for (int i = 0; i < 2; i++)
        {
            var floor = WorldMgr.Instance.curWorld.damInfo.InfoList[i];
            floor.TryUnlock();
            // TryUnlock may leave a floor waiting on its countdown. In that case the countdown is
            // ended by hand and Unlock finishes the job, so no building time has to be played
            // through.
            if (floor.State != UnlockState.Unlock) { floor.SetToCountFinish(); floor.Unlock(); }
        }
        _ui.Run(0.5);
    }

    /// <summary>
    /// Looked up on each use rather than kept, because a test may close the window and open it
    /// again.
    /// </summary>
    private static StatisticsWindow Window => StatisticsWindow.Instance!;

    /// <summary>
    /// Takes a row index, which is an IncomeSource cast to int or TOTAL_ROW.
    /// </summary>
    private string Shown(int row) => Window.sourceValues[row].Text;

    [Fact]
    public void The_top_bar_and_the_settings_open_it_and_it_shows_each_source_and_the_total_now()
    {
        _ui.Click("UIRootTwoD/TipsPanel/Win_TopDataWindow/Root/Top/btnStats");
        Assert.True(WindowMgr.Instance.IsOpen(StatisticsWindow.WINDOW));
        _ui.Run(1.2);
        var stats = StatsMgr.Instance;
        Assert.Equal("Floor 1", Window.sourceNames[0].Text);
        Assert.Equal("Total", Window.sourceNames[StatisticsWindow.TOTAL_ROW].Text);
        // The expected text is built from the live manager with the window's own number format, so
        // it matches only if the row shows the current rate.
        Assert.Equal(ToolMgr.ACNum(stats.PerSecond(IncomeSource.Floor2), false, 3) + "/s", Shown(1));
        Assert.Equal(ToolMgr.ACNum(stats.TotalPerSecond(), false, 3) + "/s", Shown(StatisticsWindow.TOTAL_ROW));
        Assert.Equal("Now", Window.txtWhen!.Text);
        // The cast drops fractions of a second before the time is formatted.
        Assert.Equal(ToolMgr.GetDurationText((long)stats.TimePlayed), Window.figureValues[1].Text);

        // Closed first, so that the later check of IsOpen can only be met by the button in the
        // settings.
        WindowMgr.Instance.CloseWindow(StatisticsWindow.WINDOW);
        _ui.Run(0.5);
        WindowMgr.Instance.OpenWindow(TopDataWindow.SETTING_WINDOW);
        _ui.Run(0.5);
        _ui.Click("UIRootTwoD/ModalPanel/Win_SettingWindow/Root/BG/" + SettingWindow.STATS_BUTTON);
        Assert.True(WindowMgr.Instance.IsOpen(StatisticsWindow.WINDOW));
        Assert.Empty(_ui.Problems());
    }

    [Fact]
    public void Hovering_the_chart_shows_the_sample_under_the_pointer_and_leaving_it_shows_now_again()
    {
        // a known hour: sample i pays i + 1 on the first floor and 2 from the dynamos
        var hour = StatsMgr.Instance.Hour;
        hour.Clear();
        var rates = new double[IncomeSources.RATE_COUNT];
        for (int i = 0; i < StatsMgr.HOUR_SAMPLES; i++)
        {
            // The rate rises with i, so a value read back tells which sample it came from. The
            // newest sample pays 360, and one that is a periods older pays 360 - a.
            rates[(int)IncomeSource.Floor1] = i + 1;
            rates[(int)IncomeSource.Dynamos] = 2;
            hour.Add(rates);
        }
        WindowMgr.Instance.OpenWindow(StatisticsWindow.WINDOW);
        _ui.Run(0.6);
        var chart = Window.chart!;
        Assert.True(chart.plot!.TryGetScreenRect(out var plot));

        const int column = 60;
        int k = chart.SamplesPerColumn;                    // 5 samples of 10 s a column
        // Aims at the middle of the column; the half column keeps rounding from landing the
        // pointer on a neighbour.
        _ui.Backend.Script.MoveTo(new Vector2(plot.X + (column + 0.5f) * plot.Width / IncomeChart.COLUMNS, plot.Y + plot.Height / 2));
        _ui.Run(0.1);

        Assert.Equal(column, chart.Hovered);
        Assert.True(chart.marker!.Node.ActiveSelf);
        // the column holds the samples 55 to 59 periods before the newest (which paid 360): 305 down to 301
        int newestAge = (IncomeChart.COLUMNS - 1 - column) * k;
        // A column shows the mean of its samples: (305 + 304 + 303 + 302 + 301) / 5 = 303.
        double floor1 = 0;
        for (int age = newestAge; age < newestAge + k; age++) floor1 += StatsMgr.HOUR_SAMPLES - age;
        floor1 /= k;
        // Checks the test's own arithmetic, so a change to the number of columns or samples fails
        // here and not in a confusing text comparison.
        Assert.Equal(303, floor1);
        Assert.Equal(ToolMgr.ACNum(floor1, false, 3) + "/s", Shown(0));
        Assert.Equal("2/s", Shown((int)IncomeSource.Dynamos));
        Assert.Equal(ToolMgr.ACNum(floor1 + 2, false, 3) + "/s", Shown(StatisticsWindow.TOTAL_ROW));
        // This source was given no rate in the samples, so its row must read zero and not keep its
        // live value.
        Assert.Equal("0/s", Shown((int)IncomeSource.Port));
        // 11 x 50 s is 550 s, a little over 9 minutes, shown as whole minutes.
        Assert.Equal("9 min ago", Window.txtWhen!.Text); // 11 columns of 50 s

        // Level with the middle of the plot but 200 outside its edge, so the hover must end; -1 is
        // the value for no column.
        _ui.Backend.Script.MoveTo(new Vector2(plot.X + plot.Width / 2, plot.Y - 200f));
        _ui.Run(0.1);
        Assert.Equal(-1, chart.Hovered);
        Assert.False(chart.marker.Node.ActiveSelf);
        Assert.Equal("Now", Window.txtWhen.Text);
        // Back to the live rate, not to the newest sample, which would read 360.
        Assert.Equal(ToolMgr.ACNum(StatsMgr.Instance.PerSecond(IncomeSource.Floor1), false, 3) + "/s", Shown(0));
    }

    [Fact]
    public void The_day_tab_draws_the_day_ring_and_an_empty_history_says_so()
    {
        WindowMgr.Instance.OpenWindow(StatisticsWindow.WINDOW);
        _ui.Run(0.6);
        var chart = Window.chart!;
        // The window opens on the hour. Same compares references, so the chart must be using the
        // manager's own history object.
        Assert.Same(StatsMgr.Instance.Hour, chart.History);
        Assert.True(chart.emptyNote!.ActiveSelf);

        _ui.Click(Card + "btnDay");
        Assert.Same(StatsMgr.Instance.Day, chart.History);
        Assert.Equal("24 h ago", Window.txtFrom!.Text);
        var rates = new double[IncomeSources.RATE_COUNT];
        rates[(int)IncomeSource.Trucks] = 40;
        // Added while the window is open, so the chart has to pick up the sample by itself during
        // the short run that follows.
        StatsMgr.Instance.Day.Add(rates);
        _ui.Run(0.1);
        Assert.False(chart.emptyNote.ActiveSelf);
        // One sample with one nonzero rate must give a single visible bar; bars for zero rates
        // stay inactive.
        int drawn = 0;
        foreach (var bar in chart.bars) if (bar.Node.ActiveSelf) drawn++;
        Assert.Equal(1, drawn);                              // the newest column, trucks only
        // Index of a bar is column times RATE_COUNT plus source. The newest sample belongs to the
        // last column, COLUMNS - 1.
        Assert.True(chart.bars[(IncomeChart.COLUMNS - 1) * IncomeSources.RATE_COUNT + (int)IncomeSource.Trucks].Node.ActiveSelf);
    }
    [Fact]
    public void Choosing_a_source_charts_it_alone_on_its_own_scale_and_choosing_it_again_charts_all()
    {
        // a source too small to see beside a large one: 3/s from the first floor, 3,000/s from the fifth
        var hour = StatsMgr.Instance.Hour;
        hour.Clear();
        var rates = new double[IncomeSources.RATE_COUNT];
        // In the stack of 3,003/s this source is about a thousandth of the height, too thin to
        // draw.
        rates[(int)IncomeSource.Floor1] = 3;
        rates[(int)IncomeSource.Floor5] = 3000;
        for (int i = 0; i < StatsMgr.HOUR_SAMPLES; i++) hour.Add(rates);
        WindowMgr.Instance.OpenWindow(StatisticsWindow.WINDOW);
        _ui.Run(0.6);
        var chart = Window.chart!;
        // The bar of one source in the newest column. The samples are identical, so this column
        // can speak for the rest.
        UiRect Bar(IncomeSource s) => chart.bars[(IncomeChart.COLUMNS - 1) * IncomeSources.RATE_COUNT + (int)s];
        float full = chart.plot!.Size.Y;
        Assert.False(Bar(IncomeSource.Floor1).Node.ActiveSelf); // under half a pixel in the stack
        Assert.True(Bar(IncomeSource.Floor5).Node.ActiveSelf);
        Assert.Equal("3K/s", chart.txtMax!.Text);
        Assert.Equal("Choose a source to chart it alone", Window.txtHint!.Text);

        _ui.Click(Card + "Sources/Row0");
        Assert.Equal(0, Window.ChartedSource);
        Assert.True(Bar(IncomeSource.Floor1).Node.ActiveSelf);
        Assert.False(Bar(IncomeSource.Floor5).Node.ActiveSelf);
        // Alone, the source is scaled to its own highest value. The range leaves up to a tenth of
        // the plot free above the bar.
        Assert.InRange(Bar(IncomeSource.Floor1).SizeDelta.Y, full * 0.9f, full); // its highest column nearly fills the plot
        Assert.Equal("Floor 1: 3/s", chart.txtMax.Text);
        Assert.Equal("Choose it again to chart every source", Window.txtHint.Text);
        // The chosen row has a white background, while the others are fully transparent.
        Assert.Equal(Color.White, Window.sourceRows[0].Color);
        Assert.Equal(0f, Window.sourceRows[4].Color.A);

        // hovering still shows every source's value at that point
        Assert.True(chart.plot.TryGetScreenRect(out var plot));
        // Two pixels inside the right edge, which is within the newest column.
        _ui.Backend.Script.MoveTo(new Vector2(plot.X + plot.Width - 2f, plot.Y + plot.Height / 2));
        _ui.Run(0.1);
        Assert.Equal("3/s", Shown(0));
        Assert.Equal("3K/s", Shown((int)IncomeSource.Floor5));
        // Takes the pointer off the chart, ending the hover before the rows are pressed.
        _ui.Backend.Script.MoveTo(new Vector2(plot.X, plot.Y - 200f));
        _ui.Run(0.1);

        _ui.Click(Card + "Sources/Row4"); // another source moves the focus
        Assert.Equal(4, Window.ChartedSource);
        _ui.Click(Card + "Sources/Row4"); // the same one again: all of them
        Assert.Equal(IncomeChart.ALL, Window.ChartedSource);
        Assert.True(Bar(IncomeSource.Floor5).Node.ActiveSelf);
        Assert.Equal("3K/s", chart.txtMax.Text);
        // A source is chosen first so that the total row has a choice to undo; without it the
        // chart would already be showing all of them.
        _ui.Click(Card + "Sources/Row0");
        _ui.Click(Card + "Sources/Row" + StatisticsWindow.TOTAL_ROW); // the total: all of them
        Assert.Equal(IncomeChart.ALL, Window.ChartedSource);
        Assert.Equal(0f, Window.sourceRows[0].Color.A);
    }
}
