/*
 * Builds the node trees of the CEO, research, settings, language, mission and achievement windows,
 * and of the rows, cells and buttons that fill their lists. Each window method makes a root, hangs
 * a titled card on it through Card, fills the card, attaches the window's component and returns
 * the root. Where a window has a list, the method that builds the sample entry is also handed to
 * the component as a delegate, so later entries match the sample. The class keeps only constants
 * and colours, so each call yields a new tree. Offsets count from the anchored edge with up
 * positive, hence the many negative y values.
 */
using System.Numerics;
using Spillway.Engine.Rendering;
using Spillway.Engine.Scene;
using Spillway.Engine.UI;
using Spillway.Game.Core;
using Spillway.Game.UI;

namespace Spillway.Game.Content.Layouts;

/// <summary>Layouts of the CEO, research, settings and language windows.</summary>
public static class MetaLayouts
{
    private static readonly Color Row = Color.FromHex("#F2F6FBFF");
    /// <summary>
    /// The last pair of hex digits is the alpha: 8C is 140 of 255, about 0.55, so a covered row
    /// still shows through.
    /// </summary>
    private static readonly Color Cover = Color.FromHex("#1F2A448C");
    private static readonly Color HireFace = Color.FromHex("#6FC26BFF");
    private static readonly Color HireShadow = Color.FromHex("#4C8449FF");
    private static readonly Color Shade = new(0f, 0f, 0f, 0.2f);

    /// <summary>
    /// Gives each window built in this class the same window info, so a change here reaches them
    /// together.
    /// </summary>
    private static WindowInfo Info() => SimpleWindowLayouts.PromptInfo();

    /// <summary>The card of a big window, a little below the centre so the top bar stays clear.</summary>
    private static Node Card(Node win, Vector2 size, string titleKey, float down = 40f)
    {
        var bg = Popup.Card(win, size, titleKey);
        // Moves the window's "Root" node as a whole, so what hangs under it moves along. The node
        // must exist by now, or the lookup yields null and this line throws. A positive down
        // lowers the card: 40 becomes y = -40, while the settings window passes 0 and stays
        // centred.
        win.Find("Root")!.GetComponent<UiRect>()!.AnchoredPosition = new Vector2(0f, -down);
        UiKit.CloseButton(bg);
        return bg;
    }

    // ---- CEO --------------------------------------------------------------------------

    public static Node CEO()
    {
        var win = UiKit.WindowRoot("CEOWindow");
        var bg = Card(win, new Vector2(690f, 1080f), LangKeys.CEO);
        // the rows scroll when they outgrow the list (a short window, more CEOs)
        var list = UiKit.Rect(bg, "CEOBG", UiKit.Top, new Vector2(650f, 842f), new Vector2(0f, -78f));
        var scroll = list.AddComponent<ScrollView>();
        var ceos = UiKit.Rect(list, "CEOS", UiKit.Top, Vector2.Zero, Vector2.Zero);
        var cr = ceos.GetComponent<UiRect>()!;
        // Anchors at the top left and top right corners stretch the content to the list's width,
        // and the zero size set above then adds nothing to it. With the pivot on the top edge, the
        // content keeps its top in place and grows downwards as rows are added.
        cr.AnchorMin = new Vector2(0f, 1f);
        cr.AnchorMax = new Vector2(1f, 1f);
        cr.Pivot = new Vector2(0.5f, 1f);
        scroll.Content = cr;
        var vl = ceos.AddComponent<VerticalLayoutGroup>();
        // Six rows of 132 with five gaps of 10 make 842, exactly the height of the list, so
        // scrolling starts with the seventh. A change to the row height or the spacing shifts that
        // limit.
        vl.Spacing = 10f;
        vl.ChildAlignment = TextAnchor.UpperCenter;
        // Takes the content's height from the rows the layout group has stacked. Without it the
        // height would stay at the zero given above and the scroll view would have no extent to
        // scroll over.
        ceos.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        CEORow().SetParent(ceos, keepWorld: false);

        // The strip reaches 26 + 120 = 146 above the card's bottom, which is 934 below its top.
        // The list ends at 78 + 842 = 920, so 14 stays free between them.
        var hire = UiKit.Rect(bg, "hire", UiKit.Bottom, new Vector2(650f, 120f), new Vector2(0f, 26f));
        var btn = UiKit.Button(hire, "btnHire", UiKit.Center, new Vector2(460f, 108f), Vector2.Zero, HireFace, HireShadow, 32f);
        var user = UiKit.Rect(btn.Node, "Glyph", UiKit.Left, new Vector2(70f), new Vector2(18f, 4f), UiKit.Left);
        UiKit.Icon(user, "Icon", Glyphs.User, 40f, Palette.White);
        UiKit.TextAt(btn.Node, "txtHire", LangKeys.HIRE, 38f, Palette.White, UiKit.Left, new Vector2(150f, 80f), new Vector2(86f, 4f), TextAnchor.MiddleLeft, true).Wrap = false;
        var price = UiKit.Rect(btn.Node, "Price", UiKit.Right, new Vector2(190f, 74f), new Vector2(-16f, 4f), UiKit.Right);
        UiKit.Paint(price, Shade, 37f);
        UiKit.Icon(UiKit.Rect(price, "Gem", UiKit.Left, new Vector2(60f), new Vector2(8f, 0f), UiKit.Left), "Glyph", Glyphs.Diamond, 34f, Palette.Diamond);
        // The count hangs on the button and not on "Price", and comes after it so that it is drawn
        // over the shaded pill. Moving the pill therefore does not move the number.
        UiKit.TextAt(btn.Node, "txtCount", "", 34f, Palette.White, UiKit.Right, new Vector2(120f, 74f), new Vector2(-24f, 4f));

        win.AddComponent(new CEOWindow { m_windowInfo = Info(), createRow = CEORow });
        return win;
    }

