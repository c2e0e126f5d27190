/*
 * Checks the scene renderer by drawing small worlds through the fixture's backend and reading the
 * pixels back. A test takes a new host, fills it through AddCamera, AddSun and AddCube, captures a
 * frame, and projects world points with the camera to learn which pixels to judge. Where a picture
 * alone proves too little, the tests also read the renderer's counters, which describe the latest
 * frame and so must be read before the next capture. The backend outlives a single host, so tests
 * that change its switches put them back in a finally block.
 */
using System.Numerics;
using Spillway.Desktop.Rendering;
using Spillway.Engine.Hosting;
using Spillway.Engine.Rendering;
using Spillway.Engine.Scene;

namespace Spillway.Desktop.Tests.Rendering;

/// <summary>
/// Classes in one xUnit collection do not run in parallel, which keeps two of them from drawing
/// through the shared backend or changing its switches at the same time.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class SceneRenderingTests(WindowFixture window)
{
    /// <summary>
    /// Each channel is 20, so an untouched pixel reads 20 in red and 3 * 20 = 60 in summed
    /// brightness; the assertions below rely on both numbers.
    /// </summary>
    private static readonly Color Sky = Color.FromBytes(20, 20, 20);

    private static Camera AddCamera(GameHost host, Vector3 position, Vector3 target, float fov = 50f)
    {
        var node = host.Scene.Root.AddChild("Camera");
        node.Position = position;
        // The position comes first, because the direction to the target depends on where the node
        // stands.
        node.LookAt(target);
        var cam = node.AddComponent<Camera>();
        cam.FieldOfView = fov;
        cam.ClearColor = Sky;
        return cam;
    }

    /// <summary>
    /// The direction is the way the light travels, not where it comes from. The call also sets the
    /// host's ambient colour to a quarter grey, so a test that needs darkness must not use it.
    /// </summary>
    private static void AddSun(GameHost host, Vector3 direction)
    {
        var node = host.Scene.Root.AddChild("Sun");
        node.Rotation = Node.LookRotation(direction, Vector3.UnitY);
        node.AddComponent<Light>();
        host.Render.Settings.AmbientColor = new Color(0.25f, 0.25f, 0.25f);
    }

    /// <summary>
    /// The node gets its static flag and transform before it joins the scene and receives its
    /// renderer. The cube is centred on the given point, so its front face lies at z plus half the
    /// size, which is where the tests aim their probes.
    /// </summary>
    private static Node AddCube(GameHost host, string name, Vector3 at, Color color, bool isStatic = false, float size = 1f)
    {
        var node = new Node(name) { IsStatic = isStatic };
        node.LocalPosition = at;
        node.LocalScale = new Vector3(size);
        host.Scene.Root.Add(node);
        node.AddComponent(new MeshRenderer(host.Render.Meshes.Cube, new Material(color)));
        return node;
    }

    [Fact]
    public void Lit_primitives_of_known_colours_appear_where_the_camera_projects_them()
    {
        var host = window.NewHost();
        var cam = AddCamera(host, new Vector3(0, 0, 10), Vector3.Zero);
        AddSun(host, new Vector3(-0.3f, -0.5f, -1f));
        AddCube(host, "Red", new Vector3(-2, 0, 0), Color.Red);
        AddCube(host, "Green", new Vector3(2, 0, 0), Color.Green, isStatic: true);
        AddCube(host, "Blue", new Vector3(0, 2.5f, 0), Color.Blue);

        var frame = window.Capture(host);

        // The probes sit on the front faces: unit cubes centred at z = 0 reach z = 0.5 on the side
        // turned to the camera at z = 10. Probing the surface and not the centre keeps perspective
        // from shifting the pixel.
        foreach (var (at, expect) in new[] { (new Vector3(-2, 0, 0.5f), 'r'), (new Vector3(2, 0, 0.5f), 'g'), (new Vector3(0, 2.5f, 0.5f), 'b') })
        {
            Assert.True(cam.TryWorldToScreen(at, out var px));
            Assert.Equal(expect, frame.Dominant((int)px.X, (int)px.Y));
        }
        // the background keeps the camera's clear colour, and a cube's front is lit above ambient
        Assert.Equal((byte)20, frame[5, 5].r);
        Assert.True(cam.TryWorldToScreen(new Vector3(-2, 0, 0.5f), out var red));
        Assert.InRange(frame[(int)red.X, (int)red.Y].r, 120, 255);
    }

    /// <summary>
    /// The camera stands at equal x and z, so it sees the +X and +Z faces at mirrored angles and
    /// only the light can make them differ. The light runs almost straight into +X and exactly
    /// along +Z.
    /// </summary>
    [Fact]
    public void The_side_facing_the_sun_is_brighter_than_the_side_facing_away()
    {
        var host = window.NewHost();
        var cam = AddCamera(host, new Vector3(6, 4, 6), Vector3.Zero);
        AddSun(host, new Vector3(-1f, -0.2f, 0f)); // light travels towards −X: the +X face is lit
        AddCube(host, "White", Vector3.Zero, Color.White, size: 2f);

        var frame = window.Capture(host);

        Assert.True(cam.TryWorldToScreen(new Vector3(1f, 0f, 0.2f), out var lit));   // +X face
        Assert.True(cam.TryWorldToScreen(new Vector3(0.2f, 0f, 1f), out var shade)); // +Z face, grazed
        // Brightness is on the summed scale of 0 to 765, so a lead of 60 means about 20 per
        // channel.
        Assert.True(frame.Brightness((int)lit.X, (int)lit.Y) > frame.Brightness((int)shade.X, (int)shade.Y) + 60);
        // The sky sums to 60, so the threshold of 90 also proves that the shaded face stands out
        // from the background.
        Assert.True(frame.Brightness((int)shade.X, (int)shade.Y) > 3 * 20 + 30, "ambient and wrapped light keep the far side visible");
    }

    [Fact]
    public void Edge_smoothing_blends_slanted_edges_and_leaves_flat_areas_as_they_are_and_a_background_window_goes_without()
    {
        // Draws one tilted white card with the given switches. Being unlit, the card has one flat
        // colour, so an in-between brightness can only come from its edges.
        Capture.FrameImage Draw(bool smooth, bool focused = true)
        {
            var host = window.NewHost();
            AddCamera(host, new Vector3(0, 0, 10), Vector3.Zero);
            var cube = AddCube(host, "Card", Vector3.Zero, Color.White, size: 4f);
            cube.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f);
            cube.GetComponent<MeshRenderer>()!.Material.Unlit = true;
            window.Backend.SmoothEdges = smooth;
            window.Backend.WindowStateOverride = (focused, false);
            try { return window.Capture(host); }
            finally
            {
                // The backend is shared, so both switches go back even when the capture throws;
                // otherwise later tests would draw under this test's settings.
                window.Backend.SmoothEdges = true;
                window.Backend.WindowStateOverride = null;
            }
        }
        var hard = Draw(false);
        var smooth = Draw(true);
        var background = Draw(true, focused: false);
        // Smoothing was asked for here too, so byte equality with the unsmoothed frame shows that
        // losing focus alone turns the pass off.
        Assert.True(hard.Rgba.AsSpan().SequenceEqual(background.Rgba), "a background window draws without the pass");

        int blended = 0, hardBlended = 0;
        // The outermost pixels are skipped because Uniform reads the neighbours on all sides,
        // which would fall outside the image there.
        for (int y = 1; y < hard.Height - 1; y++)
            for (int x = 1; x < hard.Width - 1; x++)
            {
                if (IsMid(smooth.Brightness(x, y))) blended++;
                if (IsMid(hard.Brightness(x, y))) hardBlended++;
                // Where the unsmoothed 3 by 3 block has one brightness there is no edge to blend,
                // so the smoothed pixel may differ only by rounding, at most 3 on the summed
                // scale.
                if (Uniform(hard, x, y)) Assert.InRange(smooth.Brightness(x, y) - hard.Brightness(x, y), -3, 3);
            }
        // With no in-between pixels in the unsmoothed frame, those counted in the smoothed one
        // must come from the pass.
        Assert.Equal(0, hardBlended);
        Assert.True(blended > 400, $"only {blended} edge pixels are blended");

        // Sky sums to 60 and white to 765. Values from 121 to 704 count as a mix, which leaves a
        // band of 60 at both ends for pixels that are barely touched.
        static bool IsMid(int brightness) => brightness > 3 * 20 + 60 && brightness < 3 * 255 - 60;
        static bool Uniform(Capture.FrameImage f, int x, int y)
        {
            int b = f.Brightness(x, y);
            for (int dy = -1; dy <= 1; dy++)
                for (int dx = -1; dx <= 1; dx++)
                    if (f.Brightness(x + dx, y + dy) != b) return false;
            return true;
        }
    }

    [Fact]
    public void Field_of_view_is_honoured()
    {
        var host = window.NewHost();
        var cam = AddCamera(host, new Vector3(0, 0, 10), Vector3.Zero, fov: 20f);
        AddSun(host, new Vector3(0, 0, -1));
        AddCube(host, "Red", new Vector3(1f, 0, 0), Color.Red);

        var frame = window.Capture(host);

        // The point lies on the front face, 0.8 to the right and 9.5 in front of the eye. A 20°
        // view moves it tan 25° / tan 10°, about 2.6 times, further from the centre than the
        // helper's default of 50° would.
        Assert.True(cam.TryWorldToScreen(new Vector3(0.8f, 0, 0.5f), out var px));
        Assert.True(px.X > WindowFixture.Width * 0.75f, "at 20° the cube sits far to the right");
        Assert.Equal('r', frame.Dominant((int)px.X, (int)px.Y));
        // The cube's left side is at x = 0.5, so just right of the centre there must still be a
        // gap showing the background.
        Assert.Equal('-', frame.Dominant(WindowFixture.Width / 2 + 60, WindowFixture.Height / 2));
    }

    /// <summary>
    /// All three cubes are centred on the camera's axis, so one pixel at the middle of the frame
    /// looks through both panes onto the opaque red one.
    /// </summary>
    [Fact]
    public void Transparent_surfaces_blend_over_what_is_behind_them_in_either_order()
    {
        var host = window.NewHost();
        var cam = AddCamera(host, new Vector3(0, 0, 10), Vector3.Zero);
        AddSun(host, new Vector3(0, 0, -1));
        AddCube(host, "Back", new Vector3(0, 0, -2), Color.Red, size: 2f);
        // the near glass is added first, the far one last: sorting must still draw far to near
        var near = AddCube(host, "NearGlass", new Vector3(0, 0, 2), new Color(0f, 0f, 1f, 0.5f), size: 1f);
        AddCube(host, "FarGlass", new Vector3(0, 0, 0), new Color(0f, 1f, 0f, 0.5f), size: 1.5f);

        var frame = window.Capture(host);

        Assert.True(cam.TryWorldToScreen(near.Position, out var px));
        var (r, g, b, _) = frame[(int)px.X, (int)px.Y];
        Assert.True(r > 10 && g > 10 && b > 60, $"all three layers show through at the centre, got ({r},{g},{b})");
        // With equal light and half-and-half blending, drawing far to near leaves a quarter red, a
        // quarter green and half blue. Swapping the panes would leave more green than blue, so
        // this comparison reveals the order.
        Assert.True(b > g, "the nearest glass is blended last");
    }

    [Fact]
    public void Static_nodes_are_merged_into_few_draw_calls_and_rebuilt_when_one_goes()
    {
        var host = window.NewHost();
        var cam = AddCamera(host, new Vector3(0, 30, 40), Vector3.Zero, fov: 60f);
        AddSun(host, new Vector3(-0.3f, -1f, -0.4f));
        // Despite its name this is not the cube added last but the one at grid place (20, 20),
        // which stands at the world origin with neighbours on all sides.
        Node? last = null;
        for (int x = 0; x < 40; x++)
            for (int z = 0; z < 40; z++)
            {
                // Colours alternate like a chessboard. At (20, 20) the sum is even, so the watched
                // cube is red and its direct neighbours are green.
                var cube = AddCube(host, $"Part{x}_{z}", new Vector3(x - 20, 0, z - 20), (x + z) % 2 == 0 ? Color.Red : Color.Green, isStatic: true, size: 0.8f);
                if (x == 20 && z == 20) last = cube;
            }

        var frame = window.Capture(host);

        Assert.Equal(1600, window.Backend.Scene.StaticMemberCount);
        // one material bucket over the four ground cells the grid touches
        Assert.Equal(4, window.Backend.Scene.StaticBucketCount);
        Assert.InRange(window.Backend.Scene.DrawCalls, 1, 4);
        // A cube of size 0.8 has its top face 0.4 above its centre, and the raised camera looks
        // down on that face.
        Assert.True(cam.TryWorldToScreen(last!.Position + new Vector3(0, 0.4f, 0), out var px));
        Assert.Equal('r', frame.Dominant((int)px.X, (int)px.Y));

        // The counters keep running, so they are stored here and the step below is judged by the
        // difference. The backend may already have counted rebuilds for earlier scenes.
        int rebuilds = window.Backend.Scene.StaticRebuilds, built = window.Backend.Scene.StaticBatchesBuilt;
        last.SetActive(false);
        // A single frame is enough on purpose: the batch has to be rebuilt in the very next frame,
        // not some frames later. The camera has not moved, so the projected pixel stays valid.
        frame = window.Capture(host, frames: 1);
        Assert.Equal(rebuilds + 1, window.Backend.Scene.StaticRebuilds);
        Assert.Equal(built + 1, window.Backend.Scene.StaticBatchesBuilt); // only the cell that lost a part
        Assert.Equal(1599, window.Backend.Scene.StaticMemberCount);
        Assert.NotEqual('r', frame.Dominant((int)px.X, (int)px.Y)); // the gap shows what lies behind

        // a material change shows at once, through a rebuild of the batch holding it
        last.SetActive(true);
        // Showing the node again and recolouring it fall into the same frame, so blue proves that
        // the rebuilt batch took the new colour and not the red it was first built with.
        last.GetComponent<MeshRenderer>()!.Material.Color = Color.Blue;
        frame = window.Capture(host, frames: 1);
        Assert.Equal('b', frame.Dominant((int)px.X, (int)px.Y));
    }

    [Fact]
    public void Under_a_still_camera_what_stood_still_and_then_moves_or_goes_leaves_nothing_behind()
    {
        var host = window.NewHost();
        var cam = AddCamera(host, new Vector3(0, 0, 10), Vector3.Zero);
        AddSun(host, new Vector3(-0.3f, -0.5f, -1f));
        var ball = new Node("Ball") { LocalPosition = new Vector3(-2, 0, 0) };
        host.Scene.Root.Add(ball);
        // enough triangles to be worth keeping in the picture of what stands still
        ball.AddComponent(new MeshRenderer(host.Render.Meshes.Sphere(64, 48), new Material(Color.Red)));
        var wall = AddCube(host, "Wall", new Vector3(2, 0, 0), Color.Green, isStatic: true);

        // The ball must have settled and the view must have stood still before it is taken into
        // the kept picture, so the capture runs past both waits.
        window.Capture(host, frames: StillLayer.SettleFrames + StillLayer.ViewSettleFrames + 2);
        // Only the ball is counted. The wall is static and is not part of this number.
        Assert.Equal(1, window.Backend.Scene.StillKept);
        // The three pixels are looked up before anything changes: the ball's old place, its next
        // place and the wall. The camera stays put, so they hold for the rest of the test.
        Assert.True(cam.TryWorldToScreen(new Vector3(-2, 0, 0.5f), out var was));
        Assert.True(cam.TryWorldToScreen(new Vector3(0, 2.5f, 0.5f), out var now));
        Assert.True(cam.TryWorldToScreen(new Vector3(2, 0, 0.5f), out var wallAt));

        // One frame after the move, the old place must already show sky. A kept picture reused
        // unchanged would still show the ball there.
        ball.LocalPosition = new Vector3(0, 2.5f, 0);
        var frame = window.Capture(host, frames: 1);
        Assert.Equal('r', frame.Dominant((int)now.X, (int)now.Y));
        Assert.Equal((byte)20, frame[(int)was.X, (int)was.Y].r);
        Assert.Equal('g', frame.Dominant((int)wallAt.X, (int)wallAt.Y));

        // Now a node that has just moved and a static one vanish together, which covers both ways
        // of being drawn.
        ball.SetActive(false);
        wall.SetActive(false);
        frame = window.Capture(host, frames: 1);
        Assert.Equal((byte)20, frame[(int)now.X, (int)now.Y].r);
        Assert.Equal((byte)20, frame[(int)wallAt.X, (int)wallAt.Y].r);
    }

    [Fact]
    public void A_frame_drawn_over_the_still_picture_and_smoothed_where_it_changed_matches_the_frame_drawn_in_full()
    {
        var host = window.NewHost();
        AddCamera(host, new Vector3(0, 6, 12), Vector3.Zero);
        AddSun(host, new Vector3(-0.3f, -0.8f, -0.5f));
        // Lays out four columns and three rows. The division i / 4 is done in integers first, so i
        // = 5 gives column 1, row 1 and the place (-1.5, 0, -0.5).
        for (int i = 0; i < 12; i++)
            AddCube(host, "Block" + i, new Vector3(i % 4 * 2.5f - 4f, 0, i / 4 * 2.5f - 3f), i % 2 == 0 ? Color.Red : Color.Green, isStatic: true)
                .LocalRotation = Node.LookRotation(new Vector3(MathF.Sin(i), 0.2f, MathF.Cos(i)), Vector3.UnitY);
        var ball = new Node("Ball") { LocalPosition = new Vector3(0, 1.5f, 0) };
        host.Scene.Root.Add(ball);
        ball.AddComponent(new MeshRenderer(host.Render.Meshes.Sphere(64, 48), new Material(Color.White)));
        var mover = AddCube(host, "Mover", new Vector3(-3, 1, 1), Color.Blue);
        var other = AddCube(host, "Other", new Vector3(3, 2.5f, -2), Color.Red);

        var scene = window.Backend.Scene;
        // the mover steps a few pixels a frame: what it left behind must not show through the smoothing
        for (int i = 0; i < StillLayer.SettleFrames + StillLayer.ViewSettleFrames + 2; i++)
        {
            mover.LocalPosition += new Vector3(0.05f, 0, 0);
            other.LocalPosition += new Vector3(0, 0.05f, 0);
            host.Tick(1f / 60f);
        }
        // One more step right before the capture makes sure that the compared frame is one in
        // which both cubes moved.
        mover.LocalPosition += new Vector3(0.05f, 0, 0);
        other.LocalPosition += new Vector3(0, 0.05f, 0);

        var over = window.Capture(host, frames: 1);
        // The ball is the one kept renderer: the two cubes never stand still, and the static
        // blocks are not counted here.
        Assert.Equal(1, scene.StillKept);
        Assert.InRange(scene.ChangedShare, 0.001f, 0.3f);
        // A step of 0.05 is far smaller than a cube, so a cube's old and new places overlap and
        // merge, leaving one box for each mover.
        Assert.Equal(2, scene.Changed.Boxes.Count);

        // Nothing is moved between the two captures, so the second draws the same scene, only
        // without the kept picture. A changed share of 1 below confirms that it was drawn in full.
        scene.KeepStillPicture = false;
        try
        {
            var full = window.Capture(host, frames: 1);
            Assert.Equal(1f, scene.ChangedShare);
            int differ = 0;
            // This walks colour bytes, not pixels. A difference of up to 2 in a byte is accepted
            // as rounding.
            for (int i = 0; i < full.Rgba.Length; i++)
                if (Math.Abs(full.Rgba[i] - over.Rgba[i]) > 2) differ++;
            Assert.Equal(0, differ);
        }
        finally { scene.KeepStillPicture = true; }
    }

    [Fact]
    public void Pieces_drawn_in_runs_give_the_same_picture_as_pieces_drawn_one_by_one()
    {
        var host = window.NewHost();
        AddCamera(host, new Vector3(0, 7, 13), new Vector3(0, 0.5f, 0));
        AddSun(host, new Vector3(-0.4f, -0.8f, -0.3f));
        var settings = host.Render.Settings;
        // Fog makes the colour depend on distance as well, so a piece given a wrong place or depth
        // in a run would also show in its shade.
        settings.FogEnabled = true;
        settings.FogStart = 8f;
        settings.FogEnd = 30f;
        var lib = host.Render.Meshes;
        Mesh[] shapes = [lib.Cube, lib.Sphere(), lib.Cylinder(), lib.Plane, lib.Torus(), lib.Prism(5)];
        // more pieces than one run holds, of every kind of surface, some overlapping in the same plane
        // (where only the drawing order decides), a see-through pane over them and a mesh too big for a run
        for (int i = 0; i < 70; i++)
        {
            // Ten pieces make a row, and i / 10 is an integer division: i = 33 lands at (-1.5, 0,
            // 0). The varying height and scale make neighbours cut into each other.
            var node = new Node("Piece" + i)
            {
                LocalPosition = new Vector3(i % 10 - 4.5f, (i % 3) * 0.3f, i / 10 - 3f),
                LocalScale = new Vector3(0.9f, 0.6f + i % 4 * 0.2f, 0.7f),
            };
            node.LocalRotation = Node.LookRotation(new Vector3(MathF.Sin(i * 0.7f), 0.3f, MathF.Cos(i * 0.7f)), Vector3.UnitY);
            host.Scene.Root.Add(node);
            var material = new Material(new Color(i % 3 * 0.4f + 0.1f, i % 5 * 0.2f, 1f - i % 7 * 0.12f)) { DoubleSided = i % 12 == 3 };
            // The periods 9, 11 and 12 differ so that the traits also meet: piece 49 is both
            // emissive and unlit, piece 27 both unlit and double-sided.
            if (i % 9 == 4) { material.EmissiveColor = Color.Red; material.EmissiveStrength = 0.6f; }
            if (i % 11 == 5) material.Unlit = true;
            node.AddComponent(new MeshRenderer(shapes[i % shapes.Length], material));
            // A second renderer with the same mesh on the same node covers exactly the same
            // surface, so the visible colour depends on which of the two is drawn first.
            if (i % 8 == 0) node.AddComponent(new MeshRenderer(shapes[i % shapes.Length], new Material(Color.Green)));
        }
        var big = new Node("Big") { LocalPosition = new Vector3(0, 2f, -1f) };
        host.Scene.Root.Add(big);
        big.AddComponent(new MeshRenderer(lib.Sphere(64, 48), new Material(Color.White)));
        var pane = new Node("Pane") { LocalPosition = new Vector3(0, 1f, 2f), LocalScale = new Vector3(8f, 1f, 3f) };
        pane.LocalRotation = Node.LookRotation(new Vector3(0, -1f, 0.3f), Vector3.UnitY);
        host.Scene.Root.Add(pane);
        pane.AddComponent(new MeshRenderer(lib.Plane, new Material(new Color(0.3f, 0.6f, 1f, 0.5f)) { DoubleSided = true }));

        var scene = window.Backend.Scene;
        // Without the kept picture the pieces are drawn anew in both modes, which keeps the draw
        // calls and triangles comparable.
        scene.KeepStillPicture = false;
        try
        {
            window.Capture(host);
            Compare();
            // the runs' buffers hold other meshes from the next frame on: a piece swaps its mesh, another goes
            host.Scene.Root.Find("Piece33")!.GetComponent<MeshRenderer>()!.Mesh = lib.Capsule();
            host.Scene.Root.Find("Piece20")!.SetActive(false);
            Compare();
        }
        finally
        {
            scene.KeepStillPicture = true;
            scene.BatchPieces = true;
        }

        // Draws the unchanged scene once in runs and once piece by piece. The pictures must match
        // byte for byte, with the same number of triangles and less than a third of the draw
        // calls.
        void Compare()
        {
            // one frame each: the frame in runs after the change is the one that refills the buffers
            scene.BatchPieces = true;
            var runs = window.Capture(host, frames: 1);
            // Both counters are copied now, because the next capture overwrites them.
            int runCalls = scene.DrawCalls;
            long triangles = scene.Triangles;
            scene.BatchPieces = false;
            var single = window.Capture(host, frames: 1);
            Assert.Equal(triangles, scene.Triangles);
            Assert.True(runCalls * 3 < scene.DrawCalls, $"{runCalls} draw calls in runs, {scene.DrawCalls} one by one");
            int differ = 0;
            for (int i = 0; i < single.Rgba.Length; i++)
                if (single.Rgba[i] != runs.Rgba[i]) differ++;
            Assert.Equal(0, differ);
        }
    }

    [Theory]
    [InlineData(ParticleShape.Billboard)]
    [InlineData(ParticleShape.Cube)]
    public void Particles_are_drawn_where_the_emitter_puts_them(ParticleShape shape)
    {
        var host = window.NewHost();
        var cam = AddCamera(host, new Vector3(0, 0, 10), Vector3.Zero);
        AddSun(host, new Vector3(-0.3f, -0.5f, -1f));
        var node = host.Scene.Root.AddChild("Sparks");
        node.Position = new Vector3(1.5f, 1f, 0f);
        var emitter = node.AddComponent<ParticleEmitter>();
        emitter.Shape = shape;
        // With no steady rate, the explicit burst is the only source, so exactly five particles
        // exist. Zero speed holds them at the emitter and a lifetime of ten seconds outlasts the
        // capture.
        emitter.RateOverTime = 0f;
        emitter.StartSpeed = new FloatRange(0f, 0f);
        emitter.StartSize = new FloatRange(0.8f, 0.8f);
        emitter.StartLifetime = new FloatRange(10f, 10f);
        emitter.StartColor = Color.Yellow;
        emitter.Emit(5);

        var frame = window.Capture(host);

        Assert.Equal(5, window.Backend.Scene.Particles);
        Assert.True(cam.TryWorldToScreen(node.Position, out var px));
        var (r, g, b, _) = frame[(int)px.X, (int)px.Y];
        Assert.True(r > 120 && g > 100 && b < 60, $"yellow expected at the emitter, got ({r},{g},{b})");
        // The emitter is right of the centre, so a spot to the left must stay background.
        Assert.Equal('-', frame.Dominant(WindowFixture.Width / 2 - 100, WindowFixture.Height / 2));
    }

    [Theory]
    [InlineData("emissive")]
    [InlineData("unlit")]
    [InlineData("dark")]
    public void Emissive_and_unlit_surfaces_show_without_light(string kind)
    {
        var host = window.NewHost();
        var cam = AddCamera(host, new Vector3(0, 0, 10), Vector3.Zero);
        // AddSun is left out because it would also raise the ambient colour, and then the dark
        // case could not come out black.
        host.Render.Settings.AmbientColor = Color.Black; // and no sun at all
        var cube = AddCube(host, "Cube", Vector3.Zero, new Color(0.2f, 0.2f, 0.9f), size: 2f);
        var material = cube.GetComponent<MeshRenderer>()!.Material;
        if (kind == "emissive") { material.EmissiveColor = Color.Red; material.EmissiveStrength = 1f; }
        if (kind == "unlit") material.Unlit = true;

        var frame = window.Capture(host);

        Assert.True(cam.TryWorldToScreen(new Vector3(0, 0, 1), out var px));
        var (r, g, b, _) = frame[(int)px.X, (int)px.Y];
        switch (kind)
        {
            case "emissive": Assert.True(r > 240 && b < 40, $"({r},{g},{b})"); break;
            // An unlit surface shows its own colour: 0.9 * 255 is about 230 for blue and 0.2 * 255
            // = 51 for red, which fall inside these limits.
            case "unlit": Assert.True(b > 220 && r is > 40 and < 60, $"({r},{g},{b})"); break;
            // The plain material has neither light nor glow, so it must be almost black. This is
            // the control that shows the other two cases do not get their brightness from the
            // scene.
            default: Assert.True(r + g + b < 10, $"({r},{g},{b})"); break;
        }
    }
}
