/*
 * Builds the research window: a card with two tabs, two scrolling panels in the same place, and
 * the cells for their lists. Cell makes one row for either upgrade type and is used in two ways,
 * once per panel for a hidden template under the scroll content, and through the two delegates
 * given to the UpgradeWindow component. Parts that depend on the state of a line, such as the ad
 * button, the "over" badge and the lock cover, are all built up front and start hidden.
 */
using System.Numerics;
using Spillway.Engine.Rendering;
using Spillway.Engine.Scene;
using Spillway.Engine.UI;
using Spillway.Game.Core;
using Spillway.Game.UI;

using static Spillway.Game.Content.Layouts.MetaWindowKit;

namespace Spillway.Game.Content.Layouts;

/// <summary>The research window: the common and epic tabs, each with its recycling list of research cells.</summary>
public static class UpgradeWindowLayout
{
    /// <summary>
    /// Used for the height of the cell and for CellHeight of the list; if the two differed, rows
    /// would overlap or drift apart.
    /// </summary>
    public const float RESEARCH_CELL_HEIGHT = 172f;
    /// <summary>The name and description column, from the icon to just short of the buttons.</summary>
    private const float TEXT_X = 130f, TEXT_WIDTH = 294f;

    public static Node Build()
    {
        var win = UiKit.WindowRoot("UpgradeWindow");
        var bg = Card(win, new Vector2(690f, 1120f), LangKeys.RESEARCH);
        // The tabs are 310 wide and centred 162 to either side of the middle, so they leave 2 ×
        // (162 - 155) = 14 units between them.
        Tab(bg, "btnCommon", LangKeys.RESEARCH_COMMON, -162f, Glyphs.LevelUp);
        Tab(bg, "btnEpic", LangKeys.RESEARCH_EPIC, 162f, Glyphs.Diamond);
        ResearchPanel(bg, "Common", UpgradeType.Common);
        ResearchPanel(bg, "Epic", UpgradeType.Epic);
        // The delegates take no argument, so each one fixes its upgrade type, and each call builds
        // a new cell. Being static, they cannot capture anything from this method.
        win.AddComponent(new UpgradeWindow
        {
            m_windowInfo = Info(),
            createCommonCell = static () => Cell(UpgradeType.Common),
            createEpicCell = static () => Cell(UpgradeType.Epic),
        });
        return win;
    }

    private static void Tab(Node bg, string name, string key, float x, string glyph)
    {
        // The image of the button is painted clear but still takes the taps; what the player sees
        // are the two faces laid over it as children.
        var b = UiKit.Button(bg, name, UiKit.Top, new Vector2(310f, 78f), new Vector2(x, -78f), Palette.Clear, null, 26f);
        TabFace(b.Node, "On", Palette.Blue, Palette.White, key, glyph);
        // As built, a tab shows "On" and hides "Off". Both faces carry the same key and glyph and
        // differ in colour alone, so switching them does not shift the text.
        TabFace(b.Node, "Off", Palette.Track, Palette.InkSoft, key, glyph).SetActive(false);
    }

    private static Node TabFace(Node button, string name, Color face, Color ink, string key, string glyph)
    {
        // Neither the fill nor its texts take raycasts, so a tap on a face still reaches the
        // button.
        var n = UiKit.Fill(button, name);
        UiKit.Paint(n, face, 26f);
        UiKit.Icon(UiKit.Rect(n, "Glyph", UiKit.Left, new Vector2(56f), new Vector2(22f, 0f), UiKit.Left), "Icon", glyph, 30f, ink);
        var t = UiKit.Text(n, "Text", key, 32f, ink, localise: true);
        t.Node.GetComponent<UiRect>()!.OffsetMin = new Vector2(64f, 0f);
        t.Node.GetComponent<UiRect>()!.OffsetMax = new Vector2(-16f, 0f);
        return n;
    }

    private static void ResearchPanel(Node bg, string name, UpgradeType type)
    {
        // Both panels get the same size and position and would cover each other if shown together.
        var panel = UiKit.Rect(bg, name, UiKit.Top, new Vector2(650f, 930f), new Vector2(0f, -170f));
        var view = UiKit.Fill(panel, "panel");
        var scroll = view.AddComponent<ScrollView>();
        // Created with no size of its own and passed to ScrollContent together with the scroll
        // view.
        var content = UiKit.Rect(view, "upgrades", UiKit.Top, new Vector2(0f, 0f), Vector2.Zero);
        ScrollContent(scroll, content);
        var list = view.AddComponent<RecyclingList>();
        // With the spacing, each further row takes 172 + 10 = 182 units. Five rows with their gaps
        // and padding need 5 × 172 + 4 × 10 + 8 = 908, which still fits the 930 high panel.
        list.CellHeight = RESEARCH_CELL_HEIGHT;
        list.Spacing = 10f;
        list.PaddingTop = 4f;
        list.PaddingBottom = 4f;
        var template = Cell(type);
        // keepWorld: false keeps the local placement made in Cell, now relative to the content
        // node. The template is then hidden so that it does not show as a row.
        template.SetParent(content, keepWorld: false);
        template.SetActive(false);
    }

