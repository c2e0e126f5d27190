using Spillway.Engine.StateMachines;

namespace Spillway.Game.Agents;

/// <summary>
/// A state that runs its child states together with itself: each step runs the state's own
/// callback first, then the same step of every child in the order they were added.
/// </summary>
public class PackageState<TStateId> : StateBase<TStateId> where TStateId : notnull
{
    public readonly List<StateBase<TStateId>> packageList = [];
    private readonly Action<PackageState<TStateId>>? onEnter;
    private readonly Action<PackageState<TStateId>>? onLogic;
    private readonly Action<PackageState<TStateId>>? onExit;

    public PackageState(Action<PackageState<TStateId>>? onEnter = null, Action<PackageState<TStateId>>? onLogic = null,
        Action<PackageState<TStateId>>? onExit = null)
    {
        this.onEnter = onEnter;
        this.onLogic = onLogic;
        this.onExit = onExit;
    }

    /// <summary>Adds a child state that runs while this one is active; returns this state for chaining.</summary>
    public PackageState<TStateId> SetPackageState(StateBase<TStateId> child)
    {
        ArgumentNullException.ThrowIfNull(child);
        packageList.Add(child);
        return this;
    }

    public override void OnEnter()
    {
        base.OnEnter();
        onEnter?.Invoke(this);
        for (int i = 0; i < packageList.Count; i++) packageList[i].OnEnter();
    }

    public override void OnLogic()
    {
        base.OnLogic();
        onLogic?.Invoke(this);
        for (int i = 0; i < packageList.Count; i++) packageList[i].OnLogic();
    }

    public override void OnExit()
    {
        base.OnExit();
        onExit?.Invoke(this);
        for (int i = 0; i < packageList.Count; i++) packageList[i].OnExit();
    }
}
