/*
 * Plays short headless games on a real temporary folder and judges them by exit code, output, log
 * and the store left on disk. Run goes through HeadlessMode, while the tests open FilePreferences
 * on the same folder before or after it to plant or read saved values. A folder admits one holder
 * at a time, so a store opened by a test must be closed before the next run, except where the
 * clash itself is tested.
 */
using System.Text.RegularExpressions;
using Spillway.Engine.Diagnostics;
using Spillway.Engine.Storage;
using Spillway.Game.Core;
using Spillway.Game.Startup;

namespace Spillway.Game.Tests.Startup;

/// <summary>
/// The shared collection keeps these tests from running in parallel with others in it, which
/// matters because the game's managers are process-wide singletons.
/// </summary>
[Collection(GameSingletonsCollection.Name)]
public sealed class HeadlessRunTests : IDisposable
{
    /// <summary>
    /// The random part of the name gives each test an empty folder of its own. Nothing is created
    /// here; the run or the store does that.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "spillway-headless-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        SingletonRegistry.ResetAll();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    private (int code, string output, string error) Run(double seconds, float timeScale = 1f)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = HeadlessMode.Run(_dir, seconds, timeScale, output, error);
        return (code, output.ToString(), error.ToString());
    }

    /// <summary>
    /// The 21 names here match the 21/21 in the run's summary line. A new table changes both this
    /// list and that count.
    /// </summary>
    private static readonly string[] Tables =
    [
        "world", "product", "boost", "units", "achievement", "ceo", "ceoskill", "mission", "shop", "spin", "tipgift",
        "tipguide", "tipnews", "upgrade", "dynamo", "boatupgrade", "floor", "language", "factoryupgrade", "descitem", "gate",
    ];

    [Fact]
    public void A_run_on_an_empty_folder_loads_every_table_saves_and_the_next_run_reads_it_back()
    {
        var first = Run(10);
        Assert.True(first.code == 0, first.error);
        Assert.Contains("Gold 200, diamonds 0, world 1, tables loaded 21/21.", first.output);

        // The summary counts tables but not rows, so the log is searched for each table's end line
        // and its row count must be above 0.
        var log = File.ReadAllText(Path.Combine(_dir, "log.txt"));
        foreach (var table in Tables)
        {
            var line = Regex.Match(log, $@"LoadTable:<{table}> end !!! cnt:(\d+)");
            Assert.True(line.Success, $"no end line for table {table}");
            Assert.True(int.Parse(line.Groups[1].Value) > 0, $"table {table} loaded no rows");
        }

        // The block closes the store before the second run, which could not otherwise take the
        // folder. The fallbacks passed to the getters, 1 and "0", are values the assertions
        // reject, so a missing key fails too.
        using (var prefs = new FilePreferences(_dir, new Logger()))
        {
            Assert.False(prefs.StartedFromDefaults);
            Assert.Equal(0, prefs.GetInt(TimeMgr.IS_NEW_PLAYER_KEY, 1));
            Assert.True(long.Parse(prefs.GetString("OfflineDate", "0")) > 0);
            Assert.False(prefs.HasKey(SaveKeys.AGREE_USER_AGREEMENT)); // the run's stand-in consent is not kept
            prefs.SetString("Gold", "12345"); // as a longer session would have earned
            Assert.True(prefs.Flush());
        }

        var second = Run(2, timeScale: 2f);
        Assert.True(second.code == 0, second.error);
        Assert.Contains("Gold 12.35K", second.output);
    }

    [Theory]
    [InlineData(0.05, 1f)]   // over before the tables and the managers are up
    [InlineData(2, 0f)]      // game time stands still, so start-up never reaches the managers
    public void ARunThatNeverReachesTheGameReportsAndKeepsTheSavedFigures(double seconds, float timeScale)
    {
        // Saved figures are planted and the store released first. The summary must then show them
        // although the managers never started: 12345 / 1000 = 12.345, printed as 12.35K.
        using (var prefs = new FilePreferences(_dir, new Logger()))
        {
            prefs.SetString("Gold", "12345");
            prefs.SetString("DIAMOND", "7");
            prefs.SetInt("CUR_WORLD_ID", 2);
            prefs.SetInt("MAX_UNLOCK_WORLD_ID", 2);
            Assert.True(prefs.Flush());
        }
        var run = Run(seconds, timeScale);
        Assert.True(run.code == 0, run.error);
        Assert.Contains("Gold 12.35K, diamonds 7, world 2,", run.output);
        using var after = new FilePreferences(_dir, new Logger());
        Assert.Equal("12345", after.GetString("Gold"));
    }

    [Fact]
    public void A_run_whose_last_save_fails_says_so_and_exits_with_1()
    {
        // A good run comes first, so the folder and its store exist. A non-empty directory then
        // takes the store file's name, and the later save cannot put its file there.
        Assert.Equal(0, Run(1).code);
        var store = Path.Combine(_dir, FilePreferences.StoreFileName);
        File.Delete(store);
        Directory.CreateDirectory(Path.Combine(store, "in the way"));

        var run = Run(90); // past an autosave
        Assert.Equal(1, run.code);
        Assert.Contains($"the game could not be saved to '{store}'", run.error);
    }

    [Fact]
    public void A_second_run_on_a_folder_in_use_says_so_and_stops()
    {
        // The using declaration holds the folder until the test method ends, so the run meets a
        // store that is still open.
        using var owner = new FilePreferences(_dir, new Logger());
        var run = Run(1);
        Assert.Equal(1, run.code);
        Assert.NotEmpty(run.error);
    }
}
