using System.Numerics;
using Spillway.Engine.Rendering;
using Spillway.Engine.Scene;
using Spillway.Engine.UI;
using Spillway.Game.Core;
using Spillway.Game.UI;

namespace Spillway.Game.Content.Layouts;

/// <summary>What the big meta windows (CEO, research, settings, language, missions, achievements) share: row colours, the card, price and ad button faces, scrolling lists.</summary>
internal static class MetaWindowKit
{
    internal static readonly Color RowFill = Color.FromHex("#F2F6FBFF");
    internal static readonly Color Cover = Color.FromHex("#1F2A448C");
    internal static readonly Color HireFace = Color.FromHex("#6FC26BFF");
    internal static readonly Color HireShadow = Color.FromHex("#4C8449FF");
    internal static readonly Color Shade = new(0f, 0f, 0f, 0.2f);

    internal static WindowInfo Info() => SimpleWindowLayouts.PromptInfo();

    /// <summary>The card of a big window, a little below the centre so the top bar stays clear.</summary>
    internal static Node Card(Node win, Vector2 size, string titleKey, float down = 40f)
    {
        var bg = Popup.Card(win, size, titleKey);
        win.Find("Root")!.GetComponent<UiRect>()!.AnchoredPosition = new Vector2(0f, -down);
        UiKit.CloseButton(bg);
        return bg;
    }

    /// <summary>Makes <paramref name="content"/> the scrolled content of <paramref name="scroll"/>, spanning its width and growing down from its top.</summary>
    internal static void ScrollContent(ScrollView scroll, Node content)
    {
        var cr = content.GetComponent<UiRect>()!;
        cr.AnchorMin = new Vector2(0f, 1f);
        cr.AnchorMax = new Vector2(1f, 1f);
        cr.Pivot = new Vector2(0.5f, 1f);
        scroll.Content = cr;
    }

    /// <summary>A currency glyph at the left and "txtCount" over the rest of a price button.</summary>
    internal static void PriceContent(Node button, string glyph, Color glyphColor, float size, float lip = 4f)
    {
        UiKit.Icon(UiKit.Rect(button, "Glyph", UiKit.Left, new Vector2(50f), new Vector2(10f, lip), UiKit.Left), "Icon", glyph, size * 0.9f, glyphColor);
        var t = UiKit.Text(button, "txtCount", "", size, Palette.White);
        var r = t.Node.GetComponent<UiRect>()!;
        r.OffsetMin = new Vector2(58f, lip * 2f);
        r.OffsetMax = new Vector2(-12f, 0f);
    }

    /// <summary>The play glyph and "txt" of a free-level button.</summary>
    internal static void AdContent(Node button)
    {
        UiKit.Icon(UiKit.Rect(button, "Glyph", UiKit.Left, new Vector2(46f), new Vector2(10f, 4f), UiKit.Left), "Icon", Glyphs.Play, 30f, Palette.White);
        var t = UiKit.Text(button, "txt", "", 26f, Palette.White);
        var r = t.Node.GetComponent<UiRect>()!;
        r.OffsetMin = new Vector2(54f, 8f);
        r.OffsetMax = new Vector2(-10f, 0f);
    }
}
