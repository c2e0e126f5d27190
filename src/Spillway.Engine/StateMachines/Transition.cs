namespace Spillway.Engine.StateMachines;

/// <summary>
/// A transition between two states of one machine. Direct transitions are checked at every update
/// of the machine while <see cref="From"/> is active; trigger transitions when their trigger is fired.
/// </summary>
public sealed class Transition<TStateId> where TStateId : notnull
{
    private readonly Func<Transition<TStateId>, bool>? _condition;
    private readonly Action<Transition<TStateId>>? _onTransition;
    private readonly Action<Transition<TStateId>>? _afterTransition;

    /// <param name="condition">Taken only while it returns true; absent means always.</param>
    /// <param name="onTransition">Runs when the transition is taken, before <paramref name="from"/> exits.</param>
    /// <param name="afterTransition">Runs after <paramref name="to"/> has been entered.</param>
    public Transition(TStateId from, TStateId to,
        Func<Transition<TStateId>, bool>? condition = null,
        Action<Transition<TStateId>>? onTransition = null,
        Action<Transition<TStateId>>? afterTransition = null)
    {
        From = from;
        To = to;
        _condition = condition;
        _onTransition = onTransition;
        _afterTransition = afterTransition;
    }

    public TStateId From { get; }
    public TStateId To { get; }

    /// <summary>True when the transition may be taken now.</summary>
    public bool ShouldTransition() => _condition == null || _condition(this);

    internal void BeforeTransition() => _onTransition?.Invoke(this);
    internal void AfterTransition() => _afterTransition?.Invoke(this);
}
