/*
 * Builds the node trees of the panels over dam floors and dynamos. Dam and Dynamo both start from
 * WorldCanvas, then stack one group per state (locked, owned, permit and so on) at the same bottom
 * edge, so that switching nodes on and off swaps the states in place. Groups that should not show
 * at first are deactivated after they are filled. The scripts that drive the panels are not
 * attached here; they rely on the node names, so renaming a node means changing its reader too.
 */
using System.Numerics;
using Spillway.Engine.Rendering;
using Spillway.Engine.Scene;
using Spillway.Engine.UI;
using Spillway.Game.Core;
using Spillway.Game.UI;

namespace Spillway.Game.Content.Layouts;

/// <summary>
/// The world-space panels that float above the buildings: a camera-facing canvas whose pivot (its
/// bottom centre) sits at the node's position; 1 canvas unit is <see cref="WORLD_SCALE"/> world units.
/// The panels give way to the HUD and to each other.
/// </summary>
public static class PanelLayouts
{
    /// <summary>
    /// At this scale a 440 by 300 canvas covers 7.92 by 5.4 world units, and sizes and font sizes
    /// in the panels shrink with it.
    /// </summary>
    public const float WORLD_SCALE = 0.018f;
    /// <summary>A floor's detail card and, beside it, the pill of the floor's uncollected money.</summary>
    private const float CARD_WIDTH = 470f, PILE_WIDTH = 152f, PILE_GAP = 10f;
    /// <summary>The price cards of a floor and of a dynamo waiting to be bought.</summary>
    private const float LOCK_CARD_WIDTH = 360f, DYNAMO_LOCK_WIDTH = 340f;

    /// <summary>
    /// Creates the bare canvas both panels share. GivesWay is set here for both, while the finer
    /// rules (KeepsLine, GiveWayPriority) are left to the caller. The bottom-centre pivot makes a
    /// taller panel grow upwards from its anchor point instead of sinking into the building.
    /// </summary>
    internal static Node WorldCanvas(string name, Vector2 size)
    {
        var node = new Node(name);
        var rect = node.AddComponent<UiRect>();
        rect.SizeDelta = size;
        rect.Pivot = new Vector2(0.5f, 0f);
        var canvas = node.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.GivesWay = true;
        node.LocalScale = new Vector3(WORLD_SCALE);
        return node;
    }

