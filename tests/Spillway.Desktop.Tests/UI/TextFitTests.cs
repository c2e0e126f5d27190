using System.Numerics;
using Spillway.Engine.Hosting;
using Spillway.Engine.Scene;
using Spillway.Engine.Storage;
using Spillway.Engine.Timing;
using Spillway.Engine.UI;
using Spillway.Game.Audio;
using Spillway.Game.Core;
using Spillway.Game.Startup;
using Spillway.Game.Guide;
using Spillway.Game.Scene;
using Spillway.Game.UI;
using Spillway.Game.World;

namespace Spillway.Desktop.Tests.UI;

/// <summary>
/// Every text of the HUD, the building panels and every window, laid out in each offered language
/// with the desktop font faces, must fit its box once shrunk: no line wider or taller than the box,
/// no word broken between two lines, and not shrunk too small to read.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class TextFitTests(WindowFixture window)
{
    private const float Step = 1f / 60f;

    public static TheoryData<LanguageCode> Languages()
    {
        var data = new TheoryData<LanguageCode>();
        LanguageMgr.Instance.GetLanguageDesc(LanguageCode.English); // fills the offered list
        foreach (var code in LanguageMgr.Instance.languageDic.Keys) data.Add(code);
        return data;
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_label_of_every_window_and_panel_fits_its_box(LanguageCode language)
    {
        var host = StartGame(language);
        var problems = new SortedSet<string>(StringComparer.Ordinal);
        Check(host, "world", problems);

        var dam = WorldViewMgr.Instance.GetDamItemView(0)!;
        dam.damUI!.EnableDetail(true);
        Run(host, 30);
        Check(host, "floor detail", problems);
        dam.CloseDetail();

        foreach (var name in WindowNames())
        {
            WindowMgr.Instance.OpenWindow(name);
            Run(host, 40);
            if (name == nameof(FlyRewardWindow))
                // one offer at a time, as the flying bonus opens it
                foreach (var type in Enum.GetValues<FlyRewardType>())
                {
                    FlyRewardWindow.Instance!.OpenWindow(type, 123456);
                    Run(host, 5);
                    Check(host, $"{name} {type}", problems);
                }
            else Check(host, name, problems);
            WindowMgr.Instance.CloseWindow(name);
            Run(host, 30);
        }
        Assert.True(problems.Count == 0, $"{problems.Count} texts do not fit in {language}:\n" + string.Join("\n", problems));
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void The_consent_dialog_of_a_first_start_fits_its_boxes(LanguageCode language)
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt(LanguageMgr.CUR_LANGUAGE_KEY, (int)language);
        var host = NewHost();
        Launch.CreateIn(host, prefs);
        Run(host, 120);
        Assert.NotNull(Spillway.Game.Platform.PlatformManager.Instance.PrivacyDialog);
        var problems = new SortedSet<string>(StringComparer.Ordinal);
        Check(host, "consent", problems);
        // captions keep clear of their buttons' rounded ends
        var buttons = new List<Button>();
        host.Scene.Find("PlatformManager/FirstStartTip/Panel")!.GetComponentsInChildren(buttons);
        foreach (var button in buttons)
        {
            var caption = button.Node.Find("Text")!.GetComponent<Label>()!;
            float room = button.Node.GetComponent<UiRect>()!.Size.X - 2f * 16f;
            foreach (var line in caption.Lines)
                if (line.Width > room + 0.5f) problems.Add($"consent: {button.Node.Name} \"{caption.Text}\" runs to its button's edges ({line.Width:0} of {room:0})");
        }
        Assert.True(problems.Count == 0, $"{problems.Count} texts do not fit in {language}:\n" + string.Join("\n", problems));
    }

    /// <summary>A game in <paramref name="language"/> past the guide, with floors of every state, the factory, a dynamo offered and a permit wait.</summary>
    private GameHost StartGame(LanguageCode language)
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt(SaveKeys.AGREE_USER_AGREEMENT, 1);
        prefs.SetInt(GuideMgr.IS_GUIDE, 0);
        prefs.SetInt(LanguageMgr.CUR_LANGUAGE_KEY, (int)language);
        var host = NewHost();
        Launch.CreateIn(host, prefs);
        for (int i = 0; i < 600 && GameStateMgr.Instance.curState != GameState.Main; i++) host.Tick(Step);
        Assert.Equal(GameState.Main, GameStateMgr.Instance.curState);

        var w = WorldMgr.Instance.curWorld;
        var floors = w.damInfo.InfoList;
        int[] levels = [15, 3];
        for (int i = 0; i < levels.Length; i++)
        {
            floors[i].State = UnlockState.Unlock;
            floors[i].Level = levels[i];
        }
        floors[2].State = UnlockState.WaitCount;
        floors[2].m_curWaitTime = 600f;
        w.dynamoInfo.InfoList[0].State = UnlockState.Unlock;
        w.dynamoInfo.InfoList[1].State = UnlockState.WaitUnlock;
        w.factoryInfo.State = UnlockState.Unlock;
        w.portInfo.State = UnlockState.WaitUnlock;
        for (int i = 0; i < floors.Count; i++) floors[i].RefreshData(false);
        Send.SendMsg(SendType.RefreshWorldData);
        Send.SendMsg(SendType.RefreshWorld);
        Run(host, 120);
        return host;
    }

    /// <summary>A headless game host that lays its texts out with the window's real fonts.</summary>
    private GameHost NewHost()
    {
        SingletonRegistry.ResetAll();
        var host = new GameHost(new HeadlessBackend(new Vector2(WindowFixture.Width, WindowFixture.Height)), new FakeClock(), resources: window.Resources, randomSeed: 3);
        UiSystem.For(host).TextMeasurer = window.Backend.Ui.Measurer;
        ((HeadlessBackend)host.Backend).OnRender = static h => UiSystem.For(h).Build();
        return host;
    }

    /// <summary>Every window class that has a layout.</summary>
    private static IEnumerable<string> WindowNames()
    {
        foreach (var t in typeof(BaseWindow).Assembly.GetTypes())
            if (t.IsSubclassOf(typeof(BaseWindow)) && !t.IsAbstract && t.Name is not (nameof(MainWindow) or nameof(TopDataWindow) or nameof(LoadingWindow)) && WindowCatalog.Has(t.Name))
                yield return t.Name;
    }

    private static void Run(GameHost host, int frames)
    {
        for (int i = 0; i < frames; i++) host.Tick(Step);
    }

    /// <summary>Adds a line for every label drawn now whose text does not fit its box.</summary>
    private static void Check(GameHost host, string where, SortedSet<string> problems)
    {
        var ui = UiSystem.For(host);
        ui.Build();
        var drawn = ui.DrawList.Items;
        var seen = new HashSet<Label>();
        var inks = new List<(Label Label, Node Owner, Rect Ink)>();
        for (int i = 0; i < drawn.Length; i++)
        {
            if (drawn[i].Graphic is not Label label || !seen.Add(label) || drawn[i].Alpha < 0.05f) continue;
            if (LabelFit.Problem(label, ui.TextMeasurer, drawn[i].Scale) is { } problem)
                problems.Add($"{where}: {label.Node.Path} \"{Shown(label)}\" {problem}");
            if (LabelFit.Ink(label, drawn[i], ui.TextMeasurer) is { } ink) inks.Add((label, Owner(label.Node), ink));
        }
        // texts of one window or panel never run into each other: they keep a couple of pixels apart
        for (int a = 0; a < inks.Count; a++)
        for (int b = a + 1; b < inks.Count; b++)
        {
            if (inks[a].Owner != inks[b].Owner || (LabelFit.IsIcon(inks[a].Label.Text) && LabelFit.IsIcon(inks[b].Label.Text)) || IsUnder(inks[a].Label.Node, inks[b].Label.Node) || IsUnder(inks[b].Label.Node, inks[a].Label.Node)) continue;
            var overlap = Grown(inks[a].Ink, 1.5f).Intersect(Grown(inks[b].Ink, 1.5f));
            if (overlap.Width > 0f && overlap.Height > 1f)
                problems.Add($"{where}: {inks[a].Label.Node.Path} \"{Shown(inks[a].Label)}\" runs into {inks[b].Label.Node.Name} \"{Shown(inks[b].Label)}\"");
        }
    }

    private static Rect Grown(Rect r, float by) => new(r.X - by, r.Y, r.Width + 2f * by, r.Height);

    private static bool IsUnder(Node node, Node ancestor)
    {
        for (var n = node.Parent; n is not null; n = n.Parent)
            if (n == ancestor) return true;
        return false;
    }

    private static string Shown(Label label) => label.Text.Replace("\n", "\\n");

    /// <summary>The window or world panel a widget belongs to.</summary>
    private static Node Owner(Node node)
    {
        for (var n = node; n is not null; n = n.Parent)
            if (n.GetComponent<BaseWindow>() is not null || n.GetComponent<Canvas>() is not null) return n;
        return node;
    }
}

