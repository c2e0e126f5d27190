namespace Spillway.Game.Agents;

/// <summary>
/// A state that runs repeating timers while it is active. Each step runs the package step
/// (children included), then the timers in list order, then this state's own callback, so an
/// enter callback that reads <see cref="GetTime"/> sees 0.
/// </summary>
public class TimerState<TStateId> : PackageState<TStateId> where TStateId : notnull
{
    public readonly List<TimerHelper> timerList = [];
    private readonly Action<TimerState<TStateId>>? onEnter;
    private readonly Action<TimerState<TStateId>>? onLogic;
    private readonly Action<TimerState<TStateId>>? onExit;

    public TimerState(Action<TimerState<TStateId>>? onEnter = null, Action<TimerState<TStateId>>? onLogic = null,
        Action<TimerState<TStateId>>? onExit = null)
    {
        this.onEnter = onEnter;
        this.onLogic = onLogic;
        this.onExit = onExit;
    }

    /// <summary>Adds one timer per entry, in order; returns this state for chaining.</summary>
    public TimerState<TStateId> SetList(params (Action? finishAction, float duration, TimerEnum type)[] entries)
    {
        for (int i = 0; i < entries.Length; i++)
            timerList.Add(new TimerHelper(entries[i].finishAction, entries[i].duration, entries[i].type));
        return this;
    }

    /// <summary>Sets the period of every timer of <paramref name="type"/>; their elapsed time is kept.</summary>
    public void ChangeMaxTime(TimerEnum type, float value)
    {
        for (int i = 0; i < timerList.Count; i++)
            if (timerList[i].type == type) timerList[i].ChangeMax(value);
    }

    /// <summary>Sets the elapsed time of every timer of <paramref name="type"/>, as for a wait resumed part-way.</summary>
    public void SetTime(TimerEnum type, float value)
    {
        for (int i = 0; i < timerList.Count; i++)
            if (timerList[i].type == type) timerList[i].timer = value;
    }

    /// <summary>Elapsed time of the first timer of <paramref name="type"/>; 0 when there is none.</summary>
    public float GetTime(TimerEnum type)
    {
        for (int i = 0; i < timerList.Count; i++)
            if (timerList[i].type == type) return timerList[i].timer;
        return 0f;
    }

    public override void OnEnter()
    {
        base.OnEnter();
        for (int i = 0; i < timerList.Count; i++) timerList[i].OnEnter();
        onEnter?.Invoke(this);
    }

    public override void OnLogic()
    {
        base.OnLogic();
        // A timer that leaves the state does not stop the later timers of this frame.
        for (int i = 0; i < timerList.Count; i++) timerList[i].OnLogic();
        onLogic?.Invoke(this);
    }

    public override void OnExit()
    {
        base.OnExit();
        for (int i = 0; i < timerList.Count; i++) timerList[i].OnExit();
        onExit?.Invoke(this);
    }
}
