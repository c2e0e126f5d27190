/*
 * Checks how mission slots are filled, advanced, paid, stored and reset, driving the mission
 * singletons through a TestGame. xUnit builds a new instance of the class for each test, so `game`
 * and `sent` start afresh. Tests move progress by unlocking floors, moving coins, sending
 * MissionValueAdd or calling the manager, then read the outcome through Slot, the stored prefs or
 * the messages in `sent`. Record has to be called before the action whose messages a test
 * compares.
 */
using Spillway.Engine.Diagnostics;
using Spillway.Game.Core;
using Spillway.Game.Economy;
using Spillway.Game.Tests.World;

namespace Spillway.Game.Tests.Economy;

[Collection(GameSingletonsCollection.Name)]
public sealed class MissionsTests
{
    private readonly TestGame game = new();
    private readonly List<string> sent = [];

    private static MissionMgr Missions => MissionMgr.Instance;
    /// <summary>
    /// Looks the mission up anew at each call, so after a refill or restart it gives the mission
    /// now in the slot. A test that needs the earlier one must keep its own reference.
    /// </summary>
    private static MissionInfo Slot(int index) => MissionMgr.Instance.GetMissionInfo(index)!;

    private void Record(params SendType[] types)
    {
        // One Recorder per type, all writing to the same list, so `sent` also shows the order of
        // messages of different types.
        foreach (var type in types) Send.RegisterMsg(type, new Recorder(type, sent).Handle);
    }

    private sealed class Recorder(SendType type, List<string> sent)
    {
        public void Handle(object[] objs) => sent.Add(objs.Length == 0 ? type.ToString() : type + " " + string.Join(",", objs));
    }

    [Fact]
    public void A_new_game_hands_out_the_first_rows_one_kind_per_slot_and_play_time_without_income()
    {
        Assert.Equal(0, game.World.SecondIncome);
        Assert.Equal(3, Missions.CurMissionList.Count);
        Assert.Equal((1, MissionType.ReachFloor, 2.0, 5), (Slot(0).DataID, Slot(0).MissionType, Slot(0).TargetValue, Slot(0).Reward));
        Assert.Equal((2, MissionType.ReachFloorAny, 3.0), (Slot(1).DataID, Slot(1).MissionType, Slot(1).TargetValue));
        // Row 3 is a second ReachFloor: it waits, and without income only play time can be generated.
        var third = Slot(2);
        Assert.Null(third.missionData);
        Assert.Equal(MissionType.PlayTime, third.MissionType);
        // The target comes from a range, so the reward is checked relative to it: a target of 5
        // pays 3, one of 8 pays 6.
        Assert.InRange(third.TargetValue, 5, 8);
        Assert.Equal(third.TargetValue - 2, third.Reward);
        // The list index is one less than the row's DataID: index 0 is row 1, index 2 is the
        // waiting row 3.
        Assert.Equal(MissionState.Doing, Missions.missionDataList[0].MissionState);
        Assert.Equal(MissionState.Idle, Missions.missionDataList[2].MissionState);
        Assert.Equal("Reach floor {1} in world {0}", Slot(0).GetDesc());
        Assert.Equal("Play for {0}m", third.GetDesc());
        Assert.Empty(game.Problems());
    }

    [Fact]
    public void Unlocking_a_floor_completes_the_mission_which_pays_once_and_refills_the_slot()
    {
        Record(SendType.MissionTip, SendType.MissionComplete);
        // Floors are indexed from zero: this one leaves the goal of 2 unmet, and Floor(1) below
        // meets it.
        game.Floor(0).TryUnlock();
        Assert.False(Slot(0).CanComplete());
        Slot(0).CompleteMission(); // goal not met: nothing happens
        Assert.Equal(0, game.Currency.Diamond);

        game.Floor(1).Unlock();

        Assert.True(Slot(0).CanComplete());
        Assert.Equal(1, Missions.CompleteCount);
        Assert.Equal(["MissionTip"], sent);
        // Keeps the finished mission itself. After the first CompleteMission, Slot(0) returns its
        // successor, so the second call would otherwise not test that the same mission pays only
        // once.
        var first = Slot(0);
        first.CompleteMission();
        first.CompleteMission();

        Assert.Equal(5, game.Currency.Diamond);
        Assert.Equal(MissionState.Complete, Missions.missionDataList[0].MissionState);
        // The freed slot takes row 3, a ReachFloor again, that had to wait.
        Assert.Equal((3, MissionType.ReachFloor, 4.0), (Slot(0).DataID, Slot(0).MissionType, Slot(0).TargetValue));
        // Progress comes from the kept floor counter and not from zero, so the two floors already
        // open count towards the new target of 4.
        Assert.Equal(2, Slot(0).CurValue);
        Assert.Equal(0, Missions.CompleteCount);
        Assert.Equal(["MissionTip", "MissionTip", "MissionComplete 0"], sent);

        game.Restart();
        Assert.Equal(3, Slot(0).DataID);
        Assert.Equal(2, Slot(0).CurValue);
        Assert.Equal(MissionState.Complete, Missions.missionDataList[0].MissionState);
        Assert.Equal(5, game.Currency.Diamond);
    }

