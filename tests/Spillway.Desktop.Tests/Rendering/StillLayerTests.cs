/*
 * Tests the decisions about keeping a picture of what stands still, without a window or any
 * drawing. Frame plays the renderer's part: it begins a frame with a view, shows the layer the
 * renderers in _drawn, asks for a plan and reports back when a redraw was asked for. Tests change
 * a node, a material, the list or the view between frames and check the plan and standings that
 * follow. Most start from Settle, after which the cubes are part of the picture.
 */
using System.Numerics;
using Spillway.Desktop.Rendering;
using Spillway.Engine.Hosting;
using Spillway.Engine.Physics;
using Spillway.Engine.Rendering;
using Spillway.Engine.Scene;
using Plan = Spillway.Desktop.Rendering.StillLayer.Plan;
using Standing = Spillway.Desktop.Rendering.StillLayer.Standing;

namespace Spillway.Desktop.Tests.Rendering;

public sealed class StillLayerTests
{
    private readonly GameHost _host = new(new HeadlessBackend());
    private readonly StillLayer _layer = new();
    /// <summary>
    /// Stands for what the camera sees in a frame. The standings returned by Frame use the same
    /// indexes, so removing an entry shifts the later ones.
    /// </summary>
    private readonly List<MeshRenderer> _drawn = [];

    /// <summary>
    /// Only the eye, the size and the light vary; the other values are fixed, so two calls with
    /// equal arguments describe the same view and a test changes one thing at a time.
    /// </summary>
    private static StillLayer.View ViewAt(Vector3 eye, Vector2? size = null, Vector3? light = null) => new(
        eye, -Vector3.UnitZ, Vector3.UnitY, 50f, false, 5f, 0.5f, 160f, size ?? new Vector2(540, 960), LayerMask.Everything,
        CameraClear.SolidColor, Color.Black, light ?? -Vector3.UnitY, Vector3.One, new Vector3(0.3f), Vector4.Zero, new Vector2(45, 110), 1);

    private static readonly StillLayer.View Still = ViewAt(Vector3.Zero);

    private MeshRenderer AddCube(string name, Vector3 at)
    {
        var node = _host.Scene.Root.AddChild(name);
        node.LocalPosition = at;
        var r = node.AddComponent(new MeshRenderer(_host.Render.Meshes.Cube, new Material(Color.Red)));
        _drawn.Add(r);
        return r;
    }

    /// <summary>One frame as the scene renderer runs it: observe what is drawn, decide, and draw the picture when asked.</summary>
    private (Plan plan, Standing[] standings) Frame(StillLayer.View? view = null)
    {
        // The order matters: the view opens the frame, the renderers are observed next, and only
        // then can a decision weigh them all.
        _layer.BeginFrame(view ?? Still);
        var standings = new Standing[_drawn.Count];
        for (int i = 0; i < _drawn.Count; i++) standings[i] = _layer.Observe(_drawn[i]);
        var plan = _layer.Decide();
        // Reporting the picture as drawn is what lets the following frames reuse it.
        if (plan == Plan.Redraw) _layer.Drawn();
        return (plan, standings);
    }

    private void AddCubes(int count)
    {
        for (int i = 0; i < count; i++) AddCube("Cube" + i, new Vector3(i, 0, 0));
    }

    /// <summary>More cubes than the picture waits for.</summary>
    private int EnoughCubes => (int)(StillLayer.RedrawForTriangles / _host.Render.Meshes.Cube.TriangleCount) + 1;

    /// <summary>Runs a still view until every renderer has settled and been drawn into the picture.</summary>
    private void Settle()
    {
        // Covers both waits, for the view and for the renderers, including the redraw that takes
        // the settled cubes in. The next frame can therefore be expected to reuse the picture.
        for (int i = 0; i < StillLayer.SettleFrames + StillLayer.ViewSettleFrames; i++) Frame();
    }

    [Fact]
    public void A_still_view_keeps_a_picture_once_it_has_stood_still_and_renderers_join_once_they_have()
    {
        AddCube("A", Vector3.Zero);
        for (int i = 0; i < StillLayer.ViewSettleFrames; i++) Assert.Equal(Plan.DrawAll, Frame().plan);

        // the view is still, the cube not yet: the picture holds only the static cells
        Assert.Equal((Plan.Redraw, Standing.Moving), Single(Frame()));
        // The loop starts at ViewSettleFrames + 2 because the frames before it drew everything and
        // one more drew the picture. It ends with the last frame in which the cube still counts as
        // moving.
        for (int frame = StillLayer.ViewSettleFrames + 2; frame <= StillLayer.SettleFrames; frame++)
            Assert.Equal((Plan.Reuse, Standing.Moving), Single(Frame()));

        // settled now, but one cube is too few triangles to draw the picture again for
        Assert.Equal((Plan.Reuse, Standing.Settled), Single(Frame()));
        Assert.Equal(0, _layer.KeptCount);
    }

    private static (Plan, Standing) Single((Plan plan, Standing[] standings) f) => (f.plan, Assert.Single(f.standings));

