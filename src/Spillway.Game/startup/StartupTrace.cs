using System.Diagnostics;
using System.Globalization;
using Spillway.Game.Core;
using Spillway.Game.Startup;

namespace Spillway.Game.Startup;

/// <summary>
/// With SPILLWAY_STARTUP_TRACE set, the window run prints when its first frame was drawn and when the
/// main screen was, in milliseconds since the process started, and how long the reference tables, each
/// start-up step and the rest of the frame that first draws the main screen took, and when the
/// start-up passed its marks (<see cref="Mark"/>: the window open, the first frame begun...); the
/// start-up bench reads these lines.
/// </summary>
public sealed class StartupTrace
{
    public const string EnvironmentVariable = "SPILLWAY_STARTUP_TRACE";
    public const string Prefix = "startup-trace ";

    /// <summary>The name the rest of the main screen's first frame is printed under, as if it were a step.</summary>
    public const string MainFrame = "the rest of the main screen's first frame";

    private readonly DateTime _processStart;
    private readonly Stopwatch _step = new();
    private string? _stepName;
    private bool _mainShown;
    private bool _stepsBegun;

    private StartupTrace() => _processStart = ProcessStart();

    private static readonly bool MarksOn = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(EnvironmentVariable));
    private static DateTime? _markStart;

    /// <summary>With the trace asked for, prints when <paramref name="what"/> happened since the process started.</summary>
    public static void Mark(string what)
    {
        if (!MarksOn) return;
        _markStart ??= ProcessStart();
        Print("mark " + what, (DateTime.UtcNow - _markStart.Value).TotalMilliseconds);
    }

    private static DateTime ProcessStart()
    {
        using var self = Process.GetCurrentProcess();
        return self.StartTime.ToUniversalTime();
    }

    /// <summary>A trace when the environment asks for one, otherwise null.</summary>
    public static StartupTrace? FromEnvironment() =>
        string.IsNullOrEmpty(Environment.GetEnvironmentVariable(EnvironmentVariable)) ? null : new StartupTrace();

    /// <summary>Follows the start-up steps of <paramref name="launch"/>.</summary>
    public void Watch(Launch launch)
    {
        launch.OnTablesParsed += ms => Print("tables", ms);
        launch.OnInitStep += name =>
        {
            if (_stepName is null && !_stepsBegun) { _stepsBegun = true; Print("steps-begin", SinceStart()); }
            EndStep();
            _stepName = name;
            _step.Restart();
        };
        launch.OnInitDone += () =>
        {
            EndStep();
            _stepName = MainFrame;
            _step.Restart();
        };
    }

    /// <summary>
    /// Called after each drawn frame, with how long its drawing took: the 3D scene, the interface
    /// and presenting (printed, for the main screen's first frame, as parts of its rest).
    /// </summary>
    public void AfterFrame(int frame, double sceneMs = 0, double uiMs = 0, double presentMs = 0)
    {
        if (frame == 1) Print("first-frame", SinceStart());
        if (!_mainShown && GameStateMgr.HasInstance && GameStateMgr.Instance.curState == GameState.Main)
        {
            _mainShown = true;
            EndStep();
            Print("main-screen", SinceStart());
            Print("step " + MainFrame + ": 3D scene", sceneMs);
            Print("step " + MainFrame + ": interface", uiMs);
            Print("step " + MainFrame + ": presenting", presentMs);
        }
    }

    private void EndStep()
    {
        if (_stepName is null) return;
        Print("step " + _stepName, _step.Elapsed.TotalMilliseconds);
        _stepName = null;
    }

    private double SinceStart() => (DateTime.UtcNow - _processStart).TotalMilliseconds;

    private static void Print(string what, double ms) =>
        Console.WriteLine(Prefix + what + " " + ms.ToString("0.0", CultureInfo.InvariantCulture));
}
