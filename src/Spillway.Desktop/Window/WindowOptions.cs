namespace Spillway.Desktop.Window;

/// <summary>How to open the game window.</summary>
public sealed record WindowOptions
{
    public const int DefaultWidth = 540, DefaultHeight = 960;
    public const int MinWidth = 360, MinHeight = 640;

    public string Title { get; init; } = "Spillway";

    /// <summary>Size asked for on the command line; it wins over the remembered size.</summary>
    public (int width, int height)? Size { get; init; }

    /// <summary>File the placement is remembered in between runs; none remembers nothing.</summary>
    public string? PlacementFile { get; init; }

    /// <summary>Wait for the display between frames (off for benchmarks).</summary>
    public bool FramePacing { get; init; } = true;

    /// <summary>
    /// Ask for 4× multisampling (the window opens without it where the driver has none). Off by
    /// default: the backend smooths edges with a cheaper pass over the picture instead.
    /// </summary>
    public bool Multisample { get; init; }

    /// <summary>Whether the placement file is written back on close.</summary>
    public bool RememberPlacement { get; init; } = true;
}
