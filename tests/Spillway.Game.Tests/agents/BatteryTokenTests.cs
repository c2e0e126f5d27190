/*
 * Moves empty and full battery tokens in ticks of 0.1 s and checks where they end and what is
 * reported. An empty one calls back and deactivates itself at its target. A full one rides to the
 * end of the line, then flies to a stock slot, and the factory's counters follow it from flying to
 * stored.
 */
using System.Numerics;
using Spillway.Game.Agents;
using Spillway.Game.Core;
using Spillway.Game.World;

namespace Spillway.Game.Tests.Agents;

[Collection(GameSingletonsCollection.Name)]
public class BatteryTokenTests
{
    private readonly AgentScene _scene = new();

    public BatteryTokenTests()
    {
        RefDataMgr.Instance.InitBasic();
        WorldMgr.Instance.Init();
    }

    private static FactoryInfo Factory => WorldMgr.Instance.curWorld.factoryInfo;

    [Fact]
    public void An_empty_battery_rides_at_its_speed_reports_and_recycles_itself()
    {
        var battery = _scene.Add("Battery_null_Normal(Clone)").AddComponent<BatteryEmptyProxy>();
        var mid = _scene.Add("MidPoint", new Vector3(0.5f, 0f, 0f));
        int arrived = 0;
        // The target is 0.5 units away: not reached after 0.4 s, reached after 0.5 s, so the ride
        // runs at about 1 unit a second.
        battery.StartMove(mid, () => arrived++);
        _scene.Tick(0.1f, 4);
        Assert.Equal(0, arrived);
        _scene.Tick(0.1f);
        Assert.Equal(1, arrived);
        Assert.False(battery.Node.ActiveSelf);
        Assert.Equal(mid.Position, battery.Node.Position);
    }

    [Fact]
    public void Full_batteries_take_the_next_free_slots_of_the_stock_and_are_counted_in_flight_and_on_landing()
    {
        var stock = _scene.Add("Battery", new Vector3(10f, 0f, 0f));
        var finish = _scene.Add("FinishPoint", new Vector3(0f, 0f, 0.2f));
        var first = _scene.Add("Battery_Normal(Clone)").AddComponent<BatteryFullProxy>();
        var second = _scene.Add("Battery_Normal(Clone)").AddComponent<BatteryFullProxy>();
        first.StartMove(finish, stock);
        second.StartMove(finish, stock);

        _scene.Tick(0.1f, 2);                // both at the end of the line, both in the air
        Assert.Equal(2, Factory.flyingCount);
        Assert.Equal(0, Factory.curBatteryCount);

        _scene.Tick(0.1f, 4);
        Assert.Equal(0, Factory.flyingCount);
        Assert.Equal(2, Factory.curBatteryCount);
        Assert.Same(stock, first.Node.Parent);
        Assert.Same(stock, second.Node.Parent);
        Assert.NotEqual(first.Node.Position, second.Node.Position);
        // Slots are offsets from the stock, which stands at x = 10, and are handed out in starting
        // order.
        Assert.Equal(Factory.GetPos(0) + stock.Position, first.Node.Position);
        Assert.Equal(Factory.GetPos(1) + stock.Position, second.Node.Position);
    }
}
