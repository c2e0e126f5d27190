using System.Diagnostics;
using System.Text;

namespace Spillway.StorageCrashChild;

/// <summary>One running child process with its output collected line by line.</summary>
public sealed class ChildRun : IDisposable
{
    private readonly Process _process;
    private readonly List<string> _lines = [];
    private readonly StringBuilder _errors = new();
    private readonly object _gate = new();

    private ChildRun(Process process) => _process = process;

    public int ProcessId => _process.Id;

    /// <param name="asUser">Runs the child under this user id (through setpriv; the caller must be root).</param>
    public static ChildRun Start(string mode, string directory, int? asUser = null)
    {
        string dll = typeof(ChildRun).Assembly.Location;
        string appHost = Path.ChangeExtension(dll, null);
        var info = asUser is int uid
            ? new ProcessStartInfo("setpriv") { ArgumentList = { $"--reuid={uid}", $"--regid={uid}", "--clear-groups", DotnetHost(), dll } }
            : File.Exists(appHost) ? new ProcessStartInfo(appHost) : new ProcessStartInfo(DotnetHost()) { ArgumentList = { dll } };
        info.ArgumentList.Add(mode);
        info.ArgumentList.Add(directory);
        info.RedirectStandardOutput = true;
        info.RedirectStandardError = true;
        info.UseShellExecute = false;

        var process = new Process { StartInfo = info };
        var run = new ChildRun(process);
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (run._gate)
            {
                run._lines.Add(e.Data);
                Monitor.PulseAll(run._gate);
            }
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (run._gate) run._errors.AppendLine(e.Data);
        };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return run;
    }

    /// <summary>Waits for an output line that starts with <paramref name="prefix"/>; false on timeout or exit.</summary>
    public bool WaitForLine(string prefix, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        lock (_gate)
        {
            while (true)
            {
                foreach (var line in _lines)
                    if (line.StartsWith(prefix, StringComparison.Ordinal)) return true;
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || _process.HasExited) return false;
                Monitor.Wait(_gate, left < TimeSpan.FromMilliseconds(200) ? left : TimeSpan.FromMilliseconds(200));
            }
        }
    }

    /// <summary>Waits for the child to end by itself; false on timeout (it is then killed).</summary>
    public bool WaitForExit(TimeSpan timeout)
    {
        if (_process.WaitForExit(timeout))
        {
            _process.WaitForExit();
            return true;
        }
        KillAndCollect();
        return false;
    }

    /// <summary>Kills the child with SIGKILL, waits until it is gone and its output is drained.</summary>
    public (IReadOnlyList<string> Lines, string Errors, bool ExitedByItself) KillAndCollect()
    {
        bool exitedByItself = _process.HasExited;
        if (!exitedByItself)
        {
            try
            {
                _process.Kill();
            }
            catch (InvalidOperationException)
            {
                exitedByItself = true;
            }
        }
        _process.WaitForExit();
        lock (_gate) return ([.. _lines], _errors.ToString(), exitedByItself);
    }

    /// <summary>Kills the child if it still runs and releases the process handle.</summary>
    public void Dispose()
    {
        KillAndCollect();
        _process.Dispose();
    }

    public string Errors
    {
        get { lock (_gate) return _errors.ToString(); }
    }

    /// <summary>The output lines so far.</summary>
    public IReadOnlyList<string> Lines
    {
        get { lock (_gate) return [.. _lines]; }
    }

    private static string DotnetHost()
    {
        var path = Environment.ProcessPath;
        return path is not null && Path.GetFileNameWithoutExtension(path) == "dotnet" ? path : "dotnet";
    }
}