    /// <summary>One CEO row (the template and every copy).</summary>
    public static Node CEORow()
    {
        var row = new Node("CEO");
        row.AddComponent<UiRect>().Place(UiKit.Top, new Vector2(650f, 132f), Vector2.Zero);
        var bg = UiKit.Fill(row, "BG");
        UiKit.Paint(bg, Row, 24f);
        var icon = UiKit.Panel(bg, "icon", UiKit.Left, new Vector2(100f), new Vector2(16f, 8f), Palette.White, 50f, UiKit.Left);
        icon.GetComponent<Image>()!.RaycastTarget = false;
        UiKit.Icon(icon, SpriteIcon.GLYPH_CHILD, Glyphs.User, 56f, Palette.Blue);
        // The badge is centred under the round icon: 22 + 88 / 2 = 66 and 16 + 100 / 2 = 66. It
        // overlaps the icon's lower edge by 12, so it has to be added after the icon.
        var lv = UiKit.Panel(bg, "LvBg", UiKit.Left, new Vector2(88f, 32f), new Vector2(22f, -46f), Palette.Blue, 16f, UiKit.Left);
        lv.GetComponent<Image>()!.RaycastTarget = false;
        // The level text is a sibling of its badge, not a child. Keep it after the badge, or the
        // badge would be drawn over it, and move the two together.
        UiKit.TextAt(bg, "Text", "", 22f, Palette.White, UiKit.Left, new Vector2(84f, 30f), new Vector2(24f, -46f));
        UiKit.TextAt(bg, "Text (1)", "", 30f, Palette.Ink, UiKit.TopLeft, new Vector2(290f, 40f), new Vector2(132f, -12f), TextAnchor.MiddleLeft);
        UiKit.TextAt(bg, "Text (2)", "", 22f, Palette.InkSoft, UiKit.TopLeft, new Vector2(290f, 72f), new Vector2(132f, -54f), TextAnchor.UpperLeft);

        // The three controls of this column share one place. Measured from the row's middle, this
        // button covers -43 to 43, the grey panel 3 to 57 and the ad button -59 to -1. The last
        // two can be shown together with 4 between them, but this one overlaps both. All three are
        // left active here.
        var up = UiKit.Button(bg, "btnCollect", UiKit.Right, new Vector2(186f, 86f), new Vector2(-14f, 0f), Palette.Green, Palette.GreenDeep, 24f);
        PriceContent(up.Node, Glyphs.Diamond, Palette.Diamond, 34f);
        var grey = UiKit.Panel(bg, "btnCollemini", UiKit.Right, new Vector2(186f, 54f), new Vector2(-14f, 30f), Palette.Grey, 20f);
        grey.GetComponent<Image>()!.RaycastTarget = false;
        // The grey price is a flat panel without a button's lower edge, so its content is not
        // lifted: lip is 0.
        PriceContent(grey, Glyphs.Diamond, Palette.White, 28f, 0f);
        var ad = UiKit.Button(bg, "btnAds", UiKit.Right, new Vector2(186f, 58f), new Vector2(-14f, -30f), Palette.Orange, Palette.GoldDeep, 20f);
        AdContent(ad.Node);

        // Lies over the whole row because it is added after "BG", and takes pointer hits so that
        // the buttons beneath get none while it is shown. It is left active, so a new row starts
        // out covered.
        var cover = UiKit.Fill(row, "unactive");
        UiKit.Paint(cover, Cover, 24f, raycast: true);
        var lockDisc = UiKit.Panel(cover, "Lock", UiKit.Right, new Vector2(76f), new Vector2(-70f, 0f), Palette.White, 38f);
        lockDisc.GetComponent<Image>()!.RaycastTarget = false;
        UiKit.Icon(lockDisc, "Glyph", Glyphs.Lock, 40f, Palette.InkSoft);
        row.AddComponent<CEOView>();
        return row;
    }

