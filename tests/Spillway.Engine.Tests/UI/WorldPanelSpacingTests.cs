/*
 * Checks how world-space panels make room for each other, for HUD obstacles and for the screen
 * edge, and that taps follow what is drawn. Panel puts a canvas with one button before a fake
 * camera, Drawn reads where that button is on the screen, and Clicked tells which canvas lies
 * topmost at a point. Panels need time to reach their places, so the tests run a batch of frames
 * before measuring. Where a test needs the undisturbed place, it measures it before adding the
 * obstacle or setting the flag.
 */
using System.Numerics;
using Spillway.Engine.Scene;
using Spillway.Engine.UI;

namespace Spillway.Engine.Tests.UI;

public class WorldPanelSpacingTests
{
    private static readonly Vector2 Center = new(0.5f);

    /// <summary>A world panel at (x, y, 10) with one button of <paramref name="size"/> canvas units (1 unit = 1 px at depth 10).</summary>
    private static Canvas Panel(UiFixture f, string name, Vector2 at, Vector2 size, List<string> clicks, bool givesWay = true)
    {
        var node = f.Host.Scene.Add(new Node(name));
        node.LocalPosition = new Vector3(at, 10f);
        // 100 canvas units make one world unit, so a world offset of 0.2 is 20 pixels on the
        // screen and (0, 0) is its centre, (270, 480).
        node.LocalScale = new Vector3(0.01f);
        var canvas = node.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.GivesWay = givesWay;
        // The canvas reaches 20 units beyond the button on each side, while the checks measure the
        // button alone.
        canvas.Rect.SizeDelta = size + new Vector2(40, 40);
        UiFixture.Button(node, "Button", Center, size, Vector2.Zero, clicks);
        return canvas;
    }

    private static Rect Drawn(UiFixture f, string name)
    {
        // A missing button fails here, so callers always get a real rectangle, in pixels with Y
        // downwards and with any shift of the panel included.
        Assert.True(f.Ui.TryGetScreenRect(name + "/Button", out var r));
        return r;
    }

    /// <summary>
    /// Both sides of the shared area must be above zero, so rectangles that only touch do not
    /// overlap.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.Intersect(b) is { Width: > 0f, Height: > 0f };

    [Fact]
    public void Panels_on_one_spot_move_apart_the_smaller_canvas_yields_and_each_takes_its_own_taps()
    {
        var f = new UiFixture();
        f.Ui.WorldCamera = new EventSystemTests.FakeCamera();
        var clicks = new List<string>();
        // Small and Large start with centres 20 pixels apart. The other two sit 300 pixels lower,
        // out of reach of that pair, and do not give way.
        Panel(f, "Small", new Vector2(0.2f, 0f), new Vector2(160, 60), clicks);
        Panel(f, "Large", Vector2.Zero, new Vector2(220, 80), clicks);
        Panel(f, "Fixed", new Vector2(0f, -3f), new Vector2(220, 80), clicks, givesWay: false);
        Panel(f, "Over", new Vector2(0f, -3f), new Vector2(100, 40), clicks, givesWay: false);
        f.Frames(60);

        var large = Drawn(f, "Large");
        var small = Drawn(f, "Small");
        // The larger panel must not have moved at all: its button is still centred on (270, 480).
        LayoutRectTests.AssertRect(new Rect(270 - 110, 480 - 40, 220, 80), large); // the larger keeps its anchor
        Assert.False(Overlap(large, small), $"{large} {small}");
        Assert.True(Vector2.Distance(small.Center, new Vector2(290, 480)) < 80f + 60f, "the smaller one stays near its anchor");
        // panels that do not give way are left where they are, overlapping or not
        Assert.True(Overlap(Drawn(f, "Fixed"), Drawn(f, "Over")));

        f.ClickAt(small.Center);
        f.ClickAt(large.Center);
        Assert.Equal(["Button", "Button"], clicks);
        // Both buttons log the same name, so the log proves only that two taps landed. The canvas
        // names show that each panel took its own.
        Assert.Equal(["Small", "Large"], Clicked(f, small.Center, large.Center));
    }

