/*
 * Switches an animator flag with the state's lifetime; the inherited package step runs first, so
 * child states have already entered or left when the flag changes.
 */
using Spillway.Engine.Animation;

namespace Spillway.Game.Agents;

/// <summary>Holds one boolean animation parameter true while the state is active.</summary>
public class AnimState<TStateId> : PackageState<TStateId> where TStateId : notnull
{
    public readonly Animator view;
    public readonly string aniStr;

    public AnimState(Animator view, string aniStr)
    {
        // A null animator fails at construction, not at the first enter.
        this.view = view ?? throw new ArgumentNullException(nameof(view));
        this.aniStr = aniStr;
    }

    public override void OnEnter()
    {
        base.OnEnter();
        view.SetBool(aniStr, true);
    }

    public override void OnExit()
    {
        base.OnExit();
        view.SetBool(aniStr, false);
    }
}
