namespace Spillway.Game.Startup;

/// <summary>What the command line asked for, checked and resolved.</summary>
public sealed record LaunchOptions
{
    /// <summary>The save folder (absolute).</summary>
    public required string DataDir { get; init; }

    /// <summary>Frames to run before quitting; 0 runs until the player quits.</summary>
    public int Frames { get; init; }

    /// <summary>PNG written after the last of <see cref="Frames"/>.</summary>
    public string? Screenshot { get; init; }

    /// <summary>Window size asked for, or null for the remembered one.</summary>
    public (int width, int height)? Window { get; init; }

    /// <summary>The game's numeric language code to start in, or null for the stored or system language.</summary>
    public int? Language { get; init; }

    /// <summary>Run without a window for <see cref="Seconds"/>, then print a summary and exit.</summary>
    public bool Headless { get; init; }

    /// <summary>Seconds of frame time of a headless run.</summary>
    public double Seconds { get; init; }

    /// <summary>Game-time speed of a headless run.</summary>
    public float TimeScale { get; init; } = 1f;
}
