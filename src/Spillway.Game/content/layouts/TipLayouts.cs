/*
 * Builds the four tip windows and registers each builder under its window class's name. Gift, News
 * and Guide start from one shared card with title, close button, icon disc and OK button, and then
 * add their own text; GoldItem builds its own panel because its parts and names differ. Texts that
 * depend on the moment are created empty or as "0" and are filled in later. All four take a fresh
 * WindowInfo from SimpleWindowLayouts.PromptInfo.
 */
using System.Numerics;
using Spillway.Engine.Rendering;
using Spillway.Engine.Resources;
using Spillway.Engine.Scene;
using Spillway.Engine.UI;
using Spillway.Game.Core;
using Spillway.Game.UI;

namespace Spillway.Game.Content.Layouts;

/// <summary>Layouts of the tip cards the HUD's tip buttons open: free cash, treasure sale, news and hint.</summary>
public static class TipLayouts
{
    /// <summary>
    /// Its width also sets the width of Body's text, so a card of another width needs its own text
    /// box.
    /// </summary>
    private static readonly Vector2 CardSize = new(620f, 760f);

    /// <summary>
    /// Hands over the builder methods themselves. The name registered and the name of the root node
    /// come from the same nameof, so renaming a window class changes both together.
    /// </summary>
    public static void Register(ResourceLoader resources)
    {
        WindowLayouts.Window(resources, nameof(TipGiftWindow), Gift);
        WindowLayouts.Window(resources, nameof(GoldItemWindow), GoldItem);
        WindowLayouts.Window(resources, nameof(TipNewsWindow), News);
        WindowLayouts.Window(resources, nameof(TipGuideWindow), Guide);
    }

    /// <summary>The common card: "Root/BG" with its ribbon "title", the close button, the "icon" disc and the OK button.</summary>
    private static Node Card(Node win, Vector2 size, Color iconColor, string titleKey, string okKey, float okY)
    {
        // The shared card gets an empty title and no title name, because the title is added on the
        // next line as a text called "title".
        var bg = Popup.Card(win, size, "", titleName: null);
        // Raised 30 above the card's top edge. It is 144 narrower than the card, 476 on one of
        // 620, which leaves 72 free on each side.
        UiKit.TextAt(bg, "title", titleKey, 40f, Palette.White, UiKit.Top, new Vector2(size.X - 144f, 84f), new Vector2(0f, 30f), localise: true, pivot: UiKit.Top);
        UiKit.CloseButton(bg);
        var icon = UiKit.Panel(bg, "icon", UiKit.Top, new Vector2(170f), new Vector2(0f, -100f), iconColor, 85f, UiKit.Top);
        icon.GetComponent<Image>()!.RaycastTarget = false;
        // The bulb is the default glyph. A card that wants another one replaces it after this
        // method returns, as News does.
        UiKit.Icon(icon, SpriteIcon.GLYPH_CHILD, Glyphs.Bulb, 90f, Palette.White);
        Popup.Action(bg, "btnOK", UiKit.Bottom, new Vector2(400f, 96f), new Vector2(0f, okY), okKey, Palette.Blue, Palette.BlueDeep);
        return bg;
    }

    /// <summary>
    /// The text box is 620 - 80 = 540 wide; y counts from the card's centre, up being positive.
    /// </summary>
    private static Label Body(Node bg, string name, float y, float height = 130f) =>
        UiKit.TextAt(bg, name, "", 32f, Palette.InkSoft, UiKit.Center, new Vector2(CardSize.X - 80f, height), new Vector2(0f, y));

    public static Node Gift()
    {
        var win = UiKit.WindowRoot(nameof(TipGiftWindow));
        var bg = Card(win, CardSize, Palette.Gold, LangKeys.FLY_COIN_TITLE, LangKeys.COLLECT, 40f);
        // The disc is 230 wide from 70 down and the icon 170 wide from 100 down, so both have
        // their centre at 185 and the disc shows as a ring 30 wide.
        var deco = UiKit.Rect(bg, "imgRewardIcon", UiKit.Top, new Vector2(230f), new Vector2(0f, -70f), UiKit.Top);
        // Made after the card's parts, so it has to move to the front of the child list to be
        // drawn behind the icon.
        deco.SetAsFirstSibling();
        deco.AddComponent<Image>().Color = Palette.Track;
        deco.GetComponent<Image>()!.CornerRadius = 115f;
        Body(bg, "txtDesc", 26f, 96f);

        var count = UiKit.TextAt(bg, "txtCount", "0", 52f, Palette.GoldDeep, UiKit.Center, new Vector2(240f, 76f), new Vector2(36f, -64f));
        // A child of the amount's text, so it moves and hides with it. It covers -56 to 8 from the
        // text box's left edge, beside the centred figure.
        var coin = UiKit.Panel(count.Node, "Iamge", UiKit.Left, new Vector2(64f), new Vector2(-56f, 0f), Palette.Gold, 32f, UiKit.Left);
        coin.GetComponent<Image>()!.RaycastTarget = false;
        UiKit.Icon(coin, SpriteIcon.GLYPH_CHILD, Glyphs.Dollar, 36f, Palette.GoldDeep);

        var ad = UiKit.Button(bg, "btnAD", UiKit.Bottom, new Vector2(520f, 110f), new Vector2(0f, 150f), Palette.Green, Palette.GreenDeep, 30f);
        // The button's parts share its 520 without overlap: the mark from 18 to 94, the multiplier
        // from 100 to 210 and the reward from 220 to 500. They sit 4 above the middle.
        var adMark = UiKit.Panel(ad.Node, "imgAd", UiKit.Left, new Vector2(76f), new Vector2(18f, 4f), new Color(0f, 0f, 0f, 0.18f), 38f, UiKit.Left);
        adMark.GetComponent<Image>()!.RaycastTarget = false;
        UiKit.Icon(adMark, SpriteIcon.GLYPH_CHILD, Glyphs.Play, 40f, Palette.White);
        UiKit.TextAt(ad.Node, "txt", "x10", 40f, Palette.Gold, UiKit.Left, new Vector2(110f, 80f), new Vector2(100f, 4f), pivot: UiKit.Left);
        var adReward = UiKit.TextAt(ad.Node, "txtCount", "0", 40f, Palette.White, UiKit.Right, new Vector2(280f, 80f), new Vector2(-20f, 4f), TextAnchor.MiddleRight, pivot: UiKit.Right);
        _ = adReward;

        var info = SimpleWindowLayouts.PromptInfo();
        win.AddComponent(new TipGiftWindow { m_windowInfo = info });
        return win;
    }

