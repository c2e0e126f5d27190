/*
 * Checks when the UI draw list is rebuilt and which list the input is tested against. Drawn gives
 * a fixture whose render callback builds the list, so between drawings Build hands back the drawn
 * one. A plain UiFixture has no such callback, and there the list is built on demand.
 * DrawList.BuiltFrame, compared with the host's frame count, tells which frame the list belongs
 * to.
 */
using System.Numerics;
using Spillway.Engine.UI;

namespace Spillway.Engine.Tests.UI;

/// <summary>With a renderer, the UI is built once per frame, for drawing; input hit-tests what was drawn.</summary>
public class UiFrameBuildTests
{
    private static readonly Vector2 Center = new(0.5f);

    private static UiFixture Drawn()
    {
        var f = new UiFixture();
        // The callback gets the host as its argument and captures nothing, so it reaches the UI
        // system of the host being rendered.
        f.T.Backend.OnRender = static h => UiSystem.For(h).BuildForDrawing();
        return f;
    }

    [Fact]
    public void Between_two_drawings_the_drawn_list_serves_and_without_drawing_each_call_builds()
    {
        var f = Drawn();
        var canvas = f.ScreenCanvas("Canvas");
        var label = UiFixture.Rect(canvas.Node, "Text", Center, new Vector2(200, 50), Vector2.Zero).Node.AddComponent<Label>();
        label.Text = "12";
        f.Frames(2);
        long drawn = f.Ui.DrawList.BuiltFrame;
        Assert.Equal(f.Host.Time.FrameCount, drawn);

        // The new text would alter the picture, yet Build must return the same list with its old
        // frame number until the next drawing.
        label.Text = "13";
        Assert.Same(f.Ui.DrawList, f.Ui.Build());
        Assert.Equal(drawn, f.Ui.DrawList.BuiltFrame); // not built again before the next drawing
        f.Frames(1);
        Assert.Equal(drawn + 1, f.Ui.DrawList.BuiltFrame);

        var headless = new UiFixture();
        headless.ScreenCanvas("Canvas");
        headless.Frames(1);
        headless.Ui.Build();
        Assert.Equal(headless.Host.Time.FrameCount, headless.Ui.DrawList.BuiltFrame);
        long before = headless.Ui.DrawList.BuiltFrame;
        headless.Host.Tick(1f / 60f);
        Assert.Equal(before + 1, headless.Ui.DrawList.BuiltFrame); // the event system built for its frame
    }

    [Fact]
    public void A_button_shown_after_the_last_drawing_takes_presses_once_drawn_and_one_hidden_since_takes_none()
    {
        var f = Drawn();
        var clicks = new List<string>();
        var canvas = f.ScreenCanvas("Canvas");
        UiFixture.Button(canvas.Node, "Under", Center, new Vector2(300, 150), Vector2.Zero, clicks);
        var over = UiFixture.Button(canvas.Node, "Over", Center, new Vector2(300, 150), Vector2.Zero, clicks);
        f.Frames(2);
        // Both buttons share this centre and size, so one point serves for either. It is read
        // while Over is still shown.
        var at = f.Ui.ScreenCenterOf("Canvas/Over");

        // hidden after it was drawn: the press goes to what is under it
        over.Node.SetActive(false);
        // The list drawn last still holds Over, so the hit test has to pass over a graphic hidden
        // since then.
        f.ClickAt(at);
        Assert.Equal(["Under"], clicks);

        // shown again: pressed on top once it has been on the screen
        over.Node.SetActive(true);
        // This frame draws Over again; without it the press would be tested against a list that
        // does not hold it.
        f.Frames(1);
        f.ClickAt(at);
        Assert.Equal(["Under", "Over"], clicks);
    }

    [Fact]
    public void With_no_pointer_over_the_screen_the_ui_is_not_built_until_a_touch_comes()
    {
        var f = new UiFixture();
        f.Input.PointerInside = false;
        var clicks = new List<string>();
        var canvas = f.ScreenCanvas("Canvas");
        UiFixture.Button(canvas.Node, "Ok", Center, new Vector2(300, 150), Vector2.Zero, clicks);
        f.Frames(5);
        // -1 is the number before any build, so five frames went by without one.
        Assert.Equal(-1, f.Ui.DrawList.BuiltFrame);
        Assert.False(f.Ui.EventSystem!.IsPointerOverUI());

        // The touch is at the centre of the 540 x 960 screen, on the button. Clearing the list in
        // the next frame lifts the finger, which completes the click.
        f.Input.Touches.Add((3, new Vector2(270, 480)));
        f.Frames(1);
        f.Input.Touches.Clear();
        f.Frames(1);
        Assert.Equal(["Ok"], clicks);
    }
}
