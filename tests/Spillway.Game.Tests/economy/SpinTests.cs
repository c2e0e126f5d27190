/*
 * Checks the prize wheel: how a random number becomes a prize index, how often prizes come up, and
 * what they pay. UseTable replaces the rows in RefSpin and has SpinMgr rebuild its list and total
 * from them, while binding GameContext again swaps the random source for a scripted or seeded one.
 * GetSpinIndex then draws from whatever table and source are in place.
 */
using Spillway.Game.Core;
using Spillway.Game.Economy;
using Spillway.Game.Tests.World;
using Spillway.Game.World;

namespace Spillway.Game.Tests.Economy;

[Collection(GameSingletonsCollection.Name)]
public sealed class SpinTests
{
    /// <summary>Answers the queued values to the wheel's draw.</summary>
    private sealed class QueuedRandom(params long[] values) : Random
    {
        private readonly Queue<long> _values = new(values);
        /// <summary>
        /// Only this overload is scripted; a draw through another method would get ordinary random
        /// values, and one draw too many throws on the empty queue.
        /// </summary>
        public override long NextInt64(long minValue, long maxValue) => _values.Dequeue();
    }

    private readonly TestGame game = new();

    private static void UseTable(params (RewardType kind, int value, int weight)[] rows)
    {
        RefSpin.cacheMap.Clear();
        for (int i = 0; i < rows.Length; i++)
            RefSpin.cacheMap[i + 1] = new RefSpin { Index = i + 1, RewardType = rows[i].kind, Value = rows[i].value, Probability = rows[i].weight };
        // Totals and rates are worked out here from the rows, so without this call the wheel would
        // still run on the earlier table.
        SpinMgr.Instance.InitDic();
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(50, 1)]
    [InlineData(51, 2)]
    [InlineData(80, 2)]
    [InlineData(81, 3)]
    [InlineData(100, 3)]
    public void The_draw_walks_the_weights_in_table_order(long r, int prize)
    {
        // Weights 50, 30 and 20 add up to bounds of 50, 80 and 100, each bound belonging to its
        // own prize: 50 still gives prize 1, 51 gives prize 2, and 81 gives prize 3.
        UseTable((RewardType.Coin, 60, 50), (RewardType.Diamond, 5, 30), (RewardType.Coin, 600, 20));
        GameContext.Instance.Bind(game.Prefs, game.Clock, random: new QueuedRandom(r));
        Assert.Equal(100, SpinMgr.Instance.totalProbability);
        Assert.Equal(["50.00%", "30.00%", "20.00%"], SpinMgr.Instance.infoList.ConvertAll(s => s.GetRateStr()));
        Assert.Equal(prize, SpinMgr.Instance.GetSpinIndex());
    }

    [Fact]
    public void Over_many_spins_each_prize_comes_up_by_its_weight()
    {
        GameContext.Instance.Bind(game.Prefs, game.Clock, random: new Random(1234));
        var spins = SpinMgr.Instance;
        const int draws = 40000;
        var counts = new Dictionary<int, int>();
        for (int i = 0; i < draws; i++)
        {
            int index = spins.GetSpinIndex();
            counts[index] = counts.GetValueOrDefault(index) + 1;
        }
        // This comes first because a prize that was never drawn has no entry, and the lookup below
        // would throw.
        Assert.Equal(RefSpin.cacheMap.Count, counts.Count);
        // With 40,000 draws the standard deviation of a share is at most 0.0025, so 0.01 leaves
        // four of them; the fixed seed makes the result repeatable.
        foreach (var info in spins.infoList)
            Assert.InRange(counts[info.refSpin.Index] / (double)draws, info.rate - 0.01, info.rate + 0.01);
    }

    [Fact]
    public void An_empty_wheel_draws_nothing()
    {
        UseTable();
        // Rows are numbered from 1 in UseTable, so 0 can't be mistaken for a prize.
        Assert.Equal(0, SpinMgr.Instance.GetSpinIndex());
    }

    [Fact]
    public void Coin_prizes_pay_seconds_of_income_and_diamond_prizes_their_count()
    {
        WorldMgr.Instance.SecondIncome = 12.5;
        var coin = SpinMgr.Instance.infoList.Find(s => s.refSpin.RewardType == RewardType.Coin)!;
        var gem = SpinMgr.Instance.infoList.Find(s => s.refSpin.RewardType == RewardType.Diamond)!;
        double gold = game.Currency.Gold;

        coin.GetReward();
        gem.GetReward();

        Assert.Equal(gold + 12.5 * coin.refSpin.Value, game.Currency.Gold, 1e-6);
        Assert.Equal(gem.refSpin.Value, game.Currency.Diamond);
    }
}
