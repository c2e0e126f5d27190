/*
 * Builds two full-screen node trees: the top bar with its counters, fly layer and screen covers,
 * and the main HUD with its side buttons, bottom bar, offer arrow, flying bonus and factory tip.
 * TopData and Main each start from a window root, add a Root fill, build from back to front and
 * attach the window component last. The private helpers make the repeated pieces. The two trees
 * are separate but share TOP_BAR_HEIGHT, which keeps the HUD's upper panel below the bar. Pieces
 * that depend on game state are built hidden.
 */
using System.Numerics;
using Spillway.Engine.Rendering;
using Spillway.Engine.Scene;
using Spillway.Engine.UI;
using Spillway.Game.Core;
using Spillway.Game.UI;

namespace Spillway.Game.Content.Layouts;

/// <summary>Layouts of the top bar and the main HUD.</summary>
public static class HudLayouts
{
    /// <summary>
    /// Main uses it too: its upper panel starts at 104 + 10 = 114 units from the top, so a taller
    /// bar pushes the HUD down with it.
    /// </summary>
    public const float TOP_BAR_HEIGHT = 104f;

    /// <summary>
    /// Child order is drawing order here: the bar, then the fly nodes, then Dark and finally Mask,
    /// which therefore covers everything before it.
    /// </summary>
    public static Node TopData()
    {
        var win = UiKit.WindowRoot("TopDataWindow");
        var root = UiKit.Fill(win, "Root");
        var top = UiKit.Rect(root, "Top", UiKit.Top, new Vector2(0f, TOP_BAR_HEIGHT), Vector2.Zero);
        var topRect = top.GetComponent<UiRect>()!;
        // Stretching the anchors from 0 to 1 turns the width of 0 given above into a zero margin,
        // so the bar spans the screen at any width. The height stays fixed because both anchors
        // sit at the top edge.
        topRect.AnchorMin = new Vector2(0f, 1f);
        topRect.AnchorMax = new Vector2(1f, 1f);
        topRect.Pivot = new Vector2(0.5f, 1f);
        UiKit.Paint(top, Palette.Bar, 0f, raycast: true);
        top.AddComponent<ScreenObstacle>();

        // The gold pill ends at 20 + 270 = 290 and the diamond pill starts at 310. Widening the
        // first means moving the second.
        Counter(top, "Gold", "imgGold", "txtGold", "btnGold", new Vector2(20f, -20f), 270f, Palette.Gold, Glyphs.Dollar, Palette.GoldDeep);
        Counter(top, "Diamond", "imgDiamond", "txtDiamond", "btnDiamond", new Vector2(310f, -20f), 230f, Palette.Diamond, Glyphs.Diamond, Color.FromHex("#0C5F86FF"));
        UiKit.IconButton(top, "btnSetting", UiKit.TopRight, 66f, new Vector2(-20f, -19f), Glyphs.Cog, Palette.BarLight, Palette.White, UiKit.TopRight);
        UiKit.IconButton(top, "btnStats", UiKit.TopRight, 66f, new Vector2(-100f, -19f), Glyphs.Chart, Palette.BarLight, Palette.White, UiKit.TopRight);

        UiKit.Rect(root, "flyHelp", UiKit.BottomLeft, Vector2.Zero, Vector2.Zero);
        UiKit.Fill(root, "FlyRoot");

        var dark = UiKit.Fill(root, "Dark");
        UiKit.Paint(dark, Palette.Dark, 0f, raycast: true);
        dark.AddComponent<CanvasGroup>();
        var mark = UiKit.Panel(dark, "Logo", UiKit.Center, new Vector2(150f), Vector2.Zero, Palette.BarLight, 75f);
        UiKit.Icon(mark, "Icon", Glyphs.Globe, 80f, Palette.White);
        dark.AddComponent<AnimEventMgr>();
        dark.AddComponent<DarkAnim>();
        dark.SetActive(false);
        var mask = UiKit.Fill(root, "Mask");
        // The clear paint shows nothing but gives the raycast something to hit, so an active Mask
        // swallows presses across the screen.
        UiKit.Paint(mask, Palette.Clear, 0f, raycast: true);
        mask.SetActive(false);

        win.AddComponent(new TopDataWindow { m_windowInfo = new WindowInfo { windowType = WindowType.Tips } });
        return win;
    }

