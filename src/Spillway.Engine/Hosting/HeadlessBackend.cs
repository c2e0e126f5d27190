using System.Numerics;
using Spillway.Engine.Input;

namespace Spillway.Engine.Hosting;

/// <summary>
/// A backend without a window: input from a script, events queued by the caller, and no drawing.
/// <see cref="Run"/> steps a host with a fixed frame time.
/// </summary>
public sealed class HeadlessBackend : IHostBackend
{
    private readonly List<AppEvent> _pending = [];

    public HeadlessBackend(Vector2? screenSize = null, ScriptedInput? input = null)
    {
        ScreenSize = screenSize ?? new Vector2(540, 960);
        Script = input ?? new ScriptedInput();
    }

    /// <summary>A backend for a run nobody watches: no pointer over the screen, so the UI is neither drawn nor hit-tested.</summary>
    public static HeadlessBackend Unattended(Vector2? screenSize = null) => new(screenSize, new ScriptedInput { PointerInside = false });

    public ScriptedInput Script { get; }
    public IInputSource Input => Script;
    public Vector2 ScreenSize { get; set; }

    /// <summary>Frames rendered so far (each a no-op draw).</summary>
    public int RenderedFrames { get; private set; }

    /// <summary>Called at the render step; tests can inspect the scene as it would be drawn.</summary>
    public Action<GameHost>? OnRender { get; set; }

    /// <summary>Queues an application event for the next frame.</summary>
    public void Raise(AppEvent e) => _pending.Add(e);

    public void PollEvents(List<AppEvent> events)
    {
        events.AddRange(_pending);
        _pending.Clear();
    }

    public void Render(GameHost host)
    {
        RenderedFrames++;
        OnRender?.Invoke(host);
    }

    /// <summary>Ticks <paramref name="host"/> with a fixed step until <paramref name="seconds"/> of frame time have passed or it quits.</summary>
    /// <returns>The number of frames run.</returns>
    public static int Run(GameHost host, double seconds, float step = 1f / 60f)
    {
        if (!(step > 0f)) throw new ArgumentOutOfRangeException(nameof(step), step, "The frame step must be positive.");
        int frames = 0;
        for (double t = 0; t < seconds && !host.IsQuitting; t += step, frames++) host.Tick(step);
        return frames;
    }
}
