/*
 * Builds two reward windows on the shared pop-up card. Offline shows the earnings with three ways
 * to take them, and FlyReward shows one bonus with alternative action buttons. Texts built empty
 * or with sample numbers are slots to be filled by name at run time. Each method attaches its
 * window component last, once the tree is complete, and returns the root node.
 */
using System.Numerics;
using Spillway.Engine.Scene;
using Spillway.Engine.UI;
using Spillway.Game.Core;
using Spillway.Game.UI;

namespace Spillway.Game.Content.Layouts;

/// <summary>Layouts of the offline-earnings window and the flying-bonus offer.</summary>
public static class RewardWindowLayouts
{
    /// <summary>
    /// No corner close button is added here, unlike in FlyReward, so the three buttons at the
    /// bottom are the exits this layout offers.
    /// </summary>
    public static Node Offline()
    {
        var win = UiKit.WindowRoot("OfflineWindow");
        var bg = Popup.Card(win, new Vector2(640f, 940f), LangKeys.OFFLINE_TITLE);
        var moon = UiKit.Panel(bg, "Icon", UiKit.Top, new Vector2(140f), new Vector2(0f, -96f), Palette.Bar, 70f, UiKit.Top);
        UiKit.Icon(moon, "Glyph", Glyphs.Clock, 80f, Palette.Gold);
        UiKit.TextAt(bg, "txtDesc", LangKeys.OFFLINE_DESC, 30f, Palette.InkSoft, UiKit.Top, new Vector2(560f, 90f), new Vector2(0f, -236f), localise: true);
        var amount = UiKit.Panel(bg, "missionsBg", UiKit.Top, new Vector2(460f, 100f), new Vector2(0f, -318f), Palette.Track, 50f);
        var coin = UiKit.Panel(amount, "Coin", UiKit.Left, new Vector2(72f), new Vector2(16f, 0f), Palette.Gold, 36f, UiKit.Left);
        UiKit.Icon(coin, "Glyph", Glyphs.Dollar, 40f, Palette.GoldDeep);
        var count = UiKit.Text(amount, "txtCount", "0", 52f, Palette.Ink);
        count.Node.GetComponent<UiRect>()!.OffsetMin = new Vector2(96f, 0f);
        // how long the player was away and up to how long is paid (two lines kept clear of the line below)
        UiKit.TextAt(bg, "txtAway", "", 26f, Palette.InkSoft, UiKit.Top, new Vector2(580f, 76f), new Vector2(0f, -412f));
        // what the reward is made of, and the time away against the cap
        UiKit.TextAt(bg, "txtSource", "", 26f, Palette.Ink, UiKit.Top, new Vector2(580f, 40f), new Vector2(0f, -490f));
        // The bar runs from 538 to 560 below the card's top and its caption from 564 to 594. The
        // topmost button reaches 230 + 96 = 326 above the bottom of the 940 high card, which
        // leaves 20 units between them.
        UiKit.Bar(bg, "capBar", UiKit.Top, new Vector2(460f, 22f), new Vector2(0f, -538f), Palette.Track, Palette.Orange);
        UiKit.TextAt(bg, "txtCap", "", 22f, Palette.InkSoft, UiKit.Top, new Vector2(580f, 30f), new Vector2(0f, -564f));

        // The multiplier is literal text and not a language key, hence localise: false.
        Popup.Action(bg, "btnAD", UiKit.Bottom, new Vector2(520f, 96f), new Vector2(0f, 230f), "x2", Palette.Green, Palette.GreenDeep, Glyphs.Play, localise: false);
        // The multiplier is named "txtTimes" because "txtCount" on the same button is the price.
        var dia = Popup.Action(bg, "btnDiamond", UiKit.Bottom, new Vector2(520f, 96f), new Vector2(0f, 120f), "x3", Palette.Purple, PanelColors.UnlockShadow, null, "txtTimes", localise: false);
        // The price plate takes 180 + 18 = 198 units at the right, so the multiplier's box ends at
        // 200 and is centred in what remains.
        dia.Node.Find("txtTimes")!.GetComponent<UiRect>()!.OffsetMax = new Vector2(-200f, 0f);
        var cost = UiKit.Rect(dia.Node, "Cost", UiKit.Right, new Vector2(180f, 70f), new Vector2(-18f, 4f), UiKit.Right);
        UiKit.Paint(cost, new Spillway.Engine.Rendering.Color(0f, 0f, 0f, 0.2f), 35f);
        UiKit.Icon(UiKit.Rect(cost, "Gem", UiKit.Left, new Vector2(60f), new Vector2(8f, 0f), UiKit.Left), "Glyph", Glyphs.Diamond, 34f, Palette.Diamond);
        var costText = UiKit.Text(dia.Node, "txtCount", "50", 34f, Palette.White);
        var r = costText.Node.GetComponent<UiRect>()!;
        // Both horizontal anchors go to the right edge, so the two offsets below count from there:
        // the price spans -140 to -24, over the plate and right of the gem. Stretch has to come
        // first, since the offsets are relative to the anchors.
        r.Stretch(new Vector2(1f, 0f), new Vector2(1f, 1f));
        r.OffsetMin = new Vector2(-140f, 8f);
        r.OffsetMax = new Vector2(-24f, 0f);
        var plain = Popup.Action(bg, "btnClose", UiKit.Bottom, new Vector2(300f, 76f), new Vector2(0f, 24f), LangKeys.COLLECT, Palette.Blue, Palette.BlueDeep);

        var info = SimpleWindowLayouts.PromptInfo();
        // Both flags are turned off before the info reaches the window, so that an outside tap or
        // the back action does not dismiss the earnings.
        info.closeOnEmpty = false;
        info.backClose = false;
        win.AddComponent(new OfflineWindow { m_windowInfo = info });
        return win;
    }

