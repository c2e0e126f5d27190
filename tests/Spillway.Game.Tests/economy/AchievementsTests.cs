/*
 * Follows achievements from counted events to income: an AddAchievement message raises the
 * matching achievements of the current world, reaching the condition makes one collectable, and
 * Complete turns it into profit that multiplies floor gains. Progress stays in memory until
 * SaveGame writes it, so the tests distinguish game.Start, which relaunches without saving, from
 * game.Restart, which saves on leaving. The helpers read AchievementMgr.Instance at each call, so
 * after a relaunch they reach the manager of that moment. World reset, the opening of further
 * worlds, damaged saves and allocation while counting are covered too.
 */
using Spillway.Game.Core;
using Spillway.Game.Economy;
using Spillway.Game.Tests.World;

namespace Spillway.Game.Tests.Economy;

[Collection(GameSingletonsCollection.Name)]
public sealed class AchievementsTests
{
    private readonly TestGame game = new();
    private int canCompleteMessages;

    private static AchievementMgr Achievements => AchievementMgr.Instance;
    /// <summary>
    /// Worlds are dictionary keys, while index counts from 1 as the save keys do, hence the
    /// subtraction.
    /// </summary>
    private static AchievementData Ach(int world, int index) => AchievementMgr.Instance.infoDic[world].dataList[index - 1];

    private void CountCanComplete() => Send.RegisterMsg(SendType.AchievementCanComplete, _ => canCompleteMessages++);

    [Theory]
    [InlineData(1, 100)]
    [InlineData(4, 1000)]
    [InlineData(7, 1000)]   // 400 x 2.5
    [InlineData(8, 10000)]
    public void Needed_cycles_are_the_condition_times_the_difficulty(int index, int cycles)
    {
        Assert.Equal(cycles, Ach(1, index).GetCondition());
    }

    [Fact]
    public void Production_cycles_count_for_their_floor_and_any_floor_and_stop_at_the_condition()
    {
        CountCanComplete();
        game.Floor(0).TryUnlock();
        // 120 cycles pass the condition of achievement 1 (100) but not that of achievement 4
        // (1000), so the first must stop while the other goes on counting.
        for (var i = 0; i < 120; i++) game.Floor(0).GainOnce();

        Assert.Equal(100, Ach(1, 1).CurValue);      // stops counting once collectable
        Assert.Equal(120, Ach(1, 4).CurValue);      // any floor
        Assert.Equal(0, Ach(1, 2).CurValue);
        // The 20 cycles after the hundredth send no further message.
        Assert.Equal(1, canCompleteMessages);
        Assert.Equal(1, Achievements.GetCanCompleteCount());
        Assert.Equal(1f, Ach(1, 1).GetProgress());
        // 120 of 1000 cycles is 0.12, compared to six decimals because the progress is a float.
        Assert.Equal(0.12f, Ach(1, 4).GetProgress(), 6);

        // Only the current world counts.
        Send.SendMsg(SendType.AddAchievement, [AchievementType.Product, 2, 1]);
        // The message names floor 2 but no world, so world 1's second achievement gains the cycle
        // and world 2's stays at 0.
        Assert.Equal(0, Ach(2, 2).CurValue);
        Assert.Equal(1, Ach(1, 2).CurValue);
        Assert.Equal(Achievements.infoDic[1].dataList, Achievements.GetDataList());
    }

    [Fact]
    public void Progress_is_written_on_save_game_and_restored_on_the_next_launch()
    {
        for (var i = 0; i < 30; i++) Send.SendMsg(SendType.AddAchievement, [AchievementType.Product, 1, 1]);
        Assert.False(game.Prefs.HasKey("AchievementCurValue_1"));

        game.Start(); // relaunch without saving: the progress since the last save is lost
        Assert.Equal(0, Ach(1, 1).CurValue);

        for (var i = 0; i < 30; i++) Send.SendMsg(SendType.AddAchievement, [AchievementType.Product, 1, 1]);
        game.Restart(); // leaves the game, which sends SaveGame
        Assert.Equal(30, Ach(1, 1).CurValue);
        Assert.Equal(30, Ach(1, 4).CurValue);
        Assert.Equal(30, game.Prefs.GetInt("AchievementCurValue_1"));
        // Save slots run on across worlds with eight rows each: slot = (world - 1) * 8 + index, so
        // world 2's first row is 8 + 1 = 9.
        Assert.Equal(0, game.Prefs.GetInt("AchievementCurValue_9")); // world 2's slot of row 1
    }

