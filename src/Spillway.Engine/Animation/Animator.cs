using Spillway.Engine.Events;
using Spillway.Engine.Scene;

namespace Spillway.Engine.Animation;

/// <summary>
/// Plays procedural clips on the nodes below its node, choosing the state from its parameters.
/// Every update it selects the first state (in the order added) whose conditions all hold, or the
/// default state (the first added without conditions) when none does; a one-shot state keeps
/// playing until its end once selected. Clip events are raised by name as playback passes them,
/// once per cycle each. Driven nodes are bound on the first update (their poses then are the rest
/// poses); <see cref="Rebind"/> puts them back and resets the parameters. Advances on scaled time
/// unless <see cref="UnscaledTime"/> is set; a disabled animator holds its pose.
/// </summary>
public sealed class Animator : Component
{
    private const int MaxEventRepeatsPerFrame = 16;

    private readonly Dictionary<string, AnimatorParameter> _parameters = [];
    private readonly List<AnimatorState> _states = [];
    private readonly Dictionary<string, Action> _eventHandlers = [];
    private readonly List<string> _missing = [];
    private readonly HashSet<string> _warned = [];
    private AnimatorState? _current;
    private AnimatorState? _forced;
    private double _progress; // cycles played in the current state
    private bool _bound;
    private int _stateVersion;

    /// <summary>Playback rate of every state.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Advances on real time instead of scaled time.</summary>
    public bool UnscaledTime { get; set; }

    /// <summary>Raised with the event's name each time playback passes an event of the playing clip.</summary>
    public readonly Signal<string> EventFired = new();

    public AnimatorState? CurrentState => _current;
    public string? CurrentStateName => _current?.Name;

    /// <summary>Cycles played in the current state: the fraction is the position in the cycle (a one-shot state stops at 1).</summary>
    public float NormalizedTime => (float)_progress;

    public IReadOnlyList<AnimatorState> States => _states;

    public void AddBool(string name, bool defaultValue = false) => AddParameter(name, AnimatorParameterType.Bool, defaultValue ? 1f : 0f);
    public void AddFloat(string name, float defaultValue = 0f) => AddParameter(name, AnimatorParameterType.Float, defaultValue);
    public void AddInt(string name, int defaultValue = 0) => AddParameter(name, AnimatorParameterType.Int, defaultValue);
    public void AddTrigger(string name) => AddParameter(name, AnimatorParameterType.Trigger, 0f);

    public bool HasParameter(string name) => _parameters.ContainsKey(name);

