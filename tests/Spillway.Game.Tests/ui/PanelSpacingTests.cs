/*
 * Checks on the actual draw list that building panels keep clear of the HUD, of each other and of
 * an open card. BuiltWorld prepares a saved game with many panels, and each test launches it and
 * moves the view or opens a card. Rects then reduces the drawn items to one rectangle per fully
 * shown panel plus a list of HUD rectangles, and Overlap compares them. Panels that have faded to
 * give way are left out of the result, so fading counts as making room.
 */
using System.Numerics;
using Spillway.Engine.Storage;
using Spillway.Engine.UI;
using Spillway.Game.Core;
using Spillway.Game.Economy;
using Spillway.Game.Scene;
using Spillway.Game.UI;

namespace Spillway.Game.Tests.UI;

/// <summary>The building panels of a built world against the HUD and each other, wherever the camera looks.</summary>
[Collection(GameSingletonsCollection.Name)]
public sealed class PanelSpacingTests
{
    /// <summary>Four built floors of levels 25, 16, 12 and 6, the fifth on offer, two dynamos, the factory and the port.</summary>
    private static MemoryPreferences BuiltWorld()
    {
        var prefs = UiHost.PlayedStore();
        prefs.SetString(CurrencyMgr.GOLD_KEY, "1e9");
        int[] levels = [25, 16, 12, 6];
        // The index is the floor number in the saved keys, so levels[0] = 25 belongs to the lowest
        // index, Bam_1_0.
        for (int i = 0; i < levels.Length; i++)
        {
            prefs.SetString($"Bam_1_{i}_UNLOCK_STATE", "Unlock");
            prefs.SetInt($"Bam_1_{i}_FLOOR_LEVEL", levels[i]);
        }
        prefs.SetString("Bam_1_4_UNLOCK_STATE", "WaitUnlock");
        // Dynamos 0 and 1 are built and dynamo 2 is on offer.
        for (int i = 0; i < 3; i++) prefs.SetString($"Dynamo_1_{i}_UNLOCK_STATE", i < 2 ? "Unlock" : "WaitUnlock");
        prefs.SetString("Factory_1_STATE", "Unlock");
        prefs.SetString("Port_1_UNLOCK_STATE", "Unlock");
        return prefs;
    }

    [Fact]
    public void The_floors_beside_an_open_card_stay_with_their_floors_and_fade_out_where_it_covers_them()
    {
        var ui = new UiHost(BuiltWorld());
        ui.LaunchToMain();
        ui.Run(1);
        var views = WorldViewMgr.Instance;
        var card = (DamUI)views.GetDamItemView(0)!.damUI!;
        ui.Click(card.root!.Find("DamUpUI/btnUpgrade")!);
        ui.Run(1.5);
        Assert.True(card.IsDetailOpen);

        Assert.True(card.root.Find("DamUI")!.GetComponent<UiRect>()!.TryGetScreenRect(out var cardRect));
        // Built in the same form as the names Rects returns, so the card's own panel can be
        // skipped below.
        string own = card.root.Parent?.Name + "/" + card.root.Name;
        int hidden = 0, beside = 0;
        // Starts at 1 because floor 0 owns the card. A panel caught between the two opacity limits
        // counts as neither hidden nor beside.
        for (int i = 1; i < 5; i++)
        {
            var canvas = ((DamUI)views.GetDamItemView(i)!.damUI!).root!.GetComponent<Canvas>()!;
            Assert.True(canvas.GiveWayShift.Length() < 24f, $"floor {i + 1}'s panel moved {canvas.GiveWayShift} away from its floor");
            if (canvas.GiveWayOpacity < 0.01f) hidden++;
            else if (canvas.GiveWayOpacity > 0.99f) beside++;
        }
        // Both cases must occur, or the test would pass without having seen a panel fade or one
        // stay.
        Assert.True(hidden > 0 && beside > 0, $"{hidden} floors hidden under the card at {cardRect}, {beside} shown beside it");
        foreach (var (name, rect) in Rects(ui.Ui.DrawList, out _))
            Assert.False(name != own && Overlap(rect, cardRect), $"{name} {rect} shows through the open card at {cardRect}");
        Assert.Empty(ui.Problems());
    }

