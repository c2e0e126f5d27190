/*
 * Builds the key list window from the Rows table, which alone decides which keys are shown and in
 * what order. KeyList sizes the card from the number of entries, lays out one row for each and
 * attaches the KeyListWindow component last, so a new entry needs no change to the layout code.
 */
using System.Numerics;
using Spillway.Engine.Scene;
using Spillway.Engine.UI;
using Spillway.Game.Core;
using Spillway.Game.UI;

namespace Spillway.Game.Content.Layouts;

/// <summary>The key list window: one row per key, its cap on the left and what it does beside it.</summary>
public static class KeyListLayouts
{
    private const float ROW_HEIGHT = 64f;
    private const string MoveArrows = "\uf047";

    /// <summary>Each row: the key cap (key names are translated where the cap is a word) and the action's language key.</summary>
    private static readonly (string cap, bool capIsKey, string action)[] Rows =
    [
        (KeyListWindow.SPACE, true, LangKeys.COLLECT),
        ("Esc", false, KeyListWindow.BACK),
        ("1 – 5", false, KeyListWindow.OPEN_FLOOR_CARD),
        ("U", false, LangKeys.UPGRADE),
        ("S", false, LangKeys.SHOP),
        ("M", false, LangKeys.MISSIONS),
        ("R", false, LangKeys.RESEARCH),
        ("A", false, LangKeys.ACHIEVEMENTS),
        ("T", false, LangKeys.STATISTICS),
        (MoveArrows + " WASD", false, KeyListWindow.MOVE_VIEW),
        ("+ / −", false, KeyListWindow.ZOOM),
        ("F11", false, KeyListWindow.FULL_SCREEN),
        ("F1 / ?", false, KeyListWindow.SHOW_LIST),
    ];

    public static Node KeyList()
    {
        var win = UiKit.WindowRoot("KeyListWindow");
        // The card grows with the table: 13 entries give 150 + 13 × 64 = 982. The list starts 110
        // below the card's top and takes 832, which leaves 40 under the last row.
        float height = 150f + Rows.Length * ROW_HEIGHT;
        var bg = Popup.Card(win, new Vector2(640f, height), KeyListWindow.KEYBOARD);
        UiKit.CloseButton(bg);
        var list = UiKit.Rect(bg, "Rows", UiKit.Top, new Vector2(580f, Rows.Length * ROW_HEIGHT), new Vector2(0f, -110f));
        for (int i = 0; i < Rows.Length; i++)
        {
            var (cap, capIsKey, action) = Rows[i];
            // Rows step down by 64 but are 56 high, so 8 stays free between them; y is negative
            // because up is positive.
            var row = UiKit.Rect(list, "Row" + i, UiKit.Top, new Vector2(580f, ROW_HEIGHT - 8f), new Vector2(0f, -i * ROW_HEIGHT));
            var key = UiKit.Panel(row, "Key", UiKit.Left, new Vector2(190f, ROW_HEIGHT - 12f), Vector2.Zero, Palette.Track, 14f, UiKit.Left);
            key.GetComponent<Image>()!.RaycastTarget = false;
            // A cap goes through translation only when its entry says so; "Esc" is drawn as
            // written.
            UiKit.Text(key, "Text", cap, 28f, Palette.Ink, localise: capIsKey, inset: 8f);
            UiKit.TextAt(row, "Action", action, 28f, Palette.Ink, UiKit.Left, new Vector2(370f, ROW_HEIGHT - 8f), new Vector2(210f, 0f),
                TextAnchor.MiddleLeft, localise: true, pivot: UiKit.Left);
        }
        win.AddComponent(new KeyListWindow { m_windowInfo = SimpleWindowLayouts.PromptInfo() });
        return win;
    }
}
