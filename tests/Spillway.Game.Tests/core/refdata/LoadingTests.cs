/*
 * Exercises loading against a temporary content folder, so each test decides which files and
 * resources exist. The constructor resets the singletons and binds them to a recording log and a
 * loader rooted in that folder, and Dispose deletes the folder. The table tests write a language
 * file there and run the start-up steps of RefDataMgr, reading the outcome from the static maps
 * and the log. The asset tests register objects in the loader by path instead of writing files.
 */
using Spillway.Engine.Diagnostics;
using Spillway.Engine.Resources;
using Spillway.Engine.Storage;
using Spillway.Engine.Timing;
using Spillway.Game.Core;

namespace Spillway.Game.Tests.Core;

[Collection(GameSingletonsCollection.Name)]
public class LoadingTests : IDisposable
{
    private readonly MemoryLogSink _sink = new();
    private readonly DirectoryInfo _content = Directory.CreateTempSubdirectory("content");
    private readonly ResourceLoader _resources;

    public LoadingTests()
    {
        // The reset must come before Bind, since it would otherwise discard the context that has
        // just been bound.
        SingletonRegistry.ResetAll();
        var log = new Logger();
        log.AddSink(_sink);
        _resources = new ResourceLoader(_content.FullName);
        GameContext.Instance.Bind(new MemoryPreferences(), new SystemClock(), log, _resources);
    }

    public void Dispose() => _content.Delete(true);

    [Fact]
    public void Init_routine_loads_the_language_table_and_reports_both_ends()
    {
        Directory.CreateDirectory(Path.Combine(_content.FullName, "refdata"));
        File.WriteAllText(Path.Combine(_content.FullName, "refdata", "language.tsv"), "x\nKey\tCN\nHello\t你好\n");
        var routine = RefDataMgr.Instance.Init();
        // Init returns an enumerator, so its work advances only as it is stepped; without draining
        // it the end message and the zero pending count could not be expected.
        while (routine.MoveNext()) { }

        Assert.Equal(0, RefDataMgr.Instance.pendings);
        Assert.Equal("你好", RefLanguage.cacheMap["Hello"].CN);
        Assert.True(_sink.Contains("RefDataMgr Init Start!!!") && _sink.Contains("RefDataMgr Init End!!!"));
        Assert.True(_sink.Contains("LoadTable:<language> end !!! cnt:"));
    }

    [Fact]
    public void Init_routine_does_not_parse_the_language_table_again_when_start_up_has_loaded_it()
    {
        Directory.CreateDirectory(Path.Combine(_content.FullName, "refdata"));
        File.WriteAllText(Path.Combine(_content.FullName, "refdata", "language.tsv"), "x\nKey\tCN\nHello\t你好\n");
        RefDataMgr.Instance.InitBasic(); // the other tables are missing here: logged, and the map left as it was
        // The file now holds a different translation, so a second parse would show up as 再见 in the
        // map.
        File.WriteAllText(Path.Combine(_content.FullName, "refdata", "language.tsv"), "x\nKey\tCN\nHello\t再见\n");
        // Clearing removes the messages InitBasic logged, so a LoadTable line found later can only
        // come from Init.
        _sink.Clear();

        var routine = RefDataMgr.Instance.Init();
        while (routine.MoveNext()) { }

        Assert.False(_sink.Contains("LoadTable:<language>"));
        Assert.Equal("你好", RefLanguage.cacheMap["Hello"].CN);
        Assert.True(_sink.Contains("RefDataMgr Init End!!!"));
    }

    [Fact]
    public void Missing_table_resource_is_logged_and_leaves_the_map_as_it_was()
    {
        // No refdata folder is created here, so the gate table cannot be found. The load still
        // logs its end line with a count of 0 and brings pendings back to zero.
        var rows = new Dictionary<int, RefGate>();
        RefDataMgr.Instance.LoadGeneric(rows);

        Assert.Empty(rows);
        Assert.True(_sink.Contains("Failed Load_RefData from refdata/gate"));
        Assert.True(_sink.Contains("LoadTable:<gate> end !!! cnt:0"));
        Assert.Equal(0, RefDataMgr.Instance.pendings);
    }

    /// <summary>
    /// Each entry pairs the full resource path with a call that passes only the short name, which
    /// pins the prefix each loader adds: "MainWindow" becomes "ui/Win_MainWindow". The calls are
    /// delegates, so they run inside the test, after the constructor has bound the new loader.
    /// </summary>
    public static TheoryData<string, Func<object?>, string> Loaders => new()
    {
        { "ui/Win_MainWindow", () => LocalAssetMgr.Instance.Load_UI<object>("MainWindow"), "Failed UIPrb_Local from ui/Win_MainWindow" },
        { "ui/Prefab/Coin", () => LocalAssetMgr.Instance.Load_UIPrefab<object>("Coin"), "Failed Load_UIPrefab from ui/Prefab/Coin" },
        { "Prefab/Dam/Dam_Normal", () => LocalAssetMgr.Instance.Load_Prefab<object>("Dam/Dam_Normal"), "Failed Load_UIPrefab from Prefab/Dam/Dam_Normal" },
        { "Atlas/UI/money1", () => LocalAssetMgr.Instance.Load_UISprite<object>("UI", "money1"), "Load_UISprite: sprite = Atlas/UI/money1, failed!" },
        { "Sound/Unlock", () => LocalAssetMgr.Instance.Load_Music<object>("Unlock"), "Failed Load_Music from Sound/Unlock" },
    };

    [Theory]
    [MemberData(nameof(Loaders))]
    public void Asset_paths_and_their_failure_texts(string path, Func<object?> load, string failure)
    {
        // The first call runs before anything is registered under the path, so it must give null
        // and log the failure text.
        Assert.Null(load());
        Assert.True(_sink.Contains(failure), failure);

        var resource = new object();
        _resources.Register(path, () => resource);
        // The failure from the first call has to be cleared, or the empty-log check below would
        // fail.
        _sink.Clear();
        Assert.Same(resource, load());
        Assert.Empty(_sink.Snapshot());
    }
}
