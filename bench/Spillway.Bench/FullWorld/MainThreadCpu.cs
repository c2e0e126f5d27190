using System.Runtime.InteropServices;

namespace Spillway.Bench.FullWorld;

/// <summary>
/// CPU time of the calling thread: the main thread's own work in a frame, without the time it
/// waits for the rasteriser's threads, which a loaded machine stretches most. NaN where the
/// system offers no such clock.
/// </summary>
internal static partial class MainThreadCpu
{
    private const int ThreadCpuClock = 3; // CLOCK_THREAD_CPUTIME_ID

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    public static double Milliseconds()
    {
        if (!OperatingSystem.IsLinux()) return double.NaN;
        return ClockGetTime(ThreadCpuClock, out var t) == 0 ? t.Seconds * 1e3 + t.Nanoseconds / 1e6 : double.NaN;
    }
}
