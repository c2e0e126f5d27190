/*
 * Checks the loading text for three stored languages. The language is written to the preferences
 * before launch, and the game runs for only a tenth of a second, so that the check falls in the
 * Loading state.
 */
using Spillway.Engine.UI;
using Spillway.Game.Core;
using Spillway.Game.Startup;
using Spillway.Game.UI;

namespace Spillway.Game.Tests.UI;

/// <summary>The loading screen of a start-up, before the language manager has started.</summary>
[Collection(GameSingletonsCollection.Name)]
public sealed class LoadingWindowTests
{
    [Theory]
    [InlineData(LanguageCode.Russian, "Загрузка...")]
    [InlineData(LanguageCode.Japanese, "読み込み中...")]
    [InlineData(LanguageCode.English, "Loading...")]
    public void The_loading_screen_speaks_the_stored_language_from_its_first_frame(LanguageCode stored, string text)
    {
        var prefs = UiHost.PlayedStore();
        prefs.SetInt(LanguageMgr.CUR_LANGUAGE_KEY, (int)stored);
        var ui = new UiHost(prefs);
        Launch.CreateIn(ui.Host, ui.Prefs);
        ui.Run(0.1);
        Assert.Equal(GameState.Loading, GameStateMgr.Instance.curState);
        // Shows that the text was chosen from the stored value without waiting for the language
        // manager to be initialised.
        Assert.False(LanguageMgr.Instance.IsInitted);
        Assert.Equal(text, ui.Host.Scene.Find("UIRootTwoD/SystemPanel/Win_LoadingWindow/Root/txtLoading")!.GetComponent<Label>()!.Text);
    }
}
