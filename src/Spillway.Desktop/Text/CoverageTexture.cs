using Raylib_cs;
using Spillway.Desktop.Rendering;

namespace Spillway.Desktop.Text;

/// <summary>
/// A texture of one byte per pixel, coverage, sampled as white with that coverage as alpha (the
/// driver's swizzle), so glyphs and shapes draw exactly as from white gray-alpha pixels in half the
/// memory. Where the GL library offers no way to set the swizzle, the pixels go up as gray-alpha.
/// </summary>
internal static unsafe class CoverageTexture
{
    private const int Texture2D = 0x0DE1, TextureSwizzleRgba = 0x8E46, One = 1, Red = 0x1903;
    private static readonly delegate* unmanaged<int, int, int*, void> TexParameteriv = (delegate* unmanaged<int, int, int*, void>)GlExports.Find("glTexParameteriv");

    /// <summary>Uploads <paramref name="width"/> × <paramref name="height"/> coverage with its smaller levels after it; a zero id when the driver refused it.</summary>
    public static Texture2D Load(byte* chain, long chainBytes, int width, int height, int levels)
    {
        if (TexParameteriv == null) return LoadAsGrayAlpha(chain, chainBytes, width, height, levels);
        var texture = Raylib.LoadTextureFromImage(new Image { Data = chain, Width = width, Height = height, Mipmaps = levels, Format = PixelFormat.UncompressedGrayscale });
        if (texture.Id == 0) return texture;
        int* mask = stackalloc int[] { One, One, One, Red };
        Rlgl.EnableTexture(texture.Id);
        TexParameteriv(Texture2D, TextureSwizzleRgba, mask);
        Rlgl.DisableTexture();
        return texture;
    }

    private static Texture2D LoadAsGrayAlpha(byte* chain, long chainBytes, int width, int height, int levels)
    {
        byte* pixels = (byte*)System.Runtime.InteropServices.NativeMemory.Alloc((nuint)(chainBytes * 2));
        try
        {
            for (long i = 0; i < chainBytes; i++) { pixels[2 * i] = 255; pixels[2 * i + 1] = chain[i]; }
            return Raylib.LoadTextureFromImage(new Image { Data = pixels, Width = width, Height = height, Mipmaps = levels, Format = PixelFormat.UncompressedGrayAlpha });
        }
        finally
        {
            System.Runtime.InteropServices.NativeMemory.Free(pixels);
        }
    }
}
