using System.Numerics;
using Spillway.Engine.Rendering;
using Spillway.Engine.Scene;
using Spillway.Engine.UI;
using Spillway.Game.UI;

namespace Spillway.Game.Content.Layouts;

/// <summary>Small builders the window layouts are written with (canvas units of the 750 × 1334 reference screen).</summary>
public static class UiKit
{
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 Left = new(0f, 0.5f);
    public static readonly Vector2 Right = new(1f, 0.5f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 BottomLeft = new(0f, 0f);
    public static readonly Vector2 BottomRight = new(1f, 0f);

    /// <summary>A window's root node: it fills its layer.</summary>
    public static Node WindowRoot(string name)
    {
        var node = new Node(name);
        node.AddComponent<UiRect>().StretchFull();
        return node;
    }

    /// <summary>An empty rectangle placed at <paramref name="anchor"/> of the parent.</summary>
    public static Node Rect(Node parent, string name, Vector2 anchor, Vector2 size, Vector2 pos = default, Vector2? pivot = null)
    {
        var node = parent.AddChild(name);
        node.AddComponent<UiRect>().Place(anchor, size, pos, pivot);
        return node;
    }

    /// <summary>A rectangle that fills the parent, inset by <paramref name="inset"/>.</summary>
    public static Node Fill(Node parent, string name, float inset = 0f)
    {
        var node = parent.AddChild(name);
        var r = node.AddComponent<UiRect>().StretchFull();
        r.OffsetMin = new Vector2(inset);
        r.OffsetMax = new Vector2(-inset);
        return node;
    }

    public static Image Paint(Node node, Color color, float radius = 0f, bool raycast = false)
    {
        var img = node.AddComponent<Image>();
        img.Color = color;
        img.CornerRadius = radius;
        img.RaycastTarget = raycast;
        return img;
    }

    /// <summary>A coloured, rounded panel.</summary>
    public static Node Panel(Node parent, string name, Vector2 anchor, Vector2 size, Vector2 pos, Color color, float radius = 24f, Vector2? pivot = null)
    {
        var node = Rect(parent, name, anchor, size, pos, pivot);
        Paint(node, color, radius, raycast: true);
        return node;
    }

    /// <summary>A text that fills its parent; <paramref name="localise"/> makes its content a language key.</summary>
    public static Label Text(Node parent, string name, string text, float size, Color color,
        TextAnchor align = TextAnchor.MiddleCenter, bool localise = false, float inset = 0f)
    {
        var node = Fill(parent, name, inset);
        return Label(node, text, size, color, align, localise);
    }

    /// <summary>A text placed at <paramref name="anchor"/> of the parent.</summary>
    public static Label TextAt(Node parent, string name, string text, float size, Color color, Vector2 anchor, Vector2 boxSize, Vector2 pos,
        TextAnchor align = TextAnchor.MiddleCenter, bool localise = false, Vector2? pivot = null)
    {
        var node = Rect(parent, name, anchor, boxSize, pos, pivot);
        return Label(node, text, size, color, align, localise);
    }

    private static Label Label(Node node, string text, float size, Color color, TextAnchor align, bool localise)
    {
        var label = node.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.MinFontSize = MathF.Max(12f, size * 0.5f);
        label.ShrinkToFit = true;
        label.Wrap = true;
        label.Color = color;
        label.Alignment = align;
        label.RaycastTarget = false;
        if (localise) node.AddComponent(new LangProxy { txt = label });
        return label;
    }

    /// <summary>An icon glyph filling its parent.</summary>
    public static Label Icon(Node parent, string name, string glyph, float size, Color color)
    {
        var label = Text(parent, name, glyph, size, color);
        label.Wrap = false;
        return label;
    }

    /// <summary>
    /// A rounded button. With a <paramref name="shadow"/> the node's own image is the darker lip and
    /// its child "Face" the face; without, the node's image is the face. Hovering lightens it.
    /// </summary>
    public static Button Button(Node parent, string name, Vector2 anchor, Vector2 size, Vector2 pos, Color face, Color? shadow = null,
        float radius = 22f, Vector2? pivot = null)
    {
        var node = Rect(parent, name, anchor, size, pos, pivot);
        var img = Paint(node, shadow ?? face, radius, raycast: true);
        Node faceNode = node;
        if (shadow is not null)
        {
            faceNode = Fill(node, "Face");
            faceNode.GetComponent<UiRect>()!.OffsetMin = new Vector2(0f, 8f);
            Paint(faceNode, face, radius);
        }
        var hover = Fill(faceNode, "Hover");
        Paint(hover, new Color(1f, 1f, 1f, 0.18f), radius);
        hover.SetActive(false);
        var button = node.AddComponent<Button>();
        button.TargetGraphic = img;
        button.Feedback = ButtonFeedback.Scale;
        button.PressedScale = 0.93f;
        node.AddComponent(new UI.HoverHighlight { button = button, overlay = hover });
        return button;
    }

    /// <summary>The face image of a button made by <see cref="Button"/>.</summary>
    public static Image FaceOf(Button button) =>
        (button.Node.Find("Face") ?? button.Node).GetComponent<Image>()!;

    /// <summary>A round icon button (an icon glyph on a disc).</summary>
    public static Button IconButton(Node parent, string name, Vector2 anchor, float diameter, Vector2 pos, string glyph, Color face, Color glyphColor, Vector2? pivot = null)
    {
        var b = Button(parent, name, anchor, new Vector2(diameter), pos, face, null, diameter / 2f, pivot);
        Icon(b.Node, "Icon", glyph, diameter * 0.5f, glyphColor);
        return b;
    }

    /// <summary>A filled bar: track with a child "fill" image of horizontal fill.</summary>
    public static Image Bar(Node parent, string name, Vector2 anchor, Vector2 size, Vector2 pos, Color track, Color fill)
    {
        var bg = Rect(parent, name, anchor, size, pos);
        Paint(bg, track, size.Y / 2f);
        var f = Fill(bg, "fill", 3f);
        var img = Paint(f, fill, (size.Y - 6f) / 2f);
        img.Type = ImageType.Filled;
        img.FillMethod = FillMethod.Horizontal;
        img.FillAmount = 0f;
        return img;
    }

    /// <summary>A title bar with a close button at the top of a pop-up card.</summary>
    public static Button CloseButton(Node card, string name = "btnClose") =>
        IconButton(card, name, TopRight, 76f, new Vector2(-20f, -20f), Glyphs.Close, Palette.Red, Palette.White, TopRight);
}