    /// <summary>One research cell: gold prices and the ad button on common lines, diamonds on epic ones.</summary>
    public static Node Cell(UpgradeType type)
    {
        // The type decides colours and the price glyph, nothing else: both types get the same
        // nodes, including the ad button, which starts hidden on both.
        bool epic = type == UpgradeType.Epic;
        var accent = epic ? Palette.Purple : Palette.Blue;
        var cell = new Node("upgrade");
        cell.AddComponent<UiRect>().Place(UiKit.Top, new Vector2(650f, RESEARCH_CELL_HEIGHT), Vector2.Zero);
        var bg = UiKit.Fill(cell, "BG");
        UiKit.Paint(bg, RowFill, 24f);
        var icon = UiKit.Panel(bg, "icon", UiKit.Left, new Vector2(100f), new Vector2(16f, 10f), Palette.White, 50f, UiKit.Left);
        icon.GetComponent<Image>()!.RaycastTarget = false;
        UiKit.Icon(icon, SpriteIcon.GLYPH_CHILD, Glyphs.LevelUp, 54f, accent);
        // The pill and "txtLv" are siblings, not parent and child, so moving one means moving the
        // other as well.
        var lv = UiKit.Panel(bg, "LvBg", UiKit.Left, new Vector2(88f, 32f), new Vector2(22f, -48f), accent, 16f, UiKit.Left);
        lv.GetComponent<Image>()!.RaycastTarget = false;
        UiKit.TextAt(bg, "txtLv", "", 22f, Palette.White, UiKit.Left, new Vector2(84f, 30f), new Vector2(24f, -48f));
        UiKit.TextAt(bg, "txtName", "", 28f, Palette.Ink, UiKit.TopLeft, new Vector2(TEXT_WIDTH, 38f), new Vector2(TEXT_X, -12f), TextAnchor.MiddleLeft);
        // room for two lines: a long description ("Conveyor speed in all worlds +5%") wraps at the size of the others
        UiKit.TextAt(bg, "txtDesc", "", 22f, Palette.InkSoft, UiKit.TopLeft, new Vector2(TEXT_WIDTH, 58f), new Vector2(TEXT_X, -50f), TextAnchor.UpperLeft);
        var bar = UiKit.Bar(bg, "fillBg", UiKit.BottomLeft, new Vector2(TEXT_WIDTH, 28f), new Vector2(TEXT_X, 12f), Palette.Track, epic ? Color.FromHex("#D9A6FFFF") : Color.FromHex("#9CCBFFFF"));
        // Bar returns the image of the inner fill, so its parent is the track. Placed there, the
        // text spans the full track instead of the inset fill, and it comes after the fill among
        // the children.
        UiKit.Text(bar.Node.Parent!, "Text", "", 19f, Palette.Ink);
        var afford = UiKit.TextAt(bg, AffordText.LINE, "", 20f, Palette.InkSoft, UiKit.BottomLeft, new Vector2(TEXT_WIDTH, 24f), new Vector2(TEXT_X, 40f), TextAnchor.MiddleLeft, pivot: UiKit.BottomLeft);
        afford.RaycastTarget = false;
        afford.Node.SetActive(false);

        // The upgrade button at the top and the ad button at the bottom take 72 + 54 = 126 of the
        // 132 units, leaving 6 between them.
        var btns = UiKit.Rect(bg, "Btns", UiKit.Right, new Vector2(200f, 132f), new Vector2(-12f, 0f));
        var up = UiKit.Button(btns, "btnUpgrade", UiKit.Top, new Vector2(200f, 72f), Vector2.Zero, Palette.Green, Palette.GreenDeep, 22f);
        // Added before the price, which therefore comes later among the children. It takes no
        // raycasts, so the greyed button can still be tapped.
        var off = UiKit.Fill(up.Node, "unactive");
        UiKit.Paint(off, Palette.Grey, 22f);
        off.SetActive(false);
        PriceContent(up.Node, epic ? Glyphs.Diamond : Glyphs.Dollar, epic ? Palette.Diamond : Palette.Gold, 30f);
        var ad = UiKit.Button(btns, "btnAds", UiKit.Bottom, new Vector2(200f, 54f), Vector2.Zero, Palette.Orange, Palette.GoldDeep, 20f);
        AdContent(ad.Node);
        ad.Node.SetActive(false);

        // As large as the upgrade button, but it belongs to the background and not to "Btns", so
        // hiding the buttons does not hide it. Unlike the lock cover it lets taps through.
        var over = UiKit.Panel(bg, "over", UiKit.Right, new Vector2(200f, 72f), new Vector2(-12f, 0f), Palette.Gold, 22f);
        over.GetComponent<Image>()!.RaycastTarget = false;
        UiKit.Icon(UiKit.Rect(over, "Glyph", UiKit.Left, new Vector2(50f), new Vector2(14f, 0f), UiKit.Left), "Icon", Glyphs.Star, 32f, Palette.White);
        var max = UiKit.Text(over, "Text", LangKeys.MAX, 32f, Palette.White, localise: true);
        max.Node.GetComponent<UiRect>()!.OffsetMin = new Vector2(50f, 0f);
        over.SetActive(false);

        // Added to the cell after the background and with raycasts on, so while shown it catches
        // the taps meant for the buttons. The grey fill in the upgrade button is also called
        // "unactive"; a lookup must tell the two apart.
        var cover = UiKit.Fill(cell, "unactive");
        UiKit.Paint(cover, Cover, 24f, raycast: true);
        UiKit.Icon(UiKit.Rect(cover, "Lock", UiKit.Right, new Vector2(80f), new Vector2(-70f, 0f)), "Glyph", Glyphs.Lock, 44f, Palette.White);
        cover.SetActive(false);
        return cell;
    }
}