    public static Node FlyReward()
    {
        var win = UiKit.WindowRoot("FlyRewardWindow");
        var bg = Popup.Card(win, new Vector2(620f, 700f), LangKeys.FLY_COIN_TITLE);
        UiKit.CloseButton(bg);
        var icon = UiKit.Panel(bg, "imgIcon", UiKit.Top, new Vector2(170f), new Vector2(0f, -110f), Palette.Gold, 85f, UiKit.Top);
        UiKit.Icon(icon, SpriteIcon.GLYPH_CHILD, Glyphs.Dollar, 90f, Palette.GoldDeep);
        var boost = UiKit.Panel(icon, "boost", UiKit.TopRight, new Vector2(64f, 44f), new Vector2(10f, 6f), Palette.Red, 22f, UiKit.TopRight);
        UiKit.Text(boost, "Text", "x2", 28f, Palette.White);
        UiKit.TextAt(bg, "txtDesc", "", 34f, Palette.Ink, UiKit.Center, new Vector2(540f, 100f), new Vector2(0f, -40f));
        UiKit.TextAt(bg, "txtReward", "", 56f, Palette.GoldDeep, UiKit.Center, new Vector2(540f, 80f), new Vector2(0f, -130f));
        // The three action buttons have the same size and place and all start active. The window
        // must leave on only the one that fits the bonus, or they cover each other.
        Popup.Action(bg, "btnCollect", UiKit.Bottom, new Vector2(440f, 100f), new Vector2(0f, 44f), LangKeys.COLLECT, Palette.Green, Palette.GreenDeep, Glyphs.Play);
        Popup.Action(bg, "btnBoost", UiKit.Bottom, new Vector2(440f, 100f), new Vector2(0f, 44f), LangKeys.BOOSTS, Palette.Green, Palette.GreenDeep, Glyphs.Play);
        Popup.Action(bg, "btnAutoCollect", UiKit.Bottom, new Vector2(440f, 100f), new Vector2(0f, 44f), LangKeys.COLLECT, Palette.Green, Palette.GreenDeep, Glyphs.Play);
        win.AddComponent(new FlyRewardWindow { m_windowInfo = SimpleWindowLayouts.PromptInfo() });
        return win;
    }
}