    [Fact]
    public void Floor_counters_keep_the_highest_floor_per_world_and_the_world_counter_has_no_factor()
    {
        // The arguments are kind, value and world. For the floor kinds the later 2 must not lower
        // the stored 3. The two UnlockFactory values, sent for worlds 2 and 5, add up to 2 under
        // one key without a world suffix.
        Send.SendMsg(SendType.MissionValueAdd, [MissionType.ReachFloor, 3.0, 2]);
        Send.SendMsg(SendType.MissionValueAdd, [MissionType.ReachFloorAny, 3.0, 2]);
        Send.SendMsg(SendType.MissionValueAdd, [MissionType.ReachFloor, 2.0, 2]);
        Send.SendMsg(SendType.MissionValueAdd, [MissionType.ReachFloorAny, 2.0, 2]);
        Send.SendMsg(SendType.MissionValueAdd, [MissionType.UnlockFactory, 1.0, 2]);
        Send.SendMsg(SendType.MissionValueAdd, [MissionType.UnlockFactory, 1.0, 5]);

        Assert.Equal("3", game.Prefs.GetString("ReachFloor_2", ""));
        Assert.Equal("3", game.Prefs.GetString("ReachFloorAny_2", ""));
        Assert.Equal("2", game.Prefs.GetString("UnlockFactory", ""));
        Assert.False(game.Prefs.HasKey("UnlockFactory_2"));
        // World 1's missions did not move.
        Assert.Equal(0, Slot(0).CurValue);
    }

    [Fact]
    public void A_generated_earn_mission_adds_up_every_earning_and_is_restored_after_a_restart()
    {
        Record(SendType.MissionValueChange, SendType.MissionTip);
        Slot(2).SetData(MissionType.Earn, 100.4, 4);
        Assert.Equal(100, Slot(2).TargetValue);

        // An earning of zero leaves the progress at 0. SetData and this call together send exactly
        // one message.
        game.Currency.AddCoin(0);
        Assert.Equal(0, Slot(2).CurValue);
        Assert.Equal(["MissionValueChange"], sent);
        game.Currency.AddCoin(60.5); // rounded half to even
        Assert.Equal(60, Slot(2).CurValue);
        game.Currency.MinusCoin(500); // spending is another kind
        Assert.Equal(60, Slot(2).CurValue);

        // The kind, target, progress and reward must all come back from storage: only the restored
        // 60 plus the next 40 reach the target of 100.
        game.Restart();
        Assert.Equal((MissionType.Earn, 100.0, 60.0, 4), (Slot(2).MissionType, Slot(2).TargetValue, Slot(2).CurValue, Slot(2).Reward));
        game.Currency.AddCoin(40);
        Assert.True(Slot(2).CanComplete());
        Slot(2).CompleteMission();
        Assert.Equal(4, game.Currency.Diamond);
        // Refilled at once: row 3 waits behind slot 0's ReachFloor, and without income only play time is generated.
        Assert.Equal(MissionType.PlayTime, Slot(2).MissionType);
    }

