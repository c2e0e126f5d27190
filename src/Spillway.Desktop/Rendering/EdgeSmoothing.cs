using System.Numerics;
using Raylib_cs;

namespace Spillway.Desktop.Rendering;

/// <summary>
/// Anti-aliasing as a pass over the finished 3D picture instead of multisampling: the scene is
/// drawn into an off-screen texture, then copied to the window through a shader that finds
/// high-contrast edges from the brightness of each pixel's neighbours and blends along them
/// (fast approximate anti-aliasing). Flat areas are copied unchanged. On a software rasteriser
/// this costs a fraction of 4× multisampling, which multiplies every depth test and write by four
/// and adds a resolve of the whole window each frame.
/// </summary>
internal sealed unsafe class EdgeSmoothing : IDisposable
{
    // Texels are fetched by window pixel (the texture has the framebuffer's size and orientation),
    // so the pass does not depend on how the quad's texture coordinates run.
    private const string FragmentSource = """
        #version 330
        uniform sampler2D texture0;
        uniform vec2 texelSize;
        out vec4 finalColor;
        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        float lumaAt(ivec2 p, ivec2 last) { return luma(texelFetch(texture0, clamp(p, ivec2(0), last), 0).rgb); }
        void main()
        {
            ivec2 p = ivec2(gl_FragCoord.xy);
            ivec2 last = textureSize(texture0, 0) - 1;
            vec3 m = texelFetch(texture0, p, 0).rgb;
            float lNW = lumaAt(p + ivec2(-1, -1), last);
            float lNE = lumaAt(p + ivec2(1, -1), last);
            float lSW = lumaAt(p + ivec2(-1, 1), last);
            float lSE = lumaAt(p + ivec2(1, 1), last);
            float lM = luma(m);
            float lMin = min(lM, min(min(lNW, lNE), min(lSW, lSE)));
            float lMax = max(lM, max(max(lNW, lNE), max(lSW, lSE)));
            if (lMax - lMin < max(0.0312, lMax * 0.125))
            {
                finalColor = vec4(m, 1.0);
                return;
            }
            vec2 dir = vec2(-((lNW + lNE) - (lSW + lSE)), (lNW + lSW) - (lNE + lSE));
            float reduce = max((lNW + lNE + lSW + lSE) * (0.25 / 8.0), 1.0 / 128.0);
            float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * scale, vec2(-8.0), vec2(8.0)) * texelSize;
            vec2 uv = gl_FragCoord.xy * texelSize;
            vec3 a = 0.5 * (texture(texture0, uv - dir / 6.0).rgb + texture(texture0, uv + dir / 6.0).rgb);
            vec3 b = 0.5 * a + 0.25 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
            float lB = luma(b);
            finalColor = vec4(lB < lMin || lB > lMax ? a : b, 1.0);
        }
        """;

    /// <summary>How far from a pixel the pass reads, in pixels (its neighbours, and half the longest blend along an edge).</summary>
    public const int Reach = 6;

    private readonly Shader _shader;
    private readonly int _texelSize;
    private RenderTexture2D _target;
    private RenderTexture2D _smoothedStill;
    private int _smoothedStillDraw = -1;

