using Spillway.Engine.Rendering;
using Spillway.Engine.UI;
using Spillway.Game.Core;
using Spillway.Game.Economy;

namespace Spillway.Game.UI;

/// <summary>
/// The statistics: income per second by source with their total, the income history of the last
/// hour or the last day as a chart, and the lifetime figures. While the pointer is over the chart
/// the source table shows the values of the hovered column. Choosing a source in the table charts
/// it alone on its own scale (choosing it again, or the total, charts all of them). Figures are
/// read once a second and a text is made only when what it shows changes.
/// </summary>
public sealed class StatisticsWindow : BaseWindowWrapper<StatisticsWindow>
{
    public const string WINDOW = "StatisticsWindow";
    public const float REFRESH_SECONDS = 1f;
    /// <summary>Row of the total in <see cref="sourceValues"/>, after the sources.</summary>
    public const int TOTAL_ROW = IncomeSources.RATE_COUNT;
    private const string PER_SECOND = "/s";

    private static readonly Color TabOn = Color.FromHex("#1D7CF8FF");
    private static readonly Color TabOff = Color.FromHex("#B7B7B7FF");
    private static readonly Color RowOn = Color.White;
    private static readonly Color RowOff = new(1f, 1f, 1f, 0f);

    /// <summary>The name and value of each source, then of the total (widgets handed over by the layout).</summary>
    public Label[] sourceNames = [], sourceValues = [];
    /// <summary>The rows of the table as buttons that choose the charted source, and their backgrounds.</summary>
    public Button[] sourceButtons = [];
    public Image[] sourceRows = [];
    /// <summary>Says how to chart one source alone, or all of them again.</summary>
    public Label? txtHint;
    /// <summary>Lifetime earnings, time played, floor resets, worlds completed, full resets.</summary>
    public Label[] figureValues = [];
    public Label? txtWhen, txtFrom;
    public Image? hourFace, dayFace;
    public IncomeChart? chart;
    public Button? btnHour, btnDay, btnClose;

    private const long UNSET = long.MinValue;
    private readonly long[] shownFigures = new long[5];
    private long shownWhen = UNSET;
    private float refreshTimer;
    private readonly double[] now = new double[IncomeSources.RATE_COUNT + 1];
    private readonly BroadcastCallBack onLangChange;
    private readonly Action<int> onHover;

    public StatisticsWindow()
    {
        onLangChange = LangChange;
        onHover = Hovered;
    }

    public bool ShowsDay { get; private set; }

    public override void InitCtrl()
    {
        if (chart is not null) chart.hoverChanged = onHover;
        InitBtn();
    }

    public override void InitBtn()
    {
        btnHour = Bind("Root/BG/btnHour", OnHour);
        btnDay = Bind("Root/BG/btnDay", OnDay);
        btnClose = Bind("Root/BG/btnClose", OnClose);
        sourceButtons = new Button[TOTAL_ROW + 1];
        sourceRows = new Image[TOTAL_ROW + 1];
        for (int i = 0; i <= TOTAL_ROW; i++)
        {
            int row = i;
            sourceButtons[i] = Bind(SourcesPath + "Row" + i, () => OnSource(row));
            sourceRows[i] = Find<Image>(SourcesPath + "Row" + i);
        }
    }

    private const string SourcesPath = "Root/BG/Sources/";

    public override void InitMsg() => subs.On(SendType.LangChange, onLangChange);

    public override void OnPreOpen()
    {
        WriteNames();
        Select(ShowsDay);
        Refresh();
    }

    /// <summary>A new language or number notation: every text is written again.</summary>
    private void LangChange(object[] _objs)
    {
        WriteNames();
        Select(ShowsDay);
        Refresh();
    }

    protected override void Update()
    {
        if (!hasOpen) return;
        refreshTimer += Host.Time.UnscaledDeltaTime;
        if (refreshTimer < REFRESH_SECONDS) return;
        refreshTimer = 0f;
        if (chart is null || chart.Hovered < 0) WriteNow();
        WriteFigures();
    }

    /// <summary>Writes every figure as it is now, whatever was shown before.</summary>
    public void Refresh()
    {
        Array.Fill(shownFigures, UNSET);
        shownWhen = UNSET;
        refreshTimer = 0f;
        if (chart is { Hovered: >= 0 }) Hovered(chart.Hovered);
        else WriteNow();
        WriteFigures();
    }

    private void WriteNames()
    {
        for (int i = 0; i < sourceNames.Length; i++) sourceNames[i].Text = SourceName(i);
        ShowFocus(chart?.Focused ?? IncomeChart.ALL);
    }

    /// <summary>The source charted alone, or <see cref="IncomeChart.ALL"/>.</summary>
    public int ChartedSource => chart?.Focused ?? IncomeChart.ALL;

    /// <summary>A row chosen: its source alone, or every source when it is the total or already alone.</summary>
    private void OnSource(int row)
    {
        PlayClick();
        ShowFocus(row == TOTAL_ROW || row == ChartedSource ? IncomeChart.ALL : row);
    }

