using System.Numerics;
using Spillway.Engine.Scene;
using Spillway.Engine.Storage;
using Spillway.Engine.UI;
using Spillway.Game.Cameras;
using Spillway.Game.Core;
using Spillway.Game.Economy;
using Spillway.Game.Scene;
using Spillway.Game.UI;
using Spillway.Game.World;

namespace Spillway.Game.Tests.UI;

/// <summary>How a player is led to what is on offer: one camera glide per new offer, and the edge arrow.</summary>
[Collection(GameSingletonsCollection.Name)]
public sealed class OfferPointerTests
{
    private const string Arrow = "UIRootTwoD/NormalPanel/Win_MainWindow/Root/Offer/Arrow";

    private static UiHost Launched(MemoryPreferences prefs)
    {
        prefs.SetInt("agreeUserAgreement", 1);
        prefs.SetInt("IS_GUIDE", 0);
        var ui = new UiHost(prefs);
        ui.LaunchToMain();
        ui.Run(1);
        return ui;
    }

    /// <summary>The first floor built and the second in its permit wait, with money for everything.</summary>
    private static MemoryPreferences SecondFloorWaiting()
    {
        var prefs = new MemoryPreferences();
        prefs.SetString("Bam_1_0_UNLOCK_STATE", "Unlock");
        prefs.SetInt("Bam_1_0_FLOOR_LEVEL", 5);
        prefs.SetString("Bam_1_1_UNLOCK_STATE", "WaitCount");
        prefs.SetString(CurrencyMgr.GOLD_KEY, "1e9");
        return prefs;
    }

    private static Node DynamoButton() => ((DynamoUI)WorldViewMgr.Instance.view!.dynamoView.viewList[0].dynamoUI!).btnUnlock!.Node;

    /// <summary>True when the widget's centre is on screen and its panel is not faded out.</summary>
    private static bool OnScreen(UiHost ui, Node widget)
    {
        ui.Host.Tick(UiHost.Frame);
        var rect = widget.GetComponent<UiRect>()!;
        if (!rect.TryGetScreenRect(out var r)) return false;
        return rect.RootCanvas!.GiveWayOpacity >= 0.5f && r.Center.X is > 0f and < 540f && r.Center.Y is > 0f and < 960f;
    }

    [Fact]
    public void A_newly_offered_dynamo_out_of_view_draws_the_camera_to_it_once_and_not_while_the_player_holds_the_screen()
    {
        var ui = Launched(SecondFloorWaiting());
        var world = WorldMgr.Instance.curWorld;
        world.damInfo.InfoList[1].Unlock(); // the second floor opens: the first dynamo and the port are offered
        Assert.Equal(UnlockState.WaitUnlock, world.dynamoInfo.InfoList[0].State);
        Assert.False(OnScreen(ui, DynamoButton()));

        // the player keeps a finger down: nothing moves by itself
        ui.Backend.Script.MoveTo(new Vector2(270f, 700f));
        ui.Backend.Script.Press();
        ui.Run(6);
        ui.Backend.Script.Release();
        ui.Run(0.1);
        Assert.False(OnScreen(ui, DynamoButton()));

        // once the screen is left alone (and the port's own flight is over) the camera glides to the dynamo
        ui.Run(4);
        Assert.True(OnScreen(ui, DynamoButton()), "the camera shows the offered dynamo");
        Assert.NotEqual(0, ui.Prefs.GetInt(string.Format(OfferPointer.SEEN_KEY, world.worldIndex)));

        // dragged away, it does not pull the camera back: the arrow points there instead, and a tap on it goes back
        ui.Drag(new Vector2(60f, 600f), new Vector2(500f, 600f));
        ui.Drag(new Vector2(60f, 600f), new Vector2(500f, 600f));
        ui.Run(3);
        Assert.False(OnScreen(ui, DynamoButton()));
        Assert.True(ui.IsDrawn(Arrow), "the arrow points at an offer out of view");
        var pointer = ui.Host.Scene.Find(Arrow)!.Parent!.GetComponent<OfferPointer>()!;
        var pointed = pointer.PointedOffer!;
        Assert.False(OnScreen(ui, pointed));
        ui.Click(Arrow);
        ui.Run(2);
        Assert.True(OnScreen(ui, pointed));
        Assert.Empty(ui.Problems());
    }

    [Fact]
    public void What_is_on_offer_when_the_game_starts_gets_no_glide_and_an_offer_the_player_cannot_afford_no_arrow()
    {
        var prefs = SecondFloorWaiting();
        prefs.SetString("Bam_1_1_UNLOCK_STATE", "Unlock");
        prefs.SetString("Dynamo_1_0_UNLOCK_STATE", "WaitUnlock");
        prefs.SetString(CurrencyMgr.GOLD_KEY, "0");
        var ui = Launched(prefs);
        var before = CameraMgr.Instance.targetPos;
        ui.Run(3);
        Assert.Equal(before, CameraMgr.Instance.targetPos);
        Assert.False(OnScreen(ui, DynamoButton()));
        Assert.False(ui.IsDrawn(Arrow));

        CurrencyMgr.Instance.Gold = 1e9;
        ui.Run(0.5);
        Assert.True(ui.IsDrawn(Arrow));
    }
}
