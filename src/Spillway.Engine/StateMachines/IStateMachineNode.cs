namespace Spillway.Engine.StateMachines;

/// <summary>The untyped link from a state to its machine, so that nested levels of different id types can notify their parents.</summary>
internal interface IStateMachineNode
{
    /// <summary>Marks the cached active path of this machine and its ancestors as stale.</summary>
    void InvalidatePath();
}
