/*
 * Builds the node trees of the item shop and the lucky wheel from code and attaches the window
 * component to each finished root. The shop is a scrolling column of two groups; a group is a
 * title bar over a three-column grid that already holds one item, and its component gets a factory
 * that makes further items with the same glyph and colours. The wheel is one square node whose
 * slots are full-size children, so a single rotation carries all the prizes along. The shop and
 * spin windows receive no node references here, so the node names, odd ones included, are what
 * identifies the parts; keep them as they are.
 */
using System.Numerics;
using Spillway.Engine.Rendering;
using Spillway.Engine.Scene;
using Spillway.Engine.UI;
using Spillway.Game.Agents;
using Spillway.Game.Core;
using Spillway.Game.UI;

namespace Spillway.Game.Content.Layouts;

/// <summary>Layouts of the item shop and the lucky wheel.</summary>
public static class ShopLayouts
{
    /// <summary>
    /// Sets both the number of slot nodes and the spoke angle. An even count keeps the two plate
    /// colours alternating all the way round: slot 7 takes PlateB and meets slot 0 with PlateA.
    /// </summary>
    public const int WHEEL_SLOTS = 8;
    /// <summary>
    /// Diameter of the wheel's face. Its half, 280, is used as corner radius, spoke length and
    /// distance to the centre, so the wheel's parts follow a change here, while the card and the
    /// pointer have sizes and positions of their own.
    /// </summary>
    public const float WHEEL_SIZE = 560f;
    private const string CaretDown = "\uf0d7";

    private static readonly Color Row = Color.FromHex("#F2F6FBFF");
    private static readonly Color WarpTint = Color.FromHex("#DDEBFFFF");
    private static readonly Color BoostTint = Color.FromHex("#FFE9D1FF");
    private static readonly Color WheelRim = Color.FromHex("#1F2A44FF");
    private static readonly Color WheelFace = Color.FromHex("#2B5FD9FF");
    private static readonly Color PlateA = Color.FromHex("#FFC83DFF");
    private static readonly Color PlateB = Color.FromHex("#5BD6FFFF");
    private static readonly Color Spoke = Color.FromHex("#FFFFFF59");

    private static WindowInfo Info() => SimpleWindowLayouts.PromptInfo();

    // ---- shop -------------------------------------------------------------------------

    public const float ITEM_WIDTH = 200f;
    /// <summary>
    /// Three cells of 200 and two gaps of 25 make 650, the width of a group; a change to the item
    /// width has to keep that sum.
    /// </summary>
    public const float ITEM_HEIGHT = 250f;

    public static Node Shop()
    {
        var win = UiKit.WindowRoot("ShopWindow");
        var size = new Vector2(690f, 1060f);
        var card = Popup.Card(win, size, LangKeys.SHOP);
        var root = win.Find("Root")!;
        // below the top bar, leaving the counters of running boosts under it in sight
        root.GetComponent<UiRect>()!.AnchoredPosition = new Vector2(0f, -80f);
        // the back button stands on the card's corner, level with the title ribbon, which makes room for it
        card.Find("Ribbon")!.GetComponent<UiRect>()!.SizeDelta = new Vector2(size.X - 240f, 84f);
        // The button covers 20 to 96 from the card's left edge. The ribbon, 240 narrower than the
        // card, starts at 120, which leaves 24 between them.
        UiKit.IconButton(card, "btnBack", UiKit.TopLeft, 76f, new Vector2(20f, 26f), Glyphs.Left, Palette.Red, Palette.White, UiKit.TopLeft);

        // The viewport is 690 - 40 wide and 1060 - 150 = 910 high. Starting 126 down, it ends at
        // 1036, just above the bottom of a card 1060 high.
        var scroll = UiKit.Rect(root, "Scroll", UiKit.Top, new Vector2(650f, size.Y - 150f), new Vector2(0f, -126f));
        var view = scroll.AddComponent<ScrollView>();
        var groups = UiKit.Rect(scroll, "groups", UiKit.Top, Vector2.Zero, Vector2.Zero);
        var gr = groups.GetComponent<UiRect>()!;
        // Both anchors on the top edge stretch the content to the viewport's width, and the pivot
        // at its top makes it grow downwards as the fitter sets its height, so the first group
        // stays at the top.
        gr.AnchorMin = new Vector2(0f, 1f);
        gr.AnchorMax = new Vector2(1f, 1f);
        gr.Pivot = new Vector2(0.5f, 1f);
        var vl = groups.AddComponent<VerticalLayoutGroup>();
        vl.Spacing = 20f;
        vl.ChildAlignment = TextAnchor.UpperCenter;
        groups.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        view.Content = gr;

        // The glyph and the two colours go in twice, once for the item placed in the grid and once
        // for the factory; change both together or later items will look different from the first.
        Group(groups, "TimeWarp", LangKeys.TIME_WARP, Glyphs.Hourglass, Palette.Blue, WarpTint)
            .AddComponent(new TimeWarpGroup { createItem = static () => Item(Glyphs.Hourglass, Palette.Blue, WarpTint) });
        Group(groups, "Boost", LangKeys.BOOSTS, Glyphs.Rocket, Palette.Orange, BoostTint)
            .AddComponent(new BoostGroup { createItem = static () => Item(Glyphs.Rocket, Palette.Orange, BoostTint) });

        win.AddComponent(new ShopWindow { m_windowInfo = Info() });
        return win;
    }