    /// <summary>A currency glyph at the left and "txtCount" over the rest of a price button.</summary>
    private static void PriceContent(Node button, string glyph, Color glyphColor, float size, float lip = 4f)
    {
        // The glyph is drawn at nine tenths of the text size, for example 30.6 beside a text of
        // 34, and raised by lip to sit in the middle of the button's visible face.
        UiKit.Icon(UiKit.Rect(button, "Glyph", UiKit.Left, new Vector2(50f), new Vector2(10f, lip), UiKit.Left), "Icon", glyph, size * 0.9f, glyphColor);
        var t = UiKit.Text(button, "txtCount", "", size, Palette.White);
        var r = t.Node.GetComponent<UiRect>()!;
        // Lifting only the bottom edge by twice the lip moves the text's centre up by one lip: 8
        // at the bottom and 0 at the top give 4, the same height as the glyph.
        r.OffsetMin = new Vector2(58f, lip * 2f);
        r.OffsetMax = new Vector2(-12f, 0f);
    }

    /// <summary>The play glyph and "txt" of a free-level button.</summary>
    private static void AdContent(Node button)
    {
        UiKit.Icon(UiKit.Rect(button, "Glyph", UiKit.Left, new Vector2(46f), new Vector2(10f, 4f), UiKit.Left), "Icon", Glyphs.Play, 30f, Palette.White);
        var t = UiKit.Text(button, "txt", "", 26f, Palette.White);
        var r = t.Node.GetComponent<UiRect>()!;
        // The box starts at 54, near the right end of the glyph's area at 56. The 8 at the bottom
        // raises the text's centre by 4, level with the glyph.
        r.OffsetMin = new Vector2(54f, 8f);
        r.OffsetMax = new Vector2(-10f, 0f);
    }

    // ---- research ---------------------------------------------------------------------

    public const float RESEARCH_CELL_HEIGHT = 152f;

    /// <summary>
    /// Both research panels are built in the same place and both stay active, with "Epic" added
    /// last; which one is seen is not decided here. Each has its own list and its own sample cell.
    /// </summary>
    public static Node Upgrade()
    {
        var win = UiKit.WindowRoot("UpgradeWindow");
        var bg = Card(win, new Vector2(690f, 1120f), LangKeys.RESEARCH);
        Tab(bg, "btnCommon", LangKeys.RESEARCH_COMMON, -162f, Glyphs.LevelUp);
        Tab(bg, "btnEpic", LangKeys.RESEARCH_EPIC, 162f, Glyphs.Diamond);
        ResearchPanel(bg, "Common", UpgradeType.Common);
        ResearchPanel(bg, "Epic", UpgradeType.Epic);
        // ResearchCell needs a type, so each delegate wraps the call with its own fixed type. The
        // lambdas are static and capture nothing from this method.
        win.AddComponent(new UpgradeWindow
        {
            m_windowInfo = Info(),
            createCommonCell = static () => ResearchCell(UpgradeType.Common),
            createEpicCell = static () => ResearchCell(UpgradeType.Epic),
        });
        return win;
    }

    /// <summary>
    /// Builds a tab as an invisible button with two full-size faces, "On" and "Off", so switching a
    /// tab means showing one face and hiding the other. At x = ±162 the 310 wide tabs leave 14
    /// between them.
    /// </summary>
    private static void Tab(Node bg, string name, string key, float x, string glyph)
    {
        var b = UiKit.Button(bg, name, UiKit.Top, new Vector2(310f, 78f), new Vector2(x, -78f), Palette.Clear, null, 26f);
        TabFace(b.Node, "On", Palette.Blue, Palette.White, key, glyph);
        // Only the "Off" face is hidden, so both tabs start with the look of the chosen one.
        TabFace(b.Node, "Off", Palette.Track, Palette.InkSoft, key, glyph).SetActive(false);
    }

    /// <summary>
    /// Makes one complete face with its own background, glyph and label. Both faces of a tab come
    /// from here with the same key and glyph, so they differ only in name and colours.
    /// </summary>
    private static Node TabFace(Node button, string name, Color face, Color ink, string key, string glyph)
    {
        var n = UiKit.Fill(button, name);
        UiKit.Paint(n, face, 26f);
        UiKit.Icon(UiKit.Rect(n, "Glyph", UiKit.Left, new Vector2(56f), new Vector2(22f, 0f), UiKit.Left), "Icon", glyph, 30f, ink);
        var t = UiKit.Text(n, "Text", key, 32f, ink, localise: true);
        t.Node.GetComponent<UiRect>()!.OffsetMin = new Vector2(64f, 0f);
        t.Node.GetComponent<UiRect>()!.OffsetMax = new Vector2(-16f, 0f);
        return n;
    }

