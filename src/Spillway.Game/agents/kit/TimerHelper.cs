using Spillway.Game.Core;

namespace Spillway.Game.Agents;

/// <summary>
/// A repeating timer of a <see cref="TimerState{TStateId}"/>: it accumulates the scaled frame time
/// and runs <see cref="finishAction"/> once at the end of every period. A frame longer than the
/// period still fires only once and its overshoot is dropped, so the timer never catches up.
/// </summary>
public sealed class TimerHelper
{
    public float timer;
    public float duration;
    public readonly Action? finishAction;
    public readonly TimerEnum type;

    public TimerHelper(Action? finishAction, float duration, TimerEnum type)
    {
        this.finishAction = finishAction;
        this.duration = duration;
        this.type = type;
    }

    public void OnEnter() => timer = 0f;

    /// <summary>Advances by the main loop's scaled frame time.</summary>
    public void OnLogic() => OnLogic(GameContext.Instance.Host.Time.DeltaTime);

    public void OnLogic(float deltaTime)
    {
        timer += deltaTime;
        if (duration <= timer)
        {
            timer = 0f;
            finishAction?.Invoke();
        }
    }

    public void OnExit() => timer = 0f;

    /// <summary>Share of the current period elapsed.</summary>
    public float GetProgress() => timer / duration;

    public void ChangeMax(float value) => duration = value;
}
