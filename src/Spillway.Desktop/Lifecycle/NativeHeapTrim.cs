using System.Runtime.InteropServices;

namespace Spillway.Desktop.Lifecycle;

/// <summary>
/// Hands the C heap's free pages back to the system now and then, off the main thread. The graphics
/// driver allocates and frees its drawing data all the time, and the C library keeps what was freed
/// inside its heap resident: without this the working set creeps up by megabytes over the first
/// minutes of play. Only where the C library is glibc (elsewhere this does nothing).
/// </summary>
public sealed partial class NativeHeapTrim : IDisposable
{
    private static readonly TimeSpan First = TimeSpan.FromSeconds(10), Every = TimeSpan.FromSeconds(20);
    private readonly Timer? _timer;

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    private NativeHeapTrim(bool available)
    {
        if (available) _timer = new Timer(static _ => MallocTrim(0), null, First, Every);
    }

    /// <summary>Starts trimming where the C library offers it.</summary>
    public static NativeHeapTrim Start() => new(OperatingSystem.IsLinux() && Offered());

    private static bool Offered() =>
        NativeLibrary.TryLoad("libc.so.6", out var libc) && NativeLibrary.TryGetExport(libc, "malloc_trim", out _);

    public void Dispose() => _timer?.Dispose();
}
