/*
 * Builds the loading screen, the toast, and the rating and new-world prompts as node trees, each
 * ending with its window component on the root. The two prompts share their open and close
 * behaviour through PromptInfo, which the shop, wheel and tip layouts use as well, while the
 * loading screen and the toast define their own. Children are added back to front, since later
 * siblings are drawn over earlier ones.
 */
using System.Numerics;
using Spillway.Engine.Scene;
using Spillway.Engine.UI;
using Spillway.Game.Core;
using Spillway.Game.UI;

namespace Spillway.Game.Content.Layouts;

/// <summary>Layouts of the loading screen, the toast and the two small prompts.</summary>
public static class SimpleWindowLayouts
{
    /// <summary>
    /// Makes a new object on each call, so a caller may adjust its own copy, as Rate does. A change
    /// to the values here reaches all the layouts that call it.
    /// </summary>
    public static WindowInfo PromptInfo() => new()
    {
        windowType = WindowType.Modal,
        openAnimType = OpenAnimType.ScaleAndAlpha,
        closeAnimType = OpenAnimType.ScaleAndAlpha,
        animTime = 0.2f,
        closeOnEmpty = true,
        mask = true,
        backClose = true,
    };

    public static Node Loading()
    {
        var win = UiKit.WindowRoot("LoadingWindow");
        // The root itself takes raycasts, so taps on the loading screen do not reach what lies
        // behind it.
        UiKit.Paint(win, Palette.Bar, 0f, raycast: true);
        var root = UiKit.Fill(win, "Root");
        var sky = UiKit.Fill(root, "Sky");
        UiKit.Paint(sky, Spillway.Engine.Rendering.Color.FromHex("#2E7BD6FF"));
        var water = UiKit.Rect(root, "Water", UiKit.Bottom, new Vector2(750f, 520f), Vector2.Zero);
        // Replaces the fixed size given above: the water is anchored to the full width and the
        // lowest 38 percent of the height, whatever the screen's shape. The sky fills everything,
        // so the water has to come after it.
        water.GetComponent<UiRect>()!.Stretch(new Vector2(0f, 0f), new Vector2(1f, 0.38f));
        UiKit.Paint(water, Spillway.Engine.Rendering.Color.FromHex("#1A5BA8FF"));
        var badge = UiKit.Panel(root, "Logo", UiKit.Center, new Vector2(220f), new Vector2(0f, 160f), Palette.White, 110f);
        UiKit.Icon(badge, "Icon", Glyphs.Bolt, 120f, Palette.Gold);
        UiKit.TextAt(root, "txtLoading", LangKeys.LOADING, 36f, Palette.White, UiKit.Center, new Vector2(600f, 60f), new Vector2(0f, -40f), localise: true);
        // Does not use PromptInfo, so none of its tap or back closing is set here.
        win.AddComponent(new LoadingWindow { m_windowInfo = new WindowInfo { windowType = WindowType.System, group = 0 } });
        return win;
    }

    public static Node Toast()
    {
        var win = UiKit.WindowRoot("TalMsgTipWindow");
        var root = UiKit.Rect(win, "Root", UiKit.Center, new Vector2(620f, 110f), new Vector2(0f, 180f));
        var bg = UiKit.Panel(root, "imgBG", UiKit.Center, new Vector2(620f, 110f), Vector2.Zero, Spillway.Engine.Rendering.Color.FromHex("#1F2A44E6"), 55f);
        UiKit.Text(bg, "txtTitle", "", 34f, Palette.White, inset: 24f);
        // A clear button of the toast's own size, added after the background, so a tap anywhere on
        // the toast hits it. Feedback is off because there is no visible face to react.
        var close = UiKit.Button(root, "btnClose", UiKit.Center, new Vector2(620f, 110f), Vector2.Zero, Palette.Clear);
        close.Feedback = ButtonFeedback.None;
        win.AddComponent(new TalMsgTipWindow
        {
            m_windowInfo = new WindowInfo
            {
                windowType = WindowType.Tips,
                openAnimType = OpenAnimType.Alpha,
                closeAnimType = OpenAnimType.None,
                animTime = 0.15f,
            },
        });
        return win;
    }

    public static Node Rate()
    {
        var win = UiKit.WindowRoot("RateWindow");
        var bg = Popup.Card(win, new Vector2(600f, 520f), LangKeys.RATE_TITLE);
        var stars = UiKit.Rect(bg, "Stars", UiKit.Top, new Vector2(460f, 90f), new Vector2(0f, -110f));
        for (int i = 0; i < 5; i++)
        {
            // Stars start at 4, 96, 188, 280 and 372: a step of 92 for boxes of 90 leaves a gap of
            // 2.
            var s = UiKit.Rect(stars, "Star" + i, UiKit.Left, new Vector2(90f), new Vector2(i * 92f + 4f, 0f), UiKit.Left);
            UiKit.Icon(s, "Icon", Glyphs.Star, 66f, Palette.Gold);
        }
        UiKit.TextAt(bg, "txtDesc", LangKeys.RATE_DESC, 32f, Palette.Ink, UiKit.Center, new Vector2(520f, 120f), new Vector2(0f, 10f), localise: true);
        // The buttons are 250 wide with centres 135 either side of the middle, so their inner
        // edges are 10 from it and 20 from each other.
        Popup.Action(bg, "btnYes", UiKit.Bottom, new Vector2(250f, 96f), new Vector2(135f, 40f), LangKeys.OK, Palette.Green, Palette.GreenDeep, Glyphs.ThumbsUp);
        Popup.Action(bg, "btnNo", UiKit.Bottom, new Vector2(250f, 96f), new Vector2(-135f, 40f), LangKeys.LATER, Palette.Grey, Palette.InkSoft);
        // Only this window's copy is changed; the other prompts keep the default.
        var info = PromptInfo();
        info.opensUnasked = true; // set off by an upgrade tap, not asked for by it
        win.AddComponent(new RateWindow { m_windowInfo = info });
        return win;
    }

    public static Node NewWorld()
    {
        var win = UiKit.WindowRoot("NewWorldWindow");
        var bg = Popup.Card(win, new Vector2(620f, 560f), LangKeys.NEW_WORLD_TITLE);
        UiKit.CloseButton(bg);
        // The corner radius of 65 is half the side, which makes the panel a disc.
        var badge = UiKit.Panel(bg, "Icon", UiKit.Top, new Vector2(130f), new Vector2(0f, -100f), Palette.Teal, 65f, UiKit.Top);
        UiKit.Icon(badge, "Glyph", Glyphs.Globe, 76f, Palette.White);
        UiKit.TextAt(bg, "txtDesc", LangKeys.NEW_WORLD_DESC, 32f, Palette.Ink, UiKit.Center, new Vector2(540f, 150f), new Vector2(0f, -20f), localise: true);
        Popup.Action(bg, "btnEnter", UiKit.Bottom, new Vector2(320f, 100f), new Vector2(0f, 40f), LangKeys.START, Palette.Green, Palette.GreenDeep, Glyphs.Refresh);
        win.AddComponent(new NewWorldWindow { m_windowInfo = PromptInfo() });
        return win;
    }
}