    [Fact]
    public void Wherever_the_camera_looks_no_shown_building_panel_covers_the_hud_or_another_panel()
    {
        var ui = new UiHost(BuiltWorld());
        ui.LaunchToMain();
        ui.Run(1);

        var views = WorldViewMgr.Instance;
        // Nine views in all: one for each of the five floors and four shifted from the first
        // floor's.
        var looks = new List<Vector3>();
        for (int i = 0; i < 5; i++) looks.Add(views.GetDamCameraPosByIndex(i));
        var start = looks[0];
        foreach (var d in new[] { new Vector3(6f, 0f, -4f), new Vector3(-6f, 0f, -2f), new Vector3(3f, 0f, 5f), new Vector3(8f, 0f, 2f) })
            looks.Add(start + d);

        int panelsSeen = 0;
        foreach (var look in looks)
        {
            Send.SendMsg(SendType.CameraFocus, [look]);
            // Gives the camera time to arrive and the panels time to move or fade before they are
            // measured.
            ui.Run(1.5);
            var shown = Rects(ui.Ui.DrawList, out var hud);
            panelsSeen += shown.Count;
            for (int a = 0; a < shown.Count; a++)
            {
                foreach (var h in hud)
                    Assert.False(Overlap(shown[a].Rect, h), $"looking from {look}: {shown[a].Name} {shown[a].Rect} lies under the HUD at {h}");
                // Starting at a + 1 compares each pair once and never a panel with itself.
                for (int b = a + 1; b < shown.Count; b++)
                    Assert.False(Overlap(shown[a].Rect, shown[b].Rect), $"looking from {look}: {shown[a].Name} {shown[a].Rect} covers {shown[b].Name} {shown[b].Rect}");
            }
        }
        // Without panels on screen the loops would have nothing to compare. Nine views require
        // more than 27 panels in total.
        Assert.True(panelsSeen > 3 * looks.Count, $"only {panelsSeen} panels were on screen in {looks.Count} looks");
        Assert.Empty(ui.Problems());
    }

    /// <summary>The drawn bounds of each shown building panel (on screen, not faded out), and of the HUD's graphics.</summary>
    private static List<(string Name, Rect Rect)> Rects(UiDrawList list, out List<Rect> hud)
    {
        var panels = new Dictionary<Canvas, Rect>();
        hud = [];
        var screen = new Rect(0f, 0f, 540f, 960f);
        foreach (var it in list.Items)
        {
            // And binds before or: an item is skipped when its alpha is below 0.02, or when its
            // colour is transparent and it takes no pointer input. A transparent area that does
            // catch presses still counts.
            if (it.Alpha < 0.02f || it.Color.A < 0.02f && !it.Graphic.RaycastTarget) continue;
            // Only the part on the 540 by 960 screen matters; what lies wholly outside is dropped.
            var b = it.Bounds.Intersect(screen);
            if (b.Width <= 0f || b.Height <= 0f) continue;
            // Obstacles are the HUD's graphics, kept one by one. Panel graphics are merged per
            // canvas into the smallest rectangle around them: (10, 10) to (50, 50) and (40, 20) to
            // (90, 60) become (10, 10) to (90, 60).
            if (it.IsObstacle) hud.Add(b);
            else if (it.Canvas.GivesWay && it.Canvas.GiveWayOpacity >= 0.99f)
                panels[it.Canvas] = panels.TryGetValue(it.Canvas, out var r) ? Rect.FromMinMax(Vector2.Min(r.Min, b.Min), Vector2.Max(r.Max, b.Max)) : b;
        }
        var shown = new List<(string, Rect)>();
        foreach (var (canvas, r) in panels) shown.Add((canvas.Node.Parent?.Name + "/" + canvas.Node.Name, r));
        return shown;
    }

    /// <summary>
    /// The shared area must exceed half a unit in both directions, so touching edges pass: an
    /// overlap 100 wide and 0.4 high does not count.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.Intersect(b) is { Width: > 0.5f, Height: > 0.5f };
}
