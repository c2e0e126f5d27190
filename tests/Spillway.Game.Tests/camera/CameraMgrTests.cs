/*
 * Tests how CameraMgr turns drags, wheel, pinches and messages into a camera position and field of
 * view. Most tests build a SceneGame, script the pointer through its backend and run frames,
 * because input is read and movement is smoothed only as frames pass. The manager keeps a target
 * position, which changes at once with the finger, and the camera itself, which follows it; tests
 * check one or the other and wait some time before comparing the two. Clamp and SmoothDamp are
 * also tested alone with plain numbers.
 */
using System.Numerics;
using Spillway.Engine.Physics;
using Spillway.Engine.Rendering;
using Spillway.Engine.Scene;
using Spillway.Engine.UI;
using Spillway.Game.Cameras;
using Spillway.Game.Content.Prefabs;
using Spillway.Game.Core;
using Spillway.Game.Tests.Scene;

namespace Spillway.Game.Tests.Cameras;

[Collection(GameSingletonsCollection.Name)]
public class CameraMgrTests
{
    /// <summary>
    /// Looked up on each use, so it gives the current singleton after a test has built its game.
    /// </summary>
    private static CameraMgr Cam => CameraMgr.Instance;

    /// <summary>
    /// The side limits depend on Z. Below Z = 2 the right limit is 7.5, from 2 upwards it is 15.3;
    /// the left limit is -10, but 0 in a magma world from Z = 2 upwards. Z itself stays between
    /// -8.3 and 16.5. The Y of 99 passed in is ignored in favour of the height of 27.
    /// </summary>
    [Theory]
    [InlineData(20f, 1.9f, false, 7.5f, 1.9f)]
    [InlineData(20f, 2f, false, 15.3f, 2f)]
    [InlineData(20f, 2f, true, 15.3f, 2f)]
    [InlineData(-20f, 1.9f, false, -10f, 1.9f)]
    [InlineData(-20f, 2f, false, -10f, 2f)]
    [InlineData(-20f, 1.9f, true, -10f, 1.9f)]
    [InlineData(-20f, 2f, true, 0f, 2f)]
    [InlineData(-5f, 3f, true, 0f, 3f)]
    [InlineData(-5f, 3f, false, -5f, 3f)]
    [InlineData(3f, 40f, false, 3f, 16.5f)]
    [InlineData(3f, -40f, true, 3f, -8.3f)]
    [InlineData(10f, -40f, false, 7.5f, -8.3f)]
    public void The_drag_target_is_kept_within_the_world_bounds(float x, float z, bool magma, float expectX, float expectZ)
    {
        var p = CameraMgr.Clamp(new Vector3(x, 99f, z), 27f, magma);
        Assert.Equal(new Vector3(expectX, 27f, expectZ), p);
    }

    /// <summary>
    /// Presses at the start point and moves in equal steps with a frame after each; from 480 to 384
    /// in four steps gives 456, 432, 408 and 384. The button stays down, so the caller can keep
    /// moving and must release it before starting another drag.
    /// </summary>
    private static void Drag(SceneGame game, Vector2 from, Vector2 to, int steps = 4)
    {
        var script = game.Backend.Script;
        script.MoveTo(from);
        script.Press();
        game.Frame();
        for (int i = 1; i <= steps; i++)
        {
            script.MoveTo(Vector2.Lerp(from, to, i / (float)steps));
            game.Frame();
        }
    }

    [Fact]
    public void A_drag_is_absolute_from_the_press_follows_the_finger_and_stays_clamped_beyond_a_limit()
    {
        var game = new SceneGame();
        var start = Cam.targetPos;
        var script = game.Backend.Script;
        // 96 of 960 pixels moves the target by 1.2.
        Drag(game, new Vector2(270, 480), new Vector2(270, 384)); // up the screen by a tenth of its height
        Assert.Equal(start.Z - 1.2f, Cam.targetPos.Z, 3); // the world follows the finger: the camera backs away
        script.MoveTo(new Vector2(270, 5000)); // far down past the far limit
        game.Frame();
        Assert.Equal(CameraMgr.LIMIT_UP, Cam.targetPos.Z, 3);
        script.MoveTo(new Vector2(270, 384)); // back: follows again at once
        game.Frame();
        Assert.Equal(start.Z - 1.2f, Cam.targetPos.Z, 3);
        script.MoveTo(new Vector2(0, 480)); // half a screen left of the press: the camera moves 2.4 to its right, which is -X when looking along +Z
        game.Frame();
        // The pointer is back at the height of the press, so Z is back at its start, because the
        // offset is measured from the press and not added up per frame.
        Assert.Equal(start.Z, Cam.targetPos.Z, 3);
        Assert.Equal(start.X - 2.4f, Cam.targetPos.X, 3);
        script.Release();
        // Gives the smoothed camera time to catch up with its target.
        game.Seconds(2f);
        Assert.True(Vector3.Distance(Cam.targetPos, Cam.trans!.Position) < 1e-3f);
    }

