using System.Numerics;
using Spillway.Engine.Scene;
using Spillway.Engine.UI;

namespace Spillway.Game.Content.Layouts;

/// <summary>The card every pop-up window is drawn on: "Root/BG" with a title ribbon.</summary>
public static class Popup
{
    /// <summary>Builds "Root" (centred) and its card "BG" of <paramref name="size"/>, titled with the key <paramref name="titleKey"/>.</summary>
    public static Node Card(Node window, Vector2 size, string titleKey, string? titleName = "txtTitle")
    {
        var root = UiKit.Rect(window, "Root", UiKit.Center, size);
        var bg = UiKit.Panel(root, "BG", UiKit.Center, size, Vector2.Zero, Palette.Card, 36f);
        var ribbon = UiKit.Panel(bg, "Ribbon", UiKit.Top, new Vector2(size.X - 120f, 84f), new Vector2(0f, 30f), Palette.Blue, 30f, UiKit.Top);
        if (titleName is not null)
            UiKit.Text(ribbon, titleName, titleKey, 40f, Palette.White, localise: true, inset: 12f);
        return bg;
    }

    /// <summary>A wide call-to-action button with a text (a language key) and an optional leading icon.</summary>
    public static Button Action(Node parent, string name, Vector2 anchor, Vector2 size, Vector2 pos, string key, Spillway.Engine.Rendering.Color face,
        Spillway.Engine.Rendering.Color shadow, string? glyph = null, string textName = "Text", bool localise = true)
    {
        var b = UiKit.Button(parent, name, anchor, size, pos, face, shadow, 28f);
        if (glyph is null)
            UiKit.Text(b.Node, textName, key, 34f, Palette.White, localise: localise, inset: 10f);
        else
        {
            var icon = UiKit.Rect(b.Node, "Glyph", UiKit.Left, new Vector2(70f, 70f), new Vector2(18f, 4f), UiKit.Left);
            UiKit.Icon(icon, "Icon", glyph, 36f, Palette.White);
            var t = UiKit.Text(b.Node, textName, key, 34f, Palette.White, localise: localise);
            t.Node.GetComponent<UiRect>()!.OffsetMin = new Vector2(80f, 8f);
            t.Node.GetComponent<UiRect>()!.OffsetMax = new Vector2(-14f, 0f);
        }
        return b;
    }
}
