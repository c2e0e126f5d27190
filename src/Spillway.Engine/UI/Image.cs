namespace Spillway.Engine.UI;

/// <summary>
/// A coloured rectangle, optionally with a sprite ("Atlas/{pack}/{name}"; null draws the plain
/// colour), rounded corners and a partial fill for bars and radial timers.
/// </summary>
public sealed class Image : UiGraphic
{
    private float _fillAmount = 1f;

    /// <summary>Sprite path "Atlas/{pack}/{name}", or null for a plain colour.</summary>
    public string? Sprite { get; set; }

    /// <summary>Corner radius in canvas units (0 = square corners).</summary>
    public float CornerRadius { get; set; }

    public ImageType Type { get; set; } = ImageType.Simple;
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>Side the fill grows from; Left (the default) reads as Bottom for vertical and radial fills.</summary>
    public FillOrigin FillOrigin { get; set; } = FillOrigin.Left;

    /// <summary>Radial fills turn clockwise from the origin when true.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Shown fraction, clamped to 0–1 (used when <see cref="Type"/> is <see cref="ImageType.Filled"/>).</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Draw the sprite at its aspect ratio, centred in the rectangle (see <see cref="FitAspect"/>).</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>The largest rectangle of aspect <paramref name="aspect"/> (width / height) centred in <paramref name="rect"/>.</summary>
    public static Rect FitAspect(Rect rect, float aspect)
    {
        if (!(aspect > 0f) || rect.Width <= 0f || rect.Height <= 0f) return rect;
        float w = rect.Width, h = rect.Width / aspect;
        if (h > rect.Height) { h = rect.Height; w = h * aspect; }
        return new Rect(rect.X + (rect.Width - w) * 0.5f, rect.Y + (rect.Height - h) * 0.5f, w, h);
    }

    /// <summary>
    /// The visible part of a screen rectangle (origin top-left) for a horizontal or vertical fill,
    /// and the fraction of the sprite it shows from the same side. Simple images and radial fills
    /// return the whole rectangle.
    /// </summary>
    public Rect GetFilledScreenRect(Rect screen)
    {
        if (Type != ImageType.Filled || FillMethod == FillMethod.Radial360) return screen;
        float f = _fillAmount;
        if (FillMethod == FillMethod.Horizontal)
        {
            float w = screen.Width * f;
            return FillOrigin == FillOrigin.Right ? new Rect(screen.XMax - w, screen.Y, w, screen.Height) : screen with { Width = w };
        }
        float h = screen.Height * f;
        return FillOrigin == FillOrigin.Top ? screen with { Height = h } : new Rect(screen.X, screen.YMax - h, screen.Width, h);
    }

    /// <summary>
    /// A radial fill as a pie sector in screen degrees (0 = right, 90 = down, clockwise positive on
    /// screen): start angle and signed sweep (360 × fill, negative when counter-clockwise).
    /// </summary>
    public void GetRadialSector(out float startDegrees, out float sweepDegrees)
    {
        startDegrees = FillOrigin switch
        {
            FillOrigin.Right => 0f,
            FillOrigin.Top => 270f,
            _ => 90f,
        };
        sweepDegrees = 360f * _fillAmount * (FillClockwise ? 1f : -1f);
    }
}