    /// <summary>The panel of one dam floor, as <see cref="DamUI"/> reads it.</summary>
    public static Node Dam()
    {
        // The detail card (470 by 326) and the money pill reach outside this 440 by 300 rect, so
        // the canvas size is not the bounds of what is drawn.
        var root = WorldCanvas("DamPanel", new Vector2(440f, 300f));
        // the floors' pills stand in a column, each on its floor's line
        root.GetComponent<Canvas>()!.KeepsLine = true;
        var B = UiKit.Bottom;

        // lock group: the unlock price on a card, so that the line under it reads over grass as over the dam
        var lockGO = UiKit.Rect(root, "DamUnlockUI", B, new Vector2(LOCK_CARD_WIDTH, 206f), Vector2.Zero);
        // The backing is the group's first child, so the title, button and line added later come
        // after it.
        UiKit.Paint(UiKit.Fill(lockGO, "Back"), Palette.Card, 30f);
        var title = UiKit.Panel(lockGO, "TitleBG", UiKit.Top, new Vector2(200f, 44f), new Vector2(0f, -10f), new Color(0.08f, 0.12f, 0.24f, 0.8f), 22f);
        // Image panels used as decoration have their raycast switched off, so a tap on them is not
        // caught by the decoration.
        title.GetComponent<Image>()!.RaycastTarget = false;
        UiKit.Text(title, "Title", LangKeys.UNLOCK, 28f, Palette.White, localise: true, inset: 4f);
        // The lock group, the level tip and the detail card each have a child called "btnUpgrade",
        // so a search for that name has to start from the group and not from the panel root.
        var unlock = UiKit.Button(lockGO, "btnUpgrade", B, new Vector2(280f, 96f), new Vector2(0f, 44f), PanelColors.UnlockFace, PanelColors.UnlockShadow, 30f);
        // The line is 34 high and starts at 6, so it ends at 40, just under the button that begins
        // at 44.
        AffordLine(lockGO, new Vector2(0f, 6f), Palette.Ink, LOCK_CARD_WIDTH - 16f);
        UiKit.Icon(UiKit.Rect(unlock.Node, "Icon", UiKit.Left, new Vector2(60f), new Vector2(14f, 4f), UiKit.Left), "Glyph", Glyphs.Lock, 34f, Palette.White);
        var cost = UiKit.Text(unlock.Node, "Text", "0", 40f, Palette.White);
        // The left inset clears the lock glyph. The bottom inset of 8 moves the text's centre up
        // by 4, level with the icon, which is itself placed 4 above the middle.
        cost.Node.GetComponent<UiRect>()!.OffsetMin = new Vector2(70f, 8f);
        cost.Node.GetComponent<UiRect>()!.OffsetMax = new Vector2(-12f, 0f);

        // level tip
        var tip = UiKit.Rect(root, "DamUpUI", B, new Vector2(200f, 130f), Vector2.Zero);
        var detail = UiKit.Button(tip, "btnUpgrade", B, new Vector2(190f, 76f), Vector2.Zero, Palette.Card, Palette.CardEdge, 38f);
        // The label is a child of the tip, not of the button under it. Its anchors are stretched
        // along the tip's bottom edge first, because the size set below is read against them:
        // width 0 then means the tip's full width. With height 68 at 8 above the edge, it ends at
        // 76, the button's top.
        UiKit.Text(tip, "Text", "LV 1", 34f, Palette.Ink).Node.GetComponent<UiRect>()!.Stretch(Vector2.Zero, new Vector2(1f, 0f));
        var tipText = tip.Find("Text")!.GetComponent<UiRect>()!;
        tipText.Pivot = new Vector2(0.5f, 0f);
        tipText.SizeDelta = new Vector2(0f, 68f);
        tipText.AnchoredPosition = new Vector2(0f, 8f);
        // The arrow spans -38 to 12 from the tip's left edge, so it overlaps the button, which
        // begins at 5, by 7 units. Its centre at 13 + 25 = 38 is half the button's height.
        var arrow = UiKit.Panel(tip, "Arrow", UiKit.BottomLeft, new Vector2(50f), new Vector2(-38f, 13f), Palette.Green, 25f, UiKit.BottomLeft);
        arrow.GetComponent<Image>()!.RaycastTarget = false;
        UiKit.Icon(arrow, "Glyph", Glyphs.ArrowUp, 28f, Palette.White);
        tip.AddComponent<TipAnim>();

        // detail card
        var card = UiKit.Panel(root, "DamUI", B, new Vector2(CARD_WIDTH, 326f), Vector2.Zero, Palette.Card, 30f);
        var level = UiKit.TextAt(card, "level", "LV 1", 34f, Palette.Ink, UiKit.TopLeft, new Vector2(146f, 56f), new Vector2(86f, -14f), TextAnchor.MiddleLeft, pivot: UiKit.TopLeft);
        // The medal hangs off the level text and moves with it: 86 - 66 puts it 20 from the card's
        // edge, and it ends at 76, 10 before the text.
        var medal = UiKit.Panel(level.Node, "IconMedal", UiKit.Left, new Vector2(56f), new Vector2(-66f, 0f), Palette.Track, 28f, UiKit.Left);
        medal.GetComponent<Image>()!.RaycastTarget = false;
        UiKit.Icon(medal, SpriteIcon.GLYPH_CHILD, Glyphs.Circle, 32f, Palette.InkSoft);
        // the stars leave the level text its own width ("STUFE 15" and the like)
        var stars = UiKit.Rect(card, "stars", UiKit.TopRight, new Vector2(150f, 40f), new Vector2(-76f, -22f), UiKit.TopRight);
        // Five stars of 30 fill the 150 wide strip exactly, so a sixth would run out of it. The
        // strip begins at 470 - 76 - 150 = 244, just past the level text's end at 232, and stops
        // 14 short of the close button.
        for (int i = 0; i < 5; i++)
        {
            var star = UiKit.Rect(stars, "Star" + i, UiKit.Left, new Vector2(30f), new Vector2(i * 30f, 0f), UiKit.Left);
            // the star itself is the unlit outline; its first child is the lit star drawn over it
            var off = star.AddComponent<Label>();
            off.Text = Glyphs.StarEmpty;
            off.FontSize = 28f;
            off.Color = Palette.Grey;
            off.RaycastTarget = false;
            UiKit.Icon(star, "On", Glyphs.Star, 28f, Palette.Gold);
        }
        var fill = UiKit.Bar(card, "fillBg", UiKit.Top, new Vector2(420f, 22f), new Vector2(0f, -84f), Palette.Track, Palette.Green);
        _ = fill;
        var income = UiKit.TextAt(card, "txtIncome", "0/s", 40f, Palette.GreenDeep, UiKit.Top, new Vector2(380f, 56f), new Vector2(0f, -110f));
        _ = income;
        // The upgrade button, the reset button and the "Max" badge share this spot 52 above the
        // card's bottom. This one starts visible and the other two hidden; whoever shows one has
        // to hide the others.
        var up = UiKit.Button(card, "btnUpgrade", B, new Vector2(300f, 92f), new Vector2(0f, 52f), PanelColors.UpgradeFace, PanelColors.UpgradeShadow, 30f);
        AffordLine(card, new Vector2(0f, 10f), Palette.InkSoft);
        UiKit.Icon(UiKit.Rect(up.Node, "Icon", UiKit.Left, new Vector2(60f), new Vector2(14f, 4f), UiKit.Left), "Glyph", Glyphs.ArrowUp, 34f, Palette.White);
        var upCost = UiKit.Text(up.Node, "Text", "0", 38f, Palette.White);
        upCost.Node.GetComponent<UiRect>()!.OffsetMin = new Vector2(70f, 8f);
        upCost.Node.GetComponent<UiRect>()!.OffsetMax = new Vector2(-12f, 0f);
        // a full floor offers its reset where the upgrade button was, with what the reset gives under it
        var reset = UiKit.Button(card, "btnReset", B, new Vector2(300f, 92f), new Vector2(0f, 52f), Palette.Purple, PanelColors.UnlockShadow, 30f);
        UiKit.Icon(UiKit.Rect(reset.Node, "Icon", UiKit.Left, new Vector2(60f), new Vector2(14f, 4f), UiKit.Left), "Glyph", Glyphs.Refresh, 34f, Palette.White);
        var resetText = UiKit.Text(reset.Node, "Text", LangKeys.RESET_FLOOR_TITLE, 34f, Palette.White, localise: true);
        resetText.Node.GetComponent<UiRect>()!.OffsetMin = new Vector2(70f, 8f);
        resetText.Node.GetComponent<UiRect>()!.OffsetMax = new Vector2(-12f, 0f);
        // As a child of the reset button, this text appears and disappears with it. It hangs
        // directly below the button, in the same band as the card's afford line, so the two are
        // not meant to be read together.
        var resetGain = UiKit.TextAt(reset.Node, "Gain", "", 26f, Palette.Purple, UiKit.Bottom, new Vector2(440f, 34f), new Vector2(0f, -34f));
        resetGain.RaycastTarget = false;
        // The title is translated and has only 300 - 70 - 12 = 218 units of width, so long
        // wordings are scaled down.
        resetText.ShrinkToFit = true;
        reset.Node.SetActive(false);
        var max = UiKit.Panel(card, "Max", B, new Vector2(300f, 80f), new Vector2(0f, 52f), Palette.Orange, 30f);
        max.GetComponent<Image>()!.RaycastTarget = false;
        UiKit.Text(max, "Text", LangKeys.MAX_BADGE, 38f, Palette.White, localise: true);
        max.SetActive(false);
        UiKit.IconButton(card, "btnClose", UiKit.TopRight, 52f, new Vector2(-10f, -10f), Glyphs.Close, Palette.Track, Palette.InkSoft, UiKit.TopRight);
        // The card starts closed; the floor first shows its lock group and level tip, both left
        // active here.
        card.SetActive(false);

        // the floor's uncollected money, over its plate and clear of the open detail card's edge
        var pile = UiKit.Panel(root, "money pile", B, new Vector2(PILE_WIDTH, 56f), new Vector2(-(CARD_WIDTH / 2f + PILE_GAP + PILE_WIDTH / 2f), 10f), new Color(0f, 0f, 0f, 0.5f), 28f);
        // Half the card, the gap and half the pill give an offset of -(235 + 10 + 76) = -321, so
        // the pill spans -397 to -245 and stays 10 clear of the card's left edge at -235.
        pile.GetComponent<Image>()!.RaycastTarget = false;
        var coin = UiKit.Panel(pile, "Coin", UiKit.Left, new Vector2(56f), Vector2.Zero, Palette.Gold, 28f, UiKit.Left);
        coin.GetComponent<Image>()!.RaycastTarget = false;
        UiKit.Icon(coin, "Glyph", Glyphs.Dollar, 30f, Palette.GoldDeep);
        var money = UiKit.Text(pile, "Text", "0", 28f, Palette.White);
        money.Node.GetComponent<UiRect>()!.OffsetMin = new Vector2(58f, 0f);
        money.Node.GetComponent<UiRect>()!.OffsetMax = new Vector2(-8f, 0f);
        pile.SetActive(false);

        // building permit
        var permit = UiKit.Rect(root, "FactoryUI", B, new Vector2(360f, 200f), Vector2.Zero);
        var pending = UiKit.Panel(permit, "BuildingPermitPending", B, new Vector2(360f, 196f), Vector2.Zero, Palette.Card, 30f);
        UiKit.TextAt(pending, "Title", LangKeys.PERMIT_PENDING, 28f, Palette.InkSoft, UiKit.Top, new Vector2(330f, 44f), new Vector2(0f, -10f), localise: true);
        var clock = UiKit.Rect(pending, "Clock", UiKit.Top, new Vector2(300f, 50f), new Vector2(0f, -56f));
        UiKit.Icon(UiKit.Rect(clock, "Icon", UiKit.Left, new Vector2(50f), new Vector2(30f, 0f), UiKit.Left), "Glyph", Glyphs.Hourglass, 30f, Palette.Orange);
        UiKit.TextAt(pending, "TextTime", "00:00", 40f, Palette.Ink, UiKit.Top, new Vector2(220f, 50f), new Vector2(20f, -56f));
        Popup.Action(pending, "btnSkip", B, new Vector2(240f, 76f), new Vector2(0f, 14f), LangKeys.SKIP, Palette.Green, Palette.GreenDeep, Glyphs.Play);
        // The pending and finished cards overlap and are both left active inside the hidden permit
        // group, so code that shows the group must also pick which of the two stays on.
        var finish = UiKit.Panel(permit, "BuildingFinish", B, new Vector2(300f, 130f), Vector2.Zero, Palette.Card, 30f);
        Popup.Action(finish, "btnComplete", B, new Vector2(260f, 90f), new Vector2(0f, 18f), LangKeys.DONE, Palette.Green, Palette.GreenDeep, Glyphs.Check);
        permit.SetActive(false);
        return root;
    }

