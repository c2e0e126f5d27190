using Spillway.Game.World;

namespace Spillway.Game.Tests.World;

/// <summary>A forklift of the factory queue that records when it is told to take.</summary>
internal sealed class TestForklift(string name, bool canTake = true) : IFactoryForklift
{
    public bool canTake = canTake;
    public int woken;

    public bool CheckCanTake() => canTake;

    public void StartTake() => woken++;

    public override string ToString() => name;
}