    [Fact]
    public void A_panel_under_the_hud_slides_clear_of_it_and_where_there_is_no_room_fades_out_and_lets_taps_through()
    {
        var f = new UiFixture();
        f.Ui.WorldCamera = new EventSystemTests.FakeCamera();
        var hud = f.ScreenCanvas("Hud");
        var clicks = new List<string>();
        // a column of buttons at the right edge, 100 px wide (the canvas scale is 540 / 750)
        var column = UiFixture.Rect(hud.Node, "Column", new Vector2(1f, 0.5f), new Vector2(100f / 0.72f, 300f / 0.72f), new Vector2(-50f / 0.72f, 0f));
        column.Pivot = Center;
        column.Node.AddComponent<ScreenObstacle>();
        UiFixture.Button(column.Node, "HudButton", Center, new Vector2(100f / 0.72f, 300f / 0.72f), Vector2.Zero, clicks);
        var panel = Panel(f, "Offer", new Vector2(2.2f, 0f), new Vector2(120, 60), clicks); // x 430..550 under the column at 440..540
        f.Frames(60);

        var offer = Drawn(f, "Offer");
        Assert.True(f.Ui.TryGetScreenRect("Hud/Column", out var col));
        Assert.False(Overlap(offer, col));
        Assert.True(offer.X >= 0f && offer.XMax <= 540f, "it stays on screen");
        // The two bounds ask for the shortest way out: clear of the column, but less than 20
        // pixels away from it.
        Assert.True(offer.XMax <= col.X && offer.XMax > col.X - 20f, $"it moves left just clear of the column {offer} {col}");
        Assert.Equal(1f, panel.GiveWayOpacity);
        Assert.Equal(["Offer", "Hud"], Clicked(f, offer.Center, col.Center));

        // a HUD strip across the whole screen height leaves the panel no place within its reach
        column.SizeDelta = new Vector2(540f / 0.72f, 960f / 0.72f);
        // The button does not stretch with its parent, so it needs the new size as well.
        column.Node.Find("HudButton")!.GetComponent<UiRect>()!.SizeDelta = column.SizeDelta;
        column.AnchoredPosition = new Vector2(-270f / 0.72f, 0f);
        // The button now covers the whole screen and would take the tap itself. With it out of the
        // way, an empty log shows that the faded panel took nothing.
        column.Node.Find("HudButton")!.GetComponent<Image>()!.RaycastTarget = false;
        column.Node.Find("HudButton")!.GetComponent<Image>()!.Color = new Spillway.Engine.Rendering.Color(1f, 1f, 1f, 0.5f);
        f.Frames(60);
        Assert.Equal(0f, panel.GiveWayOpacity);
        clicks.Clear();
        // The button still reports a screen rectangle at opacity 0, which gives the point to tap.
        f.ClickAt(Drawn(f, "Offer").Center);
        Assert.Empty(clicks);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_column_of_panels_that_keep_their_line_stays_on_it_and_the_one_under_the_hud_fades_rather_than_slide(bool keepsLine)
    {
        var f = new UiFixture();
        f.Ui.WorldCamera = new EventSystemTests.FakeCamera();
        var clicks = new List<string>();
        var floors = new Canvas[3];
        for (int i = 0; i < floors.Length; i++)
        {
            // The panel centres are at x 450 and y 380, 480 and 580. The buttons are 60 high,
            // which leaves 40 pixels between one and the next.
            floors[i] = Panel(f, "Floor" + i, new Vector2(1.8f, 1f - i), new Vector2(120, 60), clicks); // x 390..510, a floor over another
            floors[i].KeepsLine = keepsLine;
        }
        f.Frames(5);
        var natural = new Rect[floors.Length];
        // Taken before the HUD exists; these are the places that the later checks compare with.
        for (int i = 0; i < floors.Length; i++) natural[i] = Drawn(f, "Floor" + i);

        // a HUD button at the right edge, level with the top panel only
        var hud = f.ScreenCanvas("Hud");
        var top = natural[0];
        // Screen Y runs down and canvas Y up, hence 480 minus the panel's centre: at 380 that is
        // 100 pixels above the middle. The button covers x 460 to 540 and y 345 to 415, over the
        // top panel but short of the next one at 450.
        var button = UiFixture.Rect(hud.Node, "Wheel", new Vector2(1f, 0.5f), new Vector2(80f / 0.72f, 70f / 0.72f), new Vector2(-40f / 0.72f, (480f - top.Center.Y) / 0.72f));
        button.Pivot = Center;
        button.Node.AddComponent<ScreenObstacle>();
        UiFixture.Button(button.Node, "HudButton", Center, button.SizeDelta, Vector2.Zero, clicks);
        f.Frames(60);
        Assert.True(f.Ui.TryGetScreenRect("Hud/Wheel", out var wheel));
        Assert.True(Overlap(top, wheel) && !Overlap(natural[1], wheel), $"the button covers the top panel only {top} {natural[1]} {wheel}");

        // With or without the line kept, the panels that the button does not touch must stay in
        // place and fully visible.
        for (int i = 1; i < floors.Length; i++)
        {
            LayoutRectTests.AssertRect(natural[i], Drawn(f, "Floor" + i));
            Assert.Equal(1f, floors[i].GiveWayOpacity);
        }
        var drawn = Drawn(f, "Floor0");
        if (keepsLine)
        {
            // The panel may not leave its line to get clear, so it fades where it stands.
            Assert.Equal(natural[0].X, drawn.X, 0.5f);
            Assert.Equal(0f, floors[0].GiveWayOpacity);
            clicks.Clear();
            // X is 410 here, left of the HUD button at 460, so only the hidden panel could have
            // taken this tap.
            f.ClickAt(new Vector2(drawn.X + 20f, drawn.Center.Y)); // clear of the button: nothing hidden takes it
            Assert.Empty(clicks);
        }
        else
        {
            // a panel free to slide leaves its column
            Assert.True(drawn.XMax <= wheel.X && drawn.X < natural[0].X - 20f, $"{drawn} {wheel}");
            Assert.Equal(1f, floors[0].GiveWayOpacity);
        }
    }

    /// <summary>
    /// The button spans y -50 to 10 at height 5.0, -90 to -30 at 5.4 and -300 to -240 at 7.5. The
    /// second is 30 pixels out of view, less than its width of 120; the third is 240 out, which is
    /// too far to be brought in.
    /// </summary>
    [Theory]
    [InlineData(5.0f, true)]   // partly above the top edge
    [InlineData(5.4f, true)]   // just out of view, by less than its width
    [InlineData(7.5f, false)]  // well out of view: it stays with what it stands over
    public void A_panel_that_keeps_in_view_comes_down_wholly_into_view_from_the_top_edge_and_takes_its_taps_there(float height, bool comesIn)
    {
        var f = new UiFixture();
        f.Ui.WorldCamera = new EventSystemTests.FakeCamera();
        var clicks = new List<string>();
        var till = Panel(f, "Till", new Vector2(-1f, height), new Vector2(120, 60), clicks);
        f.Frames(5);
        var natural = Drawn(f, "Till");
        Assert.True(natural.Y < 0f, $"it starts above the view {natural}");
        // Set only after the natural place has been measured, so the shift is due to this flag
        // alone.
        till.KeepsInView = true;
        f.Frames(30);

        var drawn = Drawn(f, "Till");
        Assert.Equal(natural.X, drawn.X, 0.5f);
        if (!comesIn)
        {
            Assert.Equal(natural.Y, drawn.Y, 0.5f);
            return;
        }
        // The button's own top edge meets the screen edge, not that of its canvas, which reaches
        // 20 pixels higher.
        Assert.Equal(0f, drawn.Y, 0.5f);
        Assert.Equal(1f, till.GiveWayOpacity);
        f.ClickAt(drawn.Center);
        Assert.Equal(["Button"], clicks);
    }

    /// <summary>Which canvas took the press at each point.</summary>
    private static List<string> Clicked(UiFixture f, params Vector2[] points)
    {
        var names = new List<string>();
        foreach (var p in points)
        {
            // A frame before each point brings the draw list up to date.
            f.Frames(1);
            // This only queries the list and presses nothing, so click logs are left alone. A
            // negative index means that no graphic is hit there.
            int hit = f.Ui.DrawList.Raycast(p);
            names.Add(hit < 0 ? "none" : f.Ui.DrawList[hit].Canvas.Node.Name);
        }
        return names;
    }
}