/// <summary>Whether a laid-out label keeps its text inside its box.</summary>
internal static class LabelFit
{
    /// <summary>Pixels below which a shrunk text is too small to read.</summary>
    public const float MIN_READABLE_PIXELS = 10f;

    public static string? Problem(Label label, ITextMeasurer measurer, float pixelsPerUnit)
    {
        var text = label.Text;
        if (string.IsNullOrWhiteSpace(text)) return null;
        var size = label.Rect.Size;
        var lines = label.Lines;
        if (lines.Count == 0) return null;
        string box = $"(box {size.X:0} x {size.Y:0}, text at {label.ResolvedFontSize:0})";
        if (label.ResolvedFontSize < label.FontSize && label.ResolvedFontSize * pixelsPerUnit < MIN_READABLE_PIXELS)
            return $"shrinks to {label.ResolvedFontSize * pixelsPerUnit:0.0} px, too small to read {box}";
        for (int i = 0; i < lines.Count; i++)
            if (lines[i].Width > size.X + 0.5f)
                return $"is wider than its box: {lines[i].Width:0} {box}";
        // an icon is one em square: its line's leading may stick out of a tight box, the glyph does not
        float height = IsIcon(text) ? label.ResolvedFontSize : lines[^1].Y - lines[0].Y + measurer.LineHeight(label.ResolvedFontSize);
        if (height > size.Y + 0.5f) return $"is taller than its box: {height:0} {box}";
        for (int i = 1; i < lines.Count; i++)
        {
            int end = lines[i - 1].Start + lines[i - 1].Length, start = lines[i].Start;
            if (end != start || end == 0 || end >= text.Length) continue;
            if (!char.IsWhiteSpace(text[end - 1]) && !char.IsWhiteSpace(text[start]) && !IsWide(text[end - 1]) && !IsWide(text[start]))
                return $"breaks the word \"{WordAround(text, end)}\" {box}";
        }
        return null;
    }

