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
/// lines drawn glyph by glyph. What reaches no pixel of the screen is left out, and graphics that
/// have stayed the same for a while are drawn from cached layers.
/// </summary>
public sealed class UiRenderer : IDisposable
{
    private const int CornerSegments = 6;
    private const int MaxLayers = 2;
    private const int ReleaseLayerAfterFrames = 300;

    private readonly TextRenderer _text;
    private readonly FontTextMeasurer _measurer;
    private readonly SmoothShapes _shapes = new();
    private bool _scissor;
    private EngineRect _scissorRect;
    private Vector2 _screen;
    private readonly UiSettling _settling = new();
    private readonly UiLayerPlan _plan = new();
    private readonly List<UiLayer> _layers = [];
    private bool[] _drawn = [], _settled = [], _barrier = [];
    private ulong[] _looks = [];
    private EngineRect[] _reach = [];
    private int _frame;
    private int _atlasBuilds = -1;
    private Vector2 _layerScreen;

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

    /// <summary>
    /// Keeps runs of settled graphics in cached layers (see <see cref="UiLayerPlan"/>), redrawn only
    /// when one of them changes; off, every graphic is drawn every frame.
    /// </summary>
    public bool KeepLayers { get; set; } = true;

    /// <summary>Frames a graphic must have looked the same before it is kept in a layer (a second and a half at 60 fps: what changes each second is drawn directly).</summary>
    public int SettleFrames { get => _settling.SettleFrames; set => _settling.SettleFrames = value; }

    /// <summary>Layers laid over the last frame.</summary>
    public int LayersDrawn { get; private set; }

    /// <summary>Layers redrawn so far.</summary>
    public long LayerRedraws { get; private set; }

    /// <summary>Items drawn directly in the last frame (the rest came from layers).</summary>
    public int DirectItems { get; private set; }

    public void Draw(GameHost host, Vector2 screen)
    {
        Attach(host);
        _screen = screen;
        var list = UiSystem.For(host).BuildForDrawing();
        var items = list.Items;
        DrawnItems = 0;
        DirectItems = 0;
        LayersDrawn = 0;
        _frame++;
        _settling.NextFrame();
        if (items.Length == 0)
        {
            ReleaseUnusedLayers();
            return;
        }

        // shapes from the glyph atlas's white block: images and text then share one texture
        var fonts = _text.Fonts;
        if (fonts.NeedsBuild) fonts.Build();
        var shapes = Raylib.GetShapesTexture();
        var shapesRect = Raylib.GetShapesTextureRectangle();
        if (fonts.Atlas.Id != 0) Raylib.SetShapesTexture(fonts.Atlas, fonts.WhiteRect);

        Prepare(items, screen);
        // a layer is a picture of the window's pixels: where the window's pixels are not the UI's units (high DPI), draw directly
        bool layered = KeepLayers && Raylib.GetRenderWidth() == (int)screen.X && Raylib.GetRenderHeight() == (int)screen.Y;
        if (layered && (fonts.AtlasBuilds != _atlasBuilds || screen != _layerScreen))
        {
            // glyphs moved in a new atlas, or the window changed: what the layers hold is stale
            foreach (var layer in _layers) layer.Invalidate();
            _atlasBuilds = fonts.AtlasBuilds;
            _layerScreen = screen;
        }
        if (layered) DrawLayered(items);
        else
        {
            for (int i = 0; i < items.Length; i++)
                if (_drawn[i]) DrawItem(items[i]);
            DirectItems = DrawnItems;
        }
        EndScissor();
        Raylib.SetShapesTexture(shapes, shapesRect);
        ReleaseUnusedLayers();
    }

    /// <summary>Works out each item's fingerprint, screen reach and whether it has settled.</summary>
    private void Prepare(ReadOnlySpan<UiDrawItem> items, Vector2 screen)
    {
        if (_drawn.Length < items.Length)
        {
            int n = Math.Max(items.Length, _drawn.Length * 2);
            _drawn = new bool[n];
            _settled = new bool[n];
            _barrier = new bool[n];
            _looks = new ulong[n];
            _reach = new EngineRect[n];
        }
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            _drawn[i] = UiItemLook.TryGetReach(item, screen, _text, out _reach[i]);
            if (!_drawn[i]) continue;
            _looks[i] = UiItemLook.Of(item);
            _settled[i] = _settling.Update(item.Graphic, _looks[i], ref _reach[i]);
            _barrier[i] = _settled[i] && _settling.IsBarrier(item.Graphic);
        }
    }

    private void DrawLayered(ReadOnlySpan<UiDrawItem> items)
    {
        int n = items.Length;
        _plan.Make(n, _drawn.AsSpan(0, n), _settled.AsSpan(0, n), _reach.AsSpan(0, n), _barrier.AsSpan(0, n), _screen.X * _screen.Y / 16f, MaxLayers);
        var splitters = _plan.Splitters;
        for (int k = 0; k < splitters.Count; k++) _settling.MarkSplit(items[splitters[k]].Graphic);
        for (int l = 0; l < _plan.LayerCount; l++)
        {
            if (l == _layers.Count) _layers.Add(new UiLayer());
            var layer = _layers[l];
            var members = _plan.Members(l);
            layer.BeginOffers();
            for (int k = 0; k < members.Count; k++) layer.Offer(items[members[k]].Graphic, _looks[members[k]]);
            if (layer.EndOffers()) continue;

            EndScissor();
            layer.BeginRedraw((int)_screen.X, (int)_screen.Y);
            for (int k = 0; k < members.Count; k++)
            {
                DrawShape(items[members[k]]);
                layer.Cover(_reach[members[k]]);
            }
            EndScissor();
            layer.EndRedraw();
            LayerRedraws++;
        }

        var steps = _plan.Steps;
        for (int s = 0; s < steps.Count; s++)
        {
            int step = steps[s];
            if (step >= 0)
            {
                DrawItem(items[step]);
                DirectItems++;
                continue;
            }
            var layer = _layers[~step];
            EndScissor();
            layer.DrawOver();
            layer.UsedFrame = _frame;
            DrawnItems += layer.Count;
            LayersDrawn++;
        }
    }

    /// <summary>Gives back the pictures of layers no frame has used for a while.</summary>
    private void ReleaseUnusedLayers()
    {
        for (int l = 0; l < _layers.Count; l++)
            if (_layers[l].HasPicture && _frame - _layers[l].UsedFrame > ReleaseLayerAfterFrames) _layers[l].Release();
    }

    private void DrawItem(in UiDrawItem item)
    {
        DrawShape(item);
        DrawnItems++;
    }

    /// <summary>Draws one item into the current target, clipped and turned.</summary>
    private void DrawShape(in UiDrawItem item)
    {
        if (!Clip(item)) return;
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
    }

    public void Dispose()
    {
        foreach (var layer in _layers) layer.Dispose();
        _layers.Clear();
    }

    /// <summary>Ends the item clip in force, if any (before a layer is drawn, redrawn or laid over, and after the last item).</summary>
    private void EndScissor()
    {
        if (!_scissor) return;
        Raylib.EndScissorMode();
        _scissor = false;
    }

    /// <summary>Sets the scissor for the item; false when its clip leaves nothing to draw.</summary>
    private bool Clip(in UiDrawItem item)
    {
        if (!item.IsClipped)
        {
            EndScissor();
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
