/*
 * Checks the two timed boosts, auto-collect and double gain: their length with research, their
 * countdown and their end. Boosts are started and stopped by UseAD messages, and Update is then
 * called by hand with chosen frame times, so the timers are exact. Record listens to the same
 * messages ADMgr sends and receives, so the lists also hold what the test itself sent.
 */
using Spillway.Game.Core;
using Spillway.Game.Platform;
using Spillway.Game.Tests.World;

namespace Spillway.Game.Tests.Platform;

[Collection(GameSingletonsCollection.Name)]
public sealed class ADMgrTests
{
    private readonly List<string> _useAd = [];
    private readonly List<(ADType, float)> _counts = [];

    private void Record()
    {
        Send.RegisterMsg(SendType.UseAD, o => _useAd.Add((bool)o[0] + " " + (ADType)o[1]));
        Send.RegisterMsg(SendType.RefreshADCount, o => _counts.Add(((ADType)o[0], (float)o[1])));
    }

    /// <summary>
    /// Each level adds 60 s to a base of 300 s for auto-collect and 180 s for double gain: three
    /// levels give 300 + 180 = 480, and one gives 180 + 60 = 240.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 300f, 180f)]
    [InlineData(0, 2, 300f, 300f)]
    [InlineData(3, 1, 480f, 240f)]
    public void Boost_lengths_are_the_base_plus_the_research_minutes(int autoLevels, int boostLevels, float auto, float doubleGain)
    {
        var prefs = new Engine.Storage.MemoryPreferences();
        prefs.SetInt("101_UpgradeLv", autoLevels); // epic research: auto-collect time, 1 minute a level
        prefs.SetInt("102_UpgradeLv", boostLevels); // epic research: double-gain time
        // The levels must be stored before the game is built, because they are read during its
        // start-up.
        _ = new TestGame(prefs); // the start-up order, ending with StartBattle
        Assert.Equal(auto, ADMgr.Instance.autoDuration);
        Assert.Equal(doubleGain, ADMgr.Instance.doubleDuration);
    }

    [Fact]
    public void Research_bought_during_play_lengthens_the_next_boost()
    {
        var game = new TestGame();
        game.Currency.Diamond = 1000;
        foreach (var line in Spillway.Game.Economy.UpgradeMgr.Instance.UpgradeDic[UpgradeType.Epic])
            if (line.refUpgrade.ProfitType == ProfitType.BoostTime) line.Upgrade(false);
        Assert.Equal(240f, ADMgr.Instance.doubleDuration);

        Send.SendMsg(SendType.ResetWorld);          // the full reset takes the research away again
        Assert.Equal(180f, ADMgr.Instance.doubleDuration);
    }

    [Fact]
    public void A_boost_counts_down_each_frame_and_ends_once_without_stacking()
    {
        _ = new TestGame();
        Record();
        var ad = ADMgr.Instance;
        Send.SendMsg(SendType.UseAD, [true, ADType.DoubleGain]);
        Assert.True(ad.doubleInUse);
        for (int i = 0; i < 100; i++) ad.Update(1f);
        Assert.Equal(80f, ad.doubleTimer);
        Send.SendMsg(SendType.UseAD, [true, ADType.DoubleGain]); // restarts at full length
        Assert.Equal(180f, ad.doubleTimer);
        // Drops the hundred counts of the first run, so the 180 expected below belong to the
        // restarted one.
        _counts.Clear();

        // Five updates more than the 180 s need: they must neither send another count nor end the
        // boost twice.
        for (int i = 0; i < 185; i++) ad.Update(1f);
        Assert.False(ad.doubleInUse);
        // The two True entries are the test's own requests; only the False comes from the boost
        // running out.
        Assert.Equal(["True DoubleGain", "True DoubleGain", "False DoubleGain"], _useAd);
        Assert.Equal(180, _counts.Count); // one per running frame, the last one at 0
        Assert.Equal((ADType.DoubleGain, 0f), _counts[^1]);
        Assert.Equal((ADType.DoubleGain, 179f), _counts[0]);
    }

    [Fact]
    public void A_stopped_boost_ends_at_once_and_both_boosts_run_side_by_side()
    {
        _ = new TestGame();
        Record();
        var ad = ADMgr.Instance;
        Send.SendMsg(SendType.UseAD, [true, ADType.AutoCollect]);
        Send.SendMsg(SendType.UseAD, [true, ADType.DoubleGain]);
        ad.Update(10f);
        Assert.Equal([(ADType.AutoCollect, 290f), (ADType.DoubleGain, 170f)], _counts);
        Send.SendMsg(SendType.UseAD, [false, ADType.AutoCollect]);
        Assert.False(ad.autoInUse);
        Assert.Equal(0f, ad.autoTimer);
        // Cleared so that the next update shows the stopped boost sending no more counts while the
        // other goes on from 170 to 169.
        _counts.Clear();
        ad.Update(1f);
        Assert.Equal([(ADType.DoubleGain, 169f)], _counts);
    }
}
