/*
 * Builds the mission window as a tree of named nodes. Build lays out the card and a masked
 * vertical list with one row already in it, then attaches a MissionWindow that also receives Row
 * as its createRow delegate. Rows made later through that delegate therefore have the same shape
 * as the first one.
 */
using System.Numerics;
using Spillway.Engine.Scene;
using Spillway.Engine.UI;
using Spillway.Game.Core;
using Spillway.Game.UI;

using static Spillway.Game.Content.Layouts.MetaWindowKit;

namespace Spillway.Game.Content.Layouts;

/// <summary>The mission window: its list of mission rows.</summary>
public static class MissionWindowLayout
{
    public static Node Build()
    {
        var win = UiKit.WindowRoot("MissionWindow");
        var bg = Card(win, new Vector2(680f, 720f), LangKeys.MISSIONS, 20f);
        var list = UiKit.Rect(bg, "missions", UiKit.Top, new Vector2(640f, 580f), new Vector2(0f, -90f));
        list.AddComponent<RectMask>();
        var vl = list.AddComponent<VerticalLayoutGroup>();
        vl.Spacing = 14f;
        vl.ChildAlignment = TextAnchor.UpperCenter;
        Row().SetParent(list, keepWorld: false);
        // Row is passed as a method, not as a built node, so each call yields a new row with its
        // own MissionView.
        win.AddComponent(new MissionWindow { m_windowInfo = Info(), createRow = Row });
        return win;
    }

    /// <summary>One mission row; its body "BG" slides sideways when the mission is collected.</summary>
    public static Node Row()
    {
        var row = new Node("mission");
        row.AddComponent<UiRect>().Place(UiKit.Top, new Vector2(640f, 180f), Vector2.Zero);
        var bg = UiKit.Fill(row, "BG");
        UiKit.Paint(bg, RowFill, 24f);
        var icon = UiKit.Panel(bg, "Icon", UiKit.Left, new Vector2(96f), new Vector2(16f, 0f), Palette.Teal, 48f);
        icon.GetComponent<Image>()!.RaycastTarget = false;
        UiKit.Icon(icon, "Glyph", Glyphs.Tasks, 48f, Palette.White);
        // The text starts at 128, 16 past the icon (16 + 96 = 112), and ends at 438, short of the
        // collect button's left edge at 640 - 16 - 168 = 456.
        UiKit.TextAt(bg, "Text", "", 28f, Palette.Ink, UiKit.TopLeft, new Vector2(310f, 96f), new Vector2(128f, -14f), TextAnchor.MiddleLeft);
        UiKit.Bar(bg, "fillBg", UiKit.BottomLeft, new Vector2(310f, 30f), new Vector2(128f, 24f), Palette.Track, Palette.Teal);

        var btn = UiKit.Button(bg, "btnCollect", UiKit.Right, new Vector2(168f, 100f), new Vector2(-16f, 0f), Palette.Green, Palette.GreenDeep, 24f);
        // The grey cover goes in before the price content, so the diamond and count follow it
        // among the button's children.
        var off = UiKit.Fill(btn.Node, "btnCollectUnactive");
        UiKit.Paint(off, Palette.Grey, 24f);
        PriceContent(btn.Node, Glyphs.Diamond, Palette.Diamond, 38f);
        row.AddComponent<MissionView>();
        return row;
    }
}
