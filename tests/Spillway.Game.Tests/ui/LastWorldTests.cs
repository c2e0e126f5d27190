/*
 * Checks that in world 60 the next button opens the new-game window instead of starting the fade,
 * and that accepting there darkens the screen and sends ResetWorld once.
 */
using Spillway.Engine.Storage;
using Spillway.Game.Core;
using Spillway.Game.Startup;
using Spillway.Game.UI;
using Spillway.Game.World;

namespace Spillway.Game.Tests.UI;

[Collection(GameSingletonsCollection.Name)]
public sealed class LastWorldTests
{
    private const string Hud = "UIRootTwoD/NormalPanel/Win_MainWindow/Root/";

    [Fact]
    public void In_world_60_the_next_button_offers_a_new_game_and_accepting_runs_the_reset_through_the_fade()
    {
        var prefs = UiHost.PlayedStore();
        prefs.SetInt(WorldMgr.MAX_UNLOCK_WORLD_ID, 60);
        prefs.SetInt(WorldMgr.CUR_WORLD_ID, 60);
        // A built floor gives the world an income, without which the HUD hides its bottom buttons.
        prefs.SetString("Bam_60_0_UNLOCK_STATE", "Unlock");
        var ui = new UiHost(prefs);
        Launch.CreateIn(ui.Host, prefs);
        // Waits at most 60 * 0.1 = 6 s and stops as soon as the main state is reached.
        for (int i = 0; i < 60 && GameStateMgr.Instance.curState != GameState.Main; i++) ui.Run(0.1);
        ui.Run(0.3);
        Assert.Equal(60, WorldMgr.Instance.CurWorldID);

        int resets = 0;
        Send.RegisterMsg(SendType.ResetWorld, _ => resets++);
        ui.Click(Hud + "Bottom/btnNext");
        Assert.True(WindowMgr.Instance.IsOpen(nameof(NewWorldWindow)));
        Assert.False(TopDataWindow.Instance!.IsDark);
        ui.Run(0.3);
        ui.Click("UIRootTwoD/ModalPanel/Win_NewWorldWindow/Root/BG/btnEnter");
        Assert.False(WindowMgr.Instance.IsOpen(nameof(NewWorldWindow)));
        Assert.True(TopDataWindow.Instance!.IsDark);
        // The reset is sent about half a second into the fade, so 0.6 s is enough.
        ui.Run(0.6);
        Assert.Equal(1, resets);
    }
}