    private void ShowFocus(int source)
    {
        chart?.Focus(source, source == IncomeChart.ALL ? "" : SourceName(source) + ": ");
        for (int i = 0; i < sourceRows.Length; i++) sourceRows[i].Color = i == source ? RowOn : RowOff;
        if (txtHint is not null) txtHint.Text = RefLanguage.GetValue(source == IncomeChart.ALL ? LangKeys.CHART_ONE_SOURCE : LangKeys.CHART_ALL_SOURCES);
    }

    /// <summary>The shown name of row <paramref name="row"/>: a source, or the total.</summary>
    public static string SourceName(int row) => row switch
    {
        <= (int)IncomeSource.Floor5 => RefLanguage.GetValueParam(LangKeys.FLOOR_FORMAT, row + 1),
        (int)IncomeSource.Dynamos => RefLanguage.GetValue(LangKeys.DYNAMOS),
        (int)IncomeSource.Trucks => RefLanguage.GetValue(LangKeys.TRUCKS),
        (int)IncomeSource.Port => RefLanguage.GetValue(LangKeys.PORT),
        (int)IncomeSource.Fishing => RefLanguage.GetValue(LangKeys.FISHING),
        (int)IncomeSource.Shows => RefLanguage.GetValue(LangKeys.SHOWS),
        (int)IncomeSource.BoostsAndAds => RefLanguage.GetValue(LangKeys.BOOSTS_AND_ADS),
        _ => RefLanguage.GetValue(LangKeys.TOTAL),
    };

    private void WriteNow()
    {
        var stats = StatsMgr.Instance;
        for (int s = 0; s < IncomeSources.RATE_COUNT; s++) now[s] = stats.PerSecond((IncomeSource)s);
        now[TOTAL_ROW] = stats.TotalPerSecond();
        WriteRates(now);
        WriteWhen(-1f);
    }

    private void Hovered(int column)
    {
        if (chart is null) return;
        if (column < 0)
        {
            WriteNow();
            return;
        }
        double total = 0;
        for (int s = 0; s < IncomeSources.RATE_COUNT; s++) total += now[s] = chart.Value(column, (IncomeSource)s);
        now[TOTAL_ROW] = total;
        WriteRates(now);
        WriteWhen(chart.AgeSeconds(column));
    }

    private void WriteRates(double[] rates)
    {
        for (int i = 0; i < sourceValues.Length && i < rates.Length; i++)
            sourceValues[i].ShowAmount(rates[i], false, 3, suffix: PER_SECOND);
    }

    /// <summary>"Now" for the present, else how long before the newest sample the hovered column is.</summary>
    private void WriteWhen(float ageSeconds)
    {
        long key = ageSeconds < 0 ? -1 : (long)ageSeconds;
        if (txtWhen is null || key == shownWhen) return;
        shownWhen = key;
        txtWhen.Text = key <= 0 ? RefLanguage.GetValue(LangKeys.NOW) : RefLanguage.GetValueParam(LangKeys.AGO_FORMAT, AffordText.WaitText(key));
    }

    private void WriteFigures()
    {
        var stats = StatsMgr.Instance;
        if (figureValues.Length > 0) figureValues[0].ShowAmount(stats.LifetimeEarnings, false, 3);
        SetFigure(1, (long)(stats.TimePlayed / 60), static s => ToolMgr.GetDurationText((long)s.TimePlayed));
        SetFigure(2, stats.Prestiges, static s => s.Prestiges.ToString(GameCulture.EnUs));
        SetFigure(3, stats.WorldsCompleted, static s => s.WorldsCompleted.ToString(GameCulture.EnUs));
        SetFigure(4, stats.FullResets, static s => s.FullResets.ToString(GameCulture.EnUs));
    }

    private void SetFigure(int index, long key, Func<StatsMgr, string> text)
    {
        if (index >= figureValues.Length || shownFigures[index] == key) return;
        shownFigures[index] = key;
        figureValues[index].Text = text(StatsMgr.Instance);
    }

    private void Select(bool day)
    {
        ShowsDay = day;
        var stats = StatsMgr.Instance;
        var history = day ? stats.Day : stats.Hour;
        chart?.Show(history);
        if (hourFace is not null) hourFace.Color = day ? TabOff : TabOn;
        if (dayFace is not null) dayFace.Color = day ? TabOn : TabOff;
        if (txtFrom is not null) txtFrom.Text = RefLanguage.GetValueParam(LangKeys.AGO_FORMAT, ToolMgr.GetDurationText((long)history.SpanSeconds));
    }

    private void OnHour()
    {
        PlayClick();
        Select(false);
        Refresh();
    }

    private void OnDay()
    {
        PlayClick();
        Select(true);
        Refresh();
    }

    private void OnClose()
    {
        PlayClick();
        CloseWindow();
    }
}
