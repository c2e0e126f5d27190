using Spillway.Game.Economy;
using Spillway.Game.Tests.World;

namespace Spillway.Game.Tests.Economy;

/// <summary>The income history is encoded into buffers the manager keeps and stored without a new text per save.</summary>
[Collection(GameSingletonsCollection.Name)]
public sealed class HistorySaveTests
{
    private readonly TestGame game = new();

    private static StatsMgr Stats => StatsMgr.Instance;

    [Fact]
    public void Saving_a_full_history_allocates_nothing_and_stores_the_codec_text()
    {
        game.BuildFloorsTo(2);
        for (int i = 0; i < 25 * 360; i++) Stats.Update(StatsMgr.SAMPLE_SECONDS);   // both rings full
        Stats.Save();
        Stats.Update(StatsMgr.SAMPLE_SECONDS);
        Stats.Save();                                                                // the store's buffer made

        long before = GC.GetAllocatedBytesForCurrentThread();
        Stats.Save();                                                                // unchanged
        Stats.Update(StatsMgr.SAMPLE_SECONDS);
        Stats.Save();                                                                // a new sample
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(IncomeHistoryCodec.Encode(Stats.Hour, Stats.Day, 9002 % StatsMgr.DAY_FOLD), game.Prefs.GetString(StatsMgr.HISTORY_KEY));
    }
}
