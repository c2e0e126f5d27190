using System.Diagnostics;

namespace Spillway.Desktop;

/// <summary>Where one drawn frame's time went, in <see cref="Stopwatch"/> ticks.</summary>
/// <param name="SceneTicks">Submitting the 3D pass (culling, sorting, draw calls; a software driver also transforms vertices here).</param>
/// <param name="UiTicks">Building the UI draw list and submitting it.</param>
/// <param name="PresentTicks">Ending the frame: the driver finishing the raster work and swapping buffers.</param>
public readonly record struct FramePhaseTimes(long SceneTicks, long UiTicks, long PresentTicks)
{
    public long TotalTicks => SceneTicks + UiTicks + PresentTicks;

    public static double Milliseconds(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
}
