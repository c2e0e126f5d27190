/*
 * Checks how the world map grows, how the current world changes, and what a start makes of a saved
 * or damaged store. Most tests buy floors or send messages and then read the managers. The restart
 * and damaged-save tests put keys into the store first and start the game over it, because saved
 * values are read at start. A further start replaces the manager state, so worlds and floors have
 * to be fetched again after it.
 */
using Spillway.Engine.Storage;
using Spillway.Game.Core;
using Spillway.Game.Economy;
using Spillway.Game.World;

namespace Spillway.Game.Tests.World;

[Collection(GameSingletonsCollection.Name)]
public sealed class WorldMgrTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so every test begins with its own
    /// store, clock and started game.
    /// </summary>
    private readonly TestGame game = new();
    private int increaseWorld;

    /// <summary>
    /// Field initialisers run before this body, so the handler joins a game that has already
    /// started and counts only what is sent later.
    /// </summary>
    public WorldMgrTests() => Send.RegisterMsg(SendType.IncreaseWorld, _ => increaseWorld++);

    /// <summary>
    /// Sets the balance to exactly the floor's price, so any earlier gold is overwritten and
    /// nothing is left after the purchase. Floor 0 of world 1 is built at once; where a permit wait
    /// starts instead, the wait is skipped and Unlock completes the building.
    /// </summary>
    private static void UnlockFirstFloor(WorldInfo world)
    {
        var floor = world.damInfo.InfoList[0];
        CurrencyMgr.Instance.Gold = floor.GetUnlockCost(-1);
        floor.TryUnlock();
        if (floor.State == UnlockState.WaitCount)
        {
            floor.SetToCountFinish();
            floor.Unlock();
        }
    }

    [Fact]
    public void A_new_game_holds_the_first_cycle_and_nothing_to_move_to()
    {
        Assert.Equal(6, game.World.RowCount);
        Assert.Equal([1, 2, 3, 4, 5, 6], game.World.InfoDic.Keys);
        Assert.Equal(1, game.World.CurWorldID);
        Assert.Equal(1, game.World.MaxUnlockWorldID);
        Assert.Equal(0, game.World.SecondIncome);
        Assert.False(game.World.IsShowNextWorld());
        Assert.False(game.World.IsShowPreWorld());
        Assert.Equal(WorldType.Glacier, game.World.InfoDic[2].WorldType);
    }

    [Fact]
    public void The_first_floor_of_world_6_creates_worlds_7_to_12_once_and_a_restart_rebuilds_them()
    {
        // The floor is bought through InfoDic while world 1 stays current, so it is the building
        // that raises the highest unlocked world, not a visit.
        UnlockFirstFloor(game.World.InfoDic[6]);

        Assert.Equal(6, game.World.MaxUnlockWorldID);
        Assert.Equal(Enumerable.Range(1, 12), game.World.InfoDic.Keys);
        Assert.Equal(1, increaseWorld);
        Assert.Equal(WorldType.Normal, game.World.InfoDic[7].WorldType);
        Assert.Equal(1, game.World.InfoDic[7].roundCount);
        Assert.Equal(WorldType.Magma, game.World.InfoDic[12].WorldType);
        // Every listener built the new worlds' records.
        Assert.Equal(12, PortMgr.Instance.InfoDic.Count);
        Assert.True(UpgradeMgr.Instance.CheckWorldInitted(12));

        // World 7 lies inside the cycle that was just created, so the highest unlocked world moves
        // to 7 but no further IncreaseWorld is sent.
        UnlockFirstFloor(game.World.InfoDic[7]);
        Assert.Equal(7, game.World.MaxUnlockWorldID);
        Assert.Equal(1, increaseWorld);

        game.Restart();
        Assert.Equal(Enumerable.Range(1, 12), game.World.InfoDic.Keys);
        Assert.Equal(UnlockState.Unlock, game.World.InfoDic[7].damInfo.InfoList[0].State);
    }

    [Fact]
    public void A_save_that_missed_the_next_cycle_is_repaired_at_start()
    {
        // Only the floor's keys say that world 6 was reached; the start has to derive the highest
        // unlocked world and the missing cycle from them.
        game.Prefs.SetString("Bam_6_0_UNLOCK_STATE", "Unlock");
        game.Prefs.SetInt("Bam_6_0_FLOOR_LEVEL", 1);
        game.Start();
        Assert.Equal(12, game.World.InfoDic.Count);
        Assert.Equal(6, game.World.MaxUnlockWorldID);
    }

    [Fact]
    public void Changing_world_banks_pending_gold_and_switches_the_ticking_world()
    {
        var world1 = game.World.curWorld;
        UnlockFirstFloor(world1);
        // One cycle at level 1 lasts 2 / 1.25 = 1.6 s and pays 10 × 2 = 20, which stays pending
        // until it is collected or the world changes.
        game.Tick(1.6f);
        Assert.Equal(20, game.Currency.OffsetGold);
        Assert.True(game.World.IsShowNextWorld());
        var refreshed = 0;
        Send.RegisterMsg(SendType.RefreshWorld, _ => refreshed++);

        Send.SendMsg(SendType.ChangeWorld, [true]);

        Assert.Equal(2, game.World.CurWorldID);
        Assert.Equal(2, game.Prefs.GetInt("CUR_WORLD_ID"));
        Assert.Equal(20, game.Currency.Gold);
        Assert.Equal(0, world1.damInfo.InfoList[0].OffsetGold);   // banked: the floor shows no money left
        Assert.Equal(0, game.World.SecondIncome);
        Assert.Equal(1, refreshed);
        Assert.True(game.World.IsShowPreWorld());
        // These 16 s would hold ten cycles of world 1's floor, or 200 gold, if it were still
        // ticking.
        game.Tick(1.6f, 10);
        Assert.Equal(0, game.Currency.OffsetGold);          // world 1 does not produce while away

        Send.SendMsg(SendType.ChangeWorld, [false]);
        Assert.Equal(1, game.World.CurWorldID);
        // Income is worked out again on return: 20 gold / 1.6 s = 12.5 a second.
        Assert.Equal(12.5, game.World.SecondIncome, 1e-5);
    }

    [Fact]
    public void Permit_waits_run_in_a_world_that_is_not_current()
    {
        var world1 = game.World.curWorld;
        UnlockFirstFloor(world1);
        // This is the price of floor 1 in world 1: 4 × 1 000 × 2.
        game.Currency.Gold = 8_000;
        world1.damInfo.InfoList[1].TryUnlock();
        Send.SendMsg(SendType.ChangeWorld, [true]);

        // 120 frames of 0.5 s make up the 60 s permit wait exactly. The floor then stops at
        // CountFinish, since building it takes a separate Unlock call.
        game.Tick(0.5f, 120);

        Assert.Equal(2, game.World.CurWorldID);
        Assert.Equal(UnlockState.CountFinish, world1.damInfo.InfoList[1].State);
    }

    [Fact]
    public void A_crash_keeps_the_permit_waits_and_achievement_progress_of_the_last_autosave()
    {
        game.BuildFloorsTo(2);
        var fourth = game.Floor(3);
        fourth.TryUnlock();                           // an 8-minute permit wait
        game.Tick(0.1f, 900);                         // 90 s of play, autosaved at 60 s
        var cycles = AchievementMgr.Instance.infoDic[1].dataList[0].CurValue;
        Assert.True(cycles > 0);

        game.Start();                                 // the process died: no leave, no save

        Assert.Equal(480f - 90f, game.Floor(3).m_curWaitTime, 1);   // 60 s kept, 30 s settled as time away
        var kept = AchievementMgr.Instance.infoDic[1].dataList[0].CurValue;
        // Cycles counted after the last autosave may be lost, so the kept progress is checked as a
        // range and not as one figure.
        Assert.True(kept > 0 && kept <= cycles);
    }

    [Fact]
    public void At_most_one_detail_panel_is_open()
    {
        var closed = new List<int>();
        Send.RegisterMsg(SendType.CloseDetail, a => closed.Add((int)a[0]));

        Send.SendMsg(SendType.EnableDetail, [true, 0]);
        // Opening panel 2 first closes panel 0, and the later message with false needs no index
        // because the manager remembers the open one in curDetailIndex.
        Send.SendMsg(SendType.EnableDetail, [true, 2]);
        Assert.Equal([0], closed);
        Assert.Equal(2, game.World.curDetailIndex);
        Send.SendMsg(SendType.EnableDetail, [false]);
        Assert.Equal([0, 2], closed);
        Assert.Equal(-1, game.World.curDetailIndex);
    }

    [Fact]
    public void A_store_edited_by_hand_is_clamped_or_defaulted_and_the_rest_is_kept()
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt("CUR_WORLD_ID", 42);
        prefs.SetInt("MAX_UNLOCK_WORLD_ID", 1_000_000_000);
        prefs.SetInt("Bam_1_0_FLOOR_LEVEL", 999);
        prefs.SetInt("Bam_1_0_FLOOR_PRESTIGE_LEVEL", -3);
        prefs.SetString("Bam_1_0_UNLOCK_STATE", "Unlock");
        prefs.SetString("Bam_1_1_UNLOCK_STATE", "Exploded");
        prefs.SetString("Bam_1_1_OFFSET_GOLD", "NaN");
        prefs.SetFloat("Bam_1_2_CUR_WAIT_TIME", -40f);
        prefs.SetString("Dynamo_1_0_GAIN", "-5");
        prefs.SetString("Port_1_UNLOCK_STATE", "7");
        prefs.SetString("BoostTotalTime_Boost_x2", "soon");
        prefs.SetInt("CEOLv_1", 99);
        prefs.SetString("Gold", "1234");

        // The store is filled before this call because the constructor starts the game and loads
        // it. The new managers replace those of the game field.
        var edited = new TestGame(prefs);

        var floor0 = edited.World.InfoDic[1].damInfo.InfoList[0];
        // Numbers out of range go to the nearest limit, 999 to 25 and -3 to 0, while a negative
        // wait returns to the full 180 s of that floor.
        Assert.Equal(25, floor0.Level);
        Assert.Equal(0, floor0.PrestigeLv);
        Assert.Equal(UnlockState.Unlock, floor0.State);
        Assert.Equal(UnlockState.Lock, edited.World.InfoDic[1].damInfo.InfoList[1].State);
        Assert.Equal(0, edited.World.InfoDic[1].damInfo.InfoList[1].OffsetGold);
        Assert.Equal(180f, edited.World.InfoDic[1].damInfo.InfoList[2].m_curWaitTime);
        Assert.Equal(0, edited.World.InfoDic[1].dynamoInfo.InfoList[0].Gain);
        Assert.Equal(UnlockState.Lock, edited.World.InfoDic[1].portInfo.State);
        Assert.Equal(CEOInfo.MAX_LV, CEOMgr.Instance.InfoList[0].Lv);
        Assert.Equal(60, edited.World.MaxUnlockWorldID);
        Assert.Equal(42, edited.World.CurWorldID);   // world 42 exists once 60 worlds are unlocked
        Assert.Equal(1234, edited.Currency.Gold);
        Assert.NotEmpty(edited.Problems());
        Assert.All(edited.Problems(), p => Assert.DoesNotContain("Exception", p));
    }

    /// <summary>
    /// The saved level decides when the state name cannot be read. A level above 0 proves that the
    /// floor was built, so it loads as Unlock; at level 0 it gets its starting state, WaitUnlock
    /// for floor 0 and Lock for floor 1.
    /// </summary>
    [Theory]
    [InlineData(1, 0, UnlockState.Lock)]
    [InlineData(1, 3, UnlockState.Unlock)]
    [InlineData(0, 0, UnlockState.WaitUnlock)]
    [InlineData(0, 7, UnlockState.Unlock)]
    public void An_unknown_state_name_keeps_a_floor_with_levels_built(int floor, int level, UnlockState expected)
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt($"Bam_1_{floor}_FLOOR_LEVEL", level);
        prefs.SetString($"Bam_1_{floor}_UNLOCK_STATE", "Built!");
        var edited = new TestGame(prefs);
        var info = edited.World.InfoDic[1].damInfo.InfoList[floor];
        Assert.Equal(expected, info.State);
        Assert.Equal(level, info.Level);
        Assert.Contains(edited.Problems(), p => p.Contains("Built!"));
    }

    [Fact]
    public void A_current_world_that_is_not_in_the_map_falls_back_to_world_1()
    {
        var prefs = new MemoryPreferences();
        // Without a saved highest world only worlds 1 to 6 exist, so 9 has no entry. The fallback
        // is also written back to the store, so the next start reads a valid id.
        prefs.SetInt("CUR_WORLD_ID", 9);
        var edited = new TestGame(prefs);
        Assert.Equal(1, edited.World.CurWorldID);
        Assert.Equal(1, prefs.GetInt("CUR_WORLD_ID"));
        Assert.Contains(edited.Problems(), p => p.Contains("CUR_WORLD_ID"));
    }
}
