using System.Numerics;
using Spillway.Engine.Scene;
using Spillway.Engine.UI;

namespace Spillway.Game.Content.Layouts;

/// <summary>The shared UI pieces: the dimming mask, the tap-outside catcher and the flying coin.</summary>
public static class PieceLayouts
{
    public static Node WindowMask()
    {
        var node = UiKit.WindowRoot("WindowMask");
        UiKit.Paint(node, Palette.Dim, 0f, raycast: true);
        return node;
    }

    public static Node WindowClose()
    {
        var node = UiKit.WindowRoot("WindowClose");
        UiKit.Paint(node, Palette.Clear, 0f, raycast: true);
        var b = node.AddComponent<Button>();
        b.Feedback = ButtonFeedback.None;
        return node;
    }

    /// <summary>A coin of the top bar's flying-coin effect (its icon is set when it is spawned).</summary>
    public static Node FlyCoin()
    {
        var node = new Node("FxFly");
        node.AddComponent<UiRect>().Place(UiKit.Center, new Vector2(54f), Vector2.Zero);
        UiKit.Paint(node, Palette.Gold, 27f, raycast: true);
        UiKit.Icon(node, "Glyph", Glyphs.Dollar, 30f, Palette.GoldDeep);
        var b = node.AddComponent<Button>();
        b.Feedback = ButtonFeedback.None;
        node.AddComponent<UI.FlyCoin>();
        return node;
    }
}
