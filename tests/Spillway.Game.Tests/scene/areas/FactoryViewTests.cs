/*
 * Checks the factory area of the world view: the swap from building site to factory, the pipes,
 * and the batteries that travel along the line into the stock. BuiltFactory brings a game to the
 * point where the factory is bought, and the tests then run host time so that the factory record
 * produces. The record's counts and positions are compared with the child nodes under the line and
 * stock roots, which must agree. The last test changes the world and drives the old record by hand
 * to show that no view follows it.
 */
using Spillway.Engine.Scene;
using Spillway.Game.Core;
using Spillway.Game.Economy;
using Spillway.Game.Scene;
using Spillway.Game.World;

namespace Spillway.Game.Tests.Scene;

[Collection(GameSingletonsCollection.Name)]
public class FactoryViewTests
{
    /// <summary>
    /// The callback is passed on as beforeWorlds, which runs before WorldMgr.Init, so world ids
    /// written to the preferences there decide which world is loaded.
    /// </summary>
    private static SceneGame BuiltFactory(Action<SceneGame>? beforeWorlds = null)
    {
        var game = new SceneGame(beforeWorlds: beforeWorlds);
        for (int i = 0; i < 3; i++) game.UnlockFloor(i);
        var factory = game.World.factoryInfo;
        // Building three floors may already have moved the factory on from Lock, so SetToWait is
        // called only if it has not. The exact cost is added first so that Unlock can be paid.
        if (factory.State == UnlockState.Lock) factory.SetToWait();
        CurrencyMgr.Instance.AddCoin(factory.GetUnlockCost());
        factory.Unlock();
        Assert.Equal(UnlockState.Unlock, factory.State);
        return game;
    }

    [Fact]
    public void The_site_gives_way_to_the_factory_when_bought_and_pipes_follow_the_dynamos()
    {
        var game = new SceneGame();
        var plant = game.WorldGO.Find("Power plant")!;
        Assert.False(plant.Find("Factory")!.ActiveSelf);
        Assert.True(plant.Find("Not built")!.ActiveSelf);
        int unlockFactory = 0;
        Send.RegisterMsg(SendType.UnlockFactory, _ => unlockFactory++);

        for (int i = 0; i < 3; i++) game.UnlockFloor(i);
        var factory = game.World.factoryInfo;
        if (factory.State == UnlockState.Lock) factory.SetToWait();
        CurrencyMgr.Instance.AddCoin(factory.GetUnlockCost());
        factory.Unlock();

        Assert.True(plant.Find("Factory")!.ActiveSelf);
        Assert.False(plant.Find("Not built")!.ActiveSelf);
        Assert.Equal(1, unlockFactory);
        var pipes = plant.Find("Factory/Pipe")!;
        int dynamos = game.World.dynamoInfo.GetUnlockCount();
        // Pipe i shows only while i is below the number of unlocked dynamos: with one dynamo, pipe
        // 0 is on and pipes 1 and 2 are off.
        for (int i = 0; i < pipes.ChildCount; i++) Assert.Equal(i < dynamos, pipes.GetChild(i).ActiveSelf);

        var dynamo = game.World.dynamoInfo.InfoList[0];
        CurrencyMgr.Instance.AddCoin(dynamo.GetUnlockCost());
        dynamo.TryUnlock();
        Assert.Equal(UnlockState.Unlock, dynamo.State);
        factory.RefreshPipe();
        Assert.True(pipes.GetChild(0).ActiveSelf);
        Assert.Empty(game.Problems());
    }

    /// <summary>
    /// The two cases show that the stock's prefab depends on the world: world 1 stocks batteries
    /// and world 3 stocks bread.
    /// </summary>
    [Theory]
    [InlineData(1, "Battery_Normal(Clone)")]
    [InlineData(3, "Bread(Clone)")]
    public void Produced_batteries_ride_the_line_and_land_in_the_stock_the_model_counts(int world, string stockName)
    {
        var game = BuiltFactory(g =>
        {
            g.Prefs.SetInt(WorldMgr.MAX_UNLOCK_WORLD_ID, world);
            g.Prefs.SetInt(WorldMgr.CUR_WORLD_ID, world);
        });
        var factory = game.World.factoryInfo;
        var stock = game.WorldGO.Find("Power plant/Factory/Battery")!;
        var line = game.WorldGO.Find("Power plant/Factory/LineBattery")!;
        // One production period plus a 0.1 s margin puts exactly one battery on the line. After
        // four more periods at least three must have landed, which leaves room for those still
        // travelling.
        game.Seconds(factory.createDuration + 0.1f);
        Assert.Equal(1, line.ChildCount);
        game.Seconds(factory.createDuration * 4f);
        Assert.True(factory.curBatteryCount >= 3, "batteries landed: " + factory.curBatteryCount);
        Assert.Equal(factory.curBatteryCount, stock.ChildCount);
        for (int i = 0; i < stock.ChildCount; i++)
        {
            Assert.Equal(stockName, stock.GetChild(i).Name);
            Assert.True(System.Numerics.Vector3.Distance(factory.GetPos(i), stock.GetChild(i).LocalPosition) < 1e-4f);
        }
        // Batteries are taken from the end of the stock, so the ones that remain keep their index
        // and with it their GetPos place.
        Assert.Same(stock.GetChild(stock.ChildCount - 1), WorldViewMgr.Instance.GetTakeBattery());
        Assert.Empty(game.Problems());
    }

    [Fact]
    public void A_world_change_gives_back_every_battery_and_the_old_factory_reaches_no_view()
    {
        var game = BuiltFactory();
        var old = game.World;
        var stock = game.WorldGO.Find("Power plant/Factory/Battery")!;
        var line = game.WorldGO.Find("Power plant/Factory/LineBattery")!;
        game.Seconds(old.factoryInfo.createDuration * 3f + 0.5f);
        // Both roots must hold something before the change, or the zero counts after it would
        // prove nothing.
        Assert.True(stock.ChildCount > 0 && line.ChildCount > 0);

        Send.SendMsg(SendType.ChangeWorld, [true]);
        game.Frame();
        Assert.Equal(0, stock.ChildCount);
        Assert.Equal(0, line.ChildCount);
        var newLine = game.WorldGO.Find("Power plant/Factory/LineBattery")!;
        // Updating the old record directly could produce a battery, which must not turn up on the
        // new world's line.
        old.factoryInfo.Update(10f);
        old.factoryInfo.RefreshPipe();
        Assert.Equal(0, newLine.ChildCount);
        Assert.False(game.WorldGO.Find("Power plant/Factory")!.ActiveSelf);
        game.Seconds(2f);
        Assert.Equal(0, newLine.ChildCount);
        Assert.Empty(game.Problems());
    }
}