    /// <summary>
    /// Builds one currency pill: icon disc at the left, amount in the middle, plus button at the
    /// right. The node names come from the caller, so both pills share this code and still differ
    /// in their names.
    /// </summary>
    private static void Counter(Node top, string name, string icon, string text, string plus, Vector2 pos, float width, Color disc, string glyph, Color glyphColor)
    {
        var pill = UiKit.Panel(top, name, UiKit.TopLeft, new Vector2(width, 64f), pos, new Color(0f, 0f, 0f, 0.28f), 32f, UiKit.TopLeft);
        var img = UiKit.Panel(pill, icon, UiKit.Left, new Vector2(64f), Vector2.Zero, disc, 32f, UiKit.Left);
        img.GetComponent<Image>()!.RaycastTarget = false;
        UiKit.Icon(img, SpriteIcon.GLYPH_CHILD, glyph, 34f, glyphColor);
        var label = UiKit.Text(pill, text, "0", 34f, Palette.White, TextAnchor.MiddleLeft);
        var r = label.Node.GetComponent<UiRect>()!;
        // Left inset 76 is the 64 disc plus a gap of 12; right inset 60 clears the plus button,
        // which takes 7 + 50 = 57. The amount gets the pill's width less 136, so 134 units for
        // gold and 94 for diamonds.
        r.OffsetMin = new Vector2(76f, 0f);
        r.OffsetMax = new Vector2(-60f, 0f);
        UiKit.IconButton(pill, plus, UiKit.Right, 50f, new Vector2(-7f, 0f), Glyphs.Plus, Palette.Green, Palette.White, UiKit.Right);
    }

