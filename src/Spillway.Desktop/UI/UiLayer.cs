using Raylib_cs;
using Spillway.Engine.UI;
using EngineRect = Spillway.Engine.UI.Rect;

namespace Spillway.Desktop.UI;

/// <summary>
/// A run of settled UI graphics drawn once into a window-sized picture with premultiplied alpha and
/// laid over the frame from it while they stay the same: the picture over a frame gives the pixels
/// the graphics drawn one by one would (to rounding), at the cost of one blended pass over the
/// tiles they cover instead of one per graphic. It remembers what it holds (each graphic and its
/// fingerprint), so a frame can tell whether it is still current.
/// </summary>
internal sealed class UiLayer : IDisposable
{
    private const int Tile = 16;

    private UiGraphic?[] _members = new UiGraphic?[32];
    private ulong[] _looks = new ulong[32];
    private int _count;
    private bool _current;
    private int _offered;

    private bool[] _covered = [];
    private int _columns, _rows;
    private readonly List<Rectangle> _areas = [];
    private RenderTexture2D _picture;

    /// <summary>Frame this layer was last laid over the window (layers unused for long give their picture back).</summary>
    public int UsedFrame { get; set; }

    /// <summary>Graphics the layer holds.</summary>
    public int Count => _count;

    /// <summary>Window area its pictures cover, in pixels (what laying it over a frame costs).</summary>
    public float CoveredPixels { get; private set; }

    /// <summary>Starts matching this frame's graphics against what the layer holds.</summary>
    public void BeginOffers()
    {
        _offered = 0;
        _current = _picture.Id != 0;
    }

    /// <summary>The next graphic of the layer this frame, in drawing order.</summary>
    public void Offer(UiGraphic graphic, ulong look)
    {
        int k = _offered++;
        if (_current && (k >= _count || !ReferenceEquals(_members[k], graphic) || _looks[k] != look)) _current = false;
        if (k >= _members.Length)
        {
            Array.Resize(ref _members, _members.Length * 2);
            Array.Resize(ref _looks, _looks.Length * 2);
        }
        // kept for the next frame's match whether or not the picture is redrawn
        if (!_current)
        {
            _members[k] = graphic;
            _looks[k] = look;
        }
    }

    /// <summary>True when the picture already holds exactly the graphics offered this frame.</summary>
    public bool EndOffers()
    {
        bool current = _current && _offered == _count;
        if (!current)
        {
            // the offers not copied while the match still held
            Array.Clear(_members, _offered, Math.Max(0, _count - _offered));
            _count = _offered;
        }
        return current;
    }

    /// <summary>Forgets what the picture holds (the glyph atlas or the window changed).</summary>
    public void Invalidate()
    {
        Array.Clear(_members, 0, _count);
        _count = 0;
    }

    /// <summary>
    /// Starts drawing the layer's graphics into its picture (cleared): the UI's usual blending puts
    /// colours in as it does on the window, and alpha is kept as the coverage of what lies below.
    /// </summary>
    public void BeginRedraw(int width, int height)
    {
        if (_picture.Id == 0 || _picture.Texture.Width != width || _picture.Texture.Height != height)
        {
            Release();
            _picture = LoadColorTarget(width, height);
        }
        _columns = (width + Tile - 1) / Tile;
        _rows = (height + Tile - 1) / Tile;
        if (_covered.Length < _columns * _rows) _covered = new bool[_columns * _rows];
        else Array.Clear(_covered, 0, _columns * _rows);

        Raylib.BeginTextureMode(_picture);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
    }

    /// <summary>Marks the tiles a graphic drawn into the picture can reach.</summary>
    public void Cover(EngineRect reach)
    {
        int x0 = Math.Max(0, (int)(reach.X / Tile)), y0 = Math.Max(0, (int)(reach.Y / Tile));
        int x1 = Math.Min(_columns - 1, (int)((reach.XMax - 0.001f) / Tile)), y1 = Math.Min(_rows - 1, (int)((reach.YMax - 0.001f) / Tile));
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++) _covered[y * _columns + x] = true;
    }

    /// <summary>Ends the redraw and works out the areas to lay over the window: runs of covered tiles, merged down the rows.</summary>
    public void EndRedraw()
    {
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        _areas.Clear();
        int w = _picture.Texture.Width, h = _picture.Texture.Height;
        for (int y = 0; y < _rows; y++)
            for (int x = 0; x < _columns;)
            {
                if (!_covered[y * _columns + x]) { x++; continue; }
                int end = x;
                while (end < _columns && _covered[y * _columns + end]) end++;
                AddRun(x * Tile, y * Tile, Math.Min(end * Tile, w) - x * Tile, Math.Min((y + 1) * Tile, h) - y * Tile);
                x = end;
            }
        CoveredPixels = 0f;
        foreach (var a in _areas) CoveredPixels += a.Width * a.Height;
    }

    /// <summary>Lengthens the area that ends just above the run with the same columns, or adds the run as a new area.</summary>
    private void AddRun(int x, int y, int width, int height)
    {
        for (int i = 0; i < _areas.Count; i++)
        {
            var a = _areas[i];
            if (a.X == x && a.Width == width && a.Y + a.Height == y)
            {
                _areas[i] = a with { Height = a.Height + height };
                return;
            }
        }
        _areas.Add(new Rectangle(x, y, width, height));
    }

    /// <summary>Lays the picture over the window where it covers anything.</summary>
    public void DrawOver()
    {
        if (_areas.Count == 0) return;
        var texture = _picture.Texture;
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        foreach (var a in _areas)
        {
            // pictures are stored bottom row first
            var source = new Rectangle(a.X, texture.Height - a.Y - a.Height, a.Width, -a.Height);
            Raylib.DrawTexturePro(texture, source, a, System.Numerics.Vector2.Zero, 0f, Color.White);
        }
        Raylib.EndBlendMode();
    }

    private const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    /// <summary>A colour picture to draw into, without the depth buffer a render texture would bring.</summary>
    private static unsafe RenderTexture2D LoadColorTarget(int width, int height)
    {
        uint fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0) return default;
        uint texture = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(fbo, texture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(fbo))
        {
            Rlgl.UnloadTexture(texture);
            Rlgl.UnloadFramebuffer(fbo);
            return default;
        }
        return new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = texture, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
    }

    /// <summary>Gives the picture back; the layer holds nothing until it is drawn again.</summary>
    public void Release()
    {
        if (_picture.Id != 0)
        {
            Rlgl.UnloadTexture(_picture.Texture.Id);
            Rlgl.UnloadFramebuffer(_picture.Id);
        }
        _picture = default;
        Invalidate();
        _areas.Clear();
        CoveredPixels = 0f;
    }

    public bool HasPicture => _picture.Id != 0;

    public void Dispose() => Release();
}
