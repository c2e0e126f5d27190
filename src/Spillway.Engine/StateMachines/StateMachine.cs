namespace Spillway.Engine.StateMachines;

/// <summary>
/// A hierarchical state machine over states keyed by <typeparamref name="TStateId"/>, fired by
/// triggers of type <typeparamref name="TTrigger"/>. It is itself a state (of id type
/// <typeparamref name="TOwnId"/>) so it can be nested in a parent machine of another id type.
/// </summary>
/// <remarks>
/// Transitions happen at once (no exit time); a machine never passes straight through a state;
/// a nested machine keeps no memory: each time its parent enters it, it starts again at its start
/// state. Triggers act only on the machine they are fired at, never on its nested machines.
/// Updates, triggers and changes allocate nothing once the machine is built.
/// </remarks>
public class StateMachine<TOwnId, TStateId, TTrigger> : StateBase<TOwnId>, IStateMachineNode
    where TOwnId : notnull where TStateId : notnull where TTrigger : notnull
{
    private sealed class Entry(TStateId id)
    {
        public readonly TStateId Id = id;
        public StateBase<TStateId>? State;
        public readonly List<Transition<TStateId>> Direct = [];
        public readonly List<(TTrigger Key, Transition<TStateId> Transition)> Triggers = [];
        /// <summary>This machine's path text while in this state, made once for each path below it.</summary>
        public string? PathText, PathBelow;
    }

    private static readonly EqualityComparer<TTrigger> TriggerComparer = EqualityComparer<TTrigger>.Default;

    private readonly Dictionary<TStateId, Entry> _entries = [];
    private Entry? _active;
    private bool _hasStartState;
    private TStateId _startState = default!;
    private string? _pathCache;

    /// <summary>True while the machine has an active state (after <see cref="Init"/> or being entered, until exited or abandoned).</summary>
    public bool IsActive => _active != null;

    /// <summary>The active state, or null when the machine is not active.</summary>
    public StateBase<TStateId>? ActiveState => _active?.State;

    /// <summary>Id of the active state. Check <see cref="IsActive"/> first on a nested machine that may be idle.</summary>
    public TStateId ActiveStateId => _active != null
        ? _active.Id
        : throw new InvalidOperationException("The state machine has no active state: call Init() on the root machine first (a nested machine is only active while its parent is in it).");

    /// <summary>The start state: the one set by <see cref="SetStartState"/>, else the first state added.</summary>
    public TStateId StartStateId => _hasStartState
        ? _startState
        : throw new InvalidOperationException("The state machine has no states: add states before asking for its start state.");

    /// <summary>Adds a state object under <paramref name="id"/>.</summary>
    public void AddState(TStateId id, StateBase<TStateId> state)
    {
        ArgumentNullException.ThrowIfNull(state);
        var entry = GetOrCreateEntry(id);
        if (entry.State != null)
            throw new InvalidOperationException($"State '{id}' was already added to this machine; each id holds one state.");
        state.AttachTo(this, id);
        entry.State = state;
        if (!_hasStartState)
        {
            _startState = id;
            _hasStartState = true;
        }
    }

    /// <summary>Adds a plain state built from callbacks and returns it.</summary>
    public State<TStateId> AddState(TStateId id,
        Action<State<TStateId>>? onEnter = null, Action<State<TStateId>>? onLogic = null, Action<State<TStateId>>? onExit = null)
    {
        var state = new State<TStateId>(onEnter, onLogic, onExit);
        AddState(id, state);
        return state;
    }

    /// <summary>Sets the state entered by <see cref="Init"/> and every time the parent enters this machine.</summary>
    public void SetStartState(TStateId id)
    {
        _startState = id;
        _hasStartState = true;
    }

    /// <summary>Adds a direct transition, checked at every update while <paramref name="from"/> is active; without a condition it is taken at the next update.</summary>
    public Transition<TStateId> AddTransition(TStateId from, TStateId to,
        Func<Transition<TStateId>, bool>? condition = null,
        Action<Transition<TStateId>>? onTransition = null,
        Action<Transition<TStateId>>? afterTransition = null)
    {
        var transition = new Transition<TStateId>(from, to, condition, onTransition, afterTransition);
        GetOrCreateEntry(from).Direct.Add(transition);
        return transition;
    }

    /// <summary>Adds a transition taken when <paramref name="trigger"/> is fired at this machine while <paramref name="from"/> is active.</summary>
    public Transition<TStateId> AddTriggerTransition(TTrigger trigger, TStateId from, TStateId to,
        Func<Transition<TStateId>, bool>? condition = null,
        Action<Transition<TStateId>>? onTransition = null,
        Action<Transition<TStateId>>? afterTransition = null)
    {
        var transition = new Transition<TStateId>(from, to, condition, onTransition, afterTransition);
        GetOrCreateEntry(from).Triggers.Add((trigger, transition));
        return transition;
    }

    /// <summary>Enters the start state. Call once on the root machine after building it; nested machines are entered by their parent.</summary>
    public void Init() => OnEnter();

    /// <summary>Checks the active state's direct transitions (the first that holds is taken), then updates the active state.</summary>
    public void Update() => OnLogic();

    /// <summary>
    /// Fires a trigger at this machine: the first transition of the active state with that key
    /// whose condition holds is taken. Returns false, changing nothing, when there is none or the
    /// machine is not active.
    /// </summary>
    public bool Trigger(TTrigger trigger)
    {
        var active = _active;
        if (active == null) return false;
        var list = active.Triggers;
        for (int i = 0; i < list.Count; i++)
        {
            var (key, transition) = list[i];
            if (TriggerComparer.Equals(key, trigger) && transition.ShouldTransition())
            {
                ChangeState(transition.To, transition);
                return true;
            }
        }
        return false;
    }

    /// <summary>Leaves the active state (with its exit step) and enters <paramref name="id"/> at once.</summary>
    public void RequestStateChange(TStateId id) => ChangeState(id, null);

    /// <summary>
    /// Abandons the active state without running its exit step (a nested machine drops its own
    /// active states the same way, at every level) and enters <paramref name="id"/> with its enter step.
    /// </summary>
    public void ResetTo(TStateId id)
    {
        var target = GetAddedEntry(id);
        var old = _active;
        _active = null;
        old?.State!.OnAbandon();
        _active = target;
        InvalidatePath();
        target.State!.OnEnter();
    }

    /// <summary>The state object held under <paramref name="id"/>.</summary>
    public StateBase<TStateId> GetState(TStateId id) => GetAddedEntry(id).State!;

    /// <summary>The state object held under <paramref name="id"/>, as its own class.</summary>
    public T GetState<T>(TStateId id) where T : StateBase<TStateId> =>
        GetState(id) as T ?? throw new InvalidCastException($"State '{id}' is a {GetState(id).GetType().Name}, not a {typeof(T).Name}.");

    /// <summary>True when a state is held under <paramref name="id"/>.</summary>
    public bool HasState(TStateId id) => _entries.TryGetValue(id, out var e) && e.State != null;

    /// <summary>Names of the active states from this machine down to the leaf, joined by '/' ("Take/Wait"); empty when not active. Cached until the path changes.</summary>
    public string ActiveStatePath
    {
        get
        {
            if (_active == null) return string.Empty;
            if (_pathCache != null) return _pathCache;
            return _pathCache = _active.State!.ActivePathText;
        }
    }

    protected internal override string ActivePathText
    {
        get
        {
            if (_active == null) return Name;
            string below = ActiveStatePath;
            if (!ReferenceEquals(_active.PathBelow, below))
            {
                _active.PathBelow = below;
                _active.PathText = string.Concat(Name, "/", below);
            }
            return _active.PathText!;
        }
    }

    public override void OnEnter()
    {
        if (!_hasStartState)
            throw new InvalidOperationException("The state machine has no states: add states (and optionally SetStartState) before Init().");
        ChangeState(_startState, null);
    }

    public override void OnLogic()
    {
        if (_active == null)
            throw new InvalidOperationException("The state machine is not active: call Init() on the root machine before updating it.");
        var direct = _active.Direct;
        for (int i = 0; i < direct.Count; i++)
        {
            var transition = direct[i];
            if (transition.ShouldTransition())
            {
                ChangeState(transition.To, transition);
                break;
            }
        }
        _active?.State!.OnLogic();
    }

    public override void OnExit()
    {
        var old = _active;
        if (old == null) return;
        // Cleared first, so that a trigger fired from an exit callback cannot act on the state being left.
        _active = null;
        old.State!.OnExit();
        InvalidatePath();
    }

    protected internal override void OnAbandon()
    {
        var old = _active;
        _active = null;
        old?.State!.OnAbandon();
        InvalidatePath();
    }

    void IStateMachineNode.InvalidatePath() => InvalidatePath();

    private void InvalidatePath()
    {
        _pathCache = null;
        Owner?.InvalidatePath();
    }

    private void ChangeState(TStateId id, Transition<TStateId>? transition)
    {
        var target = GetAddedEntry(id);
        transition?.BeforeTransition();
        var old = _active;
        if (old != null)
        {
            _active = null;
            old.State!.OnExit();
        }
        _active = target;
        InvalidatePath();
        target.State!.OnEnter();
        transition?.AfterTransition();
    }

    private Entry GetOrCreateEntry(TStateId id)
    {
        if (!_entries.TryGetValue(id, out var entry))
        {
            entry = new Entry(id);
            _entries.Add(id, entry);
        }
        return entry;
    }

    private Entry GetAddedEntry(TStateId id)
    {
        if (_entries.TryGetValue(id, out var entry) && entry.State != null) return entry;
        throw new InvalidOperationException($"State '{id}' is not in this state machine: add it with AddState before changing to it.");
    }
}

/// <summary>A root state machine (its own id type is its state id type).</summary>
public class StateMachine<TStateId, TTrigger> : StateMachine<TStateId, TStateId, TTrigger>
    where TStateId : notnull where TTrigger : notnull;
