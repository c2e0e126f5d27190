using System.Runtime.InteropServices;
using Raylib_cs;

namespace Spillway.Desktop.Rendering;

/// <summary>
/// An off-screen colour and depth picture kept between frames, and its copy into another off-screen
/// target of the same size (colour and depth at once, so what is drawn over it is hidden where the
/// picture is nearer).
/// </summary>
internal sealed partial class KeptPicture : IDisposable
{
    private const int ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Framebuffer = 0x8D40;
    private const int ColorBufferBit = 0x4000, DepthBufferBit = 0x0100;

    // the binding offers the native call without its arguments
    [LibraryImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    private static partial void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);

    private RenderTexture2D _picture;

    public RenderTexture2D Target => _picture;

    /// <summary>Sizes the picture like <paramref name="like"/>; true when it had to be made anew (its content is lost).</summary>
    public bool Fit(RenderTexture2D like)
    {
        int w = like.Texture.Width, h = like.Texture.Height;
        if (_picture.Id != 0 && _picture.Texture.Width == w && _picture.Texture.Height == h) return false;
        Release();
        _picture = Raylib.LoadRenderTexture(w, h);
        return true;
    }

    /// <summary>Copies the picture into <paramref name="target"/>, which must be the target being drawn into.</summary>
    public void CopyInto(RenderTexture2D target)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, _picture.Id);
        Rlgl.BindFramebuffer(DrawFramebuffer, target.Id);
        int w = _picture.Texture.Width, h = _picture.Texture.Height;
        BlitFramebuffer(0, 0, w, h, 0, 0, w, h, ColorBufferBit | DepthBufferBit);
        Rlgl.BindFramebuffer(Framebuffer, target.Id);
    }

    private void Release()
    {
        if (_picture.Id != 0) Raylib.UnloadRenderTexture(_picture);
        _picture = default;
    }

    public void Dispose() => Release();
}
