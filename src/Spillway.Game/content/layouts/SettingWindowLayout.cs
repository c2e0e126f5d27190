/*
 * Builds the settings window: a card holding a column of panels with toggles, language, options
 * and save. Build places each row by a fixed offset from the top, and the small helpers make the
 * repeated parts. Values are left empty and off marks hidden, to be set from the actual settings
 * later. Several row names come from SettingWindow constants, which ties the tree to the component
 * attached at the end.
 */
using System.Numerics;
using Spillway.Engine.Scene;
using Spillway.Engine.UI;
using Spillway.Game.Core;
using Spillway.Game.UI;

using static Spillway.Game.Content.Layouts.MetaWindowKit;

namespace Spillway.Game.Content.Layouts;

/// <summary>The settings window: sound, music and vibration toggles, the language row, the option rows and the save row.</summary>
public static class SettingWindowLayout
{
    public static Node Build()
    {
        var win = UiKit.WindowRoot("SettingWindow");
        // Passing 0 keeps this tall card centred instead of using the default drop of 40.
        var bg = Card(win, new Vector2(620f, 830f), LangKeys.SETTINGS, 0f);
        UiKit.IconButton(bg, SettingWindow.STATS_BUTTON, UiKit.TopLeft, 76f, new Vector2(20f, -20f), Glyphs.Chart, Palette.Teal, Palette.White, UiKit.TopLeft);
        var layout = UiKit.Rect(bg, "Layout", UiKit.Top, new Vector2(560f, 720f), new Vector2(0f, -90f));
        var toggles = UiKit.Panel(layout, "missionsBg", UiKit.Top, new Vector2(560f, 190f), Vector2.Zero, Palette.Track, 28f);
        // The toggles are 170 wide and 180 apart, so three of them span -265 to 265 inside the 560
        // wide panel; a fourth would not fit.
        Toggle(toggles, "btnSound", LangKeys.SOUND, -180f);
        Toggle(toggles, "btnMusic", LangKeys.MUSIC, 0f);
        Toggle(toggles, "btnShock", LangKeys.VIBRATION, 180f);

        var lang = UiKit.Panel(layout, "LanguageBg", UiKit.Top, new Vector2(560f, 100f), new Vector2(0f, -204f), Palette.Track, 28f);
        var globe = UiKit.Panel(lang, "Icon", UiKit.Left, new Vector2(72f), new Vector2(20f, 0f), Palette.Teal, 36f);
        globe.GetComponent<Image>()!.RaycastTarget = false;
        UiKit.Icon(globe, "Glyph", Glyphs.Globe, 44f, Palette.White);
        // a long name shrinks on its line rather than breaking off its last word
        UiKit.TextAt(lang, "txtLanguage", "", 30f, Palette.Ink, UiKit.Left, new Vector2(300f, 80f), new Vector2(114f, 0f), TextAnchor.MiddleLeft).Wrap = false;
        // The button's left edge is at 560 - 18 - 120 = 422, and the language name ends at 114 +
        // 300 = 414.
        var next = UiKit.Button(lang, "btnLanguage", UiKit.Right, new Vector2(120f, 70f), new Vector2(-18f, 0f), Palette.Blue, Palette.BlueDeep, 24f);
        var t = UiKit.Text(next.Node, "txtNext", Glyphs.Right, 36f, Palette.White);
        t.Node.GetComponent<UiRect>()!.OffsetMin = new Vector2(0f, 8f);

        OptionRow(layout, SettingWindow.FRAME_RATE_ROW, -314f);
        OptionRow(layout, SettingWindow.NOTATION_ROW, -414f);
        // Rows are 92 high on a step of 100. This one is created before the save row but sits
        // below it, ending at 706 of the layout's 720; a new row needs a taller card.
        OptionRow(layout, SettingWindow.SCALE_ROW, -614f);
        var save = UiKit.Panel(layout, SettingWindow.SAVE_ROW, UiKit.Top, new Vector2(560f, 92f), new Vector2(0f, -514f), Palette.Track, 28f);
        UiKit.TextAt(save, "txtValue", LangKeys.SAVE, 30f, Palette.Ink, UiKit.Left, new Vector2(150f, 80f), new Vector2(28f, 0f), TextAnchor.MiddleLeft, localise: true);
        // Offsets count from the row's right edge: export covers 190 to 360 and import 372 to 542,
        // both clear of the caption, which ends at 178.
        RowButton(save, "btnExport", LangKeys.EXPORT, -200f);
        RowButton(save, "btnImport", LangKeys.IMPORT, -18f);

        win.AddComponent(new SettingWindow { m_windowInfo = Info() });
        return win;
    }

    /// <summary>A settings row: what it sets and its value at the left, a button stepping to the next value at the right.</summary>
    private static Node OptionRow(Node layout, string name, float y)
    {
        var row = UiKit.Panel(layout, name, UiKit.Top, new Vector2(560f, 92f), new Vector2(0f, y), Palette.Track, 28f);
        // The value may use 28 to 418, up to the button at 422, and stays on one line however long
        // its translation is.
        UiKit.TextAt(row, "txtValue", "", 30f, Palette.Ink, UiKit.Left, new Vector2(390f, 80f), new Vector2(28f, 0f), TextAnchor.MiddleLeft).Wrap = false;
        var next = UiKit.Button(row, "btnNext", UiKit.Right, new Vector2(120f, 70f), new Vector2(-18f, 0f), Palette.Blue, Palette.BlueDeep, 24f);
        var t = UiKit.Text(next.Node, "txtNext", Glyphs.Right, 36f, Palette.White);
        t.Node.GetComponent<UiRect>()!.OffsetMin = new Vector2(0f, 8f);
        return row;
    }

    /// <summary>
    /// Adds a translated text button; x is negative, as it moves the button left from the row's
    /// right edge.
    /// </summary>
    private static void RowButton(Node row, string name, string key, float x)
    {
        var b = UiKit.Button(row, name, UiKit.Right, new Vector2(170f, 70f), new Vector2(x, 0f), Palette.Blue, Palette.BlueDeep, 24f);
        UiKit.Text(b.Node, "Text", key, 26f, Palette.White, localise: true);
    }

    private static void Toggle(Node parent, string name, string key, float x)
    {
        // The clear face and missing shadow leave only the disc and caption visible, while the
        // whole 170 by 180 area takes the tap.
        var b = UiKit.Button(parent, name, UiKit.Center, new Vector2(170f, 180f), new Vector2(x, 0f), Palette.Clear, null, 24f);
        var disc = UiKit.Panel(b.Node, "imgAd", UiKit.Top, new Vector2(110f), new Vector2(0f, -6f), Palette.White, 55f);
        disc.GetComponent<Image>()!.RaycastTarget = false;
        UiKit.Icon(disc, SpriteIcon.GLYPH_CHILD, Glyphs.Circle, 56f, Palette.Green);
        // The mark spans 26 to 70 from the centre, so it hangs over the disc's right edge at 55.
        // It is hidden below, which makes a toggle look on until its setting is applied.
        var off = UiKit.Panel(b.Node, "Off", UiKit.Top, new Vector2(44f), new Vector2(48f, -14f), Palette.Red, 22f);
        off.GetComponent<Image>()!.RaycastTarget = false;
        UiKit.Icon(off, "Glyph", Glyphs.Close, 24f, Palette.White);
        off.SetActive(false);
        UiKit.TextAt(b.Node, "Text", key, 28f, Palette.Ink, UiKit.Bottom, new Vector2(170f, 50f), new Vector2(0f, 4f), localise: true);
    }
}