    /// <summary>Adds a state; give it conditions with its When… methods.</summary>
    public AnimatorState AddState(string name, AnimationClip? clip, bool loop = true)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        for (int i = 0; i < _states.Count; i++)
            if (_states[i].Name == name) throw new InvalidOperationException($"The animator on '{Node?.Name}' already has a state '{name}'; state names must differ.");
        var state = new AnimatorState(name, clip, loop);
        _states.Add(state);
        if (_bound) BindState(state);
        return state;
    }

    public void SetBool(string name, bool value) { if (Find(name, AnimatorParameterType.Bool) is { } p) p.Value = value ? 1f : 0f; }
    public bool GetBool(string name) => Find(name, AnimatorParameterType.Bool)?.IsSet ?? false;
    public void SetFloat(string name, float value) { if (Find(name, AnimatorParameterType.Float) is { } p) p.Value = value; }
    public float GetFloat(string name) => Find(name, AnimatorParameterType.Float)?.Value ?? 0f;
    public void SetInteger(string name, int value) { if (Find(name, AnimatorParameterType.Int) is { } p) p.Value = value; }
    public int GetInteger(string name) => (int)(Find(name, AnimatorParameterType.Int)?.Value ?? 0f);
    /// <summary>Sets a trigger; it stays set until a state that needs it is entered.</summary>
    public void SetTrigger(string name) { if (Find(name, AnimatorParameterType.Trigger) is { } p) p.Value = 1f; }
    public void ResetTrigger(string name) { if (Find(name, AnimatorParameterType.Trigger) is { } p) p.Value = 0f; }

    /// <summary>Runs <paramref name="callback"/> whenever an event named <paramref name="eventName"/> fires; null removes it.</summary>
    public void SetEventHandler(string eventName, Action? callback)
    {
        if (callback == null) _eventHandlers.Remove(eventName);
        else _eventHandlers[eventName] = callback;
    }

    /// <summary>Starts <paramref name="stateName"/> from its beginning at the next update, whatever the conditions; it then plays like a selected state.</summary>
    public void Play(string stateName)
    {
        for (int i = 0; i < _states.Count; i++)
            if (_states[i].Name == stateName) { _forced = _states[i]; return; }
        Node.Scene?.Host.Log.Warning($"The animator on '{Node.Name}' has no state '{stateName}'; add it with AddState first.");
    }

    /// <summary>Returns every driven node to its rest pose, resets all parameters to their defaults, and binds the nodes again.</summary>
    public void Rebind()
    {
        for (int i = 0; i < _states.Count; i++) _states[i].Clip?.RestorePose();
        foreach (var p in _parameters.Values) p.Value = p.Default;
        _current = null;
        _forced = null;
        _progress = 0;
        _stateVersion++;
        _bound = false;
        Bind();
    }

    protected internal override void Update()
    {
        if (!_bound) Bind();
        float dt = UnscaledTime ? Host.Time.UnscaledDeltaTime : Host.Time.DeltaTime;
        Select();
        Advance(dt);
    }

    private void Select()
    {
        for (int i = 0; i < _states.Count; i++)
            if (_states[i].BoundVersion != _states[i].Version) BindConditions(_states[i]);

        if (_forced is { } forced)
        {
            _forced = null;
            Enter(forced);
            return;
        }
        if (_current is { Loop: false } playing && _progress < 1.0) return;

        AnimatorState? chosen = null;
        for (int i = 0; i < _states.Count; i++)
        {
            var s = _states[i];
            if (s.Conditions.Count > 0 && s.ConditionsHold()) { chosen = s; break; }
        }
        if (chosen == null)
        {
            for (int i = 0; i < _states.Count; i++)
                if (_states[i].Conditions.Count == 0) { chosen = _states[i]; break; }
        }
        if (chosen == null) return;
        if (chosen != _current || chosen.HasSetTrigger()) Enter(chosen);
    }

    private void Enter(AnimatorState state)
    {
        _current?.Clip?.RestorePose();
        _current = state;
        _stateVersion++;
        state.ConsumeTriggers();
        // Just below 0, so that events at the very start of the clip fire on the first step.
        _progress = -1e-7;
    }

    private void Advance(float dt)
    {
        var state = _current;
        if (state?.Clip is not { } clip) return;
        float rate = Speed * state.Speed * (state.BoundSpeed?.Value ?? 1f);
        if (!(rate > 0f) || !float.IsFinite(rate)) rate = 0f;
        double previous = _progress;
        double next = previous + dt * rate / clip.Length;
        if (!state.Loop && next > 1.0) next = 1.0;
        if (next < 0.0 && dt > 0f && rate > 0f) next = 0.0;
        _progress = next;

        double sampleAt = state.Loop ? next - Math.Floor(next) : Math.Clamp(next, 0.0, 1.0);
        clip.Sample((float)Math.Max(0.0, sampleAt));
        FireEvents(clip, state, previous, next);
    }

    private void FireEvents(AnimationClip clip, AnimatorState state, double previous, double next)
    {
        if (next <= previous) return;
        var events = clip.Events;
        int version = _stateVersion;
        for (int i = 0; i < events.Count; i++)
        {
            var marker = events[i];
            int times;
            if (state.Loop)
                times = (int)Math.Min(MaxEventRepeatsPerFrame, Math.Floor(next - marker.Time) - Math.Floor(previous - marker.Time));
            else
                times = previous < marker.Time && marker.Time <= next ? 1 : 0;
            for (int k = 0; k < times; k++)
            {
                EventFired.Invoke(marker.Name);
                if (_eventHandlers.TryGetValue(marker.Name, out var handler)) handler();
                if (version != _stateVersion || !IsActiveAndEnabled) return; // a handler changed state or switched us off
            }
        }
    }

    private void Bind()
    {
        _bound = true;
        for (int i = 0; i < _states.Count; i++) BindState(_states[i]);
    }

    private void BindState(AnimatorState state)
    {
        BindConditions(state);
        if (state.Clip == null) return;
        _missing.Clear();
        state.Clip.Bind(Node, _missing);
        for (int m = 0; m < _missing.Count; m++)
            Warn($"state '{state.Name}' drives '{_missing[m]}', which is not below '{Node.Name}'; that part will not move.");
    }

    private void BindConditions(AnimatorState state)
    {
        state.BoundVersion = state.Version;
        for (int c = 0; c < state.Conditions.Count; c++)
        {
            var condition = state.Conditions[c];
            condition.Bound = _parameters.GetValueOrDefault(condition.Parameter);
            if (condition.Bound == null)
                Warn($"state '{state.Name}' tests parameter '{condition.Parameter}', which does not exist; add it with AddBool, AddFloat, AddInt or AddTrigger.");
        }
        state.BoundSpeed = state.SpeedParameter is { } sp ? Find(sp, AnimatorParameterType.Float) : null;
    }

    private void AddParameter(string name, AnimatorParameterType type, float value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (_parameters.ContainsKey(name))
            throw new InvalidOperationException($"The animator on '{Node?.Name}' already has a parameter '{name}'; parameter names must differ.");
        _parameters.Add(name, new AnimatorParameter(name, type, value));
        if (_bound)
            for (int i = 0; i < _states.Count; i++) BindConditions(_states[i]);
    }

    private AnimatorParameter? Find(string name, AnimatorParameterType type)
    {
        if (_parameters.TryGetValue(name, out var p) && p.Type == type) return p;
        Warn(p == null
            ? $"has no parameter '{name}'; add it with Add{type} before using it."
            : $"parameter '{name}' is a {p.Type}, not a {type}.");
        return null;
    }

    // Each distinct misuse is reported once, so a wrong name used every frame does not flood the log.
    private void Warn(string message)
    {
        if (Node?.Scene is not { } scene || !_warned.Add(message)) return;
        scene.Host.Log.Warning($"Animator on '{Node.Name}': {message}");
    }
}
