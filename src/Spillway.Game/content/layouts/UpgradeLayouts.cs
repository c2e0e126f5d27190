/*
 * Builds the node trees of the factory list, the port list and the floor reset offer, and of the
 * rows the two lists are made for. Register hands the build methods to the resource loader,
 * windows under the UI window path and rows under the path of their pool group. A list window is
 * built without rows: it has an empty "Common" column, and its height comes from the same
 * constants the row builders use. RowBase starts both kinds of row, then CostButton and MaxBadge
 * are placed at one shared position, so sizes and offsets depend on each other across methods.
 */
using System.Numerics;
using Spillway.Engine.Rendering;
using Spillway.Engine.Resources;
using Spillway.Engine.Scene;
using Spillway.Engine.UI;
using Spillway.Game.Core;
using Spillway.Game.UI;

namespace Spillway.Game.Content.Layouts;

/// <summary>Layouts of the factory and port upgrade lists, their pooled rows, and the floor reset offer.</summary>
public static class UpgradeLayouts
{
    /// <summary>
    /// Both texts are passed with localise: true, so the English wording doubles as the language
    /// key; rewording one changes the key that is looked up.
    /// </summary>
    public const string RESET_DESC = "Reset this floor to level 1 and raise its income for good.";
    public const string FREE_UPGRADES_BACK = "Free upgrades return in";

    /// <summary>
    /// Shared by the row cards and by the inner panel of the reset window.
    /// </summary>
    private static readonly Color RowBack = Color.FromHex("#EEF4FBFF");
    private static readonly Color LevelPill = Color.FromHex("#1F2A44FF");
    /// <summary>
    /// A row height sets both the row itself and the list height of its window, so changing it
    /// resizes both. Across ROW_WIDTH, the factory texts start at 172 and end at 172 + 222 = 394,
    /// and the price button starts at 620 - 18 - 190 = 412, which leaves a gap of 18.
    /// </summary>
    private const float FACTORY_ROW_HEIGHT = 196f;
    private const float PORT_ROW_HEIGHT = 176f;
    private const float ROW_SPACING = 16f;
    private const float ROW_WIDTH = 620f;
    /// <summary>Width of the row texts: they stop short of the price button.</summary>
    private const float TEXT_WIDTH = 222f;

    /// <summary>
    /// Passes the build methods themselves, not finished nodes. WindowLayouts.Register calls this
    /// and does not list these windows and rows itself.
    /// </summary>
    public static void Register(ResourceLoader resources)
    {
        Window(resources, nameof(FactoryUpWindow), FactoryUp);
        Window(resources, nameof(PortWindow), Port);
        Window(resources, nameof(ResetFloorWindow), ResetFloor);
        Row(resources, FactoryUpItemView.ROW_NAME, FactoryRow);
        Row(resources, PortItemView.ROW_NAME, PortRow);
    }

    /// <summary>
    /// The windows are named with nameof on their component class, so renaming a class also changes
    /// the path its layout is registered under.
    /// </summary>
    private static void Window(ResourceLoader resources, string name, Func<Node> build) =>
        resources.RegisterPrefab(LocalAssetMgr.UI_PATH + LocalAssetMgr.UI_WINDOW_PREFIX + name, build);

    /// <summary>
    /// The pool group becomes a folder in the path, and the row name comes from the view class, so
    /// both sides follow when those constants change.
    /// </summary>
    private static void Row(ResourceLoader resources, string name, Func<Node> build) =>
        resources.RegisterPrefab(LocalAssetMgr.PREFAB_PATH + UpgradeRowView.POOL_GROUP + "/" + name, build);

    // ---- windows --------------------------------------------------------------------