    /// <summary>
    /// Builds one scrolling list of research cells: the scroll view and the recycling list sit on
    /// the same node and the cells go under "upgrades". The panel starts 170 below the card's top
    /// and ends at 1100 of 1120.
    /// </summary>
    private static void ResearchPanel(Node bg, string name, UpgradeType type)
    {
        var panel = UiKit.Rect(bg, name, UiKit.Top, new Vector2(650f, 930f), new Vector2(0f, -170f));
        var view = UiKit.Fill(panel, "panel");
        var scroll = view.AddComponent<ScrollView>();
        var content = UiKit.Rect(view, "upgrades", UiKit.Top, new Vector2(0f, 0f), Vector2.Zero);
        var cr = content.GetComponent<UiRect>()!;
        cr.AnchorMin = new Vector2(0f, 1f);
        cr.AnchorMax = new Vector2(1f, 1f);
        cr.Pivot = new Vector2(0.5f, 1f);
        scroll.Content = cr;
        var list = view.AddComponent<RecyclingList>();
        // The list is told one fixed height for its cells, and ResearchCell takes its own height
        // from the same constant. If the two differed, cells would overlap or leave gaps. With the
        // spacing, one cell follows the next at 152 + 10 = 162.
        list.CellHeight = RESEARCH_CELL_HEIGHT;
        list.Spacing = 10f;
        list.PaddingTop = 4f;
        list.PaddingBottom = 4f;
        // The sample cell stays under the content but inactive, so it is not seen as a research
        // line itself. It must be of this panel's type, since colours and price glyph are fixed
        // when the cell is built.
        var template = ResearchCell(type);
        template.SetParent(content, keepWorld: false);
        template.SetActive(false);
    }

    /// <summary>One research cell: gold prices and the ad button on common lines, diamonds on epic ones.</summary>
    public static Node ResearchCell(UpgradeType type)
    {
        // The type decides only the accent, the bar colour and the price glyph. The nodes and
        // their names are the same for both types, so one component can fill either kind of cell.
        bool epic = type == UpgradeType.Epic;
        var accent = epic ? Palette.Purple : Palette.Blue;
        var cell = new Node("upgrade");
        cell.AddComponent<UiRect>().Place(UiKit.Top, new Vector2(650f, RESEARCH_CELL_HEIGHT), Vector2.Zero);
        var bg = UiKit.Fill(cell, "BG");
        UiKit.Paint(bg, Row, 24f);
        var icon = UiKit.Panel(bg, "icon", UiKit.Left, new Vector2(100f), new Vector2(16f, 10f), Palette.White, 50f, UiKit.Left);
        icon.GetComponent<Image>()!.RaycastTarget = false;
        UiKit.Icon(icon, SpriteIcon.GLYPH_CHILD, Glyphs.LevelUp, 54f, accent);
        var lv = UiKit.Panel(bg, "LvBg", UiKit.Left, new Vector2(88f, 32f), new Vector2(22f, -48f), accent, 16f, UiKit.Left);
        lv.GetComponent<Image>()!.RaycastTarget = false;
        UiKit.TextAt(bg, "txtLv", "", 22f, Palette.White, UiKit.Left, new Vector2(84f, 30f), new Vector2(24f, -48f));
        UiKit.TextAt(bg, "txtName", "", 28f, Palette.Ink, UiKit.TopLeft, new Vector2(276f, 38f), new Vector2(130f, -12f), TextAnchor.MiddleLeft);
        UiKit.TextAt(bg, "txtDesc", "", 22f, Palette.InkSoft, UiKit.TopLeft, new Vector2(276f, 50f), new Vector2(130f, -50f), TextAnchor.UpperLeft);
        var bar = UiKit.Bar(bg, "fillBg", UiKit.BottomLeft, new Vector2(276f, 34f), new Vector2(130f, 16f), Palette.Track, epic ? Color.FromHex("#D9A6FFFF") : Color.FromHex("#9CCBFFFF"));
        // The progress text goes on the parent of the node that Bar returns, which makes it a
        // later sibling of that node: it is drawn over it and does not depend on its size.
        UiKit.Text(bar.Node.Parent!, "Text", "", 20f, Palette.Ink);

        var btns = UiKit.Rect(bg, "Btns", UiKit.Right, new Vector2(200f, 132f), new Vector2(-12f, 0f));
        var up = UiKit.Button(btns, "btnUpgrade", UiKit.Top, new Vector2(200f, 72f), Vector2.Zero, Palette.Green, Palette.GreenDeep, 22f);
        // The grey face is added before the price, so the glyph and the number stay visible on top
        // of it. Two nodes in a cell are called "unactive", this one inside "btnUpgrade" and the
        // cover directly under the cell, so a lookup has to start from the right parent.
        var off = UiKit.Fill(up.Node, "unactive");
        UiKit.Paint(off, Palette.Grey, 22f);
        off.SetActive(false);
        PriceContent(up.Node, epic ? Glyphs.Diamond : Glyphs.Dollar, epic ? Palette.Diamond : Palette.Gold, 30f);
        var ad = UiKit.Button(btns, "btnAds", UiKit.Bottom, new Vector2(200f, 54f), Vector2.Zero, Palette.Orange, Palette.GoldDeep, 20f);
        AdContent(ad.Node);
        // The ad button exists in cells of both types and starts hidden. Together with the upgrade
        // button it needs 72 + 54 of the 132 in "Btns", which leaves 6 between them.
        ad.Node.SetActive(false);

        // The "MAX" plate lies in the same column as "Btns", centred in height, so it covers parts
        // of both buttons if they are shown with it. It starts hidden.
        var over = UiKit.Panel(bg, "over", UiKit.Right, new Vector2(200f, 72f), new Vector2(-12f, 0f), Palette.Gold, 22f);
        over.GetComponent<Image>()!.RaycastTarget = false;
        UiKit.Icon(UiKit.Rect(over, "Glyph", UiKit.Left, new Vector2(50f), new Vector2(14f, 0f), UiKit.Left), "Icon", Glyphs.Star, 32f, Palette.White);
        var max = UiKit.Text(over, "Text", LangKeys.MAX, 32f, Palette.White, localise: true);
        max.Node.GetComponent<UiRect>()!.OffsetMin = new Vector2(50f, 0f);
        over.SetActive(false);

        // Added last so that it covers the whole cell, and it takes pointer hits so that the
        // buttons below cannot be pressed through it. Unlike the cover of a CEO row, it starts
        // hidden.
        var cover = UiKit.Fill(cell, "unactive");
        UiKit.Paint(cover, Cover, 24f, raycast: true);
        UiKit.Icon(UiKit.Rect(cover, "Lock", UiKit.Right, new Vector2(80f), new Vector2(-70f, 0f)), "Glyph", Glyphs.Lock, 44f, Palette.White);
        cover.SetActive(false);
        return cell;
    }