    /// <summary>
    /// Lays the HUD out in zones under Root: upper panel, bottom bar, offer arrow, flying bonus,
    /// factory tip. Later zones draw over earlier ones.
    /// </summary>
    public static Node Main()
    {
        var win = UiKit.WindowRoot("MainWindow");
        var root = UiKit.Fill(win, "Root");

        // upper panel, below the top bar
        var top = UiKit.Rect(root, "Top", UiKit.Top, new Vector2(0f, 360f), new Vector2(0f, -TOP_BAR_HEIGHT - 10f));
        var tr = top.GetComponent<UiRect>()!;
        tr.AnchorMin = new Vector2(0f, 1f);
        tr.AnchorMax = new Vector2(1f, 1f);
        tr.Pivot = new Vector2(0.5f, 1f);
        top.AddComponent<ScreenObstacle>();
        // The right-hand column is placed by hand: the port button takes 10 to 102 from the
        // panel's top, the multiplier 112 to 182 and the spin button 200 to 292. A change of
        // height here has to be carried down the column.
        var port = UiKit.IconButton(top, "btnPort", UiKit.TopRight, 92f, new Vector2(-20f, -10f), Glyphs.Ship, Palette.Teal, Palette.White, UiKit.TopRight);
        Badge(port.Node, "tip", "!");
        var mul = UiKit.Button(top, "btnMultiple", UiKit.TopRight, new Vector2(150f, 70f), new Vector2(-20f, -112f), Palette.Orange, Palette.GoldDeep, 30f, UiKit.TopRight);
        // the rocket shows the pill's purpose even with no boost running (and so no figure)
        UiKit.Icon(UiKit.Rect(mul.Node, "Glyph", UiKit.Center, new Vector2(50f), new Vector2(0f, 4f)), "Icon", Glyphs.Rocket, 34f, Palette.White);
        UiKit.Text(mul.Node, "txtMultiple", "", 32f, Palette.White).Node.GetComponent<UiRect>()!.OffsetMin = new Vector2(52f, 8f);
        UiKit.IconButton(top, "btnSpin", UiKit.TopRight, 92f, new Vector2(-20f, -200f), Glyphs.Spin, Palette.Purple, Palette.White, UiKit.TopRight);

        // Height 0 is enough, since the layout group places the rows. With both showing they end
        // at 10 + 60 + 10 + 60 = 140, just above the CEO button at 150, so a third row would run
        // into it.
        var counter = UiKit.Rect(top, "Counter", UiKit.TopLeft, new Vector2(230f, 0f), new Vector2(20f, -10f), UiKit.TopLeft);
        var vl = counter.AddComponent<VerticalLayoutGroup>();
        vl.Spacing = 10f;
        CounterRow(counter, "Boost", Glyphs.Rocket, Palette.Red);
        CounterRow(counter, "AutoCollect", Glyphs.Magnet, Palette.Blue);
        var ceo = UiKit.Rect(top, "CEO", UiKit.TopLeft, new Vector2(92f), new Vector2(20f, -150f), UiKit.TopLeft);
        UiKit.IconButton(ceo, "btnCEO", UiKit.Center, 92f, Vector2.Zero, Glyphs.User, Palette.Blue, Palette.White);
        var tips = UiKit.Rect(top, "Tip", UiKit.TopLeft, new Vector2(TIP_BUTTON_SIZE, 0f), new Vector2(20f, -256f), UiKit.TopLeft);
        tips.AddComponent<VerticalLayoutGroup>().Spacing = 12f;
        // Puts a first button into the column; the public overload builds the same button without
        // a parent.
        TipButton(tips);

        // bottom bar
        var bottom = UiKit.Rect(root, "Bottom", UiKit.Bottom, new Vector2(0f, 190f), Vector2.Zero);
        var br = bottom.GetComponent<UiRect>()!;
        br.AnchorMin = new Vector2(0f, 0f);
        br.AnchorMax = new Vector2(1f, 0f);
        br.Pivot = new Vector2(0.5f, 0f);
        bottom.AddComponent<ScreenObstacle>();
        // The shelf paints 130 of the bottom panel's 190 units, so the upper 60 stay unpainted.
        var shelf = UiKit.Rect(bottom, "Shelf", UiKit.Bottom, new Vector2(0f, 130f), Vector2.Zero);
        var sr = shelf.GetComponent<UiRect>()!;
        sr.AnchorMin = Vector2.Zero;
        sr.AnchorMax = new Vector2(1f, 0f);
        sr.Pivot = new Vector2(0.5f, 0f);
        UiKit.Paint(shelf, Palette.Bar, 0f);

        var collect = UiKit.Button(bottom, "btnCollect", UiKit.Bottom, new Vector2(270f, 120f), new Vector2(0f, 30f), Palette.Gold, Palette.GoldDeep, 40f);
        var coinDisc = UiKit.Panel(collect.Node, "Coin", UiKit.Left, new Vector2(76f), new Vector2(16f, 4f), Palette.White, 38f, UiKit.Left);
        coinDisc.GetComponent<Image>()!.RaycastTarget = false;
        UiKit.Icon(coinDisc, "Glyph", Glyphs.Dollar, 42f, Palette.GoldDeep);
        var coinText = UiKit.Text(collect.Node, "txtCoin", "0", 40f, Palette.Ink);
        // Starts the amount right of the coin disc: 16 + 76 = 92, plus a gap of 4. The inset of 8
        // below and 0 above lifts the text by 4, level with the disc.
        coinText.Node.GetComponent<UiRect>()!.OffsetMin = new Vector2(96f, 8f);
        coinText.Node.GetComponent<UiRect>()!.OffsetMax = new Vector2(-12f, 0f);
        var burst = UiKit.Rect(collect.Node, "psCoin", UiKit.Center, new Vector2(200f), Vector2.Zero);
        UiKit.Paint(burst, new Color(1f, 0.85f, 0.3f, 0.55f), 100f);
        burst.SetActive(false);

        // Shop and mission mirror achievement and upgrade: on either side one button spans 24 to
        // 120 from the screen edge and the next 140 to 236.
        UiKit.IconButton(bottom, "btnShop", UiKit.BottomLeft, 96f, new Vector2(24f, 18f), Glyphs.Cart, Palette.Green, Palette.White, UiKit.BottomLeft);
        var mission = UiKit.IconButton(bottom, "btnMission", UiKit.BottomLeft, 96f, new Vector2(140f, 18f), Glyphs.Tasks, Palette.Teal, Palette.White, UiKit.BottomLeft);
        Badge(mission.Node, "tip", "0");
        UiKit.IconButton(bottom, "btnUpgrade", UiKit.BottomRight, 96f, new Vector2(-140f, 18f), Glyphs.LevelUp, Palette.Blue, Palette.White, UiKit.BottomRight);
        var ach = UiKit.IconButton(bottom, "btnAchievement", UiKit.BottomRight, 96f, new Vector2(-24f, 18f), Glyphs.Trophy, Palette.Orange, Palette.White, UiKit.BottomRight);
        Badge(ach.Node, "tip", "0");
        var worldBtn = new Color(0.08f, 0.19f, 0.35f, 0.75f);
        // At 210 units up, the two world arrows stand 20 above the bottom panel's 190, although
        // they are its children.
        UiKit.IconButton(bottom, "btnPre", UiKit.BottomLeft, 84f, new Vector2(16f, 210f), Glyphs.Left, worldBtn, Palette.White, UiKit.BottomLeft);
        UiKit.IconButton(bottom, "btnNext", UiKit.BottomRight, 84f, new Vector2(-16f, 210f), Glyphs.Right, worldBtn, Palette.White, UiKit.BottomRight);

        // the arrow at the edge of the view toward an offer out of sight; it glides along the edge and is drawn
        // over the building panels, which stay with their buildings rather than be pushed about by it
        var offers = UiKit.Fill(root, "Offer");
        // Anchored to the bottom-left corner with a centred pivot, so its position is that of the
        // arrow's middle measured from the corner, and turning it does not shift it.
        var pointer = UiKit.Rect(offers, OfferPointer.ARROW, UiKit.BottomLeft, new Vector2(96f), Vector2.Zero, UiKit.Center);
        UiKit.Paint(pointer, Palette.Green, 48f, raycast: true);
        pointer.AddComponent<Button>().Feedback = ButtonFeedback.Scale;
        UiKit.Icon(UiKit.Fill(pointer, "Head"), "Glyph", Glyphs.ArrowUp, 50f, Palette.White);
        offers.AddComponent<OfferPointer>();

        // flying bonus
        var flyer = UiKit.Rect(root, "Button", UiKit.Center, new Vector2(120f), Vector2.Zero);
        UiKit.Paint(flyer, Palette.Clear, 60f, raycast: true);
        flyer.AddComponent<ScreenObstacle>();
        var fb = flyer.AddComponent<Button>();
        fb.Feedback = ButtonFeedback.Scale;
        var fly = UiKit.Fill(flyer, "fly");
        // The three looks fill the same rect and cover one another, Bonus_3 on top; the flyer
        // around them is hidden at the end, so none shows at first.
        Bonus(fly, "Bonus_1", Glyphs.Magnet, Palette.Blue);
        Bonus(fly, "Bonus_2", Glyphs.Rocket, Palette.Red);
        Bonus(fly, "Bonus_3", Glyphs.Dollar, Palette.Gold);
        flyer.SetActive(false);

        // factory tip
        var tip = UiKit.Rect(root, "TipFactory", UiKit.Center, new Vector2(110f), new Vector2(0f, -200f));
        UiKit.Paint(tip, Palette.Orange, 55f, raycast: true);
        tip.AddComponent<Button>().Feedback = ButtonFeedback.Scale;
        tip.AddComponent<ScreenObstacle>();
        UiKit.Icon(tip, "Icon", Glyphs.Truck, 54f, Palette.White);
        // A box of 200 around the tip's middle, with the arrow head at its top edge. Rotating the
        // box swings the head around the disc: the disc ends 55 from the middle, the head's box
        // reaches from 50 to 100.
        var arrow = UiKit.Rect(tip, "Arrow", UiKit.Center, new Vector2(200f), Vector2.Zero);
        UiKit.Icon(UiKit.Rect(arrow, "Head", UiKit.Top, new Vector2(50f), Vector2.Zero, UiKit.Top), "Glyph", Glyphs.ArrowUp, 40f, Palette.Orange);
        tip.SetActive(false);

        win.AddComponent(new MainWindow { m_windowInfo = new WindowInfo { windowType = WindowType.Normal } });
        return win;
    }

