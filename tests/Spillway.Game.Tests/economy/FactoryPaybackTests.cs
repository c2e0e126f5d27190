using Spillway.Game.Agents;
using Spillway.Game.Economy;
using Spillway.Game.Tests.Scene;
using Spillway.Game.World;
using Xunit.Abstractions;

namespace Spillway.Game.Tests.Economy;

/// <summary>
/// The factory of world 1 offered after three floors, its payback worked out before anything in the
/// yard has run, then bought and played frame by frame on the headless host through the real
/// managers, views and agents, with a player who taps the truck as soon as it is back. The floors'
/// pay stays in the uncollected cash, so the truck payouts are the only gold that comes in.
/// </summary>
[Collection(GameSingletonsCollection.Name)]
public sealed class FactoryPaybackTests(ITestOutputHelper output)
{
    private const float Dt = 1f / 30f;

    [Fact]
    public void The_factory_pays_back_when_stepping_the_game_shows_it_has()
    {
        var game = new SceneGame();
        CarMgr.Instance.Init();
        for (int i = 0; i < 3; i++) game.UnlockFloor(i);
        var factory = game.World.factoryInfo;
        Assert.Equal(UnlockState.WaitUnlock, factory.State);
        var price = factory.GetUnlockCost();
        Assert.True(YardTimes.TryFirstYard(out var times));
        var forecast = IncomeForecast.PaybackSeconds(price, PurchaseIncome.OfFactory(times));

        CurrencyMgr.Instance.Gold = price;
        factory.Unlock();
        Assert.Equal(UnlockState.Unlock, factory.State);
        Assert.Equal(0, CurrencyMgr.Instance.Gold);
        Assert.Equal(0, PurchaseIncome.OfFactory(times));
        var truck = CarMgr.Instance.truckList[0];
        double now = 0, lastTap = 0, longestGap = 0;
        var taps = 0;
        while (CurrencyMgr.Instance.Gold < price && now < 3 * forecast)
        {
            game.Frame(1, Dt);
            now += Dt;
            if (truck.GetState() != TruckState.WaitCollect) continue;
            truck.OnCollectClick();
            taps++;
            longestGap = Math.Max(longestGap, now - lastTap);
            lastTap = now;
        }
        Assert.True(CurrencyMgr.Instance.Gold >= price, $"paid {CurrencyMgr.Instance.Gold} of {price} in {now} s; forecast {forecast} s");
        // several trips, so that a forecast off by a trip's worth would show; the money lands a truckload at a time
        Assert.True(forecast > 3 * longestGap, $"forecast {forecast} s, trips up to {longestGap} s");
        Assert.InRange(now, forecast - longestGap, forecast + longestGap);
        output.WriteLine($"{times}; forecast {forecast:F1} s, stepped {now:F1} s, {taps} taps, longest gap {longestGap:F1} s");
        Assert.Empty(game.Problems());
    }
}