    // ---- settings and language --------------------------------------------------------

    public static Node Setting()
    {
        var win = UiKit.WindowRoot("SettingWindow");
        var bg = Card(win, new Vector2(620f, 830f), LangKeys.SETTINGS, 0f);
        var layout = UiKit.Rect(bg, "Layout", UiKit.Top, new Vector2(560f, 720f), new Vector2(0f, -90f));
        // The three toggles are 170 wide and 180 apart, so 10 stays free between them and they
        // take 530 of the panel's 560.
        var toggles = UiKit.Panel(layout, "missionsBg", UiKit.Top, new Vector2(560f, 190f), Vector2.Zero, Palette.Track, 28f);
        Toggle(toggles, "btnSound", LangKeys.SOUND, -180f);
        Toggle(toggles, "btnMusic", LangKeys.MUSIC, 0f);
        Toggle(toggles, "btnShock", LangKeys.VIBRATION, 180f);

        var lang = UiKit.Panel(layout, "LanguageBg", UiKit.Top, new Vector2(560f, 100f), new Vector2(0f, -204f), Palette.Track, 28f);
        var globe = UiKit.Panel(lang, "Icon", UiKit.Left, new Vector2(72f), new Vector2(20f, 0f), Palette.Teal, 36f);
        globe.GetComponent<Image>()!.RaycastTarget = false;
        UiKit.Icon(globe, "Glyph", Glyphs.Globe, 44f, Palette.White);
        UiKit.TextAt(lang, "txtLanguage", "", 30f, Palette.Ink, UiKit.Left, new Vector2(300f, 80f), new Vector2(114f, 0f), TextAnchor.MiddleLeft);
        var next = UiKit.Button(lang, "btnLanguage", UiKit.Right, new Vector2(120f, 70f), new Vector2(-18f, 0f), Palette.Blue, Palette.BlueDeep, 24f);
        var t = UiKit.Text(next.Node, "txtNext", Glyphs.Right, 36f, Palette.White);
        // Lifting the bottom edge by 8 raises the arrow's centre by 4, onto the visible face above
        // the button's lower edge.
        t.Node.GetComponent<UiRect>()!.OffsetMin = new Vector2(0f, 8f);

        // The row names come from constants of SettingWindow, so the layout and that class use the
        // same spelling.
        OptionRow(layout, SettingWindow.FRAME_RATE_ROW, -314f);
        OptionRow(layout, SettingWindow.NOTATION_ROW, -414f);
        // The y value sets the place, not the order of the calls: this row is created before the
        // save row but lies below it, at the bottom. It ends at 614 + 92 = 706 of the layout's
        // 720, so a further row needs a taller layout and card.
        OptionRow(layout, SettingWindow.SCALE_ROW, -614f);
        var save = UiKit.Panel(layout, SettingWindow.SAVE_ROW, UiKit.Top, new Vector2(560f, 92f), new Vector2(0f, -514f), Palette.Track, 28f);
        UiKit.TextAt(save, "txtValue", LangKeys.SAVE, 30f, Palette.Ink, UiKit.Left, new Vector2(150f, 80f), new Vector2(28f, 0f), TextAnchor.MiddleLeft, localise: true);
        // Counted from the right edge, import covers 18 to 188 and export 200 to 370, which leaves
        // 12 between them. The label ends 178 from the left and export begins at 560 - 370 = 190.
        RowButton(save, "btnExport", LangKeys.EXPORT, -200f);
        RowButton(save, "btnImport", LangKeys.IMPORT, -18f);

        win.AddComponent(new SettingWindow { m_windowInfo = Info() });
        return win;
    }