    public static Node FactoryUp()
    {
        var win = UiKit.WindowRoot(nameof(FactoryUpWindow));
        // Room for three rows and the two gaps between them: 3 × 196 + 2 × 16 = 620. The card adds
        // 214 and is 834 high: 100 above the list for the title, 114 below it for the timer line,
        // which takes up 28 to 92 from the bottom edge.
        float listHeight = 3 * FACTORY_ROW_HEIGHT + 2 * ROW_SPACING;
        var bg = Popup.Card(win, new Vector2(680f, listHeight + 214f), LangKeys.FACTORY);
        UiKit.CloseButton(bg);
        List(bg, listHeight);
        var line = UiKit.Panel(bg, "txtRoot", UiKit.Bottom, new Vector2(ROW_WIDTH, 64f), new Vector2(0f, 28f), Palette.Track, 32f, UiKit.Bottom);
        // Panel turns raycasts on, so a panel that is mere decoration has to turn them off again
        // or it would catch taps.
        line.GetComponent<Image>()!.RaycastTarget = false;
        var clock = UiKit.Rect(line, "Clock", UiKit.Left, new Vector2(56f), new Vector2(14f, 0f), UiKit.Left);
        UiKit.Icon(clock, "Icon", Glyphs.Clock, 34f, Palette.InkSoft);
        UiKit.TextAt(line, "txtDesc", FREE_UPGRADES_BACK, 28f, Palette.InkSoft, UiKit.Left, new Vector2(360f, 56f), new Vector2(74f, 0f),
            TextAnchor.MiddleLeft, localise: true, pivot: UiKit.Left);
        // A starting text in the shape of a clock; unlike the label beside it, it is not
        // localised, because its content is no language key.
        UiKit.TextAt(line, "txtTime", "00:00:00", 32f, Palette.Ink, UiKit.Right, new Vector2(170f, 56f), new Vector2(-20f, 0f),
            TextAnchor.MiddleRight, pivot: UiKit.Right);
        // Added last, when all the children of the window already exist.
        win.AddComponent(new FactoryUpWindow { m_windowInfo = SimpleWindowLayouts.PromptInfo() });
        return win;
    }

    public static Node Port()
    {
        var win = UiKit.WindowRoot(nameof(PortWindow));
        // Two rows and one gap: 2 × 176 + 16 = 368, so the card is 508 high. There is no timer
        // line here, and only 40 units stay free below the list.
        float listHeight = 2 * PORT_ROW_HEIGHT + ROW_SPACING;
        var bg = Popup.Card(win, new Vector2(680f, listHeight + 140f), LangKeys.PORT);
        UiKit.CloseButton(bg);
        List(bg, listHeight);
        win.AddComponent(new PortWindow { m_windowInfo = SimpleWindowLayouts.PromptInfo() });
        return win;
    }

    /// <summary>"Common", the column the pooled rows are laid out in, below the title ribbon.</summary>
    private static void List(Node bg, float height)
    {
        // Hangs from its top edge 100 units below the top of the card, so a greater height extends
        // it downwards. The card heights in FactoryUp and Port count on this 100.
        var list = UiKit.Rect(bg, "Common", UiKit.Top, new Vector2(ROW_WIDTH, height), new Vector2(0f, -100f), UiKit.Top);
        var column = list.AddComponent<VerticalLayoutGroup>();
        // The same spacing goes into the list heights, so the intended number of rows fills the
        // column exactly.
        column.Spacing = ROW_SPACING;
    }

    public static Node ResetFloor()
    {
        var win = UiKit.WindowRoot(nameof(ResetFloorWindow));
        var bg = Popup.Card(win, new Vector2(620f, 720f), LangKeys.RESET_FLOOR_TITLE);
        UiKit.CloseButton(bg);
        UiKit.TextAt(bg, "txtCurStage", "", 36f, Palette.Ink, UiKit.Top, new Vector2(540f, 60f), new Vector2(0f, -100f), pivot: UiKit.Top);

        var inner = UiKit.Panel(bg, "BG", UiKit.Top, new Vector2(540f, 300f), new Vector2(0f, -170f), RowBack, 28f, UiKit.Top);
        inner.GetComponent<Image>()!.RaycastTarget = false;
        // The radius is half the size, which turns the square panel into a disc; the arrow badge
        // below does the same with 52 and 26.
        var icon = UiKit.Panel(inner, "imgIcon", UiKit.Top, new Vector2(140f), new Vector2(0f, -22f), Palette.Blue, 70f, UiKit.Top);
        icon.GetComponent<Image>()!.RaycastTarget = false;
        UiKit.Icon(icon, SpriteIcon.GLYPH_CHILD, Glyphs.Star, 84f, Palette.Gold);
        // Pivot and anchor are both the bottom right corner, so the offset makes the badge stick
        // out 6 to the right of the disc and 4 below it.
        var arrow = UiKit.Panel(icon, "Up", UiKit.BottomRight, new Vector2(52f), new Vector2(6f, -4f), Palette.Green, 26f, UiKit.BottomRight);
        arrow.GetComponent<Image>()!.RaycastTarget = false;
        UiKit.Icon(arrow, "Icon", Glyphs.ArrowUp, 30f, Palette.White);
        // The stage, next stage and profit texts start empty; inside the panel the two lower ones
        // span 176 to 226 and 228 to 284 of its 300 units.
        UiKit.TextAt(inner, "txtNextStage", "", 34f, Palette.Ink, UiKit.Top, new Vector2(480f, 50f), new Vector2(0f, -176f), pivot: UiKit.Top);
        UiKit.TextAt(inner, "txtProfit", "", 40f, Palette.GreenDeep, UiKit.Top, new Vector2(480f, 56f), new Vector2(0f, -228f), pivot: UiKit.Top);

        UiKit.TextAt(bg, "txtDesc", RESET_DESC, 28f, Palette.InkSoft, UiKit.Top, new Vector2(520f, 90f), new Vector2(0f, -484f),
            localise: true, pivot: UiKit.Top);
        var buttons = UiKit.Rect(bg, "Buttons", UiKit.Bottom, new Vector2(540f, 104f), new Vector2(0f, 36f), UiKit.Bottom);
        Popup.Action(buttons, "btnAD", UiKit.Center, new Vector2(340f, 100f), Vector2.Zero, LangKeys.RESET, Palette.Purple,
            Color.FromHex("#7A14B8FF"), Glyphs.Play);
        win.AddComponent(new ResetFloorWindow { m_windowInfo = SimpleWindowLayouts.PromptInfo() });
        return win;
    }