    /// <summary>
    /// Sets the column width, the button, its corner radius and its glyph together, so the button
    /// stays round at any size.
    /// </summary>
    public const float TIP_BUTTON_SIZE = 92f;

    /// <summary>A tip button of the HUD's tip column: a round button with its icon.</summary>
    public static Node TipButton() => TipButton(null);

    /// <summary>
    /// With a column the node is added as its child; with null, AddChild is skipped and ?? creates
    /// a node without a parent. Everything after that is the same, so the template and separately
    /// made buttons cannot differ.
    /// </summary>
    private static Node TipButton(Node? column)
    {
        var node = column?.AddChild(TipPanelProxy.TEMPLATE_NAME) ?? new Node(TipPanelProxy.TEMPLATE_NAME);
        node.AddComponent<UiRect>().Place(UiKit.TopLeft, new Vector2(TIP_BUTTON_SIZE), Vector2.Zero, UiKit.TopLeft);
        var face = UiKit.Paint(node, Palette.Orange, TIP_BUTTON_SIZE / 2f, raycast: true);
        var ring = UiKit.Fill(node, "Ring", 8f);
        // The ring is inset by 8 on each side, so its radius shrinks by 8 as well: 46 - 8 = 38,
        // half of its 76 width.
        UiKit.Paint(ring, new Color(1f, 1f, 1f, 0.25f), TIP_BUTTON_SIZE / 2f - 8f);
        var button = node.AddComponent<Button>();
        button.TargetGraphic = face;
        button.Feedback = ButtonFeedback.Scale;
        button.PressedScale = 0.9f;
        var icon = UiKit.Fill(node, TipBtnView.ICON_PATH);
        UiKit.Paint(icon, Palette.Clear);
        UiKit.Icon(icon, SpriteIcon.GLYPH_CHILD, Glyphs.Bulb, TIP_BUTTON_SIZE * 0.5f, Palette.White);
        return node;
    }