    /// <summary>A settings row: what it sets and its value at the left, a button stepping to the next value at the right.</summary>
    private static Node OptionRow(Node layout, string name, float y)
    {
        // The value text runs from 28 to 418 and the button begins at 560 - 18 - 120 = 422, so a
        // wider text box would reach under the button. The text starts empty because it depends on
        // the current setting.
        var row = UiKit.Panel(layout, name, UiKit.Top, new Vector2(560f, 92f), new Vector2(0f, y), Palette.Track, 28f);
        UiKit.TextAt(row, "txtValue", "", 30f, Palette.Ink, UiKit.Left, new Vector2(390f, 80f), new Vector2(28f, 0f), TextAnchor.MiddleLeft);
        var next = UiKit.Button(row, "btnNext", UiKit.Right, new Vector2(120f, 70f), new Vector2(-18f, 0f), Palette.Blue, Palette.BlueDeep, 24f);
        var t = UiKit.Text(next.Node, "txtNext", Glyphs.Right, 36f, Palette.White);
        t.Node.GetComponent<UiRect>()!.OffsetMin = new Vector2(0f, 8f);
        return row;
    }

    /// <summary>
    /// Adds a text button to a settings row; x is measured from the row's right edge and has to be
    /// negative to stay inside.
    /// </summary>
    private static void RowButton(Node row, string name, string key, float x)
    {
        var b = UiKit.Button(row, name, UiKit.Right, new Vector2(170f, 70f), new Vector2(x, 0f), Palette.Blue, Palette.BlueDeep, 24f);
        UiKit.Text(b.Node, "Text", key, 26f, Palette.White, localise: true);
    }

    /// <summary>
    /// The button itself is transparent and covers disc and label, so a press on either counts. Its
    /// disc and its "Off" mark ignore pointer hits to leave them to the button.
    /// </summary>
    private static void Toggle(Node parent, string name, string key, float x)
    {
        var b = UiKit.Button(parent, name, UiKit.Center, new Vector2(170f, 180f), new Vector2(x, 0f), Palette.Clear, null, 24f);
        var disc = UiKit.Panel(b.Node, "imgAd", UiKit.Top, new Vector2(110f), new Vector2(0f, -6f), Palette.White, 55f);
        disc.GetComponent<Image>()!.RaycastTarget = false;
        UiKit.Icon(disc, SpriteIcon.GLYPH_CHILD, Glyphs.Circle, 56f, Palette.Green);
        // The mark sits on the disc's rim at the upper right: its centre is 48 to the right of and
        // 25 above the disc's centre, a distance of about 54 against a radius of 55. It starts
        // hidden, so a new toggle looks switched on.
        var off = UiKit.Panel(b.Node, "Off", UiKit.Top, new Vector2(44f), new Vector2(48f, -14f), Palette.Red, 22f);
        off.GetComponent<Image>()!.RaycastTarget = false;
        UiKit.Icon(off, "Glyph", Glyphs.Close, 24f, Palette.White);
        off.SetActive(false);
        UiKit.TextAt(b.Node, "Text", key, 28f, Palette.Ink, UiKit.Bottom, new Vector2(170f, 50f), new Vector2(0f, 4f), localise: true);
    }

    /// <summary>
    /// Fills the card with a fixed two-column grid that has neither a scroll view nor a mask. Eight
    /// rows of 94 with gaps of 14 take 850 of the area's 860, so 16 buttons fit.
    /// </summary>
    public static Node Language()
    {
        var win = UiKit.WindowRoot("LanguageWindow");
        var bg = Card(win, new Vector2(640f, 1000f), LangKeys.LANGUAGE, 20f);
        var area = UiKit.Rect(bg, "LanguageBg", UiKit.Top, new Vector2(584f, 860f), new Vector2(0f, -96f));
        var list = UiKit.Fill(area, "Languagelist");
        var grid = list.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(284f, 94f);
        grid.Spacing = new Vector2(16f, 14f);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 2;
        grid.ChildAlignment = TextAnchor.UpperCenter;
        // The sample keeps the size it was built with only because that equals the grid's cell
        // size; change 284 × 94 in both places.
        LanguageButton().SetParent(list, keepWorld: false);
        win.AddComponent(new LanguageWindow { m_windowInfo = Info(), createButton = LanguageButton });
        return win;
    }

    /// <summary>One button of the language picker; its "Current" mark shows on the language in use.</summary>
    public static Node LanguageButton()
    {
        // The throwaway parent only satisfies UiKit.Button. Detaching the result lets this method
        // serve as a delegate without arguments, whose caller sets the parent.
        var b = UiKit.Button(new Node("tmp"), "Button", UiKit.TopLeft, new Vector2(284f, 94f), Vector2.Zero, Palette.White, Palette.CardEdge, 24f);
        var node = b.Node;
        node.SetParent(null, keepWorld: false);
        // the name keeps clear of the "Current" mark at the right
        var name = UiKit.Text(node, "Text", "", 30f, Palette.Ink, inset: 0f).Node.GetComponent<UiRect>()!;
        name.OffsetMin = new Vector2(16f, 8f);
        // The mark takes 44 + 14 = 58 at the right, so 62 leaves 4 between it and the longest
        // name.
        name.OffsetMax = new Vector2(-62f, 0f);
        var cur = UiKit.Panel(node, "Current", UiKit.Right, new Vector2(44f), new Vector2(-14f, 4f), Palette.Green, 22f);
        cur.GetComponent<Image>()!.RaycastTarget = false;
        UiKit.Icon(cur, "Glyph", Glyphs.Check, 24f, Palette.White);
        cur.SetActive(false);
        return node;
    }