    // ---- rows ------------------------------------------------------------------------

    public static Node FactoryRow()
    {
        var row = RowBase("FactoryUpgrade", FACTORY_ROW_HEIGHT, 132f, Palette.Orange);
        // The badge is also called "icon", so its path is "icon/icon". The lookup runs before the
        // badge is created and can therefore find nothing but the disc from RowBase.
        var extra = UiKit.Panel(row.Find("icon")!, "icon", UiKit.BottomRight, new Vector2(48f), new Vector2(8f, -6f), Palette.Green, 24f, UiKit.BottomRight);
        extra.GetComponent<Image>()!.RaycastTarget = false;
        UiKit.Icon(extra, "Icon", Glyphs.ArrowUp, 28f, Palette.White);
        // the texts keep a gap before the price button, so a long title shrinks instead of touching it
        UiKit.TextAt(row, "txtTitle", "", 34f, Palette.Ink, UiKit.TopLeft, new Vector2(TEXT_WIDTH, 50f), new Vector2(172f, -22f), TextAnchor.MiddleLeft, pivot: UiKit.TopLeft);
        // two lines high, above the afford line: a long description ("Price per unit: 5.62K") wraps at the size of the
        // others instead of shrinking on its own
        UiKit.TextAt(row, "txtDesc", "", 28f, Palette.InkSoft, UiKit.TopLeft, new Vector2(TEXT_WIDTH, 74f), new Vector2(172f, -74f), TextAnchor.UpperLeft, pivot: UiKit.TopLeft);
        CostButton(row, new Vector2(-18f, -20f), Glyphs.Dollar, Palette.Gold, Palette.GoldDeep);
        // Spans 12 to 44 from the bottom of the row, while the description above ends 196 - 74 -
        // 74 = 48 from it. It starts hidden, so an unused line leaves no trace.
        var afford = UiKit.TextAt(row, AffordText.LINE, "", 22f, Palette.InkSoft, UiKit.BottomLeft, new Vector2(240f, 32f), new Vector2(172f, 12f), TextAnchor.MiddleLeft, pivot: UiKit.BottomLeft);
        afford.RaycastTarget = false;
        afford.Node.SetActive(false);
        var ad = Popup.Action(row, "btnADS", UiKit.BottomRight, new Vector2(190f, 68f), new Vector2(-18f, 18f), LangKeys.FREE, Palette.Purple,
            Color.FromHex("#7A14B8FF"), Glyphs.Play);
        // Resizes the glyph Popup.Action made, to suit a button only 68 high. The "!" merely
        // quiets the compiler: without a child named "Glyph" this line would throw.
        ad.Node.Find("Glyph")!.GetComponent<UiRect>()!.SizeDelta = new Vector2(54f, 54f);
        // Must get the same position as CostButton, whose size it shares, or the button would show
        // from under it.
        MaxBadge(row, new Vector2(-18f, -20f));
        return row;
    }

