using System.Numerics;
using Spillway.Engine.Rendering;
using Spillway.Engine.Scene;
using Spillway.Engine.UI;

namespace Spillway.Game.Platform;

/// <summary>The few widget shapes the platform overlays are built from (plain look, mouse and touch).</summary>
internal static class PlatformWidgets
{
    /// <summary>Room a button leaves each side of its caption, clear of its rounded ends.</summary>
    public const float CAPTION_MARGIN = 16f;

    public static readonly Color Dim = new(0f, 0f, 0f, 0.6f);
    public static readonly Color PanelColor = new(0.97f, 0.97f, 0.95f);
    public static readonly Color TextColor = new(0.15f, 0.15f, 0.18f);
    public static readonly Color LinkColor = new(0.12f, 0.42f, 0.85f);
    public static readonly Color AcceptColor = new(0.2f, 0.65f, 0.35f);
    public static readonly Color DeclineColor = new(0.62f, 0.62f, 0.64f);
    public static readonly Color DarkPanel = new(0.08f, 0.09f, 0.11f, 0.94f);

    public static UiRect Rect(Node parent, string name) => parent.AddChild(name).AddComponent<UiRect>();

    /// <summary>A full-parent image that takes every press under it.</summary>
    public static Image Cover(Node parent, string name, Color color)
    {
        var rect = Rect(parent, name).StretchFull();
        var image = rect.Node.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    public static Image Panel(Node parent, string name, Vector2 anchor, Vector2 size, Vector2 position, Color color, float corner = 0f)
    {
        var rect = Rect(parent, name).Place(anchor, size, position, new Vector2(0.5f));
        var image = rect.Node.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = corner;
        return image;
    }

    public static Label Text(Node parent, string name, string text, float fontSize, TextAnchor alignment, Color color)
    {
        var label = parent.AddChild(name).AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.MinFontSize = Math.Min(fontSize, 14f);
        label.Alignment = alignment;
        label.Color = color;
        label.Wrap = true;
        label.RaycastTarget = false;
        return label;
    }

    public static Button Button(Node parent, string name, string caption, Vector2 anchor, Vector2 size, Vector2 position, Color color, Action onClick)
    {
        var image = Panel(parent, name, anchor, size, position, color, corner: 16f);
        var button = image.Node.AddComponent<Button>();
        button.OnClick.AddListener(onClick);
        var text = Text(image.Node, "Text", caption, 30f, TextAnchor.MiddleCenter, Color.White);
        // the caption keeps clear of the rounded ends: a caption that fits only edge to edge shrinks
        text.Rect.StretchFull();
        text.Rect.OffsetMin = new Vector2(CAPTION_MARGIN, 0f);
        text.Rect.OffsetMax = new Vector2(-CAPTION_MARGIN, 0f);
        text.ShrinkToFit = true;
        return button;
    }
}