    private static Node Group(Node groups, string name, string titleKey, string glyph, Color accent, Color tint)
    {
        // The height starts at zero because the fitter below takes it from the title and the grid.
        // The outer column then stacks the groups by these heights.
        var group = UiKit.Rect(groups, name, UiKit.Top, new Vector2(650f, 0f), Vector2.Zero);
        var vl = group.AddComponent<VerticalLayoutGroup>();
        vl.Spacing = 12f;
        vl.ChildAlignment = TextAnchor.UpperCenter;
        group.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;

        var title = UiKit.Panel(group, "title", UiKit.Top, new Vector2(650f, 64f), Vector2.Zero, accent, 22f);
        title.GetComponent<Image>()!.RaycastTarget = false;
        UiKit.Icon(UiKit.Rect(title, "Glyph", UiKit.Left, new Vector2(56f), new Vector2(14f, 0f), UiKit.Left), "Icon", glyph, 30f, Palette.White);
        UiKit.Text(title, "Text", titleKey, 32f, Palette.White, localise: true, inset: 8f);

        // One row high to begin with; the fitter makes it taller once there are more than three
        // items.
        var plane = UiKit.Rect(group, "plane", UiKit.Top, new Vector2(650f, ITEM_HEIGHT), Vector2.Zero);
        var grid = plane.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(ITEM_WIDTH, ITEM_HEIGHT);
        grid.Spacing = new Vector2(25f, 20f);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 3;
        grid.ChildAlignment = TextAnchor.UpperLeft;
        plane.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        // The first item is a real child of the grid, built by the same method as the copies. With
        // keepWorld false its local placement is kept when it gets its parent.
        Item(glyph, accent, tint).SetParent(plane, keepWorld: false);
        return group;
    }

    /// <summary>One shop item (the template and every copy): main figure, icon with its secondary text, and the diamond price button.</summary>
    public static Node Item(string glyph, Color accent, Color tint)
    {
        var item = new Node("item");
        // The item is returned without a parent, so the caller has to put it into a grid, whose
        // cell size equals the size given here.
        item.AddComponent<UiRect>().Place(UiKit.TopLeft, new Vector2(ITEM_WIDTH, ITEM_HEIGHT), Vector2.Zero);
        var bg = UiKit.Fill(item, "BG");
        UiKit.Paint(bg, Row, 24f);
        UiKit.TextAt(bg, "txtCount", "", 32f, Palette.Ink, UiKit.Top, new Vector2(184f, 50f), new Vector2(0f, -10f));

        // The plate spans 62 to 162 from the top and the button's upper edge is at 250 - 12 - 74 =
        // 164, so there are only 2 units to spare between them.
        var plate = UiKit.Panel(bg, "bg", UiKit.Top, new Vector2(180f, 100f), new Vector2(0f, -62f), tint, 20f);
        plate.GetComponent<Image>()!.RaycastTarget = false;
        // The disc ends at 10 + 72 = 82, exactly where the duration's box begins (180 - 6 - 92),
        // so widening either one makes them overlap.
        var icon = UiKit.Panel(plate, "icon (1)", UiKit.Left, new Vector2(72f), new Vector2(10f, 0f), Palette.White, 36f, UiKit.Left);
        icon.GetComponent<Image>()!.RaycastTarget = false;
        UiKit.Icon(icon, "Glyph", glyph, 40f, accent);
        // a duration ("30 min") shrinks on one line rather than splitting its number from its unit
        UiKit.TextAt(plate, "timeCount", "", 30f, accent, UiKit.Right, new Vector2(92f, 80f), new Vector2(-6f, 0f), pivot: UiKit.Right).Wrap = false;

        var buy = UiKit.Button(bg, "btnBuy", UiKit.Bottom, new Vector2(180f, 74f), new Vector2(0f, 12f), Palette.Green, Palette.GreenDeep, 22f, UiKit.Bottom);
        UiKit.Icon(UiKit.Rect(buy.Node, "Glyph", UiKit.Left, new Vector2(50f), new Vector2(10f, 4f), UiKit.Left), "Icon", Glyphs.Diamond, 30f, Palette.Diamond);
        var cost = UiKit.Text(buy.Node, "txtCount", "", 32f, Palette.White);
        var r = cost.Node.GetComponent<UiRect>()!;
        // The left inset keeps the price off the diamond glyph, so the figure is centred in what
        // remains of the button and not on the button itself.
        r.OffsetMin = new Vector2(56f, 8f);
        r.OffsetMax = new Vector2(-12f, 0f);
        var ad = UiKit.Rect(buy.Node, "imgAD", UiKit.Right, new Vector2(44f), new Vector2(-8f, 4f), UiKit.Right);
        UiKit.Icon(ad, "Glyph", Glyphs.Play, 28f, Palette.White);
        // Hidden at first: an item starts out showing a diamond price, and the play mark has to be
        // switched on for one paid by an ad.
        ad.SetActive(false);
        return item;
    }

