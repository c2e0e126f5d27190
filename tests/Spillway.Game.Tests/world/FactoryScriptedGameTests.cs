using Spillway.Engine.UI;
using Spillway.Game.Agents;
using Spillway.Game.Core;
using Spillway.Game.Economy;
using Spillway.Game.Platform;
using Spillway.Game.Tests.Scene;
using Spillway.Game.World;

namespace Spillway.Game.Tests.World;

/// <summary>
/// The factory played through the real managers, views and agents on the headless host, frame by
/// frame at 1/30 s, in world 1 from a save that holds 2 500 000 gold. The dam floors are built at
/// their price with that price added first, and their production stays in the pending cash that is
/// never collected here, so the balance moves only by the purchases and the truck payouts:
///   unlock price of floor i (1-based) in world 1: m × 10^(i+1) × 2, m = 3(i−1)+1
///     → floor 3: 7 × 10^4 × 2 = 140 000, floor 4: 10 × 10^5 × 2 = 2 000 000
///   factory = floor 3's price = 140 000; second truck = floor 4's price = 2 000 000;
///   second forklift = floor 3's price = 140 000 → 2 500 000 − 2 280 000 = 220 000 left
///   truck capacity 6 × 0 + 10 = 10, forklift capacity 0 + 2 = 2 (all factory upgrades at level 0)
///   money per battery: the followed floor is floor index 2 at level (0 + 1) × 3 = 3: gain per cycle
///     10^2 × ((3 − 1)·7 + 10) × 2 = 4 800 over its current cycle 2 / 1.25 = 1.6 s → 3 000 a second;
///     × 0.1 × 130 / 10 = 3 900 a battery
///   one truckload pays 3 900 × 10 = 39 000, and 78 000 under the double-income boost (its popup
///   shows the base amount marked "X2")
///   production: one battery every 3 − 0.036 × 1 = 2.964 s (floor index 2 at level 1)
///   a truck drives out full, stays away 120 s and waits at its bay until tapped
/// </summary>
[Collection(GameSingletonsCollection.Name)]
public sealed class FactoryScriptedGameTests
{
    private const float Dt = 1f / 30f;
    // money per battery comes from a float cycle time (2 / 1.25f is not exactly 1.6), so sums are compared to 0.05 gold
    private const double Tolerance = 0.05;

    [Fact]
    public void Forklifts_load_two_trucks_that_come_back_and_pay_their_loads_plain_and_doubled()
    {
        var game = new SceneGame(beforeWorlds: g => g.Prefs.SetString("Gold", "2500000"));
        CarMgr.Instance.Init();
        var currency = CurrencyMgr.Instance;
        var factory = game.World.factoryInfo;
        var cars = CarMgr.Instance;
        Assert.Equal(2_500_000, currency.Gold);

        for (int i = 0; i < 3; i++) game.UnlockFloor(i);
        Assert.Equal(2_500_000, currency.Gold);
        Assert.Equal(UnlockState.WaitUnlock, factory.State);

        // buy the factory, a second truck and a second forklift through the factory's panel rules
        Assert.Equal(140_000, factory.GetUnlockCost());
        factory.Unlock();
        Assert.Equal(UnlockState.Unlock, factory.State);
        Assert.Equal(2_000_000, factory.GetTruckUnlockCost());
        factory.UpgradeTruck(false);
        Assert.Equal(140_000, factory.GetForkliftUnlockCost());
        factory.UpgradeForklift(false);
        Assert.Equal(220_000, currency.Gold, Tolerance);
        Assert.Equal(2.964f, factory.createDuration, 4);

        Assert.Equal(3, cars.truckList.Count);
        Assert.Equal(3, cars.forkList.Count);
        var (first, second) = (cars.truckList[0], cars.truckList[1]);
        Assert.Equal(TruckState.LockToWait, second.GetState());
        Assert.Equal(ForkliftState.Lock, cars.forkList[2].fsm.ActiveStateId);
        Assert.Equal(10, first.maxCapacity);
        Assert.Equal(2, cars.forkList[0].maxCapacity);
        Assert.Equal(3_900, FactoryUpgradeMgr.Instance.GetValue(FactoryUpgradeType.AddIncome), 1e-3);

        // the forklifts fill the first truck, then the second; each leaves as its tenth battery lands
        Until(game, () => first.GetState() == TruckState.DriveOut, 90f);
        Assert.Equal(10, first.curCount);
        Assert.Equal(10, first.battery!.ChildCount);
        Until(game, () => first.GetState() == TruckState.WaitTime, 30f);
        float away = Until(game, () => second.GetState() == TruckState.DriveOut, 90f);
        Assert.Equal(10, second.curCount);
        Assert.Equal(220_000, currency.Gold, Tolerance);

        // away for 120 s, then back to its bay, where it waits for the tap without limit
        game.Seconds(TruckProxy.OUT_DURATION - 1f - away, Dt);
        Assert.Equal(TruckState.WaitTime, first.GetState());
        Until(game, () => first.GetState() == TruckState.WaitCollect, 30f);
        Assert.True(cars.CheckWaitCollectTruck());
        Assert.Equal("39K", first.textEfficiency!.Text);
        Until(game, () => second.GetState() == TruckState.WaitCollect, 90f);
        game.Seconds(20f, Dt);
        Assert.Equal(220_000, currency.Gold, Tolerance);

        // the tap pays one load, once
        Tap(first);
        first.OnCollectClick();
        Assert.Equal(220_000 + 39_000, currency.Gold, Tolerance);
        Assert.Equal("+39K", PopupOver(first));

        // under the double-income boost the second pays twice its load
        Send.SendMsg(SendType.UseAD, [true, ADType.DoubleGain]);
        Tap(second);
        Assert.Equal(259_000 + 78_000, currency.Gold, Tolerance);
        Assert.Equal("+39KX2", PopupOver(second));

        // both trucks are ready for the next loads, and the forklifts go on working
        Until(game, () => first.GetState() != TruckState.Collect && second.GetState() != TruckState.Collect, 5f);
        Assert.NotEqual(TruckState.WaitCollect, first.GetState());
        Assert.NotEqual(TruckState.WaitCollect, second.GetState());
        game.Seconds(5f, Dt);
        Assert.Equal(337_000, currency.Gold, Tolerance);
        Assert.Empty(game.Problems());
    }

    private static void Tap(TruckProxy truck) => truck.trigger!.GetComponent<Button>()!.OnClick.Invoke();

    /// <summary>The text of the gain popup shown over <paramref name="truck"/> (a popup rises for a second).</summary>
    private static string PopupOver(TruckProxy truck)
    {
        var pool = ObjectPool.Instance.PoolTrans!;
        for (int i = 0; i < pool.ChildCount; i++)
        {
            var node = pool.GetChild(i);
            if (node.ActiveSelf && node.GetComponent<GainProxy>() is { } gain && node.Position == truck.moneyPoint!.Position)
                return gain.txtGain!.Text;
        }
        return "";
    }

    /// <summary>Plays until <paramref name="done"/> holds; returns the seconds it took.</summary>
    private static float Until(SceneGame game, Func<bool> done, float maxSeconds)
    {
        int frames = 0;
        for (; frames < maxSeconds / Dt && !done(); frames++) game.Frame(1, Dt);
        Assert.True(done());
        return frames * Dt;
    }
}