    [Fact]
    public void Enough_settled_triangles_outside_the_picture_draw_it_again_with_them()
    {
        AddCubes(EnoughCubes);
        Settle();
        var (plan, standings) = Frame();
        Assert.Equal(Plan.Reuse, plan);
        Assert.All(standings, s => Assert.Equal(Standing.Kept, s));
        Assert.Equal(_drawn.Count, _layer.KeptCount);
    }

    public static TheoryData<string> Changes => ["move", "recolour", "swap material", "swap mesh", "relayer", "move parent"];

    /// <summary>
    /// The later checks use cubes 7 and 8, so EnoughCubes has to come to at least nine.
    /// </summary>
    [Theory]
    [MemberData(nameof(Changes))]
    public void A_kept_renderer_that_changes_draws_the_picture_again_without_it(string change)
    {
        var parent = _host.Scene.Root.AddChild("Parent");
        AddCubes(EnoughCubes);
        var r = _drawn[7];
        // The new parent is set before settling, so that this change is long past when the test
        // makes its own. Keeping the world place leaves the row of cubes as it was.
        r.Node.SetParent(parent, keepWorld: true);
        Settle();
        Assert.Equal(Standing.Kept, Frame().standings[7]);

        switch (change)
        {
            case "move": r.Node.LocalPosition += Vector3.UnitY; break;
            case "recolour": r.Material.Color = Color.Blue; break;
            // The new material has the same red as the old one, so the exchange itself must count
            // as a change, not only a different colour.
            case "swap material": r.Material = new Material(Color.Red); break;
            case "swap mesh": r.Mesh = _host.Render.Meshes.Sphere(); break;
            case "relayer": r.Node.Layer = 3; break;
            // The cube's own local position stays the same here; only its place in the world
            // changes.
            case "move parent": parent.LocalPosition = new Vector3(0, 0, -1); break;
        }

        var (plan, standings) = Frame();
        Assert.Equal(Plan.Redraw, plan);
        Assert.Equal(Standing.Moving, standings[7]);
        // The neighbour stays kept, so a change throws out the one renderer and not the whole set.
        Assert.Equal(Standing.Kept, standings[8]);
        Assert.Equal(_drawn.Count - 1, _layer.KeptCount);
        // Leaving the changed cube out takes a single redraw; after that the picture is reused
        // while the cube is drawn beside it.
        Assert.Equal(Plan.Reuse, Frame().plan);
    }

    [Fact]
    public void Writing_the_same_position_again_is_no_change()
    {
        AddCubes(EnoughCubes);
        Settle();
        for (int i = 0; i < 5; i++)
        {
            // Goes through the setter with an equal value, as code that writes positions every
            // frame does.
            _drawn[3].Node.Position = _drawn[3].Node.Position;
            var (plan, standings) = Frame();
            Assert.Equal((Plan.Reuse, Standing.Kept), (plan, standings[3]));
        }
    }

    [Fact]
    public void A_kept_renderer_no_longer_drawn_draws_the_picture_again_and_is_not_taken_as_kept_when_it_returns()
    {
        AddCubes(EnoughCubes);
        Settle();
        var gone = _drawn[5];
        _drawn.RemoveAt(5);
        Assert.Equal(Plan.Redraw, Frame().plan);
        // The list is already one shorter, so this expects the missing cube to be gone from the
        // picture as well.
        Assert.Equal(_drawn.Count, _layer.KeptCount);

        _drawn.Add(gone);
        var (plan, standings) = Frame();
        Assert.Equal(Plan.Reuse, plan);
        // The returning cube stands at the end of the list. It counts as settled but is not in the
        // picture, and one cube has too few triangles to cause a redraw.
        Assert.Equal(Standing.Settled, standings[^1]);
    }

    public static TheoryData<string> ViewChanges => ["camera", "size", "light"];

    [Theory]
    [MemberData(nameof(ViewChanges))]
    public void A_change_of_view_drops_the_picture_until_the_view_stands_still_again(string change)
    {
        AddCubes(EnoughCubes);
        Settle();
        var other = change switch
        {
            "camera" => ViewAt(new Vector3(0, 0, 0.01f)),
            "size" => ViewAt(Vector3.Zero, size: new Vector2(600, 960)),
            _ => ViewAt(Vector3.Zero, light: -Vector3.UnitX),
        };
        var plans = new List<Plan>();
        // Runs one frame more than the view needs to settle, so the list ends with the redraw.
        for (int i = 0; i <= StillLayer.ViewSettleFrames; i++) plans.Add(Frame(other).plan);
        Assert.Equal([.. Enumerable.Repeat(Plan.DrawAll, StillLayer.ViewSettleFrames), Plan.Redraw], plans);
        Assert.Equal(Plan.Reuse, Frame(other).plan);
        // The cubes themselves never moved, so they all enter the new picture at once without
        // waiting again.
        Assert.Equal(_drawn.Count, _layer.KeptCount);
    }

    [Fact]
    public void A_dropped_picture_is_drawn_again_before_it_is_reused()
    {
        AddCubes(EnoughCubes);
        Settle();
        _layer.Drop();
        // The view has not changed, so the layer asks for a redraw at once and does not wait for
        // the view to settle.
        Assert.Equal(Plan.Redraw, Frame().plan);
        Assert.Equal(Plan.Reuse, Frame().plan);
    }
}
