using System.Numerics;
using Spillway.Engine.Animation;
using Spillway.Engine.Scene;
using Spillway.Engine.UI;
using Spillway.Game.Core;
using Spillway.Game.UI;

namespace Spillway.Game.Content.Layouts;

/// <summary>The world-space panels above the port and the other later buildings.</summary>
public static class AreaPanelLayouts
{
    /// <summary>Where the time-to-afford line sits: just above a price button at the bottom of its group.</summary>
    private static readonly Vector2 AFFORD_ABOVE = new(0f, 100f);
    /// <summary>The port's building site seen from the office's anchor: 1.2 to the right and 6.4 down on screen, in canvas units.</summary>
    private static readonly Vector2 PORT_SITE = new(65f, -350f);

    /// <summary>The panel of the port, as <see cref="PortUI"/> reads it.</summary>
    public static Node Port()
    {
        var root = PanelLayouts.WorldCanvas(PortUI.PORT_PANEL, new Vector2(330f, 260f));
        // the port lies at the far edge of the view: its till card comes down into view rather than float above it
        root.GetComponent<Canvas>()!.KeepsInView = true;
        var B = UiKit.Bottom;

        // construction look while the site is not offered yet; it and the price stand on the building site, in front
        // of where the office rises (the panel's anchor is over the office, where the till card floats)
        var wait = UiKit.Panel(root, "UnderConstructionUI", B, new Vector2(120f, 120f), PORT_SITE, Palette.Card, 60f);
        wait.GetComponent<Image>()!.RaycastTarget = false;
        UiKit.Icon(wait, "Glyph", Glyphs.Hourglass, 60f, Palette.Orange);

        // lock group: the price of the port
        var lockGO = UiKit.Rect(root, "BoatUnlockUI", B, new Vector2(300f, 110f), PORT_SITE);
        var unlock = UiKit.Button(lockGO, "btnUnlock", B, new Vector2(280f, 96f), Vector2.Zero, PanelColors.UnlockFace, PanelColors.UnlockShadow, 30f);
        UiKit.Icon(UiKit.Rect(unlock.Node, "Icon", UiKit.Left, new Vector2(60f), new Vector2(14f, 4f), UiKit.Left), "Glyph", Glyphs.Lock, 34f, Palette.White);
        var cost = UiKit.Text(unlock.Node, "Text", "0", 40f, Palette.White);
        cost.Node.GetComponent<UiRect>()!.OffsetMin = new Vector2(70f, 8f);
        cost.Node.GetComponent<UiRect>()!.OffsetMax = new Vector2(-12f, 0f);
        PanelLayouts.AffordLine(lockGO, AFFORD_ABOVE, Palette.Ink);

        // earnings: the till of gold and gems, the collect button and beside it the upgrade button
        var earn = UiKit.Rect(root, "Fishing groundUI", B, new Vector2(330f, 190f), Vector2.Zero);
        var c = UiKit.Panel(earn, "Canvas", B, new Vector2(330f, 180f), Vector2.Zero, Palette.Card, 28f);
        UiKit.Icon(UiKit.Rect(c, "GoldIcon", UiKit.TopLeft, new Vector2(44f), new Vector2(16f, -10f), UiKit.TopLeft), "Glyph", Glyphs.Dollar, 30f, Palette.GoldDeep);
        UiKit.TextAt(c, "money", "0", 32f, Palette.GreenDeep, UiKit.TopLeft, new Vector2(240f, 44f), new Vector2(66f, -10f), pivot: UiKit.TopLeft);
        UiKit.Icon(UiKit.Rect(c, "DiamondIcon", UiKit.TopLeft, new Vector2(44f), new Vector2(16f, -58f), UiKit.TopLeft), "Glyph", Glyphs.Diamond, 30f, Palette.Teal);
        UiKit.TextAt(c, "diamond", "0", 32f, Palette.Teal, UiKit.TopLeft, new Vector2(240f, 44f), new Vector2(66f, -58f), pivot: UiKit.TopLeft);
        var collect = UiKit.Button(c, "btnCollect", UiKit.BottomLeft, new Vector2(210f, 66f), new Vector2(16f, 14f), PanelColors.CollectFace, PanelColors.CollectShadow, 26f, UiKit.BottomLeft);
        UiKit.Text(collect.Node, "Text", LangKeys.COLLECT, 30f, Palette.White, localise: true, inset: 6f);
        earn.SetActive(false);

        // the upgrade button sits in the card's corner beside the collect button, so the panel stays one card
        var up = UiKit.Rect(root, "BoatUpUI", UiKit.BottomRight, new Vector2(80f, 80f), new Vector2(-14f, 8f), UiKit.BottomRight);
        var upBtn = UiKit.Button(up, "btnUpgrade", B, new Vector2(76f, 76f), Vector2.Zero, PanelColors.UpgradeFace, PanelColors.UpgradeShadow, 38f);
        UiKit.Icon(upBtn.Node, "Glyph", Glyphs.ArrowUp, 36f, Palette.White);
        up.SetActive(false);
        return root;
    }

