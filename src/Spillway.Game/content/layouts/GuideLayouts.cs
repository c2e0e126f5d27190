using System.Numerics;
using Spillway.Engine.Scene;
using Spillway.Engine.UI;
using Spillway.Game.UI;

namespace Spillway.Game.Content.Layouts;

/// <summary>
/// Layout of the guide's overlay: the pointing hand, the pinch hand of a touch screen and the
/// rolling mouse wheel that stands for it with a mouse; none of them takes presses.
/// </summary>
public static class GuideLayouts
{
    public const float HAND_SIZE = 130f;
    /// <summary>The zoom hint stands below the middle of the screen, clear of a floor's open card above it.</summary>
    public const float SCALE_HINT_Y = -270f;

    public static Node Guide()
    {
        var win = UiKit.WindowRoot("GuideWindow");
        var root = UiKit.Fill(win, "Root");

        // the pivot sits on the fingertip of the glyph, so placing the node places the tip
        var click = UiKit.Rect(root, "Click", UiKit.Center, new Vector2(HAND_SIZE), Vector2.Zero, new Vector2(0.36f, 0.88f));
        click.AddComponent<CanvasGroup>();
        Hand(click, "Shadow", new Vector2(5f, -6f), Palette.Dim);
        Hand(click, "Hand", Vector2.Zero, Palette.White);

        var scale = UiKit.Rect(root, "ScaleHand", UiKit.Center, new Vector2(360f), new Vector2(0f, SCALE_HINT_Y));
        var a = UiKit.Rect(scale, "HandA", UiKit.Center, new Vector2(HAND_SIZE), new Vector2(-40f, -40f));
        Hand(a, "Shadow", new Vector2(5f, -6f), Palette.Dim);
        Hand(a, "Hand", Vector2.Zero, Palette.White);
        var b = UiKit.Rect(scale, "HandB", UiKit.Center, new Vector2(HAND_SIZE), new Vector2(40f, 40f));
        b.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
        Hand(b, "Shadow", new Vector2(5f, -6f), Palette.Dim);
        Hand(b, "Hand", Vector2.Zero, Palette.White);

        // a mouse whose wheel rolls between the zoom arrows
        var mouse = UiKit.Rect(root, "ScaleMouse", UiKit.Center, new Vector2(360f), new Vector2(0f, SCALE_HINT_Y));
        var body = UiKit.Panel(mouse, "Body", UiKit.Center, new Vector2(120f, 180f), Vector2.Zero, Palette.White, 60f);
        body.GetComponent<Image>()!.RaycastTarget = false;
        var seam = UiKit.Panel(body, "Seam", UiKit.Top, new Vector2(4f, 70f), Vector2.Zero, Palette.Dim, 0f);
        seam.GetComponent<Image>()!.RaycastTarget = false;
        var wheel = UiKit.Panel(body, "Wheel", UiKit.Top, new Vector2(22f, 44f), new Vector2(0f, -24f), Palette.Blue, 11f);
        wheel.GetComponent<Image>()!.RaycastTarget = false;
        UiKit.Icon(UiKit.Rect(mouse, "Up", UiKit.Center, new Vector2(60f), new Vector2(0f, 140f)), "Glyph", Glyphs.ArrowUp, 48f, Palette.White).RaycastTarget = false;
        UiKit.Icon(UiKit.Rect(mouse, "Down", UiKit.Center, new Vector2(60f), new Vector2(0f, -140f)), "Glyph", Glyphs.ArrowDown, 48f, Palette.White).RaycastTarget = false;

        win.AddComponent(new GuideWindow
        {
            m_windowInfo = new WindowInfo
            {
                windowType = WindowType.Tips,
                openAnimType = OpenAnimType.Alpha,
                closeAnimType = OpenAnimType.None,
                animTime = 0.2f,
            },
        });
        return win;
    }

    private static void Hand(Node parent, string name, Vector2 offset, Spillway.Engine.Rendering.Color color)
    {
        var node = UiKit.Rect(parent, name, UiKit.Center, new Vector2(HAND_SIZE), offset);
        var glyph = UiKit.Icon(node, "Icon", Glyphs.Hand, HAND_SIZE * 0.8f, color);
        glyph.RaycastTarget = false;
    }
}
