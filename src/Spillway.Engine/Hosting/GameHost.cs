using System.Numerics;
using Spillway.Engine.Audio;
using Spillway.Engine.Diagnostics;
using Spillway.Engine.Input;
using Spillway.Engine.Physics;
using Spillway.Engine.Rendering;
using Spillway.Engine.Resources;
using Spillway.Engine.Routines;
using Spillway.Engine.Scene;
using Spillway.Engine.Timing;
using Spillway.Engine.Tweening;

namespace Spillway.Engine.Hosting;

/// <summary>
/// Owns the frame loop and the engine's services. One <see cref="Tick"/> is one frame, in this
/// fixed order: drain the main-thread queue → poll input and deliver application events →
/// advance time → <c>Start</c> of new components → <c>Update</c> → routines → tweens →
/// <c>LateUpdate</c> → trigger events → audio → render → end-of-frame routines.
/// </summary>
public sealed class GameHost
{
    private readonly List<AppEvent> _events = [];

    public GameHost(IHostBackend backend, IClock? clock = null, Logger? log = null, ResourceLoader? resources = null, int? randomSeed = null, IAudioBackend? audio = null)
    {
        Backend = backend;
        Clock = clock ?? new SystemClock();
        Log = log ?? new Logger();
        Resources = resources ?? new ResourceLoader(ResourceLoader.DefaultContentRoot);
        Physics = new PhysicsWorld(Log);
        Audio = new AudioSystem(audio ?? new NullAudioBackend(), Resources, Log);
        Random = randomSeed is int seed ? new Random(seed) : new Random();
        Routines = new RoutineRunner(Log);
        Tweens = new TweenManager { Log = Log };
        Tweens.Reserve(TweenReserve);
        Scene = new SceneRoot(this);
    }

    /// <summary>Tween bodies made up front: twice the most a fully built world runs at once (the boats' unloading at its peak).</summary>
    public const int TweenReserve = 64;

    public IHostBackend Backend { get; }
    public IClock Clock { get; }
    public Logger Log { get; }
    public ResourceLoader Resources { get; }
    public Random Random { get; }
    public GameTime Time { get; } = new();
    public InputState Input { get; } = new();
    public RoutineRunner Routines { get; }
    public TweenManager Tweens { get; }

    /// <summary>The UI of this host: canvases, draw list and the world-space camera.</summary>
    public UI.UiSystem Ui => _ui ??= new UI.UiSystem(this);
    private UI.UiSystem? _ui;
    public MainThreadQueue MainThread { get; } = new();
    public SceneRoot Scene { get; }

    /// <summary>What the backend draws: renderers, cameras, lights, meshes and render settings.</summary>
    public RenderWorld Render { get; } = new();

    /// <summary>Volumes, ray casts and trigger events.</summary>
    public PhysicsWorld Physics { get; }

    /// <summary>The sound device (silent and recording unless one was passed in), clips and master gain.</summary>
    public AudioSystem Audio { get; }

    public Vector2 ScreenSize => Backend.ScreenSize;

    /// <summary>True once the quit event has been delivered; the loop ends after that frame.</summary>
    public bool IsQuitting { get; private set; }

    /// <summary>Asks the host to quit: the quit hooks run at the start of the next frame.</summary>
    public void RequestQuit() => _quitRequested = true;
    private bool _quitRequested;

    /// <summary>Runs one frame that took <paramref name="realDeltaSeconds"/> of real time.</summary>
    public void Tick(float realDeltaSeconds)
    {
        MainThread.Drain(Log);

        Input.Update(Backend.Input);
        _events.Clear();
        Backend.PollEvents(_events);
        if (_quitRequested) { _events.Add(AppEvent.Quit); _quitRequested = false; }
        for (int i = 0; i < _events.Count; i++) Deliver(_events[i]);

        Time.Advance(realDeltaSeconds);
        Routines.Frame = Time.FrameCount;

        Scene.RunStarts();
        Scene.RunUpdates();
        Routines.Tick(Time.DeltaTime, Time.UnscaledDeltaTime);
        Tweens.Update(Time.DeltaTime, Time.UnscaledDeltaTime);
        Scene.RunLateUpdates();
        Physics.Step();
        Audio.Update(Time.UnscaledDeltaTime);
        Backend.Render(this);
        Routines.TickEndOfFrame();
    }

    private void Deliver(AppEvent e)
    {
        switch (e.Kind)
        {
            case AppEventKind.Pause: Scene.BroadcastPause(e.Value); break;
            case AppEventKind.Focus: Scene.BroadcastFocus(e.Value); break;
            case AppEventKind.Quit:
                if (IsQuitting) return;
                IsQuitting = true;
                Scene.BroadcastQuit();
                break;
        }
    }
}
