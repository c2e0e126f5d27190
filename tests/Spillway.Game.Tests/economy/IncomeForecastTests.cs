/*
 * Holds IncomeForecast against the running game: the forecast is taken from the current state,
 * then the game is stepped in small frames and the money really earned is compared with it. Money
 * means gold in hand, uncollected gold and dynamo charges, so tests need not collect while time
 * passes. Stepped cycles can finish slightly late, so comparisons allow a margin worked out from
 * frame length or a small percentage. The set-up helpers pay for each purchase themselves, which
 * keeps the balances under the test's control.
 */
using Spillway.Game.Core;
using Spillway.Game.Economy;
using Spillway.Game.Platform;
using Spillway.Game.Tests.World;
using Spillway.Game.World;

namespace Spillway.Game.Tests.Economy;

[Collection(GameSingletonsCollection.Name)]
public sealed class IncomeForecastTests
{
    private const float FRAME = 1f / 60f;
    private readonly TestGame game = new();

    private void BuildFloors(int last)
    {
        game.BuildFloorsTo(last);
        // Building may leave gold over, and any remainder would shorten the forecast waits.
        game.Currency.Gold = 0;
    }

    private DynamoItemInfo Dynamo(int index) => game.World.curWorld.dynamoInfo.InfoList[index];

    private void BuyDynamo()
    {
        // Adding the price to whatever is in hand makes the purchase affordable from any balance.
        game.Currency.Gold += Dynamo(0).GetUnlockCost();
        Dynamo(0).TryUnlock();
        Assert.Equal(UnlockState.Unlock, Dynamo(0).State);
    }

    /// <summary>What the player could pay after tapping every pile and dynamo, read from the raw state.</summary>
    private double MoneyAfterCollecting()
    {
        var money = game.Currency.Gold + game.Currency.OffsetGold;
        foreach (var d in game.World.curWorld.dynamoInfo.InfoList) money += d.CurGain;
        return money;
    }

    /// <summary>Cycles the sources complete within <paramref name="seconds"/>: each one may end a frame late.</summary>
    private double CyclesWithin(double seconds)
    {
        // Rounding up counts a started cycle as whole, which keeps the margin generous: a source
        // with a 4 s cycle counts 3 in 10 s, not 2.5.
        double cycles = 0;
        foreach (var f in game.Dam.InfoList)
            if (f.State == UnlockState.Unlock) cycles += Math.Ceiling(seconds / f.productTime);
        foreach (var d in game.World.curWorld.dynamoInfo.InfoList)
            if (d.State == UnlockState.Unlock) cycles += Math.Ceiling(seconds / d.gainDuration);
        return cycles;
    }

    [Theory]
    [InlineData(0, false, false, 120.0, 50.0)]         // first floor, the first upgrade
    [InlineData(0, true, false, 120.0, 0.0)]           // double income halves the wait
    [InlineData(0, false, false, 35.0, 0.0)]           // two cycles of 20
    [InlineData(2, false, false, 50_000.0, 1_000.0)]  // three floors of different cycles
    [InlineData(1, false, true, 30_000.0, 0.0)]        // floors and a dynamo's minute charge
    public void Time_to_afford_is_when_stepping_frame_by_frame_first_reaches_the_price(
        int lastFloor, bool doubleIncome, bool dynamo, double price, double startGold)
    {
        BuildFloors(lastFloor);
        if (dynamo) BuyDynamo();
        // Floors' piles and dynamo charges are emptied first and gold is set after, so startGold
        // is the whole starting money.
        game.Collect();
        foreach (var d in game.World.curWorld.dynamoInfo.InfoList) d.TryCollect();
        game.Currency.Gold = startGold;
        // Without this step all cycles would start together at zero, and a forecast that ignored
        // progress already made would still pass.
        game.Tick(0.37f, 1);     // part-way into every cycle
        ADMgr.Instance.doubleInUse = doubleIncome;

        // Taken before the loop, because stepping changes the state it reads.
        var forecast = IncomeForecast.SecondsToAfford(price);
        Assert.True(forecast > 0 && forecast < 3600, $"forecast {forecast}");

        var frames = 0;
        // The frame limit is one hour of play, matching the bound on the forecast, so a source
        // that stops paying ends the loop instead of hanging it.
        while (MoneyAfterCollecting() < price && frames < 3600 * 60)
        {
            game.Tick(FRAME);
            frames++;
        }
        var stepped = frames * FRAME;
        // The model starts each cycle afresh on the frame that ends the last one, so every cycle
        // may finish up to one frame late; the first one is due within a frame.
        var slack = FRAME * (1 + CyclesWithin(forecast));
        // Being early is allowed only by a rounding margin of 1 ms, while being late is allowed by
        // one frame per cycle plus one.
        Assert.InRange(stepped, forecast - 1e-3, forecast + slack);
    }

