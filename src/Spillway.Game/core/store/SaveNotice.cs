using System.Collections;
using Spillway.Engine.Hosting;
using Spillway.Engine.Routines;
using Spillway.Engine.Storage;
using Spillway.Game.UI;

namespace Spillway.Game.Core;

/// <summary>Tells the player, once the game is on screen, that the save was recovered from an older copy or lost.</summary>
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

    private static IEnumerator ShowAfterStart(string key)
    {
        yield return new WaitUntil(static () => GameStateMgr.HasInstance && GameStateMgr.Instance.curState == GameState.Main);
        yield return new WaitForRealSeconds(1f);
        TalMsgTipWindow.ShowTip(key);
    }
}
