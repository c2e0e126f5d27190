using Spillway.Game.World;

namespace Spillway.Game.Tests.World;

/// <summary>Builds dam floors and the factory of the current world for the factory, tree and fishing tests.</summary>
internal static class FactoryTestWorld
{
    /// <summary>Unlocks floors 0.. with plenty of gold (skipping the permit waits) and levels them to <paramref name="levels"/>.</summary>
    public static void BuildFloors(this TestGame game, params int[] levels)
    {
        var world = game.World.curWorld;
        game.Currency.Gold = 1e30;
        for (var i = 0; i < levels.Length; i++)
        {
            var floor = world.damInfo.InfoList[i];
            floor.TryUnlock();
            if (floor.State != UnlockState.Unlock)
            {
                floor.SetToCountFinish();
                floor.Unlock();
            }
            while (floor.Level < levels[i]) floor.TryUpgrade();
        }
    }

    /// <summary>Three floors at level 1 and a bought factory; gold back to <paramref name="gold"/>.</summary>
    public static FactoryInfo BuyFactory(this TestGame game, double gold = 0)
    {
        game.BuildFloors(1, 1, 1);
        var factory = game.World.curWorld.factoryInfo;
        factory.Unlock();
        game.Currency.Gold = gold;
        return factory;
    }
}

/// <summary>A forklift of the factory queue that records when it is told to take.</summary>
internal sealed class TestForklift(string name, bool canTake = true) : IFactoryForklift
{
    public bool canTake = canTake;
    public int woken;

    public bool CheckCanTake() => canTake;

    public void StartTake() => woken++;

    public override string ToString() => name;
}
