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

    // the binding offers the native call without its arguments; it passes them on to glBlitFramebuffer (corners, not sizes)
    [LibraryImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    private static partial void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int bufferMask);

    private RenderTexture2D _picture;

    public RenderTexture2D Target => _picture;

    /// <summary>Sizes the picture like <paramref name="like"/>; true when it had to be made anew (its content is lost).</summary>
    public bool Fit(RenderTexture2D like)
    {
        int w = like.Texture.Width, h = like.Texture.Height;
        if (_picture.Id != 0 && _picture.Texture.Width == w && _picture.Texture.Height == h) return false;
        Release();
        _picture = Raylib.LoadRenderTexture(w, h);
        EdgeSmoothing.PrepareForSampling(_picture.Texture);
        return true;
    }

    /// <summary>Copies the picture into <paramref name="target"/>, which must be the target being drawn into.</summary>
    public void CopyInto(RenderTexture2D target) =>
        CopyInto(target, new ChangedArea.Box(0, 0, _picture.Texture.Width, _picture.Texture.Height));

    /// <summary>Copies one box of the picture into the same box of <paramref name="target"/>, which must be the target being drawn into.</summary>
    public void CopyInto(RenderTexture2D target, ChangedArea.Box box) => Copy(_picture.Id, target.Id, box, ColorBufferBit | DepthBufferBit);

    /// <summary>Copies the colour of a box of one framebuffer into the same box of another, and goes on drawing into the second.</summary>
    public static void CopyColor(uint from, uint into, ChangedArea.Box box) => Copy(from, into, box, ColorBufferBit);

    private static void Copy(uint from, uint into, ChangedArea.Box box, int buffers)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, from);
        Rlgl.BindFramebuffer(DrawFramebuffer, into);
        BlitFramebuffer(box.X, box.Y, box.X + box.Width, box.Y + box.Height, box.X, box.Y, box.X + box.Width, box.Y + box.Height, buffers);
        Rlgl.BindFramebuffer(Framebuffer, into);
    }

    private void Release()
    {
        if (_picture.Id != 0) Raylib.UnloadRenderTexture(_picture);
        _picture = default;
    }

    public void Dispose() => Release();
}
