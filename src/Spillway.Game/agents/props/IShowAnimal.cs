namespace Spillway.Game.Agents;

/// <summary>An animal of an aquatic show: set going when its pool is placed, and performing when the show pays out.</summary>
public interface IShowAnimal
{
    /// <summary>The pool stands in the scene: the animal takes its place on its paths and starts swimming.</summary>
    void Show();

    /// <summary>The show's payout cue: the animal performs, unless it is still performing.</summary>
    void Perform();
}
