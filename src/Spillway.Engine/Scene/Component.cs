using System.Collections;
using Spillway.Engine.Hosting;
using Spillway.Engine.Routines;

namespace Spillway.Engine.Scene;

/// <summary>
/// Behaviour attached to a <see cref="Node"/>. Lifecycle: <see cref="Awake"/> once when the node
/// is first live; <see cref="OnEnable"/>/<see cref="OnDisable"/> as the component and its node
/// become live and enabled or stop being so; <see cref="Start"/> once, at the start of the first
/// frame in which it is live and enabled; then <see cref="Update"/> and <see cref="LateUpdate"/>
/// every frame; <see cref="OnDestroy"/> once when destroyed after having awoken.
/// Components added during a frame first update in the next frame.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    public Node Node { get; private set; } = null!;

    /// <summary>The scene's host; only valid while the node is in a scene.</summary>
    public GameHost Host => Node.Scene?.Host ?? throw new InvalidOperationException($"{GetType().Name} on '{Node?.Name}' is not in a scene, so it has no host.");

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (Node is not null && Node.IsLive) Lifecycle.RefreshComponent(this);
        }
    }

    /// <summary>True while the component is enabled and its node is live.</summary>
    public bool IsActiveAndEnabled => EnabledState;

    public bool IsDestroyed { get; private set; }

    internal bool Awoken;
    internal bool Started;
    internal bool EnabledState;
    internal bool StartQueued;
    internal int RoutineCount;

    internal void Attach(Node node) => Node = node;
    internal void MarkDestroyed() => IsDestroyed = true;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationPause(bool paused) { }

    /// <summary>The node was moved under another parent (or detached).</summary>
    protected internal virtual void OnTransformParentChanged() { }

    /// <summary>A child of the node was added, removed, destroyed or moved among its siblings.</summary>
    protected internal virtual void OnTransformChildrenChanged() { }
    protected internal virtual void OnApplicationFocus(bool focused) { }
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>Detaches and destroys this component (callbacks run now).</summary>
    public void Destroy() => Lifecycle.DestroyComponent(this);

    /// <summary>Starts a routine owned by this component; it stops when the node stops being live or the component is destroyed.</summary>
    public RoutineHandle StartRoutine(IEnumerator routine, string? name = null) => Host.Routines.Start(routine, this, name);

    public bool StopRoutine(RoutineHandle handle) => Node.Scene?.Host.Routines.Stop(handle) ?? false;
    public bool StopRoutine(IEnumerator routine) => Node.Scene?.Host.Routines.Stop(routine) ?? false;
    public int StopRoutine(string name) => Node.Scene?.Host.Routines.StopByName(name, this) ?? 0;
    public void StopAllRoutines() => Node.Scene?.Host.Routines.StopAll(this);

    public T? GetComponent<T>() where T : class => Node.GetComponent<T>();
}