    [Fact]
    public void A_collected_mission_is_replaced_by_the_next_idle_row_of_a_free_kind_or_a_generated_one()
    {
        BoostMgr.Instance.AddTime(BoostType.Boost_x10, 600);   // a running boost does not raise the goals
        game.World.SecondIncome = 100;                         // 10 a second without it
        // Reports floor 3 straight to the manager, which meets slot 1's goal while slot 0 keeps
        // its unfinished ReachFloor and so blocks row 3.
        Missions.MissionValueAdd(MissionType.ReachFloorAny, 3, 1);
        Slot(1).CompleteMission();
        // Row 3 (ReachFloor) is first idle but slot 0 holds a ReachFloor: slot 1 gets a generated mission.
        Assert.Null(Slot(1).missionData);
        // Slot 2 holds play time, so the kind is earning or spending: 20 to 50 minutes of income.
        Assert.Contains(Slot(1).MissionType, new[] { MissionType.Earn, MissionType.Spend });
        // At 10 a second, 20 minutes make 12,000 and 50 minutes 30,000. The reward grows by one
        // per 6,000, from 3 to 6.
        Assert.Contains(Slot(1).TargetValue, new[] { 12_000.0, 18_000.0, 24_000.0, 30_000.0 });
        Assert.Equal(Slot(1).TargetValue / 6000 + 1, Slot(1).Reward);
        Assert.Equal(MissionState.Idle, Missions.missionDataList[2].MissionState);
    }

    [Fact]
    public void Damaged_slots_are_logged_and_fall_back_and_the_other_slots_are_kept()
    {
        // Read before the damage, because the generated target varies between games and must come
        // back unchanged.
        var playTarget = Slot(2).TargetValue;
        game.Prefs.SetInt("MissionDataID_0", 999);
        game.Prefs.SetInt("MissionType_0", 77);
        game.Prefs.SetInt("MissionReward_2", -4);
        game.Prefs.SetString("MissionCur_2", "NaN");
        game.Start();

        var problems = game.Problems();
        Assert.Contains(problems, p => p.Contains("MissionDataID_0"));
        Assert.Contains(problems, p => p.Contains("MissionType_0"));
        Assert.Contains(problems, p => p.Contains("MissionReward_2"));
        Assert.Contains(problems, p => p.Contains("MissionCur_2"));
        // Slot 0 names no row and holds no kind: it is refilled, and row 1, which it held, is handed out again.
        Assert.Contains(problems, p => p.Contains("Mission 1 was handed out"));
        Assert.Equal(1, Slot(0).DataID);
        Assert.Equal(2, Slot(1).DataID);
        // Only the damaged values fall back, the progress NaN and the reward -4 both to 0. The
        // kind and target were intact and stay.
        Assert.Equal((MissionType.PlayTime, playTarget, 0.0, 0), (Slot(2).MissionType, Slot(2).TargetValue, Slot(2).CurValue, Slot(2).Reward));
    }

    [Fact]
    public void A_world_reset_clears_the_world_counters_and_hands_out_the_first_rows_again()
    {
        game.Floor(0).TryUnlock();
        game.Floor(1).Unlock();
        Send.SendMsg(SendType.MissionValueAdd, [MissionType.ReachFloorAny, 3.0, 2]);   // floor 3 of world 2 reached
        Slot(0).CompleteMission();
        // Shows that the counter had moved, so the "0" after the reset means it was cleared.
        Assert.Equal("1", game.Prefs.GetString("UnlockFactory", ""));

        Spillway.Game.World.ResetWorldMgr.Instance.ResetWorld();

        // Cleared counters are stored as "0"; their keys are not removed.
        Assert.Equal("0", game.Prefs.GetString("UnlockFactory", ""));
        Assert.Equal("0", game.Prefs.GetString("ReachFloor_1", ""));
        Assert.Equal("0", game.Prefs.GetString("ReachFloorAny_2", ""));   // world 2's floor missions start again undone
        Assert.Equal(3, Missions.CurMissionList.Count);
        Assert.Equal((1, 0.0), (Slot(0).DataID, Slot(0).CurValue));
        Assert.Equal(2, Slot(1).DataID);
        // Completing slot 0's mission had handed out row 3, so the reset must also return it to
        // idle.
        Assert.Equal(MissionState.Idle, Missions.missionDataList[2].MissionState);
        Assert.DoesNotContain(game.Sink.Snapshot(), e => e.Level == LogLevel.Error);
    }
}
