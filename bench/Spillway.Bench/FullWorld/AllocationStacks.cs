using System.Diagnostics;
using System.Diagnostics.Tracing;
using Microsoft.Diagnostics.NETCore.Client;
using Microsoft.Diagnostics.Tracing.Etlx;
using Microsoft.Diagnostics.Tracing.Parsers.Clr;

namespace Spillway.Bench.FullWorld;

/// <summary>
/// Traces where the main thread allocates: an event-pipe session on this process with the runtime's
/// object allocation events and their call stacks, printed grouped by stack, heaviest first. Each
/// type's allocations are reported at most every few milliseconds with the count and size since the
/// last report, so rare allocations are seen one by one and frequent ones are summed under the stack
/// of one of them. Strings are not among those events; the runtime's samples of one allocation per
/// ~100 KB ("100 KB sample") show them in long runs. The runtime sends the object events only when
/// asked at process start, so <see cref="Relaunch"/> starts the bench again with that set.
/// </summary>
internal sealed class AllocationStacks : IDisposable
{
    private const long SampledObjectAllocationHigh = 0x200000, Type = 0x80000, Gc = 0x1, Loader = 0x8, Jit = 0x10, TypeNames = 0x1000000;
    private const string Enabled = "DOTNET_EnableEventPipe";
    private readonly string _file = Path.Combine(Path.GetTempPath(), $"spillway-alloc-{Environment.ProcessId}.nettrace");
    private readonly EventPipeSession _session;
    private readonly Thread _copy;
    private readonly int _mainThread = OsThreadId();

    /// <summary>
    /// Whether the process must start again to trace allocations; if so, runs the same command line
    /// with the allocation events on from the start and gives its exit code.
    /// </summary>
    public static bool Relaunch(out int exitCode)
    {
        exitCode = 0;
        if (Environment.GetEnvironmentVariable(Enabled) == "1") return false;
        var argv = Environment.GetCommandLineArgs();
        var start = new ProcessStartInfo(Environment.ProcessPath!) { UseShellExecute = false };
        // started by the muxer (dotnet Bench.dll) the first argument is the assembly, else the apphost itself
        foreach (var a in Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet" ? argv : argv[1..]) start.ArgumentList.Add(a);
        string startupTrace = Path.Combine(Path.GetTempPath(), $"spillway-alloc-start-{Environment.ProcessId}.nettrace");
        start.Environment[Enabled] = "1";
        start.Environment["DOTNET_EventPipeOutputPath"] = startupTrace;
        start.Environment["DOTNET_EventPipeConfig"] = $"Microsoft-Windows-DotNETRuntime:0x{SampledObjectAllocationHigh:x}:5";
        using var child = Process.Start(start)!;
        child.WaitForExit();
        exitCode = child.ExitCode;
        try { File.Delete(startupTrace); } catch (IOException) { }
        return true;
    }

    public AllocationStacks()
    {
        var client = new DiagnosticsClient(Environment.ProcessId);
        _session = client.StartEventPipeSession(
            [new EventPipeProvider("Microsoft-Windows-DotNETRuntime", EventLevel.Verbose, SampledObjectAllocationHigh | Type | TypeNames | Gc | Loader | Jit)],
            requestRundown: true, circularBufferMB: 256);
        var stream = _session.EventStream;
        _copy = new Thread(() =>
        {
            using var file = File.Create(_file);
            stream.CopyTo(file);
        }) { IsBackground = true };
        _copy.Start();
    }

    /// <summary>Ends the session and prints the main thread's allocations by stack, heaviest first.</summary>
    public void Print(int framesShown = 16, int stacksShown = 40)
    {
        Stop();
        string etlx = TraceLog.CreateFromEventPipeDataFile(_file);
        var byStack = new Dictionary<string, (long Bytes, long Count)>();
        var types = new Dictionary<ulong, string>();
        long total = 0;
        using (var log = new TraceLog(etlx))
            foreach (var e in log.Events)
            {
                if (e is GCBulkTypeTraceData bulk)
                    for (int i = 0; i < bulk.Count; i++) types[bulk.Values(i).TypeID] = bulk.Values(i).TypeName;
                if (e.ThreadID != _mainThread) continue;
                string type;
                long bytes, count;
                if (e is GCSampledObjectAllocationTraceData a) (type, bytes, count) = (TypeName(types, a.TypeID), a.TotalSizeForTypeSample, a.ObjectCountForTypeSample);
                else if (e is GCAllocationTickTraceData tick) (type, bytes, count) = ("100 KB sample: " + tick.TypeName, 0, 0);
                else continue;
                var lines = new List<string> { type };
                bool ours = true;
                for (var s = e.CallStack(); s is not null && lines.Count <= framesShown; s = s.Caller)
                {
                    string m = s.CodeAddress.FullMethodName;
                    if (string.IsNullOrEmpty(m) || m.StartsWith("Spillway.Bench.", StringComparison.Ordinal)) continue;
                    if (m.StartsWith("Microsoft.Diagnostics.", StringComparison.Ordinal)) ours = false; // the session's own ending
                    lines.Add(m);
                }
                if (!ours) continue;
                string key = string.Join("\n      ", lines);
                var v = byStack.GetValueOrDefault(key);
                byStack[key] = (v.Bytes + bytes, v.Count + count);
                total += bytes;
            }
        File.Delete(etlx);
        Console.WriteLine($"  main-thread allocations traced: {total} B in {byStack.Count} stacks");
        foreach (var (key, v) in byStack.OrderByDescending(kv => kv.Value.Bytes).Take(stacksShown))
            Console.WriteLine($"  {v.Bytes,9} B {v.Count,6} objects: {key}");
    }

    /// <summary>Ends the session: what the main thread allocates from here on is not traced.</summary>
    public void Stop()
    {
        if (_stopped) return;
        _stopped = true;
        _session.Stop();
        _copy.Join();
    }

    private bool _stopped;

    public void Dispose()
    {
        _session.Dispose();
        try { File.Delete(_file); } catch (IOException) { }
    }

    /// <summary>The type's name from the trace, else from this process (the id is its method table here).</summary>
    private static string TypeName(Dictionary<ulong, string> names, ulong id)
    {
        if (names.TryGetValue(id, out var name) && name.Length > 0) return name;
        try { name = System.Type.GetTypeFromHandle(RuntimeTypeHandle.FromIntPtr((nint)id))?.ToString() ?? "?"; }
        catch (ArgumentException) { name = "?"; }
        return names[id] = name;
    }

    private static int OsThreadId() =>
        int.TryParse(Path.GetFileName(new FileInfo("/proc/thread-self").LinkTarget), out int id) ? id : -1;
}