    /// <summary>The screen rectangle the label's lines cover (inside its clip), or null when nothing of it shows.</summary>
    public static Rect? Ink(Label label, in UiDrawItem item, ITextMeasurer measurer)
    {
        var lines = label.Lines;
        if (lines.Count == 0 || item.Rotation != 0f || string.IsNullOrWhiteSpace(label.Text)) return null;
        float lh = measurer.LineHeight(label.ResolvedFontSize), scale = item.Scale;
        // glyphs fill about the middle of their line box: leave out the leading above and below
        float inset = (lh - label.ResolvedFontSize) * 0.5f;
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var l in lines)
        {
            if (l.Length == 0) continue;
            min = Vector2.Min(min, new Vector2(l.X, l.Y + inset));
            max = Vector2.Max(max, new Vector2(l.X + l.Width, l.Y + lh - inset));
        }
        if (min.X > max.X) return null;
        var r = item.ScreenRect;
        var ink = new Rect(r.X + min.X * scale, r.Y + min.Y * scale, (max.X - min.X) * scale, (max.Y - min.Y) * scale);
        if (item.IsClipped) ink = ink.Intersect(item.ClipRect);
        return ink.Width > 0f && ink.Height > 0f ? ink : null;
    }

    /// <summary>True for a text of icon glyphs only (icons may be stacked into one picture).</summary>
    public static bool IsIcon(string text)
    {
        foreach (var c in text)
            if (c is < '\uE000' or > '\uF8FF') return false;
        return true;
    }

    private static bool IsWide(char c) => c >= '\u2E80' && !(c >= '\uD800' && c <= '\uDFFF') && c < '\uFF61';

    private static string WordAround(string text, int at)
    {
        int a = at, b = at;
        while (a > 0 && !char.IsWhiteSpace(text[a - 1])) a--;
        while (b < text.Length && !char.IsWhiteSpace(text[b])) b++;
        return text[a..at] + "|" + text[at..b];
    }
}
