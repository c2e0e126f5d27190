using Spillway.Game.Core;
using Spillway.Game.Economy;
using Spillway.Game.Scene;
using Spillway.Game.Tests.Scene;
using Spillway.Game.World;
using Xunit.Abstractions;

namespace Spillway.Game.Tests.Economy;

/// <summary>
/// The port of world 1 offered after two floors, bought and played frame by frame on the headless
/// host through the real managers, views and boats, with a player who empties the till as soon as
/// its boat has unloaded. The port opens with one dock; more are bought with gems once it stands. The floors' pay stays in the uncollected cash, so the port's collections
/// are the only gold that comes in.
/// </summary>
[Collection(GameSingletonsCollection.Name)]
public sealed class PortPaybackTests
{
    private const float Dt = 1f / 30f;
    private readonly SceneGame game = new();
    private readonly PortInfo port;
    private readonly ITestOutputHelper output;

    public PortPaybackTests(ITestOutputHelper output)
    {
        this.output = output;
        game.UnlockFloor(0);
        game.UnlockFloor(1);
        port = game.World.portInfo;
        if (port.State == UnlockState.Lock) port.SetToWait();
        CurrencyMgr.Instance.Gold = 0;
    }

    private static PortItemInfo Line(BoatUpgradeType type) => PortMgr.Instance.GetCurList().Find(l => l.refBoatUpgrade.BoatUpgradeType == type)!;

    [Theory]
    [InlineData(1, false)]
    [InlineData(3, false)]     // +10 %
    [InlineData(1, true)]      // a boost running at the purchase does not stay in the port's rate
    public void The_port_pays_back_when_stepping_the_game_shows_it_has(int incomeLevel, bool boost)
    {
        Line(BoatUpgradeType.Income).Level = incomeLevel;
        if (boost) BoostMgr.Instance.AddTime(BoostType.Boost_x2, 100_000);
        game.Frame(1, Dt);
        Assert.Equal(UnlockState.WaitUnlock, port.State);
        var price = port.GetUnlockCost();
        var forecast = IncomeForecast.PaybackSeconds(price, port.GetUnlockIncomeGain());

        CurrencyMgr.Instance.Gold = price;
        port.TryUnlock();
        Assert.Equal(UnlockState.Unlock, port.State);
        Assert.Equal(0, CurrencyMgr.Instance.Gold);
        double now = 0, lastUnload = 0, longestGap = 0;
        var unloads = 0;
        while (CurrencyMgr.Instance.Gold < price && now < 3 * forecast)
        {
            game.Frame(1, Dt);
            now += Dt;
            if (!(port.PortGold > 0)) continue;
            port.Collect();
            unloads++;
            longestGap = Math.Max(longestGap, now - lastUnload);
            lastUnload = now;
        }
        Assert.True(CurrencyMgr.Instance.Gold >= price, $"paid {CurrencyMgr.Instance.Gold} of {price} in {now} s; forecast {forecast} s");
        // many trips, so that a forecast off by a tenth would show; the money lands an unload at a time
        Assert.True(forecast > 10 * longestGap, $"forecast {forecast} s, trips up to {longestGap} s");
        Assert.InRange(now, forecast - Dt, forecast + longestGap + Dt);
        Assert.Equal(1, WorldViewMgr.Instance.portView.DockCount);
        output.WriteLine($"forecast {forecast:F1} s, stepped {now:F1} s, {unloads} unloads, longest gap {longestGap:F1} s");
        Assert.Empty(game.Problems());
    }
}
