namespace Spillway.Engine.StateMachines;

/// <summary>
/// A state of a <see cref="StateMachine{TOwnId,TStateId,TTrigger}"/>. Derive from it to write
/// a reusable state class; use <see cref="State{TStateId}"/> for a state built from callbacks.
/// A state belongs to one machine: the machine sets <see cref="Id"/> when the state is added.
/// </summary>
public abstract class StateBase<TStateId> where TStateId : notnull
{
    private string? _name;

    /// <summary>The id under which the owning machine holds this state.</summary>
    public TStateId Id { get; private set; } = default!;

    /// <summary>True once the state has been added to a machine.</summary>
    public bool IsAdded => Owner != null;

    internal IStateMachineNode? Owner { get; private set; }

    /// <summary>The id as text, computed once (used by the active state path).</summary>
    public string Name => _name ??= Id.ToString() ?? string.Empty;

    /// <summary>Runs when the machine makes this state active.</summary>
    public virtual void OnEnter() { }

    /// <summary>Runs at every update of the machine while this state is active.</summary>
    public virtual void OnLogic() { }

    /// <summary>Runs when the machine leaves this state by a transition or a requested change.</summary>
    public virtual void OnExit() { }

    /// <summary>
    /// Runs when the machine is reset away from this state: the state is dropped without its
    /// exit step. A nested machine uses it to drop its own active state the same way.
    /// </summary>
    protected internal virtual void OnAbandon() { }

    /// <summary>Text of the active path from this state down (a plain state is its own name).</summary>
    protected internal virtual string ActivePathText => Name;

    internal void AttachTo(IStateMachineNode owner, TStateId id)
    {
        if (Owner != null)
            throw new InvalidOperationException(
                $"State '{Name}' already belongs to a machine; create a separate state object for '{id}'.");
        Owner = owner;
        Id = id;
        _name = null;
    }
}