    public static Node PortRow()
    {
        // With a height of 176 the offset of 42 centres the 92 high price button: 42 + 92 + 42.
        var row = RowBase("ShipUpgrade", PORT_ROW_HEIGHT, 124f, Palette.Teal);
        UiKit.TextAt(row, "txtDesc", "", 32f, Palette.Ink, UiKit.Left, new Vector2(TEXT_WIDTH, 120f), new Vector2(166f, 0f), TextAnchor.MiddleLeft, pivot: UiKit.Left);
        CostButton(row, new Vector2(-18f, -42f), Glyphs.Diamond, Palette.Diamond, Color.FromHex("#0C5F86FF"));
        MaxBadge(row, new Vector2(-18f, -42f));
        return row;
    }

    /// <summary>The row card with its icon disc ("icon" with a "Glyph") and the level pill "Level/txtLevel" under it.</summary>
    private static Node RowBase(string name, float height, float iconSize, Color iconColor)
    {
        // The row is created without a parent and anchored to the top of whatever it is put into
        // later.
        var row = new Node(name);
        row.AddComponent<UiRect>().Place(UiKit.Top, new Vector2(ROW_WIDTH, height), Vector2.Zero, UiKit.Top);
        UiKit.Paint(row, RowBack, 28f);
        var icon = UiKit.Panel(row, "icon", UiKit.TopLeft, new Vector2(iconSize), new Vector2(22f, -16f), iconColor, iconSize / 2f, UiKit.TopLeft);
        icon.GetComponent<Image>()!.RaycastTarget = false;
        UiKit.Icon(icon, SpriteIcon.GLYPH_CHILD, Glyphs.Bulb, iconSize * 0.5f, Palette.White);
        // The x offset centres the 112 wide pill under the disc. For a 132 disc it is 22 + (132 -
        // 112) / 2 = 32, so both centres lie at 88.
        var level = UiKit.Panel(row, "Level", UiKit.BottomLeft, new Vector2(112f, 40f), new Vector2(22f + (iconSize - 112f) / 2f, 12f), LevelPill, 20f, UiKit.BottomLeft);
        level.GetComponent<Image>()!.RaycastTarget = false;
        UiKit.Text(level, "txtLevel", "", 26f, Palette.White, inset: 4f);
        return row;
    }

    /// <summary>"btnUpgrade" with a currency disc and "txtCost".</summary>
    private static void CostButton(Node row, Vector2 pos, string glyph, Color disc, Color glyphColor)
    {
        var b = UiKit.Button(row, "btnUpgrade", UiKit.TopRight, new Vector2(190f, 92f), pos, Palette.Green, Palette.GreenDeep, 26f, UiKit.TopRight);
        // The button has a shadow lip of 8 at the bottom, so the middle of its face lies 4 above
        // the middle of the node; the y offset of 4 puts the coin there.
        var coin = UiKit.Panel(b.Node, "Coin", UiKit.Left, new Vector2(52f), new Vector2(12f, 4f), disc, 26f, UiKit.Left);
        coin.GetComponent<Image>()!.RaycastTarget = false;
        UiKit.Icon(coin, "Glyph", glyph, 28f, glyphColor);
        var cost = UiKit.Text(b.Node, "txtCost", "0", 34f, Palette.White, TextAnchor.MiddleCenter);
        // Replaces the zero inset from Text: the left side clears the coin, which ends at 12 + 52
        // = 64, and the bottom clears the lip of 8.
        cost.Node.GetComponent<UiRect>()!.OffsetMin = new Vector2(66f, 8f);
        cost.Node.GetComponent<UiRect>()!.OffsetMax = new Vector2(-10f, 0f);
    }

    /// <summary>"max", laid over the upgrade button once the line is complete (it also takes the button's taps).</summary>
    private static void MaxBadge(Node row, Vector2 pos)
    {
        // Keeps the raycast that Panel turns on, since this is how the badge takes the taps meant
        // for the button below.
        var badge = UiKit.Panel(row, "max", UiKit.TopRight, new Vector2(190f, 92f), pos, Palette.Gold, 26f, UiKit.TopRight);
        var check = UiKit.Rect(badge, "Check", UiKit.Left, new Vector2(52f), new Vector2(14f, 0f), UiKit.Left);
        UiKit.Icon(check, "Icon", Glyphs.Check, 32f, Palette.Ink);
        var t = UiKit.Text(badge, "txtMax", LangKeys.MAX_BADGE, 36f, Palette.Ink, localise: true);
        t.Node.GetComponent<UiRect>()!.OffsetMin = new Vector2(60f, 0f);
        // Hidden until the line is complete, so a fresh row shows its price button.
        badge.SetActive(false);
    }
}