    [Fact]
    public void The_smooth_step_is_the_critically_damped_spring_and_never_overshoots()
    {
        var v = Vector3.Zero;
        var p = Vector3.Zero;
        var target = new Vector3(10f, 0f, 0f);
        float last = 0f;
        for (int i = 0; i < 200; i++)
        {
            p = CameraMgr.SmoothDamp(p, target, ref v, 0.2f, 1f / 60f);
            // Each step must move forward or stay, and never pass the target.
            Assert.True(p.X >= last && p.X <= 10f);
            last = p.X;
        }
        Assert.Equal(10f, p.X, 3);
        // one step by hand: omega = 10, x = 1/6
        v = Vector3.Zero;
        // k is about 0.8467. The distance of -10 plus the first step's pull of -100/60 makes
        // -11.667; times k that is -9.878, and added to the target of 10 it leaves the camera at
        // about 0.122.
        float x = 10f / 60f, k = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var one = CameraMgr.SmoothDamp(Vector3.Zero, target, ref v, 0.2f, 1f / 60f);
        Assert.Equal(10f + (-10f + (10f * -10f) / 60f) * k, one.X, 4);
    }

    [Fact]
    public void A_drag_to_the_yard_corner_brings_every_truck_bay_and_its_truck_into_view_above_the_bottom_bar()
    {
        var game = new SceneGame();
        // the finger right and up the screen shows the yard side and the near edge
        Drag(game, new Vector2(10, 950), new Vector2(530, 10));
        // Far outside the window, so that both axes of the target are pressed against their
        // limits.
        game.Backend.Script.MoveTo(new Vector2(5000, -5000));
        game.Frame();
        game.Backend.Script.Release();
        game.Seconds(1.5f);
        var camera = Cam.m_camera!;
        for (int i = 0; i < YardLanes.BayZ.Length; i++)
            foreach (float along in new[] { -0.9f, 0.9f })
            {
                // Checks 0.9 to either side of the middle of the bay, so a truck's length is
                // covered and not just its centre.
                var v = camera.WorldToViewport(WorldLayout.Origin + YardLanes.Bay(i) + new Vector3(along, 0f, 0f));
                Assert.InRange(v.X, 0.08f, 0.97f);
                Assert.InRange(v.Y, 0.12f, 0.9f);
            }
    }

    [Fact]
    public void A_focus_glide_reaches_a_point_outside_the_limits_and_the_next_drag_is_clamped_again()
    {
        var game = new SceneGame();
        var far = new Vector3(-14f, 30f, 20f);
        Send.SendMsg(SendType.CameraFocus, [far]);
        Assert.True(Cam.isFocus);
        // The glide runs at constant speed, so its time is distance over speed; the extra 0.1
        // second below allows for the last frame.
        float seconds = Vector3.Distance(Cam.defaultPos, far) / CameraMgr.FOCUS_SPEED;
        Drag(game, new Vector2(270, 500), new Vector2(100, 100)); // ignored while gliding
        game.Backend.Script.Release();
        game.Seconds(seconds + 0.1f);
        Assert.False(Cam.isFocus);
        Assert.Equal(far, Cam.trans!.Position);
        game.Seconds(0.5f);
        // Ending the glide must not pull the camera back inside the limits by itself.
        Assert.Equal(far, Cam.trans.Position);
        // A single pixel is enough to bring the clamp back: X and Z snap to the nearest limits and
        // the height returns from 30 to the default.
        Drag(game, new Vector2(270, 500), new Vector2(271, 500));
        Assert.Equal(CameraMgr.LIMIT_DAM_LEFT, Cam.targetPos.X);
        Assert.Equal(CameraMgr.LIMIT_UP, Cam.targetPos.Z);
        Assert.Equal(Cam.defaultPos.Y, Cam.targetPos.Y);
    }

