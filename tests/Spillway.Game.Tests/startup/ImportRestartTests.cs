/*
 * Drives a real GameRun through save imports and checks that the game restarts on the imported
 * store without a new host. The constructor seeds a store, binds SaveTransferMgr to it with a
 * restart callback and plays past start-up. A test then writes another game's export into the
 * folder, calls Import twice and plays on, since the restart needs frames to reach the main state.
 * Manager instances change across a restart, so they are read again through Instance afterwards.
 */
using System.Runtime.CompilerServices;
using Spillway.Engine.Audio;
using Spillway.Engine.Hosting;
using Spillway.Engine.Storage;
using Spillway.Game.Core;
using Spillway.Game.Economy;
using Spillway.Game.Startup;
using Spillway.Game.UI;
using Spillway.Game.World;

namespace Spillway.Game.Tests.Startup;

/// <summary>A confirmed import restarts the game at once, in the same host and process, on the imported store.</summary>
[Collection(GameSingletonsCollection.Name)]
public sealed class ImportRestartTests : IDisposable
{
    /// <summary>
    /// Length in seconds of one simulated frame. Play(3) therefore advances about 90 frames,
    /// however long they take to compute.
    /// </summary>
    private const float Step = 1f / 30f;
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "spillway-restart-" + Guid.NewGuid().ToString("N"));
    private readonly GameRun _run;
    private readonly GameHost _host;

    public ImportRestartTests()
    {
        // Open returns null when the folder cannot be had, for instance while another run holds
        // it.
        _run = GameRun.Open(_dir, TextWriter.Null) ?? throw new InvalidOperationException("no data folder");
        // The store is filled before Start so that the first game already finds the consent, the
        // gold and one unlocked floor.
        Seed(_run.Prefs, gold: "1000000", floors: 1);
        (_host, _) = _run.Start(HeadlessBackend.Unattended(), beforeLaunch: host =>
            SaveTransferMgr.Instance.Bind(_run.Prefs, null, ImportRestart.For(_run, host)));
        Play(3);
    }

    /// <summary>
    /// The run holds the folder, so it is closed before the folder is deleted.
    /// </summary>
    public void Dispose()
    {
        _run.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Writes the smallest save the tests need. Floor indices run from 0 to floors - 1, so floors:
    /// 3 unlocks Bam_1_0, Bam_1_1 and Bam_1_2, at level 5.
    /// </summary>
    private static void Seed(IPreferences prefs, string gold, int floors)
    {
        prefs.SetInt(SaveKeys.AGREE_USER_AGREEMENT, 1);
        prefs.SetInt("IS_GUIDE", 0);
        prefs.SetString(CurrencyMgr.GOLD_KEY, gold);
        for (int i = 0; i < floors; i++)
        {
            prefs.SetString($"Bam_1_{i}_UNLOCK_STATE", "Unlock");
            prefs.SetInt($"Bam_1_{i}_FLOOR_LEVEL", 5);
        }
    }

    /// <summary>Another game's export, put where the settings' import looks for it.</summary>
    private void ExportAnotherGame(string gold, int floors)
    {
        // The other game gets a subfolder because the running game holds _dir. Repeated calls
        // reuse that subfolder, so it is emptied first: otherwise a third floor stored by one call
        // could turn up in a later export meant to have one.
        using var other = new FilePreferences(Path.Combine(_dir, "other"), new Spillway.Engine.Diagnostics.Logger());
        other.DeleteAll();
        Seed(other, gold, floors);
        File.WriteAllBytes(Path.Combine(_dir, SaveTransferMgr.EXPORT_FILE), other.Export());
    }

    private void Play(double seconds) => HeadlessBackend.Run(_host, seconds, Step);

    /// <summary>
    /// The first Import must answer with the confirmation question and the second with no message
    /// key, which means it was accepted. The question's key is itself the English format string, so
    /// filling in the arguments gives the text a player reads.
    /// </summary>
    private string ImportTwice()
    {
        var first = SaveTransferMgr.Instance.Import();
        Assert.Equal(LangKeys.SAVE_IMPORT_CONFIRM, first.Key);
        Assert.Null(SaveTransferMgr.Instance.Import().Key);
        return string.Format(GameCulture.EnUs, LangKeys.SAVE_IMPORT_CONFIRM, first.Args);
    }

    [Fact]
    public void A_confirmed_import_is_played_at_once_in_the_same_host_the_game_before_kept_and_the_folder_still_held()
    {
        // Kept to show later that the restart made a new WorldMgr and did not reuse this one.
        var world = WorldMgr.Instance;
        ExportAnotherGame(gold: "7500000000", floors: 3);

        Assert.Equal("Load this save? World 1, 7.5B cash, 3 floors built. Press Import again to load it now; this game is kept as a backup.", ImportTwice());
        Play(0.1);
        Assert.Equal(GameState.Loading, GameStateMgr.Instance.curState); // the loading screen of a start
        Play(3);

        Assert.Equal(GameState.Main, GameStateMgr.Instance.curState);
        Assert.NotSame(world, WorldMgr.Instance);
        // The upper bound leaves room for what the floors earn during the three seconds played.
        Assert.InRange(CurrencyMgr.Instance.Gold, 7.5e9, 7.6e9);
        Assert.Equal(3, WorldMgr.Instance.GetUnlockDamCount());
        Assert.True(_run.Prefs.LoadedImport);
        Assert.False(_run.Prefs.ImportStaged);
        Assert.True(WindowMgr.Instance.IsOpen(nameof(TalMsgTipWindow)));
        Assert.StartsWith("Imported save loaded: world 1, 7.5B cash.", TalMsgTipWindow.Instance!.txtTitle!.Text);

        // The backup must be the game from before the import. That one had a single floor and the
        // imported one has three, so index 0 is unlocked in it and index 1 is not.
        var before = FilePreferences.Check(File.ReadAllBytes(Path.Combine(_dir, FilePreferences.BeforeImportFileName)));
        Assert.True(before.Intact);
        Assert.Equal("Unlock", before.Contents!.GetString("Bam_1_0_UNLOCK_STATE"));
        Assert.NotEqual("Unlock", before.Contents.GetString("Bam_1_1_UNLOCK_STATE"));
        Assert.Null(GameRun.Open(_dir, TextWriter.Null)); // still this run's folder
    }

    [Theory]
    [InlineData("\n")]
    [InlineData("\r\n\n  ")]
    public void An_export_saved_again_by_an_editor_with_a_line_end_added_still_imports(string added)
    {
        // Two floors, where the running game has one, so the count checked below can only come
        // from the import.
        ExportAnotherGame(gold: "2500000", floors: 2);
        File.AppendAllText(Path.Combine(_dir, SaveTransferMgr.EXPORT_FILE), added);
        ImportTwice();
        Play(3);
        Assert.Equal(2, WorldMgr.Instance.GetUnlockDamCount());
        Assert.True(_run.Prefs.LoadedImport);
    }

    [Fact]
    public void An_export_holds_the_running_permit_wait_as_it_is_now()
    {
        var floor = WorldMgr.Instance.curWorld.damInfo.InfoList[1];
        floor.SetToWaitTime();                              // the permit is paid for: its wait runs
        Play(5);                                            // well short of the next autosave
        Assert.True(SaveTransferMgr.Instance.Export().Done);

        var export = FilePreferences.Check(File.ReadAllBytes(Path.Combine(_dir, SaveTransferMgr.EXPORT_FILE)));
        // The range rules out a wait that is at 0 or still at its full length. A figure saved when
        // the wait began would then miss the 0.01 match with the live one.
        Assert.InRange(floor.m_curWaitTime, 1f, floor.CurTotalTime - 4f);
        Assert.Equal(floor.m_curWaitTime, export.Contents!.GetFloat("Bam_1_1_CUR_WAIT_TIME"), 0.01f);
    }

    [Fact]
    public void Twenty_restarts_leave_the_bus_the_pool_the_scene_and_memory_where_the_first_left_them()
    {
        // Weak references let the test ask at the end whether the first game can be collected,
        // without keeping it alive.
        var firstGame = FirstGame();
        var audio = (NullAudioBackend)_host.Audio.Backend;
        var after = new List<(int handlers, int pooled, int components, int routines, int voices, long bytes)>();
        for (int i = 0; i < 20; i++)
        {
            // Floors cycle 1, 2, 3, 1 and so on, while the gold differs in each round. Rounds
            // three apart thus have the same floor count and should leave equal counts behind.
            ExportAnotherGame(gold: (1e6 + i).ToString(GameCulture.EnUs), floors: 1 + i % 3);
            ImportTwice();
            Play(3);
            Assert.Equal(1 + i % 3, WorldMgr.Instance.GetUnlockDamCount());
            audio.ClearRecords(); // the silent device's own record of every sound played
            after.Add((Handlers(), Pooled(), _host.Scene.ComponentCount, _host.Routines.RunningCount, audio.ActiveVoiceCount, Memory()));
        }

        // every third game is alike; the second round of them matches the last
        for (int i = 3; i < after.Count; i++)
        {
            // Bytes are left out of the exact comparison because the heap size varies a little
            // between like games; they get a tolerance below.
            var (a, b) = (after[i - 3], after[i]);
            Assert.Equal((a.handlers, a.pooled, a.components, a.routines, a.voices), (b.handlers, b.pooled, b.components, b.routines, b.voices));
        }
        // Measured from the third restart, when each floor count has been played once, to the
        // twentieth. Shrinking by any amount passes; growth over those 17 restarts may reach 1
        // MiB, far less than a leak of whole games would add.
        Assert.InRange(after[^1].bytes - after[2].bytes, long.MinValue, 1L << 20); // about 0.5 MB of the runtime's own bookkeeping
        Assert.False(firstGame.world.IsAlive, "the first game's managers are still referenced");
        Assert.False(firstGame.logViewer.IsAlive, "the first game's log viewer still hears the log");
    }

    /// <summary>
    /// Must stay a separate method that is not inlined. Otherwise a temporary holding the first
    /// WorldMgr could remain in the test's own stack frame and keep it alive past the collections.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static (WeakReference world, WeakReference logViewer) FirstGame() => (new(WorldMgr.Instance), new(Spillway.Game.Platform.PlatformManager.Instance.LogLines));

    private static int Handlers()
    {
        int n = 0;
        foreach (var type in Enum.GetValues<SendType>()) n += Send.Instance.HandlerCount(type);
        return n;
    }

    private static int Pooled()
    {
        int n = 0;
        foreach (var list in ObjectPool.Instance.allPoolDic.Values) n += list.Count;
        return n;
    }

    /// <summary>
    /// The second collection frees objects that had to wait for their finalizers to run, so the
    /// figure counts live memory and not pending garbage.
    /// </summary>
    private static long Memory()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(true);
    }
}