    /// <summary>The panel of one dynamo, as <see cref="DynamoUI"/> reads it.</summary>
    public static Node Dynamo()
    {
        var root = WorldCanvas("DynamoPanel", new Vector2(300f, 220f));
        // The priority comes from DynamoUI, so the canvas and that script use one value; the dam
        // panel leaves its own at the default.
        root.GetComponent<Canvas>()!.GiveWayPriority = DynamoUI.GIVE_WAY_PRIORITY;
        var B = UiKit.Bottom;

        var lockGO = UiKit.Rect(root, "DynamoUnlockUI", B, new Vector2(DYNAMO_LOCK_WIDTH, 224f), Vector2.Zero);
        var bg = UiKit.Panel(lockGO, "BG", B, new Vector2(DYNAMO_LOCK_WIDTH, 214f), Vector2.Zero, Palette.Card, 28f);
        UiKit.TextAt(bg, "TextEfficiency", LangKeys.UNLOCK, 28f, Palette.Ink, UiKit.Top, new Vector2(DYNAMO_LOCK_WIDTH - 20f, 60f), new Vector2(0f, -8f));
        var unlock = UiKit.Button(bg, "btnUpgrade", B, new Vector2(250f, 86f), new Vector2(0f, 46f), PanelColors.UnlockFace, PanelColors.UnlockShadow, 28f);
        // the line stays on the card: wider than it, a panel kept at the screen's edge had it cut off
        AffordLine(bg, new Vector2(0f, 8f), Palette.InkSoft, DYNAMO_LOCK_WIDTH - 16f);
        // The afford line above was added to the card before this icon, but the icon belongs to
        // the button, so their order does not matter.
        UiKit.Icon(UiKit.Rect(unlock.Node, "Icon", UiKit.Left, new Vector2(56f), new Vector2(12f, 4f), UiKit.Left), "Glyph", Glyphs.Bolt, 32f, Palette.White);
        var cost = UiKit.Text(unlock.Node, "Text", "0", 36f, Palette.White);
        cost.Node.GetComponent<UiRect>()!.OffsetMin = new Vector2(64f, 8f);
        cost.Node.GetComponent<UiRect>()!.OffsetMax = new Vector2(-10f, 0f);

        var gain = UiKit.Rect(root, "DynamoUI", B, new Vector2(300f, 200f), Vector2.Zero);
        var c = UiKit.Panel(gain, "Canvas", B, new Vector2(280f, 180f), Vector2.Zero, Palette.Card, 28f);
        UiKit.TextAt(c, "txtNum", "0", 36f, Palette.GreenDeep, UiKit.Top, new Vector2(260f, 50f), new Vector2(0f, -8f));
        var fillBg = UiKit.Rect(c, "FillBG", UiKit.Top, new Vector2(250f, 36f), new Vector2(0f, -62f));
        UiKit.Paint(fillBg, Palette.Track, 18f);
        // The fill is inset by 3 and its corner radius is 18 - 3 = 15, which keeps its rounded
        // ends parallel to the track's.
        var f = UiKit.Fill(fillBg, "imgFill", 3f);
        var fi = UiKit.Paint(f, Palette.Teal, 15f);
        // The filled type lets the bar be driven by a fraction, cut off horizontally, without
        // resizing the node or squashing its round corners.
        fi.Type = ImageType.Filled;
        fi.FillMethod = FillMethod.Horizontal;
        UiKit.Text(fillBg, "txtEarn", "01:00", 24f, Palette.Ink);
        var collect = UiKit.Button(c, "btnCollect", B, new Vector2(200f, 70f), new Vector2(0f, 14f), PanelColors.CollectFace, PanelColors.CollectShadow, 26f);
        UiKit.Text(collect.Node, "Text", LangKeys.COLLECT, 30f, Palette.White, localise: true, inset: 6f);
        // The positive offset pushes the badge 10 units past the card's top right corner. It
        // starts hidden.
        var badge = UiKit.Panel(c, "imgTip", UiKit.TopRight, new Vector2(44f), new Vector2(10f, 10f), Palette.Red, 22f, UiKit.TopRight);
        badge.GetComponent<Image>()!.RaycastTarget = false;
        UiKit.Text(badge, "Text", "!", 30f, Palette.White);
        badge.SetActive(false);
        // A new panel shows the purchase card only; the earnings group waits until it is switched
        // on.
        gain.SetActive(false);
        return root;
    }

    /// <summary>The "in 2 min · pays back in 5 min" line under a buy button, hidden until it has a text.</summary>
    public static Label AffordLine(Node parent, Vector2 pos, Color color, float width = 440f)
    {
        // The node takes its name from AffordText.LINE, so a lookup through that constant finds it
        // under any parent. Pass a width no larger than the card, as the lock cards do with their
        // width minus 16; the default of 440 fits the 470 wide detail card.
        var line = UiKit.TextAt(parent, AffordText.LINE, "", 24f, color, UiKit.Bottom, new Vector2(width, 34f), pos);
        line.RaycastTarget = false;
        // Setting the label's text does not by itself activate this node, so the writer has to do
        // both.
        line.Node.SetActive(false);
        return line;
    }
}