    [Fact]
    public void Zoom_steps_by_five_degrees_within_35_to_60_from_the_wheel_and_from_a_held_pinch()
    {
        var game = new SceneGame();
        var camera = Cam.m_camera!;
        // Eight steps of five degrees are 40, more than the whole range of 25, so the upper limit
        // is reached from any starting value.
        for (int i = 0; i < 8; i++) { Cam.ChangeFOV(true); game.Seconds(0.3f); }
        Assert.Equal(CameraMgr.CAMERA_MAX_FOV, camera.FieldOfView, 3);
        game.Backend.Script.Scroll(1f); // wheel towards the screen: zoom in
        game.Frame();
        game.Seconds(0.3f);
        Assert.Equal(CameraMgr.CAMERA_MAX_FOV - 5f, camera.FieldOfView, 3);

        var touches = game.Backend.Script.Touches;
        touches.Add((1, new Vector2(200, 400)));
        touches.Add((2, new Vector2(340, 400)));
        game.Frame();
        // The gap grows from 140 to 160 pixels once. Two seconds without movement must still carry
        // the zoom from 55 down to 35.
        touches[1] = (2, new Vector2(360, 400)); // fingers apart, then held still: keeps zooming in
        game.Seconds(2f);
        Assert.Equal(CameraMgr.CAMERA_MIN_FOV, camera.FieldOfView, 3);
        Assert.Equal(camera.FieldOfView, Cam.uiCamera!.FieldOfView, 3);
    }

    [Fact]
    public void A_press_on_the_interface_neither_drags_nor_closes_the_detail_card()
    {
        var game = new SceneGame();
        var host = game.Host;
        host.Scene.Add(new Node("EventSystem")).AddComponent<EventSystem>();
        var canvas = host.Scene.Add(new Node("Hud")).AddComponent<Canvas>();
        var button = new Node("Button");
        canvas.Node.Add(button);
        button.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(300, 300), Vector2.Zero);
        button.AddComponent<Image>();
        int closes = 0;
        Send.RegisterMsg(SendType.EnableDetail, _ => closes++);
        game.Frame();
        var start = Cam.targetPos;
        // Starts on the button in the middle of the screen. The place of the press decides, even
        // though the pointer then moves on.
        Drag(game, new Vector2(270, 480), new Vector2(270, 300));
        Assert.Equal(start, Cam.targetPos);
        Assert.Equal(0, closes);
        game.Backend.Script.Release();
        game.Frame();
        Drag(game, new Vector2(270, 900), new Vector2(270, 800));
        Assert.NotEqual(start, Cam.targetPos);
        // One message for the press, although the drag lasted several frames.
        Assert.Equal(1, closes);
    }

    [Fact]
    public void A_press_on_a_world_widget_sends_nothing_and_a_world_change_puts_the_camera_back()
    {
        var game = new SceneGame();
        var camera = Cam.m_camera!;
        var ray = camera.ScreenPointToRay(new Vector2(270, 480));
        // Placed ten units along the ray through the pixel that is pressed later, so that press is
        // sure to hit the box.
        var widget = game.Host.Scene.Add(new Node("Panel") { Layer = SceneRig.WORLD_UI_LAYER, LocalPosition = ray.Origin + ray.Direction * 10f });
        widget.AddComponent<BoxVolume>().Size = new Vector3(4f, 4f, 4f);
        int closes = 0;
        Send.RegisterMsg(SendType.EnableDetail, _ => closes++);
        game.Frame();
        Drag(game, new Vector2(270, 480), new Vector2(270, 470));
        Assert.Equal(0, closes);
        game.Backend.Script.Release();
        game.Frame();
        Drag(game, new Vector2(270, 480), new Vector2(200, 200));
        game.Backend.Script.Release();
        // Moves the zoom as well as the position, so the reset has both to undo.
        Cam.ChangeFOV(true);
        game.Seconds(0.1f);
        Assert.NotEqual(Cam.defaultPos, Cam.trans!.Position);
        Send.SendMsg(SendType.ChangeWorld, [true]);
        game.Frame();
        // Exact after one frame: the camera jumps back and does not glide.
        Assert.Equal(Cam.defaultPos, Cam.trans.Position);
        Assert.Equal(Cam.fieldView, camera.FieldOfView);
        Assert.True(Cam.canCtrl);
    }
}