    public EdgeSmoothing()
    {
        _shader = Raylib.LoadShaderFromMemory(null, FragmentSource);
        if (!Raylib.IsShaderValid(_shader) || _shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("The edge-smoothing shader did not compile; the driver must offer OpenGL 3.3.");
        _texelSize = Raylib.GetShaderLocation(_shader, "texelSize");
    }

    /// <summary>The off-screen picture the 3D pass is drawn into between <see cref="Begin"/> and <see cref="End"/>.</summary>
    public RenderTexture2D Target => _target;

    /// <summary>Directs drawing into the off-screen picture, sized to the window's framebuffer.</summary>
    public void Begin()
    {
        int w = Math.Max(1, Raylib.GetRenderWidth()), h = Math.Max(1, Raylib.GetRenderHeight());
        if (_target.Id == 0 || _target.Texture.Width != w || _target.Texture.Height != h)
        {
            Release();
            _target = Raylib.LoadRenderTexture(w, h);
            PrepareForSampling(_target.Texture);
        }
        Raylib.BeginTextureMode(_target);
    }

    /// <summary>
    /// Goes back to the window and copies the picture into it, through the smoothing shader unless
    /// <paramref name="smooth"/> is false. Where the
    /// frame was drawn over the scene's still picture, that picture is smoothed once (each time it is
    /// drawn again) and copied as it is, and only the boxes where the frame differs go through the pass.
    /// </summary>
    public void End(Vector2 screen, SceneRenderer scene, bool smooth = true)
    {
        Raylib.EndTextureMode();
        if (!smooth)
        {
            KeptPicture.CopyColor(_target.Id, 0, new ChangedArea.Box(0, 0, _target.Texture.Width, _target.Texture.Height));
            return;
        }
        var changed = scene.Changed;
        if (scene.LastPlan == StillLayer.Plan.DrawAll || changed.Whole)
        {
            Smooth(_target.Texture, screen);
            return;
        }

        int w = _target.Texture.Width, h = _target.Texture.Height;
        if (_smoothedStill.Id == 0 || _smoothedStill.Texture.Width != w || _smoothedStill.Texture.Height != h)
        {
            if (_smoothedStill.Id != 0) Raylib.UnloadRenderTexture(_smoothedStill);
            _smoothedStill = LoadColorOnly(w, h);
            _smoothedStillDraw = -1;
        }
        if (_smoothedStillDraw != scene.StillRedraws)
        {
            Raylib.BeginTextureMode(_smoothedStill);
            Smooth(scene.StillPicture.Texture, new Vector2(w, h));
            Raylib.EndTextureMode();
            _smoothedStillDraw = scene.StillRedraws;
        }
        KeptPicture.CopyColor(_smoothedStill.Id, 0, new ChangedArea.Box(0, 0, w, h));

        var boxes = changed.Boxes;
        if (boxes.Count == 0) return;
        // each box gets a quad of its own, on the box's pixel edges, all in one draw (a rasteriser bins a
        // window-sized quad over every tile, and a draw per box pays the driver's work per draw each time)
        float sx = screen.X / w, sy = screen.Y / h;
        BeginPass(_target.Texture);
        for (int i = 0; i < boxes.Count; i++)
        {
            var box = boxes[i];
            DrawThrough(_target.Texture, new Rectangle(box.X * sx, (h - box.Y - box.Height) * sy, box.Width * sx, box.Height * sy));
        }
        EndPass();
    }

    /// <summary>An off-screen target without a depth buffer, for a picture only ever copied and drawn through the pass.</summary>
    private static RenderTexture2D LoadColorOnly(int w, int h)
    {
        uint framebuffer = Rlgl.LoadFramebuffer();
        var color = new Texture2D
        {
            Id = Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR8G8B8A8, 1),
            Width = w,
            Height = h,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        Rlgl.EnableFramebuffer(framebuffer);
        Rlgl.FramebufferAttach(framebuffer, color.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferComplete(framebuffer);
        Rlgl.DisableFramebuffer();
        return new RenderTexture2D { Id = framebuffer, Texture = color };
    }

    /// <summary>
    /// Readies a picture the pass reads: the blend along an edge samples between texels, and near the
    /// border it must not wrap round to the other side of the picture.
    /// </summary>
    public static void PrepareForSampling(Texture2D picture)
    {
        Raylib.SetTextureFilter(picture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(picture, TextureWrap.Clamp);
    }

    /// <summary>Draws <paramref name="picture"/> over a <paramref name="size"/> area of the current target through the pass.</summary>
    private void Smooth(Texture2D picture, Vector2 size) => Smooth(picture, new Rectangle(0, 0, size.X, size.Y));

    /// <summary>Draws <paramref name="picture"/> through the pass where <paramref name="area"/> lies (the pass reads the texel under each pixel, whatever the quad).</summary>
    private void Smooth(Texture2D picture, Rectangle area)
    {
        BeginPass(picture);
        DrawThrough(picture, area);
        EndPass();
    }

    private void BeginPass(Texture2D picture)
    {
        var texel = new Vector2(1f / picture.Width, 1f / picture.Height);
        Raylib.SetShaderValue(_shader, _texelSize, &texel, ShaderUniformDataType.Vec2);
        Raylib.BeginShaderMode(_shader);
        // a copy, whatever the alpha: with blending off the rasteriser does not read the target back
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
    }

    private static void DrawThrough(Texture2D picture, Rectangle area) =>
        Raylib.DrawTexturePro(picture, new Rectangle(0, 0, picture.Width, -picture.Height), area, Vector2.Zero, 0f, Color.White);

    private static void EndPass()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Raylib.EndShaderMode();
    }

    private void Release()
    {
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        _target = default;
        if (_smoothedStill.Id != 0) Raylib.UnloadRenderTexture(_smoothedStill);
        _smoothedStill = default;
    }

    public void Dispose()
    {
        Release();
        Raylib.UnloadShader(_shader);
    }
}
