using System.Collections;
using Spillway.Engine.Hosting;
using Spillway.Engine.Routines;
using Spillway.Engine.Storage;
using Spillway.Game.Core;

namespace Spillway.Game.UI;

/// <summary>
/// Tells the player when the game could not be saved (a toast in their language, at most once a
/// minute while saving keeps failing) and tries again a few seconds later instead of waiting for
/// the next autosave. The store keeps the changes pending meanwhile.
/// </summary>
public sealed class SaveFailureNotice : Singleton<SaveFailureNotice>
{
    public static readonly TimeSpan RepeatAfter = TimeSpan.FromMinutes(1);
    public const float RetryAfterSeconds = 10f;

    private DateTime? _toldUtc;
    private bool _telling;
    private bool _retrying;

    /// <summary>Follows the saves of <paramref name="store"/>; their outcomes are handled on the game thread.</summary>
    public static void Watch(GameHost host, FilePreferences store)
    {
        store.SaveReportPoster = host.MainThread.Post;
        store.SaveFinished += static outcome => Instance.Saved(outcome);
    }

    /// <summary>Handles the outcome of one save.</summary>
    public void Saved(SaveOutcome outcome)
    {
        if (outcome.Succeeded)
        {
            _toldUtc = null; // a later failure is a new one and is told at once
            return;
        }
        if (!GameContext.Instance.HasHost) return;
        var routines = GameContext.Instance.Host.Routines;
        if (!_telling && (_toldUtc is not DateTime told || GameContext.Instance.Clock.UtcNow - told >= RepeatAfter))
        {
            _telling = true;
            routines.Start(TellWhenPlaying(), name: nameof(SaveFailureNotice) + ".Tell");
        }
        if (!_retrying)
        {
            _retrying = true;
            routines.Start(RetrySoon(), name: nameof(SaveFailureNotice) + ".Retry");
        }
    }

    private IEnumerator TellWhenPlaying()
    {
        yield return new WaitUntil(static () => GameStateMgr.HasInstance && GameStateMgr.Instance.curState == GameState.Main);
        TalMsgTipWindow.ShowTip(LangKeys.SAVE_FAILED);
        _toldUtc = GameContext.Instance.Clock.UtcNow;
        _telling = false;
    }

    private IEnumerator RetrySoon()
    {
        yield return new WaitForRealSeconds(RetryAfterSeconds);
        _retrying = false;
        LocalSave.SaveAllInBackground();
    }
}
