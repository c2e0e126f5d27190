using System.Numerics;
using Spillway.Engine.Rendering;

namespace Spillway.Engine.UI;

/// <summary>
/// One graphic as drawn this frame. Geometry is in screen pixels (origin top-left, Y down).
/// Draw <see cref="ScreenRect"/> turned by <see cref="Rotation"/> degrees (clockwise) about
/// <see cref="Pivot"/>, in <see cref="Color"/>, clipped to <see cref="ClipRect"/> when
/// <see cref="IsClipped"/>. Font sizes and corner radii in canvas units become pixels by
/// multiplying by <see cref="Scale"/>.
/// </summary>
public struct UiDrawItem
{
    public UiGraphic Graphic;
    /// <summary>The root canvas it is drawn on.</summary>
    public Canvas Canvas;
    public Rect ScreenRect;
    /// <summary>Clockwise rotation on screen, in degrees, about <see cref="Pivot"/>.</summary>
    public float Rotation;
    public Vector2 Pivot;
    /// <summary>Pixels per canvas unit of this graphic (canvas scale times the node scales).</summary>
    public float Scale;
    public bool IsClipped;
    public Rect ClipRect;
    /// <summary>Product of the canvas group opacities above the graphic.</summary>
    public float Alpha;
    /// <summary>Graphic colour times its tint, with alpha times <see cref="Alpha"/>.</summary>
    public Color Color;
    public bool BlocksRaycasts;
    public bool Interactable;
    /// <summary>Drawn below a <see cref="ScreenObstacle"/>: world-space panels that give way keep clear of it.</summary>
    public bool IsObstacle;

    /// <summary>True when the screen point lies inside the drawn (rotated, clipped) rectangle.</summary>
    public readonly bool Contains(Vector2 screen)
    {
        if (IsClipped && !ClipRect.Contains(screen)) return false;
        if (Rotation != 0f)
        {
            float rad = -Rotation * (MathF.PI / 180f);
            var d = screen - Pivot;
            float c = MathF.Cos(rad), s = MathF.Sin(rad);
            screen = Pivot + new Vector2(d.X * c - d.Y * s, d.X * s + d.Y * c);
        }
        return ScreenRect.Contains(screen);
    }

    /// <summary>Axis-aligned screen bounds of the rotated rectangle.</summary>
    public readonly Rect Bounds
    {
        get
        {
            if (Rotation == 0f) return ScreenRect;
            var m = Matrix3x2.CreateTranslation(-Pivot) * Matrix3x2.CreateRotation(Rotation * (MathF.PI / 180f)) * Matrix3x2.CreateTranslation(Pivot);
            return UiRect.Bounds(ScreenRect, m);
        }
    }
}