    public static Node GoldItem()
    {
        var win = UiKit.WindowRoot(nameof(GoldItemWindow));
        // Not built with Card: there is no close button and no "BG" node, and the parts hang
        // directly under "Root".
        var root = UiKit.Panel(win, "Root", UiKit.Center, new Vector2(620f, 720f), Vector2.Zero, Palette.Card, 36f);
        var ribbon = UiKit.Panel(root, "title", UiKit.Top, new Vector2(500f, 84f), new Vector2(0f, 30f), Palette.Purple, 30f, UiKit.Top);
        UiKit.Text(ribbon, "txtTitle", "", 40f, Palette.White, inset: 12f);
        // Same ring as in Gift: 240 wide from 80 down and 180 wide from 110 down share a centre at
        // 200. Here the glow is made first, so it needs no reordering.
        var glow = UiKit.Panel(root, "Glow", UiKit.Top, new Vector2(240f), new Vector2(0f, -80f), Palette.Track, 120f, UiKit.Top);
        glow.GetComponent<Image>()!.RaycastTarget = false;
        var treasure = UiKit.Panel(root, "imgTreasure", UiKit.Top, new Vector2(180f), new Vector2(0f, -110f), Palette.Gold, 90f, UiKit.Top);
        treasure.GetComponent<Image>()!.RaycastTarget = false;
        UiKit.Icon(treasure, SpriteIcon.GLYPH_CHILD, Glyphs.Diamond, 96f, Palette.GoldDeep);
        UiKit.TextAt(root, "txtTip", "", 32f, Palette.InkSoft, UiKit.Center, new Vector2(540f, 120f), new Vector2(0f, -10f));
        var count = UiKit.TextAt(root, "txtCount", "0", 56f, Palette.GoldDeep, UiKit.Center, new Vector2(240f, 80f), new Vector2(36f, -120f));
        // Tied to the amount in the same way as the coin in Gift, so shifting the text moves both.
        var coin = UiKit.Panel(count.Node, "Coin", UiKit.Left, new Vector2(64f), new Vector2(-56f, 0f), Palette.Gold, 32f, UiKit.Left);
        coin.GetComponent<Image>()!.RaycastTarget = false;
        UiKit.Icon(coin, SpriteIcon.GLYPH_CHILD, Glyphs.Dollar, 36f, Palette.GoldDeep);
        Popup.Action(root, "btnOK", UiKit.Bottom, new Vector2(420f, 100f), new Vector2(0f, 44f), LangKeys.SELL, Palette.Green, Palette.GreenDeep, Glyphs.Dollar, "txtNext");
        win.AddComponent(new GoldItemWindow { m_windowInfo = SimpleWindowLayouts.PromptInfo() });
        return win;
    }

    public static Node News()
    {
        var win = UiKit.WindowRoot(nameof(TipNewsWindow));
        var bg = Card(win, CardSize, Palette.Teal, LangKeys.NEWS, LangKeys.OK, 40f);
        // Has to follow Card, which creates the icon whose glyph is replaced here.
        SpriteIconDefault(bg, Glyphs.News);
        // The headline covers 5 to 75 above the centre and the body 5 to 155 below it, so 10 units
        // separate them.
        UiKit.TextAt(bg, "txtTitle", "", 40f, Palette.Ink, UiKit.Center, new Vector2(CardSize.X - 80f, 70f), new Vector2(0f, 40f));
        Body(bg, "txtDesc", -80f, 150f);
        win.AddComponent(new TipNewsWindow { m_windowInfo = SimpleWindowLayouts.PromptInfo() });
        return win;
    }

    public static Node Guide()
    {
        var win = UiKit.WindowRoot(nameof(TipGuideWindow));
        // Shorter than the shared size but just as wide, so Body's width still fits. It keeps the
        // bulb that Card puts in.
        var bg = Card(win, new Vector2(620f, 640f), Palette.Blue, LangKeys.HINT, LangKeys.OK, 40f);
        Body(bg, "txtDesc", -30f, 170f);
        win.AddComponent(new TipGuideWindow { m_windowInfo = SimpleWindowLayouts.PromptInfo() });
        return win;
    }

    /// <summary>
    /// Finds the glyph by its path below the card. Renaming "icon" in Card makes the lookup return
    /// null, and the window then fails while being built.
    /// </summary>
    private static void SpriteIconDefault(Node bg, string glyph) =>
        bg.Find("icon/" + SpriteIcon.GLYPH_CHILD)!.GetComponent<Label>()!.Text = glyph;
}
