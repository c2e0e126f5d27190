/*
 * Forwards each step of a state to a delegate given at construction, passing itself so that one
 * callback can serve several states; a null delegate makes its step do nothing, and exceptions
 * from callbacks pass to the caller.
 */
namespace Spillway.Engine.StateMachines;

/// <summary>A plain state with three optional callbacks, each receiving the state object.</summary>
public class State<TStateId> : StateBase<TStateId> where TStateId : notnull
{
    private readonly Action<State<TStateId>>? _onEnter;
    private readonly Action<State<TStateId>>? _onLogic;
    private readonly Action<State<TStateId>>? _onExit;

    public State(Action<State<TStateId>>? onEnter = null, Action<State<TStateId>>? onLogic = null, Action<State<TStateId>>? onExit = null)
    {
        _onEnter = onEnter;
        _onLogic = onLogic;
        _onExit = onExit;
    }

    public override void OnEnter() => _onEnter?.Invoke(this);
    public override void OnLogic() => _onLogic?.Invoke(this);
    public override void OnExit() => _onExit?.Invoke(this);
}
