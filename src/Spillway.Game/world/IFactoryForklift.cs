namespace Spillway.Game.World;

/// <summary>What the factory's forklift queue needs of a forklift agent.</summary>
public interface IFactoryForklift
{
    /// <summary>The forklift can start lifting batteries now.</summary>
    bool CheckCanTake();

    /// <summary>Tells the forklift to start lifting.</summary>
    void StartTake();
}
