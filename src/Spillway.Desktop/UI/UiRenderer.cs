using System.Numerics;
using Raylib_cs;
using Spillway.Desktop.Rendering;
using Spillway.Desktop.Text;
using Spillway.Engine.Hosting;
using Spillway.Engine.UI;
using EngineRect = Spillway.Engine.UI.Rect;
using Image = Spillway.Engine.UI.Image;

namespace Spillway.Desktop.UI;

/// <summary>
/// The UI pass, after the 3D pass: the host's draw list in order (world-space panels, then
/// screen canvases by sort order), each item turned about its pivot, clipped by scissor to its
/// scroll view, with its opacity. Images are plain or rounded rectangles with horizontal,
/// vertical or radial fills, their curved and slanted edges smoothed; labels are their laid-out
/// lines drawn glyph by glyph.
/// </summary>
public sealed class UiRenderer
{
    private const int CornerSegments = 6;

    private readonly TextRenderer _text;
    private readonly FontTextMeasurer _measurer;
    private readonly SmoothShapes _shapes = new();
    private bool _scissor;
    private EngineRect _scissorRect;
    private Vector2 _screen;

    public UiRenderer(TextRenderer text)
    {
        _text = text;
        _measurer = new FontTextMeasurer(text);
    }

    /// <summary>The measurer the host's labels are laid out with.</summary>
    public ITextMeasurer Measurer => _measurer;

    /// <summary>Items drawn in the last frame.</summary>
    public int DrawnItems { get; private set; }

    /// <summary>Gives the host's UI the window's fonts and the main camera for world-space panels.</summary>
    public void Attach(GameHost host)
    {
        var ui = UiSystem.For(host);
        if (!ReferenceEquals(ui.TextMeasurer, _measurer)) ui.TextMeasurer = _measurer;
        ui.WorldCamera ??= new MainCameraProjection(host.Render);
    }

    public void Draw(GameHost host, Vector2 screen)
    {
        Attach(host);
        _screen = screen;
        var list = UiSystem.For(host).BuildForDrawing();
        var items = list.Items;
        DrawnItems = 0;
        if (items.Length == 0) return;

        // shapes from the glyph atlas's white block: images and text then share one texture
        var fonts = _text.Fonts;
        if (fonts.NeedsBuild) fonts.Build();
        var shapes = Raylib.GetShapesTexture();
        var shapesRect = Raylib.GetShapesTextureRectangle();
        if (fonts.Atlas.Id != 0) Raylib.SetShapesTexture(fonts.Atlas, fonts.WhiteRect);
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            if (item.Color.A <= 0f || item.ScreenRect.Width <= 0f && item.Graphic is Image) continue;
            if (!Clip(item)) continue;

            bool turned = item.Rotation != 0f;
            if (turned)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.PushMatrix();
                Rlgl.Translatef(item.Pivot.X, item.Pivot.Y, 0f);
                Rlgl.Rotatef(item.Rotation, 0f, 0f, 1f);
                Rlgl.Translatef(-item.Pivot.X, -item.Pivot.Y, 0f);
            }
            switch (item.Graphic)
            {
                case Image image: DrawImage(image, item); break;
                case Label label: DrawLabel(label, item); break;
            }
            if (turned)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.PopMatrix();
            }
            DrawnItems++;
        }
        if (_scissor) { Raylib.EndScissorMode(); _scissor = false; }
        Raylib.SetShapesTexture(shapes, shapesRect);
    }

    /// <summary>Sets the scissor for the item; false when its clip leaves nothing to draw.</summary>
    private bool Clip(in UiDrawItem item)
    {
        if (!item.IsClipped)
        {
            if (_scissor) { Raylib.EndScissorMode(); _scissor = false; }
            return true;
        }
        var c = item.ClipRect;
        if (c.Width <= 0f || c.Height <= 0f) return false;
        if (_scissor && c == _scissorRect) return true;
        SetScissor(c);
        return true;
    }

    private void SetScissor(EngineRect c)
    {
        int x0 = (int)MathF.Floor(Math.Clamp(c.X, 0f, _screen.X)), y0 = (int)MathF.Floor(Math.Clamp(c.Y, 0f, _screen.Y));
        int x1 = (int)MathF.Ceiling(Math.Clamp(c.XMax, 0f, _screen.X)), y1 = (int)MathF.Ceiling(Math.Clamp(c.YMax, 0f, _screen.Y));
        if (_scissor) Raylib.EndScissorMode();
        Raylib.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        _scissor = true;
        _scissorRect = c;
    }

    private void DrawImage(Image image, in UiDrawItem item)
    {
        var color = SceneRenderer.ToRaylib(item.Color);
        var rect = item.ScreenRect;
        if (image.Type == ImageType.Filled && image.FillMethod == FillMethod.Radial360)
        {
            DrawRadial(image, item, color);
            return;
        }
        rect = image.GetFilledScreenRect(rect);
        if (rect.Width <= 0f || rect.Height <= 0f) return;
        var r = new Rectangle(rect.X, rect.Y, rect.Width, rect.Height);
        float radius = image.CornerRadius * item.Scale;
        float shorter = MathF.Min(rect.Width, rect.Height);
        if (radius > 0.5f && shorter > 1f)
            _shapes.RoundedRect(r, radius, CornerSegments, color);
        else if (item.Rotation != 0f)
            _shapes.RoundedRect(r, 0f, CornerSegments, color); // slanted edges want smoothing too
        else
            Raylib.DrawRectangleRec(r, color);
    }

    private void DrawRadial(Image image, in UiDrawItem item, Raylib_cs.Color color)
    {
        image.GetRadialSector(out float start, out float sweep);
        if (sweep == 0f) return;
        var rect = item.ScreenRect;
        // a pie larger than the rectangle, cut to it by the scissor
        var previous = _scissor ? _scissorRect : (EngineRect?)null;
        var cut = previous is EngineRect p ? p.Intersect(rect) : rect;
        if (cut.Width <= 0f || cut.Height <= 0f) return;
        if (item.Rotation == 0f) SetScissor(cut);
        float radius = 0.75f * MathF.Max(rect.Width, rect.Height);
        float a0 = sweep > 0f ? start : start + sweep, a1 = sweep > 0f ? start + sweep : start;
        _shapes.Sector(rect.Center, radius, a0, a1, Math.Max(8, (int)(MathF.Abs(sweep) / 6f)), color);
        if (item.Rotation == 0f)
        {
            if (previous is EngineRect back) SetScissor(back);
            else { Raylib.EndScissorMode(); _scissor = false; }
        }
    }

    private void DrawLabel(Label label, in UiDrawItem item)
    {
        var text = label.TextSpan;
        if (text.Length == 0) return;
        var lines = label.Lines;
        float size = label.ResolvedFontSize * item.Scale;
        if (size < 1f) return;
        var color = SceneRenderer.ToRaylib(item.Color);
        var origin = new Vector2(item.ScreenRect.X, item.ScreenRect.Y);
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            if (line.Length == 0) continue;
            _text.DrawLine(text.Slice(line.Start, line.Length), origin + new Vector2(line.X, line.Y) * item.Scale, size, color);
        }
    }
}
