/*
 * Checks which load outcomes yield a message key for the player: null means nothing is said, as
 * when there was no save or it loaded normally.
 */
using Spillway.Engine.Storage;
using Spillway.Game.Core;

using Spillway.Game.UI;

namespace Spillway.Game.Tests.UI;

public class SaveNoticeTests
{
    [Theory]
    [InlineData(PreferencesLoadOutcome.NoSavedData, null)]
    [InlineData(PreferencesLoadOutcome.Loaded, null)]
    [InlineData(PreferencesLoadOutcome.Recovered, LangKeys.SAVE_RECOVERED)]
    [InlineData(PreferencesLoadOutcome.Lost, LangKeys.SAVE_LOST)]
    public void Only_a_recovered_or_lost_save_is_told_to_the_player(PreferencesLoadOutcome outcome, string? key) =>
        Assert.Equal(key, SaveNotice.KeyFor(outcome));
}
