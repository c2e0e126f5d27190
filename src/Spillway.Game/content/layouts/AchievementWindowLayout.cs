/*
 * Builds the node tree of the achievement window in code and hands it back with its window
 * component attached. Build lays out a scrolling, recycled list inside a card, then a hidden
 * pop-up above it, and adds AchievementWindow last, when the tree is complete. Cell builds one
 * list entry; Build calls it once for the hidden template and also passes the method itself to the
 * window as createCell. Texts that depend on game data start empty, and node names are plain
 * strings, so renaming a node affects whatever looks it up.
 */
using System.Numerics;
using Spillway.Engine.Rendering;
using Spillway.Engine.Scene;
using Spillway.Engine.UI;
using Spillway.Game.Core;
using Spillway.Game.UI;

using static Spillway.Game.Content.Layouts.MetaWindowKit;

namespace Spillway.Game.Content.Layouts;

/// <summary>The achievement window: the recycling list of achievement cells and the pop-up that confirms a collected reward.</summary>
public static class AchievementWindowLayout
{
    /// <summary>
    /// Shared by the list's CellHeight and the rect made in Cell, so the two agree; a literal in
    /// either place would let rows overlap or drift apart.
    /// </summary>
    public const float ACHIEVEMENT_CELL_HEIGHT = 190f;

    public static Node Build()
    {
        var win = UiKit.WindowRoot("AchievementWindow");
        var bg = Card(win, new Vector2(690f, 1100f), LangKeys.ACHIEVEMENTS);
        var area = UiKit.Rect(bg, "achievementBg", UiKit.Top, new Vector2(650f, 990f), new Vector2(0f, -82f));
        var view = UiKit.Fill(area, "Scroll");
        var scroll = view.AddComponent<ScrollView>();
        var content = UiKit.Rect(view, "achievements", UiKit.Top, Vector2.Zero, Vector2.Zero);
        ScrollContent(scroll, content);
        var list = view.AddComponent<RecyclingList>();
        list.CellHeight = ACHIEVEMENT_CELL_HEIGHT;
        list.Spacing = 12f;
        list.PaddingTop = 4f;
        list.PaddingBottom = 4f;
        var template = Cell();
        template.SetParent(content, keepWorld: false);
        // The template is a complete cell without data, so it stays hidden.
        template.SetActive(false);

        // the pop-up that confirms a collected reward, over the list
        var root = win.Find("Root")!;
        // Root is looked up, not created here, so Card has to run first. The dimmed fill takes
        // raycasts, which keeps presses off the list while the pop-up is open.
        var done = UiKit.Fill(root, "Complete");
        UiKit.Paint(done, Palette.Dim, 36f, raycast: true);
        var card = UiKit.Panel(done, "Card", UiKit.Center, new Vector2(520f, 380f), Vector2.Zero, Palette.Card, 32f);
        var badge = UiKit.Panel(card, "Icon", UiKit.Top, new Vector2(120f), new Vector2(0f, 50f), Palette.Orange, 60f);
        UiKit.Icon(badge, "Glyph", Glyphs.Trophy, 64f, Palette.White);
        UiKit.TextAt(done, "txtTip", "", 34f, Palette.Ink, UiKit.Center, new Vector2(460f, 120f), new Vector2(0f, 10f));
        Popup.Action(done, "btnOK", UiKit.Center, new Vector2(260f, 92f), new Vector2(0f, -120f), LangKeys.OK, Palette.Green, Palette.GreenDeep);
        done.SetActive(false);

        win.AddComponent(new AchievementWindow { m_windowInfo = Info(), createCell = Cell });
        return win;
    }

    /// <summary>One achievement cell: reward strip, condition, progress, collect button or done mark.</summary>
    public static Node Cell()
    {
        // The cell is created without a parent, so it gets its UiRect by hand; the caller decides
        // where it hangs.
        var cell = new Node("achievement");
        cell.AddComponent<UiRect>().Place(UiKit.Top, new Vector2(650f, ACHIEVEMENT_CELL_HEIGHT), Vector2.Zero);
        var bg = UiKit.Fill(cell, "BG");
        UiKit.Paint(bg, RowFill, 24f);
        var top = UiKit.Panel(bg, "Top", UiKit.TopLeft, new Vector2(430f, 44f), new Vector2(16f, -12f), Color.FromHex("#FFE7C2FF"), 22f);
        top.GetComponent<Image>()!.RaycastTarget = false;
        UiKit.Icon(UiKit.Rect(top, "Glyph", UiKit.Left, new Vector2(44f), new Vector2(6f, 0f)), "Icon", Glyphs.Trophy, 26f, Palette.GoldDeep);
        var reward = UiKit.Text(top, "txtReward", "", 24f, Color.FromHex("#8A5A00FF"), TextAnchor.MiddleLeft);
        // The text starts past the glyph box: offset 6 plus width 44 gives 50.
        reward.Node.GetComponent<UiRect>()!.OffsetMin = new Vector2(50f, 0f);
        UiKit.TextAt(bg, "txtDesc", "", 28f, Palette.Ink, UiKit.TopLeft, new Vector2(430f, 70f), new Vector2(20f, -60f), TextAnchor.MiddleLeft);
        var bar = UiKit.Bar(bg, "fillBg", UiKit.BottomLeft, new Vector2(430f, 36f), new Vector2(16f, 16f), Palette.Track, Palette.Orange);
        // The label hangs on the parent of the node Bar returns, so it is a sibling of that node
        // and not part of it.
        UiKit.Text(bar.Node.Parent!, "Text", "", 22f, Palette.Ink);

        var get = UiKit.Button(bg, "btnGet", UiKit.Right, new Vector2(170f, 96f), new Vector2(-16f, 0f), Palette.Green, Palette.GreenDeep, 24f);
        // The grey face is added before the label, so the label stays readable on top of it.
        var off = UiKit.Fill(get.Node, "unActive");
        UiKit.Paint(off, Palette.Grey, 24f);
        var t = UiKit.Text(get.Node, "Text", LangKeys.COLLECT, 30f, Palette.White, localise: true);
        t.Node.GetComponent<UiRect>()!.OffsetMin = new Vector2(8f, 8f);
        t.Node.GetComponent<UiRect>()!.OffsetMax = new Vector2(-8f, 0f);
        var doneMark = UiKit.Panel(bg, "imgComplete", UiKit.Right, new Vector2(96f), new Vector2(-52f, 0f), Palette.Green, 48f);
        doneMark.GetComponent<Image>()!.RaycastTarget = false;
        UiKit.Icon(doneMark, "Glyph", Glyphs.Check, 52f, Palette.White);
        doneMark.SetActive(false);
        return cell;
    }
}
