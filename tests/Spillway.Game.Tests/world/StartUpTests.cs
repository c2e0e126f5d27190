using Spillway.Engine.Diagnostics;
using Spillway.Engine.Hosting;
using Spillway.Engine.Storage;
using Spillway.Engine.Timing;
using Spillway.Game.Core;
using Spillway.Game.Startup;
using Spillway.Game.Economy;
using Spillway.Game.World;

namespace Spillway.Game.Tests.World;

[Collection(GameSingletonsCollection.Name)]
public sealed class StartUpTests
{
    [Fact]
    public void The_launched_game_recomputes_incomes_once_every_manager_is_up_and_ticks_the_world()
    {
        // A save with world 1's first floor built and two levels of conveyor research there.
        var prefs = new MemoryPreferences();
        prefs.SetString("Bam_1_0_UNLOCK_STATE", "Unlock");
        prefs.SetInt("Bam_1_0_FLOOR_LEVEL", 1);
        prefs.SetInt("1_UpgradeLv", 2);
        prefs.SetInt("agreeUserAgreement", 1); // consent given on an earlier run
        var game = GameHarness.Build().WithStore(prefs).WithHost().Create();
        var (clock, sink, host) = (game.Clock, game.Log, game.Host);
        Launch.CreateIn(host, prefs);

        for (var i = 0; i < 40 && GameStateMgr.Instance.curState != GameState.Main; i++) host.Tick(0.1f);

        Assert.Equal(GameState.Main, GameStateMgr.Instance.curState);
        // The floors were built before the research was loaded; the start-up refresh applies it:
        // 20 per 2 / (1.25 × 1.2) s = 15 a second (12.5 without the research).
        Assert.Equal(15, WorldMgr.Instance.SecondIncome, 1e-4);
        var pending = CurrencyMgr.Instance.OffsetGold;
        for (var i = 0; i < 30; i++) host.Tick(0.1f);
        Assert.True(CurrencyMgr.Instance.OffsetGold > pending);
        Assert.DoesNotContain(sink.Snapshot(), e => e.Level == LogLevel.Error);
    }
}