    /// <summary>The panel of the battery factory, as <see cref="FactoryUI"/> reads it.</summary>
    public static Node Factory()
    {
        var root = PanelLayouts.WorldCanvas(FactoryUI.FACTORY_PANEL, new Vector2(320f, 260f));
        var B = UiKit.Bottom;

        // the construction sign: a tap tells how long until the factory is offered or what it costs; it pops away ("Out") when offered
        var wait = UiKit.Panel(root, "UnderConstructionUI", B, new Vector2(120f, 120f), Vector2.Zero, Palette.Card, 60f);
        wait.AddComponent<Button>().Feedback = ButtonFeedback.Scale;
        UiKit.Icon(wait, "Glyph", Glyphs.Hourglass, 60f, Palette.Orange);
        var signAnim = wait.AddComponent<Animator>();
        signAnim.AddTrigger(FactoryUI.OUT_TRIGGER);
        signAnim.AddState("Idle", null);
        signAnim.AddState("Out", new KeyframeClip(0.35f)
                .AddScaleKeys("", (0f, Vector3.One), (0.12f, new Vector3(1.15f)), (0.35f, Vector3.Zero))
                .AddEvent(FactoryUI.OUT_END_EVENT, 1f), loop: false)
            .WhenTriggered(FactoryUI.OUT_TRIGGER);

        var lockGO = UiKit.Rect(root, "BoatUnlockUI", B, new Vector2(300f, 110f), Vector2.Zero);
        PriceButton(lockGO, "btnUnlock", Glyphs.Lock, Vector2.Zero);
        PanelLayouts.AffordLine(lockGO, AFFORD_ABOVE, Palette.Ink);

        // the next truck and forklift, on either side of the hall
        Offer(root, "TruckUnlockUI", Glyphs.Truck, new Vector2(-300f, 0f));
        Offer(root, "ForkliftUnlockUI", Glyphs.Forklift, new Vector2(300f, 0f));

        var up = UiKit.Rect(root, "BoatUpUI", B, new Vector2(110f, 110f), Vector2.Zero);
        var upBtn = UiKit.Button(up, "btnUpgrade", B, new Vector2(100f, 100f), Vector2.Zero, PanelColors.UpgradeFace, PanelColors.UpgradeShadow, 50f);
        UiKit.Icon(upBtn.Node, "Glyph", Glyphs.ArrowUp, 46f, Palette.White);
        up.SetActive(false);
        return root;
    }

    private static void PriceButton(Node parent, string name, string glyph, Vector2 pos)
    {
        var btn = UiKit.Button(parent, name, UiKit.Bottom, new Vector2(280f, 96f), pos, PanelColors.UnlockFace, PanelColors.UnlockShadow, 30f);
        UiKit.Icon(UiKit.Rect(btn.Node, "Icon", UiKit.Left, new Vector2(60f), new Vector2(14f, 4f), UiKit.Left), "Glyph", glyph, 34f, Palette.White);
        var cost = UiKit.Text(btn.Node, "Text", "0", 40f, Palette.White);
        cost.Node.GetComponent<UiRect>()!.OffsetMin = new Vector2(70f, 8f);
        cost.Node.GetComponent<UiRect>()!.OffsetMax = new Vector2(-12f, 0f);
    }

    private static void Offer(Node root, string name, string glyph, Vector2 pos)
    {
        var group = UiKit.Rect(root, name, UiKit.Bottom, new Vector2(280f, 190f), pos);
        PriceButton(group, "btnUnlock", glyph, Vector2.Zero);
        PanelLayouts.AffordLine(group, AFFORD_ABOVE, Palette.Ink);
        var ad = UiKit.Button(group, "btnADS", UiKit.Bottom, new Vector2(220f, 76f), new Vector2(0f, 142f), Palette.Green, Palette.GreenDeep, 26f);
        UiKit.Icon(UiKit.Rect(ad.Node, "Icon", UiKit.Left, new Vector2(50f), new Vector2(10f, 2f), UiKit.Left), "Glyph", Glyphs.Play, 28f, Palette.White);
        var text = UiKit.Text(ad.Node, "Text", LangKeys.FREE_UNLOCK, 26f, Palette.White, localise: true, inset: 6f);
        text.Node.GetComponent<UiRect>()!.OffsetMin = new Vector2(56f, 4f);
        ad.Node.SetActive(false);
        group.SetActive(false);
    }

    /// <summary>The ad offer of the next fishing spot or show, as <see cref="SpotUnlockUI"/> reads it.</summary>
    public static Node SpotUnlock()
    {
        var root = PanelLayouts.WorldCanvas(SpotUnlockUI.SPOT_UNLOCK_PANEL, new Vector2(260f, 90f));
        var ad = UiKit.Button(root, "btnUnlock", UiKit.Bottom, new Vector2(250f, 86f), Vector2.Zero, Palette.Green, Palette.GreenDeep, 28f);
        UiKit.Icon(UiKit.Rect(ad.Node, "Icon", UiKit.Left, new Vector2(56f), new Vector2(10f, 2f), UiKit.Left), "Glyph", Glyphs.Play, 30f, Palette.White);
        var text = UiKit.Text(ad.Node, "Text", LangKeys.FREE_UNLOCK, 28f, Palette.White, localise: true, inset: 6f);
        text.Node.GetComponent<UiRect>()!.OffsetMin = new Vector2(60f, 4f);
        return root;
    }
}