    // ---- missions and achievements ------------------------------------------------------

    public static Node Mission()
    {
        var win = UiKit.WindowRoot("MissionWindow");
        var bg = Card(win, new Vector2(680f, 720f), LangKeys.MISSIONS, 20f);
        var list = UiKit.Rect(bg, "missions", UiKit.Top, new Vector2(640f, 580f), new Vector2(0f, -90f));
        // Clips what leaves the list's area, so a row body that slides sideways disappears at the
        // edge and does not cross the card.
        list.AddComponent<RectMask>();
        var vl = list.AddComponent<VerticalLayoutGroup>();
        // Three rows fit: 3 × 180 + 2 × 14 = 568 of 580. There is no scroll view, so the mask
        // would cut off a fourth.
        vl.Spacing = 14f;
        vl.ChildAlignment = TextAnchor.UpperCenter;
        MissionRow().SetParent(list, keepWorld: false);
        win.AddComponent(new MissionWindow { m_windowInfo = Info(), createRow = MissionRow });
        return win;
    }

    /// <summary>One mission row; its body "BG" slides sideways when the mission is collected.</summary>
    public static Node MissionRow()
    {
        var row = new Node("mission");
        row.AddComponent<UiRect>().Place(UiKit.Top, new Vector2(640f, 180f), Vector2.Zero);
        // The body is a child of the row so that it can slide while the row keeps its slot; the
        // layout group places the row and would set it back if the row itself were moved.
        var bg = UiKit.Fill(row, "BG");
        UiKit.Paint(bg, Row, 24f);
        var icon = UiKit.Panel(bg, "Icon", UiKit.Left, new Vector2(96f), new Vector2(16f, 0f), Palette.Teal, 48f);
        icon.GetComponent<Image>()!.RaycastTarget = false;
        UiKit.Icon(icon, "Glyph", Glyphs.Tasks, 48f, Palette.White);
        UiKit.TextAt(bg, "Text", "", 28f, Palette.Ink, UiKit.TopLeft, new Vector2(310f, 96f), new Vector2(128f, -14f), TextAnchor.MiddleLeft);
        UiKit.Bar(bg, "fillBg", UiKit.BottomLeft, new Vector2(310f, 30f), new Vector2(128f, 24f), Palette.Track, Palette.Teal);

        var btn = UiKit.Button(bg, "btnCollect", UiKit.Right, new Vector2(168f, 100f), new Vector2(-16f, 0f), Palette.Green, Palette.GreenDeep, 24f);
        // The grey face covers the green button and is left active, so a new row looks not yet
        // collectable. It comes before the price, which would otherwise be hidden behind it.
        var off = UiKit.Fill(btn.Node, "btnCollectUnactive");
        UiKit.Paint(off, Palette.Grey, 24f);
        PriceContent(btn.Node, Glyphs.Diamond, Palette.Diamond, 38f);
        row.AddComponent<MissionView>();
        return row;
    }

    /// <summary>
    /// Used both for the cell itself and for the list that places it; the two have to agree or
    /// cells would overlap or drift apart.
    /// </summary>
    public const float ACHIEVEMENT_CELL_HEIGHT = 190f;