    [Fact]
    public void Collected_profit_multiplies_the_floor_income_once_it_exceeds_one()
    {
        var floor = game.Floor(0);
        floor.TryUnlock();
        var baseGain = floor.gain;
        var baseIncome = game.World.SecondIncome;
        var profitChanges = 0;
        Send.RegisterMsg(SendType.AchievementProfitChange, _ => profitChanges++);

        // Below its condition, Complete does nothing: no state change, no profit and no message.
        Ach(1, 1).Complete(); // not collectable yet
        Assert.Equal(AchievementState.Doing, Ach(1, 1).State);

        for (var index = 1; index <= 3; index++) Ach(1, index).CurValue = Ach(1, index).GetCondition();
        Ach(1, 1).Complete();
        Ach(1, 2).Complete();
        // Two rewards add up to exactly 1, which is not yet above 1, so the floor gain must stay
        // at its base. The third brings 1.5 and the gain becomes 1.5 times the base.
        Assert.Equal(1f, Achievements.GetProfit(1));
        Assert.Equal(baseGain, floor.gain);

        Ach(1, 3).Complete();
        // Collecting a second time is ignored, so the profit stays at 1.5 and three messages are
        // counted for three rewards.
        Ach(1, 3).Complete();
        Assert.Equal(1.5f, Achievements.GetProfit(1));
        Assert.Equal(0f, Achievements.GetProfit(2));
        Assert.Equal(3, profitChanges);
        Assert.Equal(baseGain * 1.5, floor.gain, 9);
        Assert.Equal(baseIncome * 1.5, game.World.SecondIncome, 9);

        game.Restart();
        Assert.Equal(AchievementState.Complete, Ach(1, 3).State);
        Assert.Equal(1.5f, Achievements.GetProfit(1));
        // The floor is fetched again because the local variable was taken before the restart.
        Assert.Equal(baseGain * 1.5, game.Floor(0).gain, 9);
    }

    [Fact]
    public void A_world_reset_sets_every_achievement_back_and_the_profit_to_zero()
    {
        Ach(1, 1).CurValue = 100;
        Ach(1, 1).Complete();
        // World 2 is not the current world; giving it progress shows that the reset reaches the
        // other worlds.
        Ach(2, 5).CurValue = 12;

        Spillway.Game.World.ResetWorldMgr.Instance.ResetWorld();

        Assert.Equal(0f, Achievements.GetProfit(1));
        foreach (var info in Achievements.infoDic.Values)
            Assert.All(info.dataList, a => Assert.Equal((0, AchievementState.Doing), (a.CurValue, a.State)));
        Assert.Equal((int)AchievementState.Doing, game.Prefs.GetInt("AchievementState_1"));
        // Slot 13 is world 2's row 5, from 8 + 5, the one set to 12 above.
        Assert.Equal(0, game.Prefs.GetInt("AchievementCurValue_13"));
    }

    [Fact]
    public void A_new_cycle_of_worlds_gets_its_achievements_and_damaged_saves_fall_back()
    {
        // 9 is no valid state and -5 no valid count, so both are reported and fall back. The 3 is
        // accepted as a collected achievement, which explains the profit of 0.5 below.
        game.Prefs.SetInt("AchievementState_2", 9);
        game.Prefs.SetInt("AchievementCurValue_3", -5);
        game.Prefs.SetInt("AchievementState_4", 3);
        game.Start();

        Assert.Equal(AchievementState.Doing, Ach(1, 2).State);
        Assert.Equal(0, Ach(1, 3).CurValue);
        Assert.Equal(0.5f, Achievements.GetProfit(1));
        Assert.Contains(game.Problems(), p => p.Contains("AchievementState_2"));
        Assert.Contains(game.Problems(), p => p.Contains("AchievementCurValue_3"));

        var worlds = game.World.WorldList.Count;
        game.World.AddDic(game.World.RowCount); // the last world of the cycle opens the next cycle
        Assert.True(game.World.WorldList.Count > worlds);
        Assert.Equal(game.World.WorldList.Count, Achievements.infoDic.Count);
    }

    [Fact]
    public void Counting_production_cycles_allocates_nothing()
    {
        // One array serves all the sends, so the test itself adds no allocation to the measured
        // loop.
        object[] cycle = [AchievementType.Product, 1, 1];
        // Sent once before measuring, so that first-use costs stay out of the count.
        Send.SendMsg(SendType.AddAchievement, cycle);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 500; i++) Send.SendMsg(SendType.AddAchievement, cycle);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // One warm-up and 500 measured sends make 501, still below the condition of 1000.
        // Achievement 1 passes its 100 inside the loop, so that moment is measured as well.
        Assert.Equal(501, Ach(1, 4).CurValue);
    }
}
