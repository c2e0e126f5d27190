using System.Numerics;
using Spillway.Engine.Scene;
using Spillway.Engine.UI;
using Spillway.Game.UI;

namespace Spillway.Game.Content.Layouts;

/// <summary>Layout of the guide's overlay: the pointing hand and the pinch hand, neither of which takes presses.</summary>
public static class GuideLayouts
{
    public const float HAND_SIZE = 130f;

    public static Node Guide()
    {
        var win = UiKit.WindowRoot("GuideWindow");
        var root = UiKit.Fill(win, "Root");

        // the pivot sits on the fingertip of the glyph, so placing the node places the tip
        var click = UiKit.Rect(root, "Click", UiKit.Center, new Vector2(HAND_SIZE), Vector2.Zero, new Vector2(0.36f, 0.88f));
        click.AddComponent<CanvasGroup>();
        Hand(click, "Shadow", new Vector2(5f, -6f), Palette.Dim);
        Hand(click, "Hand", Vector2.Zero, Palette.White);

        var scale = UiKit.Rect(root, "ScaleHand", UiKit.Center, new Vector2(360f), new Vector2(0f, -120f));
        var a = UiKit.Rect(scale, "HandA", UiKit.Center, new Vector2(HAND_SIZE), new Vector2(-40f, -40f));
        Hand(a, "Shadow", new Vector2(5f, -6f), Palette.Dim);
        Hand(a, "Hand", Vector2.Zero, Palette.White);
        var b = UiKit.Rect(scale, "HandB", UiKit.Center, new Vector2(HAND_SIZE), new Vector2(40f, 40f));
        b.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
        Hand(b, "Shadow", new Vector2(5f, -6f), Palette.Dim);
        Hand(b, "Hand", Vector2.Zero, Palette.White);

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