    /// <summary>
    /// Builds the scrolling list first and the reward pop-up after it, so that the pop-up is drawn
    /// above the cells.
    /// </summary>
    public static Node Achievement()
    {
        var win = UiKit.WindowRoot("AchievementWindow");
        var bg = Card(win, new Vector2(690f, 1100f), LangKeys.ACHIEVEMENTS);
        var area = UiKit.Rect(bg, "achievementBg", UiKit.Top, new Vector2(650f, 990f), new Vector2(0f, -82f));
        var view = UiKit.Fill(area, "Scroll");
        var scroll = view.AddComponent<ScrollView>();
        var content = UiKit.Rect(view, "achievements", UiKit.Top, Vector2.Zero, Vector2.Zero);
        var cr = content.GetComponent<UiRect>()!;
        // Stretches the content across the view and pins it to the top edge, so that its height
        // extends downwards from the first cell.
        cr.AnchorMin = new Vector2(0f, 1f);
        cr.AnchorMax = new Vector2(1f, 1f);
        cr.Pivot = new Vector2(0.5f, 1f);
        scroll.Content = cr;
        var list = view.AddComponent<RecyclingList>();
        list.CellHeight = ACHIEVEMENT_CELL_HEIGHT;
        // One cell follows the next at 190 + 12 = 202. Five cells with the padding need 950 + 48 +
        // 8 = 1006, a little more than the 990 of the area, so the fifth already calls for
        // scrolling.
        list.Spacing = 12f;
        list.PaddingTop = 4f;
        list.PaddingBottom = 4f;
        var template = AchievementCell();
        template.SetParent(content, keepWorld: false);
        template.SetActive(false);

        // the pop-up that confirms a collected reward, over the list
        var root = win.Find("Root")!;
        var done = UiKit.Fill(root, "Complete");
        // The dimmed sheet takes pointer hits, which keeps the list behind it from reacting while
        // the pop-up is open.
        UiKit.Paint(done, Palette.Dim, 36f, raycast: true);
        var card = UiKit.Panel(done, "Card", UiKit.Center, new Vector2(520f, 380f), Vector2.Zero, Palette.Card, 32f);
        // Placed 50 above the card's top edge, so the badge stands out of the card by that much
        // and overlaps it by the other 70.
        var badge = UiKit.Panel(card, "Icon", UiKit.Top, new Vector2(120f), new Vector2(0f, 50f), Palette.Orange, 60f);
        UiKit.Icon(badge, "Glyph", Glyphs.Trophy, 64f, Palette.White);
        // The text and the OK button hang on "Complete", not on "Card". They line up only because
        // the card is centred there too, so moving the card means moving them as well.
        UiKit.TextAt(done, "txtTip", "", 34f, Palette.Ink, UiKit.Center, new Vector2(460f, 120f), new Vector2(0f, 10f));
        Popup.Action(done, "btnOK", UiKit.Center, new Vector2(260f, 92f), new Vector2(0f, -120f), LangKeys.OK, Palette.Green, Palette.GreenDeep);
        done.SetActive(false);

        win.AddComponent(new AchievementWindow { m_windowInfo = Info(), createCell = AchievementCell });
        return win;
    }

    /// <summary>One achievement cell: reward strip, condition, progress, collect button or done mark.</summary>
    public static Node AchievementCell()
    {
        var cell = new Node("achievement");
        cell.AddComponent<UiRect>().Place(UiKit.Top, new Vector2(650f, ACHIEVEMENT_CELL_HEIGHT), Vector2.Zero);
        var bg = UiKit.Fill(cell, "BG");
        UiKit.Paint(bg, Row, 24f);
        var top = UiKit.Panel(bg, "Top", UiKit.TopLeft, new Vector2(430f, 44f), new Vector2(16f, -12f), Color.FromHex("#FFE7C2FF"), 22f);
        top.GetComponent<Image>()!.RaycastTarget = false;
        UiKit.Icon(UiKit.Rect(top, "Glyph", UiKit.Left, new Vector2(44f), new Vector2(6f, 0f)), "Icon", Glyphs.Trophy, 26f, Palette.GoldDeep);
        var reward = UiKit.Text(top, "txtReward", "", 24f, Color.FromHex("#8A5A00FF"), TextAnchor.MiddleLeft);
        reward.Node.GetComponent<UiRect>()!.OffsetMin = new Vector2(50f, 0f);
        // The left column stacks without overlap: the strip ends 56 below the top, this text runs
        // from 60 to 130, and the bar begins at 190 - 16 - 36 = 138.
        UiKit.TextAt(bg, "txtDesc", "", 28f, Palette.Ink, UiKit.TopLeft, new Vector2(430f, 70f), new Vector2(20f, -60f), TextAnchor.MiddleLeft);
        var bar = UiKit.Bar(bg, "fillBg", UiKit.BottomLeft, new Vector2(430f, 36f), new Vector2(16f, 16f), Palette.Track, Palette.Orange);
        UiKit.Text(bar.Node.Parent!, "Text", "", 22f, Palette.Ink);

        var get = UiKit.Button(bg, "btnGet", UiKit.Right, new Vector2(170f, 96f), new Vector2(-16f, 0f), Palette.Green, Palette.GreenDeep, 24f);
        // The grey face is added before the label to stay behind it, and is left active, so a new
        // cell shows its collect button greyed out.
        var off = UiKit.Fill(get.Node, "unActive");
        UiKit.Paint(off, Palette.Grey, 24f);
        var t = UiKit.Text(get.Node, "Text", LangKeys.COLLECT, 30f, Palette.White, localise: true);
        t.Node.GetComponent<UiRect>()!.OffsetMin = new Vector2(8f, 8f);
        t.Node.GetComponent<UiRect>()!.OffsetMax = new Vector2(-8f, 0f);
        // Takes the place of the collect button: its centre is 52 + 48 = 100 from the right edge
        // and the button's is 16 + 85 = 101. It starts hidden, and showing it without hiding the
        // button would draw it on top.
        var doneMark = UiKit.Panel(bg, "imgComplete", UiKit.Right, new Vector2(96f), new Vector2(-52f, 0f), Palette.Green, 48f);
        doneMark.GetComponent<Image>()!.RaycastTarget = false;
        UiKit.Icon(doneMark, "Glyph", Glyphs.Check, 52f, Palette.White);
        doneMark.SetActive(false);
        return cell;
    }
}
