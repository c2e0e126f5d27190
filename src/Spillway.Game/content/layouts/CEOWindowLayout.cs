/*
 * Builds the CEO window: a card holding a scrolling column of rows, with a hire button at its
 * foot. Build makes the column, puts one row from Row in it and passes Row on to CEOWindow as
 * createRow, so the first row and later ones share one layout. Row lays every state of a row into
 * the same tree, including controls that overlap and a lock cover; nothing here picks between
 * them. Texts that depend on game data start empty.
 */
using System.Numerics;
using Spillway.Engine.Scene;
using Spillway.Engine.UI;
using Spillway.Game.Core;
using Spillway.Game.UI;

using static Spillway.Game.Content.Layouts.MetaWindowKit;

namespace Spillway.Game.Content.Layouts;

/// <summary>The CEO window: the scrolling list of CEO rows and the hire button.</summary>
public static class CEOWindowLayout
{
    public static Node Build()
    {
        var win = UiKit.WindowRoot("CEOWindow");
        var bg = Card(win, new Vector2(690f, 1080f), LangKeys.CEO);
        // the rows scroll when they outgrow the list (a short window, more CEOs)
        var list = UiKit.Rect(bg, "CEOBG", UiKit.Top, new Vector2(650f, 842f), new Vector2(0f, -78f));
        var scroll = list.AddComponent<ScrollView>();
        var ceos = UiKit.Rect(list, "CEOS", UiKit.Top, Vector2.Zero, Vector2.Zero);
        ScrollContent(scroll, ceos);
        // The column starts at zero size; the layout group stacks the rows and the fitter takes
        // the height from them. Rows of 132 with gaps of 10 fill the 842 list at six: 6 x 132 + 5
        // x 10 = 842, and a seventh makes it scroll.
        var vl = ceos.AddComponent<VerticalLayoutGroup>();
        vl.Spacing = 10f;
        vl.ChildAlignment = TextAnchor.UpperCenter;
        ceos.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        Row().SetParent(ceos, keepWorld: false);

        var hire = UiKit.Rect(bg, "hire", UiKit.Bottom, new Vector2(650f, 120f), new Vector2(0f, 26f));
        var btn = UiKit.Button(hire, "btnHire", UiKit.Center, new Vector2(460f, 108f), Vector2.Zero, HireFace, HireShadow, 32f);
        var user = UiKit.Rect(btn.Node, "Glyph", UiKit.Left, new Vector2(70f), new Vector2(18f, 4f), UiKit.Left);
        UiKit.Icon(user, "Icon", Glyphs.User, 40f, Palette.White);
        // Wrap is off so that a long translation stays on one line and does not break inside the
        // button.
        UiKit.TextAt(btn.Node, "txtHire", LangKeys.HIRE, 38f, Palette.White, UiKit.Left, new Vector2(150f, 80f), new Vector2(86f, 4f), TextAnchor.MiddleLeft, true).Wrap = false;
        var price = UiKit.Rect(btn.Node, "Price", UiKit.Right, new Vector2(190f, 74f), new Vector2(-16f, 4f), UiKit.Right);
        UiKit.Paint(price, Shade, 37f);
        UiKit.Icon(UiKit.Rect(price, "Gem", UiKit.Left, new Vector2(60f), new Vector2(8f, 0f), UiKit.Left), "Glyph", Glyphs.Diamond, 34f, Palette.Diamond);
        UiKit.TextAt(btn.Node, "txtCount", "", 34f, Palette.White, UiKit.Right, new Vector2(120f, 74f), new Vector2(-24f, 4f));

        win.AddComponent(new CEOWindow { m_windowInfo = Info(), createRow = Row });
        return win;
    }

    /// <summary>One CEO row (the template and every copy).</summary>
    public static Node Row()
    {
        var row = new Node("CEO");
        row.AddComponent<UiRect>().Place(UiKit.Top, new Vector2(650f, 132f), Vector2.Zero);
        var bg = UiKit.Fill(row, "BG");
        UiKit.Paint(bg, RowFill, 24f);
        var icon = UiKit.Panel(bg, "icon", UiKit.Left, new Vector2(100f), new Vector2(16f, 8f), Palette.White, 50f, UiKit.Left);
        icon.GetComponent<Image>()!.RaycastTarget = false;
        UiKit.Icon(icon, SpriteIcon.GLYPH_CHILD, Glyphs.User, 56f, Palette.Blue);
        // The level pill is centred under the portrait: 16 + 100 / 2 and 22 + 88 / 2 both give 66.
        // It reaches 12 units up over the portrait's lower edge, so it must be added after it.
        var lv = UiKit.Panel(bg, "LvBg", UiKit.Left, new Vector2(88f, 32f), new Vector2(22f, -46f), Palette.Blue, 16f, UiKit.Left);
        lv.GetComponent<Image>()!.RaycastTarget = false;
        UiKit.TextAt(bg, "Text", "", 22f, Palette.White, UiKit.Left, new Vector2(84f, 30f), new Vector2(24f, -46f));
        UiKit.TextAt(bg, "Text (1)", "", 30f, Palette.Ink, UiKit.TopLeft, new Vector2(290f, 40f), new Vector2(132f, -12f), TextAnchor.MiddleLeft);
        UiKit.TextAt(bg, "Text (2)", "", 22f, Palette.InkSoft, UiKit.TopLeft, new Vector2(290f, 72f), new Vector2(132f, -54f), TextAnchor.UpperLeft);

        // The tall button spans 43 units above and below the row's middle, while the grey price
        // and the ad button together run from 57 above to 59 below. They share the same place, so
        // the tall button and the pair exclude each other.
        var up = UiKit.Button(bg, "btnCollect", UiKit.Right, new Vector2(186f, 86f), new Vector2(-14f, 0f), Palette.Green, Palette.GreenDeep, 24f);
        PriceContent(up.Node, Glyphs.Diamond, Palette.Diamond, 34f);
        var grey = UiKit.Panel(bg, "btnCollemini", UiKit.Right, new Vector2(186f, 54f), new Vector2(-14f, 30f), Palette.Grey, 20f);
        grey.GetComponent<Image>()!.RaycastTarget = false;
        PriceContent(grey, Glyphs.Diamond, Palette.White, 28f, 0f);
        var ad = UiKit.Button(bg, "btnAds", UiKit.Right, new Vector2(186f, 58f), new Vector2(-14f, -30f), Palette.Orange, Palette.GoldDeep, 20f);
        AdContent(ad.Node);

        // Added to the row after BG, so it lies over the whole row, and its raycast keeps presses
        // from the buttons beneath.
        var cover = UiKit.Fill(row, "unactive");
        UiKit.Paint(cover, Cover, 24f, raycast: true);
        var lockDisc = UiKit.Panel(cover, "Lock", UiKit.Right, new Vector2(76f), new Vector2(-70f, 0f), Palette.White, 38f);
        lockDisc.GetComponent<Image>()!.RaycastTarget = false;
        UiKit.Icon(lockDisc, "Glyph", Glyphs.Lock, 40f, Palette.InkSoft);
        row.AddComponent<CEOView>();
        return row;
    }
}
