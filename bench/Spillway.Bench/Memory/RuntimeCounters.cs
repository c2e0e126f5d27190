using System.Diagnostics.Tracing;
using Microsoft.Diagnostics.NETCore.Client;
using Microsoft.Diagnostics.Tracing;

namespace Spillway.Bench.Memory;

/// <summary>
/// The runtime's own counters of another .NET process (the managed heap's size and what the
/// collector holds committed, collections per generation), read once a second over its diagnostics
/// port. The session costs the process a little memory of its own, so peaks are measured without it.
/// </summary>
internal sealed class RuntimeCounters : IDisposable
{
    private readonly EventPipeSession? _session;
    private readonly Thread? _reader;
    private readonly Dictionary<string, double> _last = [];
    private readonly Dictionary<string, double> _max = [];

    private RuntimeCounters(EventPipeSession session)
    {
        _session = session;
        var source = new EventPipeEventSource(session.EventStream);
        source.Dynamic.All += OnEvent;
        _reader = new Thread(() =>
        {
            try { source.Process(); }
            catch (Exception e) when (e is IOException or ObjectDisposedException or EndOfStreamException) { }
        }) { IsBackground = true };
        _reader.Start();
    }

    /// <summary>Attaches to <paramref name="pid"/> once its runtime listens (within a few seconds); null when it does not.</summary>
    public static RuntimeCounters? Attach(int pid)
    {
        var providers = new[]
        {
            new EventPipeProvider("System.Runtime", EventLevel.Informational, 0,
                new Dictionary<string, string> { ["EventCounterIntervalSec"] = "1" }),
        };
        for (int attempt = 0; attempt < 100; attempt++)
        {
            try { return new RuntimeCounters(new DiagnosticsClient(pid).StartEventPipeSession(providers, requestRundown: false, circularBufferMB: 4)); }
            catch (Exception e) when (e is ServerNotAvailableException or TimeoutException or IOException or UnsupportedCommandException or System.Net.Sockets.SocketException) { Thread.Sleep(50); }
        }
        return null;
    }

    private void OnEvent(TraceEvent e)
    {
        if (e.EventName != "EventCounters" || e.PayloadValue(0) is not IDictionary<string, object> outer
            || outer["Payload"] is not IDictionary<string, object> fields) return;
        var name = (string)fields["Name"];
        double value = fields.TryGetValue("Mean", out var mean) ? Convert.ToDouble(mean) : Convert.ToDouble(fields["Increment"]);
        lock (_last)
        {
            if (fields.ContainsKey("Increment")) value += _last.GetValueOrDefault(name);
            _last[name] = value;
            _max[name] = Math.Max(_max.GetValueOrDefault(name), value);
        }
    }

    /// <summary>The last value of a counter (summed over the run for a counting one), NaN before its first report.</summary>
    public double Last(string name) { lock (_last) return _last.TryGetValue(name, out var v) ? v : double.NaN; }

    /// <summary>The largest value a counter reported.</summary>
    public double Max(string name) { lock (_last) return _max.TryGetValue(name, out var v) ? v : double.NaN; }

    public void Dispose()
    {
        try { _session?.Stop(); } catch (Exception e) when (e is ServerNotAvailableException or IOException or TimeoutException or EndOfStreamException) { }
        _session?.Dispose();
        _reader?.Join(2000);
    }
}