    [Fact]
    public void Money_in_hand_and_uncollected_makes_the_wait_zero_and_no_income_makes_it_never()
    {
        // The 200 starting gold falls short of a million and nothing earns, so the answer is the
        // NEVER value and not a large number.
        Assert.Equal(IncomeForecast.NEVER, IncomeForecast.SecondsToAfford(1e6));  // new game: nothing built
        Assert.Equal(0, IncomeForecast.SecondsToAfford(150));                       // 200 gold in hand
        BuildFloors(0);
        game.Currency.Gold = 10;
        game.Play(4);
        Assert.True(game.Currency.OffsetGold > 0);
        // A price equal to all the money, collected or not, needs no wait; one more gold does.
        Assert.Equal(0, IncomeForecast.SecondsToAfford(10 + game.Currency.OffsetGold));
        Assert.True(IncomeForecast.SecondsToAfford(11 + game.Currency.OffsetGold) > 0);
        // Income exists by now, so it is the infinite price alone that gives NEVER.
        Assert.Equal(IncomeForecast.NEVER, IncomeForecast.SecondsToAfford(double.PositiveInfinity));
    }

    [Fact]
    public void Income_per_second_adds_up_the_sources_and_matches_what_play_earns()
    {
        BuildFloors(2);
        BuyDynamo();
        game.Collect();
        var rate = IncomeForecast.IncomePerSecond();
        var before = MoneyAfterCollecting();
        game.Play(600, FRAME);
        var earned = MoneyAfterCollecting() - before;
        // The lower bound leaves room for late frames and for cycles unfinished at the end;
        // earning above the rate is barely tolerated.
        Assert.InRange(earned / 600, rate * 0.97, rate * 1.001);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]    // the next level starts a faster product step
    public void Upgrade_payback_is_the_price_over_the_income_the_level_adds(int level)
    {
        BuildFloors(0);
        var floor = game.Floor(0);
        while (floor.Level < level) Buy(floor);
        const double seconds = 300;

        // Two windows of equal length on either side of one upgrade, so their difference is what
        // that level adds.
        var earnedBefore = Earned(seconds);
        // Price and gain are read before buying, since afterwards the floor would quote its next
        // level.
        var price = floor.GetUpgradeCost();
        var payback = IncomeForecast.PaybackSeconds(price, floor.GetUpgradeIncomeGain());
        Buy(floor);
        var earnedAfter = Earned(seconds);

        // A price of 100 with 600 more earned in 300 s, or 2 per second, would be paid back in 50
        // s.
        var steppedPayback = price / ((earnedAfter - earnedBefore) / seconds);
        Assert.InRange(steppedPayback, payback * 0.97, payback * 1.03);
    }

    private void Buy(DamItemInfo floor)
    {
        game.Currency.Gold += floor.GetUpgradeCost();
        Assert.True(floor.TryUpgrade());
    }

    private double Earned(double seconds)
    {
        // Read after any purchase and its funding, so that money is not counted as earned.
        var before = MoneyAfterCollecting();
        game.Play(seconds, FRAME);
        return MoneyAfterCollecting() - before;
    }

    [Fact]
    public void A_bought_dynamo_adds_its_charge_spread_over_its_minute()
    {
        BuildFloors(1);
        var dynamo = Dynamo(0);
        // Read while the dynamo is still unbought, as the gain describes what buying it would add.
        var added = dynamo.GetUnlockIncomeGain();
        var rateBefore = IncomeForecast.IncomePerSecond();
        BuyDynamo();
        Assert.Equal(rateBefore + added, IncomeForecast.IncomePerSecond(), 1e-6 * rateBefore);
        // A charge fills in 60 s, so one of 600 gold would add 10 per second.
        Assert.Equal(dynamo.Gain / 60, added, 1e-9 * added);
    }
}
