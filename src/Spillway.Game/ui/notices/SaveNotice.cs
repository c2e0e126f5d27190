using System.Collections;
using Spillway.Engine.Hosting;
using Spillway.Engine.Routines;
using Spillway.Engine.Storage;
using Spillway.Game.Core;

namespace Spillway.Game.UI;

/// <summary>Tells the player, once the game is on screen, that the save was recovered from an older copy or lost, or an imported one loaded.</summary>
public static class SaveNotice
{
    /// <summary>The text key for a load outcome the player should hear about, or null.</summary>
    public static string? KeyFor(PreferencesLoadOutcome outcome) => outcome switch
    {
        PreferencesLoadOutcome.Recovered => LangKeys.SAVE_RECOVERED,
        PreferencesLoadOutcome.Lost => LangKeys.SAVE_LOST,
        _ => null,
    };

    /// <summary>Shows the notice for <paramref name="report"/> as a toast a moment after the main screen opens.</summary>
    public static void ShowWhenPlaying(GameHost host, PreferencesLoadReport report)
    {
        if (KeyFor(report.Outcome) is string key) host.Routines.Start(ShowAfterStart(key), name: nameof(SaveNotice));
    }

    /// <summary>Says, once the game is on screen, that an imported save was loaded and what it holds.</summary>
    public static void ShowImported(GameHost host, IPreferences prefs) =>
        host.Routines.Start(ShowAfterStart(LangKeys.SAVE_IMPORT_LOADED, SaveTransferMgr.Describe(prefs)), name: nameof(SaveNotice));

    /// <summary>Says, once the game is on screen again, that the checked import could not be loaded now and waits for the next start.</summary>
    public static void ShowImportWaits(GameHost host) =>
        host.Routines.Start(ShowAfterStart(LangKeys.SAVE_IMPORT_WAITS), name: nameof(SaveNotice));

    private static IEnumerator ShowAfterStart(string key, params object[] args)
    {
        yield return new WaitUntil(static () => GameStateMgr.HasInstance && GameStateMgr.Instance.curState == GameState.Main);
        yield return new WaitForRealSeconds(1f);
        TalMsgTipWindow.ShowTip(key, args);
    }
}
