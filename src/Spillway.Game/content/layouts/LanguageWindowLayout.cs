/*
 * Builds the language picker window and the button it is filled with. Build puts one sample button
 * into the grid and also hands Button to the LanguageWindow component as a delegate, so buttons
 * made through it have the same structure as the sample.
 */
using System.Numerics;
using Spillway.Engine.Scene;
using Spillway.Engine.UI;
using Spillway.Game.Core;
using Spillway.Game.UI;

using static Spillway.Game.Content.Layouts.MetaWindowKit;

namespace Spillway.Game.Content.Layouts;

/// <summary>The language picker: a two-column grid of language buttons.</summary>
public static class LanguageWindowLayout
{
    public static Node Build()
    {
        var win = UiKit.WindowRoot("LanguageWindow");
        var bg = Card(win, new Vector2(640f, 1000f), LangKeys.LANGUAGE, 20f);
        var area = UiKit.Rect(bg, "LanguageBg", UiKit.Top, new Vector2(584f, 860f), new Vector2(0f, -96f));
        var list = UiKit.Fill(area, "Languagelist");
        var grid = list.AddComponent<GridLayoutGroup>();
        // Two cells and one gap fill the area's width exactly: 2 × 284 + 16 = 584. Eight rows need
        // 8 × 94 + 7 × 14 = 850 of its 860.
        grid.CellSize = new Vector2(284f, 94f);
        grid.Spacing = new Vector2(16f, 14f);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 2;
        grid.ChildAlignment = TextAnchor.UpperCenter;
        Button().SetParent(list, keepWorld: false);
        win.AddComponent(new LanguageWindow { m_windowInfo = Info(), createButton = Button });
        return win;
    }

    /// <summary>One button of the language picker; its "Current" mark shows on the language in use.</summary>
    public static Node Button()
    {
        // UiKit.Button is given a parent, so a temporary node serves as one; the button is then
        // detached and the caller chooses where it goes.
        var b = UiKit.Button(new Node("tmp"), "Button", UiKit.TopLeft, new Vector2(284f, 94f), Vector2.Zero, Palette.White, Palette.CardEdge, 24f);
        var node = b.Node;
        node.SetParent(null, keepWorld: false);
        // the name keeps clear of the "Current" mark at the right
        var name = UiKit.Text(node, "Text", "", 30f, Palette.Ink, inset: 0f).Node.GetComponent<UiRect>()!;
        name.OffsetMin = new Vector2(16f, 8f);
        name.OffsetMax = new Vector2(-62f, 0f);
        var cur = UiKit.Panel(node, "Current", UiKit.Right, new Vector2(44f), new Vector2(-14f, 4f), Palette.Green, 22f);
        cur.GetComponent<Image>()!.RaycastTarget = false;
        UiKit.Icon(cur, "Glyph", Glyphs.Check, 24f, Palette.White);
        cur.SetActive(false);
        return node;
    }
}
