namespace Spillway.Bench.FullWorld;

/// <summary>
/// What these benches measured before the performance work (ranges of runs on a shared, noisy
/// machine; release build, Xvfb/llvmpipe, 540 × 960, MSAA on). See bench/README.md.
/// </summary>
internal static class Before
{
    public const string WindowLogicMs = "0.37-0.40";
    public const string UiBuildMs = "0.052-0.055";
    public const string DrawMs = "30.4-34.6";
    public const string SceneMs = "8.5";
    public const string UiDrawMs = "0.76-0.79";
    public const string PresentMs = "21.2-25.4";
    public const string Triangles = "74152-74364";
    public const string DrawCalls = "205-209";
    public const string WindowBytes = "156";
    public const string PeakMb = "287-294";
    public const string CpuPerWall = "5.6-6.1";
    /// <summary>Measured later, at the start of the drawing work (same world as the After figures of bench/README.md).</summary>
    public const string CpuPerFrameMs = "104-146";

    public const string HeadlessFps = "14512-16124";
    public const string HeadlessSpeed = "242-269";
    public const string HeadlessLogicMs = "0.062-0.069";
    public const string HeadlessBytes = "44-45";

    public const string FirstFrameMs = "649";
    public const string MainScreenMs = "2114";
    public const string TablesMs = "30.9";
    public const string GamePeakMb = "270";
    public const string GameCpuPerWall = "4.79";
}
