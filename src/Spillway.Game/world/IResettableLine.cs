namespace Spillway.Game.World;

/// <summary>One upgrade line of a world, which a full reset puts back to its first level.</summary>
public interface IResettableLine
{
    void Reset();
}
