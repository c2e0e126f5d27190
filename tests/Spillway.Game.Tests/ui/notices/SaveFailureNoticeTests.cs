using Spillway.Engine.Diagnostics;
using Spillway.Engine.Storage;
using Spillway.Game.Core;
using Spillway.Game.Startup;
using Spillway.Game.UI;

namespace Spillway.Game.Tests.UI;

/// <summary>A save that fails is told to the player on the main screen, at most once a minute, and retried soon.</summary>
[Collection(GameSingletonsCollection.Name)]
public sealed class SaveFailureNoticeTests : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("spillway-savefail-");
    private readonly FilePreferences _store;
    private readonly UiHost _ui = new();

    public SaveFailureNoticeTests()
    {
        _store = new FilePreferences(_dir.FullName, new Logger());
        _store.SetInt("agreeUserAgreement", 1);
        _store.SetInt("IS_GUIDE", 0);
        Assert.True(_store.Flush());
        Launch.CreateIn(_ui.Host, _store);
        SaveFailureNotice.Watch(_ui.Host, _store);
        for (int i = 0; i < 60 && GameStateMgr.Instance.curState != GameState.Main; i++) _ui.Run(0.1);
        Assert.Equal(GameState.Main, GameStateMgr.Instance.curState);
    }

    public void Dispose()
    {
        _store.Dispose();
        SingletonRegistry.ResetAll();
        _dir.Delete(recursive: true);
    }

    private static bool ToastShown => WindowMgr.Instance.IsOpen(nameof(TalMsgTipWindow))
        && TalMsgTipWindow.Instance!.txtTitle!.Text == LangKeys.SAVE_FAILED;

    /// <summary>Runs frames until a save newer than <paramref name="after"/> has reported, and a few more for the report to be handled.</summary>
    private SaveOutcome NextSave(long after)
    {
        // the writer runs on its own thread: on a loaded machine a report can take a while
        var deadline = DateTime.UtcNow.AddSeconds(30);
        for (int i = 0; (i < 2000 || DateTime.UtcNow < deadline) && !(_store.LastSave is { } s && s.Generation > after); i++)
        {
            Thread.Sleep(1);
            _ui.Run(UiHost.Frame);
        }
        _ui.Run(0.1);
        var outcome = _store.LastSave!.Value;
        Assert.True(outcome.Generation > after, "no save reported");
        return outcome;
    }

    [Theory]
    [InlineData("the store is a folder")]
    [InlineData("the temporary file cannot be created")]
    public void A_failed_save_is_told_at_most_once_a_minute_and_retried_until_it_succeeds(string fault)
    {
        var blocked = fault == "the store is a folder" ? _store.StorePath : _store.TempPath;
        if (File.Exists(blocked)) File.Delete(blocked);
        Directory.CreateDirectory(Path.Combine(blocked, "in the way"));

        _store.SetString("marker", "1");
        LocalSave.SaveAllInBackground();
        var first = NextSave(_store.SavedGeneration);
        Assert.False(first.Succeeded);
        Assert.True(ToastShown, "the failure is told");
        _ui.Run(3);
        Assert.False(ToastShown);

        // retried within seconds, still failing: not told again inside the minute
        var retry = NextSave(first.Generation);
        Assert.False(retry.Succeeded);
        Assert.False(ToastShown);

        // a minute on, while it still fails, the player hears it again
        bool toldAgain = false;
        for (int i = 0; i < 70 && !toldAgain; i++) { _ui.Run(1); toldAgain = ToastShown; }
        Assert.True(toldAgain, "told again after a minute");

        Directory.Delete(blocked, recursive: true);
        // a retry already writing when the folder went may still report a failure; the next one must succeed
        var saved = NextSave(_store.LastSave!.Value.Generation);
        if (!saved.Succeeded) saved = NextSave(saved.Generation);
        Assert.True(saved.Succeeded);
        Assert.False(_store.IsDirty);
        Assert.Contains("\"marker\"", File.ReadAllText(_store.StorePath));
    }
}
