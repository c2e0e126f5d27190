using Spillway.Desktop.Capture;

namespace Spillway.Desktop.Tests;

/// <summary>Pixel questions the tests ask of a captured frame.</summary>
internal static class Pixels
{
    /// <summary>The channel that clearly dominates the pixel: 'r', 'g', 'b', or '-' when none does.</summary>
    public static char Dominant(this FrameImage f, int x, int y)
    {
        var (r, g, b, _) = f[x, y];
        if (r > g + 40 && r > b + 40) return 'r';
        if (g > r + 40 && g > b + 40) return 'g';
        if (b > r + 40 && b > g + 40) return 'b';
        return '-';
    }

    /// <summary>Pixels in the rectangle that differ from <paramref name="background"/> by more than a small tolerance.</summary>
    public static int CountDifferent(this FrameImage f, int x0, int y0, int x1, int y1, (byte r, byte g, byte b) background, int tolerance = 24)
    {
        int n = 0;
        for (int y = Math.Max(0, y0); y < Math.Min(f.Height, y1); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(f.Width, x1); x++)
            {
                var (r, g, b, _) = f[x, y];
                if (Math.Abs(r - background.r) + Math.Abs(g - background.g) + Math.Abs(b - background.b) > tolerance) n++;
            }
        return n;
    }

    public static int Brightness(this FrameImage f, int x, int y)
    {
        var (r, g, b, _) = f[x, y];
        return r + g + b;
    }
}
