/*
 * Plays a floor up to level 15 and checks that the model then opens RateWindow through
 * Hooks.Windows, with a recorder standing in for the real windows. It also checks that resetting
 * the singletons puts the earlier hook back.
 */
using Spillway.Game.Core;
using Spillway.Game.Tests.World;

namespace Spillway.Game.Tests.Core;

[Collection(GameSingletonsCollection.Name)]
public sealed class HooksTests
{
    private sealed class WindowRecorder : IWindowOpener
    {
        public readonly List<string> Opened = [];
        public void OpenWindow(string name) => Opened.Add(name);
        public void CloseWindow(string name) { }
        public void CloseGroupWindow(int group) { }
        public bool IsOpen(string name) => Opened.Contains(name);
        public int GetOpenCountWithOutGuide() => Opened.Count;
        public void ShowTip(string key, params object[] args) { }
        public double GetFlyReward() => 0;
    }

    [Fact]
    public void The_model_asks_for_the_rating_prompt_through_the_window_hook_and_a_reset_restores_the_installed_hooks()
    {
        var game = new TestGame();
        // Taken after TestGame is built and before the recorder replaces it, since this is the
        // instance the reset must restore.
        var installed = Hooks.Windows;
        var windows = new WindowRecorder();
        Hooks.Windows = windows;

        var floor = game.Floor(0);
        floor.TryUnlock();
        game.Currency.Gold = 1e12;
        // Unlocking gives level 1, so these 13 upgrades end at level 14, one short of the prompt.
        for (var level = 2; level <= 14; level++) Assert.True(floor.TryUpgrade());
        Assert.Empty(windows.Opened);
        Assert.True(floor.TryUpgrade()); // level 15 of the first world
        Assert.Equal(["RateWindow"], windows.Opened);

        SingletonRegistry.ResetAll();
        Assert.Same(installed, Hooks.Windows);
    }
}
