namespace Spillway.Desktop.Window;

/// <summary>A monitor's area on the virtual desktop, in screen coordinates.</summary>
public readonly record struct MonitorArea(int X, int Y, int Width, int Height)
{
    public bool Overlaps(int x, int y, int width, int height, int atLeast) =>
        Math.Min(X + Width, x + width) - Math.Max(X, x) >= atLeast &&
        Math.Min(Y + Height, y + height) - Math.Max(Y, y) >= Math.Min(atLeast, height);
}