    /// <summary>
    /// Builds one countdown row, hidden until something shows it. Its position is zero because the
    /// parent's layout group places it.
    /// </summary>
    private static void CounterRow(Node counter, string name, string glyph, Color color)
    {
        var row = UiKit.Rect(counter, name, UiKit.TopLeft, new Vector2(230f, 60f), Vector2.Zero, UiKit.TopLeft);
        UiKit.Paint(row, new Color(0f, 0f, 0f, 0.45f), 30f);
        var disc = UiKit.Panel(row, "Icon", UiKit.Left, new Vector2(60f), Vector2.Zero, color, 30f, UiKit.Left);
        disc.GetComponent<Image>()!.RaycastTarget = false;
        UiKit.Icon(disc, "Glyph", glyph, 32f, Palette.White);
        var t = UiKit.Text(row, "Text", "00:00", 30f, Palette.White, TextAnchor.MiddleLeft);
        // 60 for the disc plus a gap of 12.
        t.Node.GetComponent<UiRect>()!.OffsetMin = new Vector2(72f, 0f);
        row.SetActive(false);
    }

    /// <summary>
    /// The radii are fixed numbers that suit the flyer's size of 120: 60 for the disc, and 52 for
    /// the ring inset by 8. Resizing the flyer means changing both.
    /// </summary>
    private static void Bonus(Node fly, string name, string glyph, Color color)
    {
        var b = UiKit.Fill(fly, name);
        UiKit.Paint(b, color, 60f);
        var ring = UiKit.Fill(b, "Ring", 8f);
        UiKit.Paint(ring, new Color(1f, 1f, 1f, 0.25f), 52f);
        UiKit.Icon(b, "Glyph", glyph, 60f, Palette.White);
    }

    /// <summary>
    /// Hangs a red dot on a button's top-right corner, sticking out by 4 units each way. It takes
    /// no raycasts, so a press on it still reaches the button, and it starts hidden, which keeps
    /// the initial text from showing.
    /// </summary>
    private static void Badge(Node button, string name, string text)
    {
        var badge = UiKit.Panel(button, name, UiKit.TopRight, new Vector2(38f), new Vector2(4f, 4f), Palette.Red, 19f, UiKit.TopRight);
        badge.GetComponent<Image>()!.RaycastTarget = false;
        UiKit.Text(badge, "Text", text, 24f, Palette.White);
        badge.SetActive(false);
    }
}