    // ---- lucky wheel ------------------------------------------------------------------

    public static Node Spin()
    {
        var win = UiKit.WindowRoot("SpinWindow");
        var bg = Popup.Card(win, new Vector2(660f, 1000f), LangKeys.LUCKY_SPIN);
        UiKit.CloseButton(bg);

        // The rim is 30 larger than the wheel and starts 15 higher, which leaves an even border of
        // 15 all round. It is made first so that the wheel is drawn over it.
        var rim = UiKit.Panel(bg, "Rim", UiKit.Top, new Vector2(WHEEL_SIZE + 30f), new Vector2(0f, -135f), WheelRim, (WHEEL_SIZE + 30f) / 2f);
        rim.GetComponent<Image>()!.RaycastTarget = false;
        // the wheel turns as a whole; each of its children is one prize slot
        var wheel = UiKit.Rect(bg, "spinBg", UiKit.Top, new Vector2(WHEEL_SIZE), new Vector2(0f, -150f - WHEEL_SIZE / 2f), UiKit.Center);
        UiKit.Paint(wheel, WheelFace, WHEEL_SIZE / 2f);
        for (int i = 0; i < WHEEL_SLOTS; i++) Slot(wheel, i);

        // The added 60 is half the hub's height and brings its centre to the same 430. Hub and
        // pointer are children of the card, not of the wheel, so they stay still while it turns.
        var hub = UiKit.Panel(bg, "Hub", UiKit.Top, new Vector2(120f), new Vector2(0f, -150f - WHEEL_SIZE / 2f + 60f), Palette.White, 60f);
        hub.GetComponent<Image>()!.RaycastTarget = false;
        UiKit.Icon(hub, "Glyph", Glyphs.Star, 60f, Palette.Gold);
        var pointer = UiKit.Rect(bg, "Pointer", UiKit.Top, new Vector2(90f), new Vector2(0f, -104f));
        UiKit.Icon(pointer, "Glyph", CaretDown, 110f, Palette.Red);

        Popup.Action(bg, "btnHire", UiKit.Bottom, new Vector2(380f, 108f), new Vector2(0f, 92f), LangKeys.SPIN, Palette.Orange, Palette.GoldDeep, Glyphs.Play);
        var left = UiKit.TextAt(bg, "txtAdTimes", "", 26f, Palette.InkSoft, UiKit.Bottom, new Vector2(460f, 40f), new Vector2(0f, 36f));
        // The label is handed over directly, so this component does not depend on the label's
        // name.
        left.Node.AddComponent(new RewardPlusProxy { txtPlus = left, adType = AdType.Spin });

        win.AddComponent(new SpinWindow { m_windowInfo = Info() });
        return win;
    }

    /// <summary>One prize slot: fills the wheel so that turning it about its centre moves its prize round the rim.</summary>
    private static void Slot(Node wheel, int i)
    {
        // The index goes only into the name and the plate colour. Each slot is left upright here,
        // and its place on the wheel comes from turning the slot node.
        var slot = UiKit.Fill(wheel, "slot" + i);
        // The pivot at the lower end puts the spoke's foot on the wheel's centre, so it reaches
        // out one radius and turns about that foot.
        var spoke = UiKit.Rect(slot, "Spoke", UiKit.Center, new Vector2(4f, WHEEL_SIZE / 2f), Vector2.Zero, new Vector2(0.5f, 0f));
        UiKit.Paint(spoke, Spoke);
        // Half a sector: with 8 slots a sector is 45 degrees and the spoke leans 22.5, which puts
        // it on the border between two prizes and not across one.
        spoke.LocalEulerAngles = new Vector3(0f, 0f, 180f / WHEEL_SLOTS);
        var icon = UiKit.Panel(slot, "Image", UiKit.Top, new Vector2(76f), new Vector2(0f, -26f), i % 2 == 0 ? PlateA : PlateB, 38f);
        icon.GetComponent<Image>()!.RaycastTarget = false;
        // The glyph is left empty but the child exists under the name SpriteIcon uses, ready to be
        // filled in once the prize is known.
        UiKit.Icon(icon, SpriteIcon.GLYPH_CHILD, "", 42f, Palette.Ink);
        UiKit.TextAt(slot, "Text", "", 30f, Palette.White, UiKit.Top, new Vector2(120f, 40f), new Vector2(0f, -108f)).Wrap = false;
        UiKit.TextAt(slot, "Rate", "", 20f, Palette.Diamond, UiKit.Top, new Vector2(100f, 28f), new Vector2(0f, -146f)).Wrap = false;
    }
}
