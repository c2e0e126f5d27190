/*
 * Renders small UI scenes in the real window and checks the pixels that come out: clipping, click
 * areas, world-space projection, fills, rounded corners and opacity. Each test builds a scene on a
 * new host, captures a frame and then samples colours, counts pixels or measures the drawn bounds.
 * The click tests capture twice or more, because a scripted click is handled only while further
 * frames run. Positions are in frame pixels with y pointing down, and one canvas unit is one pixel
 * on the screen canvas.
 */
using System.Numerics;
using Spillway.Engine.Rendering;
using Spillway.Engine.Scene;
using Spillway.Engine.UI;
using Image = Spillway.Engine.UI.Image;

namespace Spillway.Desktop.Tests.UI;

[Collection(WindowCollection.Name)]
public sealed class UiDrawingTests(WindowFixture window)
{
    private static readonly (byte, byte, byte) Bg = (10, 10, 10);

    [Fact]
    public void A_scroll_views_rows_do_not_draw_outside_its_clip()
    {
        var host = window.NewHost();
        var canvas = UiScene.Screen(host);
        var view = UiScene.At(canvas.Node, "Scroll", 100, 300, 300, 200);
        var scroll = view.Node.AddComponent<ScrollView>();
        scroll.Viewport = view;
        // The content starts 150 above the viewport and ends 650 below it, so rows 0 to 2 and 7 to
        // 19 would show outside if clipping failed.
        var content = UiScene.At(view.Node, "Content", 0, -150, 300, 1000);
        scroll.Content = content;
        for (int i = 0; i < 20; i++)
            UiScene.Box(content.Node, $"Row{i}", 0, i * 50, 300, 40, i % 2 == 0 ? Color.Red : Color.Green);

        var frame = window.Capture(host);

        // Rows 3 to 6 are in view, 4 x 40 x 300 = 48000 pixels, well over the 30000 asked for.
        Assert.True(frame.CountDifferent(100, 300, 400, 500, Bg) > 300 * 200 / 2, "rows fill the viewport");
        // The three outside areas stop 2 pixels short of the viewport, which leaves room for a
        // soft edge.
        Assert.Equal(0, frame.CountDifferent(0, 0, 540, 298, Bg));
        Assert.Equal(0, frame.CountDifferent(0, 502, 540, 960, Bg));
        Assert.Equal(0, frame.CountDifferent(0, 300, 98, 500, Bg));
    }

    [Fact]
    public void A_click_inside_a_buttons_drawn_rectangle_fires_it_and_one_outside_does_not()
    {
        var host = window.NewHost();
        var canvas = UiScene.Screen(host);
        var image = UiScene.Box(canvas.Node, "Ok", 170, 600, 200, 90, Color.Blue);
        int clicks = 0;
        image.Node.AddComponent<Button>().OnClick.AddListener(() => clicks++);

        var frame = window.Capture(host);
        var (x0, y0, x1, y1) = InkBounds(frame, 'b');
        Assert.InRange(x0, 168, 172);
        Assert.InRange(y1, 688, 692);

        // The click points come from the drawn bounds and not from the layout numbers, so this
        // ties the hit area to what is visible. Six pixels past the last blue column is outside.
        window.Script.Click(new Vector2(x1 + 6, (y0 + y1) / 2f));
        window.Capture(host, frames: 3);
        Assert.Equal(0, clicks);

        window.Script.Click(new Vector2((x0 + x1) / 2f, (y0 + y1) / 2f));
        window.Capture(host, frames: 3);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_world_space_panel_is_drawn_and_hit_where_its_node_projects()
    {
        var host = window.NewHost();
        var camNode = host.Scene.Root.AddChild("Camera");
        camNode.Position = new Vector3(0, 0, 10);
        var cam = camNode.AddComponent<Camera>();
        cam.ClearColor = UiScene.Background;
        host.Scene.Root.AddChild("EventSystem").AddComponent<EventSystem>();

        var panel = host.Scene.Root.AddChild("Panel");
        // Off centre on purpose: at about 83 pixels per metre the panel lands some 125 pixels
        // right of the middle and 166 below it. A panel drawn or hit without projection would
        // therefore fail the checks at the screen centre.
        panel.Position = new Vector3(1.5f, -2f, 0f);
        panel.LocalScale = new Vector3(0.01f); // one canvas unit is 1 cm
        var canvas = panel.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.Rect.SizeDelta = new Vector2(100, 100);
        var bg = canvas.Node.AddChild("Bg").AddComponent<UiRect>().StretchFull().Node.AddComponent<Image>();
        bg.Color = Color.Green;
        int clicks = 0;
        bg.Node.AddComponent<Button>().OnClick.AddListener(() => clicks++);

        var frame = window.Capture(host);

        // The camera's own projection supplies the expected point, which is used for both the
        // colour check and the click.
        Assert.True(cam.TryWorldToScreen(panel.Position, out var at));
        Assert.Equal('g', frame.Dominant((int)at.X, (int)at.Y));
        // one metre panel at 10 m with a 60° view: about 960 / (2 × 10 × tan 30°) = 83 px across
        var (x0, _, x1, _) = InkBounds(frame, 'g');
        Assert.InRange(x1 - x0, 75, 92);
        Assert.Equal('-', frame.Dominant(WindowFixture.Width / 2, WindowFixture.Height / 2));

        window.Script.Click(new Vector2(WindowFixture.Width / 2f, WindowFixture.Height / 2f));
        window.Capture(host, frames: 3);
        Assert.Equal(0, clicks);
        window.Script.Click(at);
        window.Capture(host, frames: 3);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Rounded_corners_fills_and_canvas_group_opacity_shape_what_is_drawn()
    {
        var host = window.NewHost();
        var canvas = UiScene.Screen(host);
        var rounded = UiScene.Box(canvas.Node, "Rounded", 50, 50, 200, 100, Color.Red);
        // The corner's circle is centred at (90, 90), so pixel (52, 52) is about 53 away and falls
        // outside the radius of 40.
        rounded.CornerRadius = 40f;
        var bar = UiScene.Box(canvas.Node, "Bar", 50, 200, 400, 40, Color.Green);
        bar.Type = ImageType.Filled;
        // A quarter of 400 is 100, so the bar is filled from x 50 to 150.
        bar.FillAmount = 0.25f;
        var faded = UiScene.Box(canvas.Node, "Faded", 50, 300, 100, 100, Color.White);
        faded.Node.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var pie = UiScene.Box(canvas.Node, "Pie", 300, 300, 100, 100, Color.Blue);
        pie.Type = ImageType.Filled;
        pie.FillMethod = FillMethod.Radial360;
        pie.FillOrigin = FillOrigin.Top;
        pie.FillAmount = 0.25f; // the quarter from 12 to 3 o'clock

        var frame = window.Capture(host);

        Assert.Equal('-', frame.Dominant(52, 52));   // the cut corner
        Assert.Equal('r', frame.Dominant(150, 100)); // the middle
        Assert.Equal('g', frame.Dominant(100, 220));
        Assert.Equal('-', frame.Dominant(200, 220)); // past a quarter of the bar
        // 10 + 0.5 x (255 - 10) = 132.5.
        Assert.InRange(frame[100, 350].r, 120, 140); // half of white over near-black
        // The pie's centre is (350, 350): this point is in the upper right quarter and the next in
        // the opposite one.
        Assert.Equal('b', frame.Dominant(380, 320));
        Assert.Equal('-', frame.Dominant(320, 380));
        Assert.Equal(0, frame.CountDifferent(400, 300, 540, 400, Bg)); // the pie stays inside its rectangle
    }

    [Fact]
    public void A_discs_rim_is_blended_with_what_is_behind_so_it_covers_its_true_area()
    {
        var host = window.NewHost();
        var canvas = UiScene.Screen(host);
        const float r = 50f, cx = 150f, cy = 150f;
        var disc = UiScene.Box(canvas.Node, "Disc", cx - r, cy - r, 2 * r, 2 * r, Color.Red);
        disc.CornerRadius = r;

        var frame = window.Capture(host);

        double area = 0;
        int rim = 0;
        for (int y = 80; y < 220; y++)
            for (int x = 80; x < 220; x++)
            {
                // Undoes the blend of red over the background: 10 gives 0, 255 gives 1, and 132
                // gives about 0.5.
                double cover = (frame[x, y].r - 10) / 245.0;
                area += cover;
                if (cover is < 0.1 or > 0.9) continue;
                rim++;
                double d = Math.Sqrt((x + 0.5 - cx) * (x + 0.5 - cx) + (y + 0.5 - cy) * (y + 0.5 - cy));
                // Partly covered pixels may occur only near the outline. The distance is taken
                // from the pixel's centre, hence the 0.5.
                Assert.InRange(d, r - 1.5, r + 1.5);
            }
        // The true area is about 7854 pixels, so the allowed error is about 118 either way.
        Assert.InRange(area, 0.985 * Math.PI * r * r, 1.015 * Math.PI * r * r);
        // The outline is about 314 pixels long; a hard edge would leave almost no blended pixels.
        Assert.True(rim > 150, $"only {rim} rim pixels are blended");
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(60f)] // half the height: a pill, whose corners meet
    public void A_translucent_rounded_rectangle_is_filled_once_everywhere_inside_without_gaps_or_seams(float radius)
    {
        var host = window.NewHost();
        var canvas = UiScene.Screen(host);
        const float x0 = 60f, y0 = 100f, w = 320f, h = 120f;
        var box = UiScene.Box(canvas.Node, "Panel", x0, y0, w, h, new Color(1f, 0f, 0f, 0.5f));
        box.CornerRadius = radius;

        var frame = window.Capture(host);

        // The middle pixel is the reference. Where two pieces overlapped, half red would be
        // blended twice and give about 194 instead of 132, and a gap would show the background's
        // 10.
        var inside = frame[(int)(x0 + w / 2), (int)(y0 + h / 2)];
        int odd = 0;
        for (int y = (int)y0 + 2; y < y0 + h - 2; y++)
            for (int x = (int)x0 + 2; x < x0 + w - 2; x++)
            {
                // well inside the outline: away from the rounded corners by more than the rim
                float dx = MathF.Max(0f, MathF.Max(x0 + radius - (x + 0.5f), x + 0.5f - (x0 + w - radius)));
                // dx and dy measure how far the pixel lies beyond the corner centres, and are 0
                // between them. With radius 30, pixel (62, 102) gives 27.5 for both, a distance of
                // 38.9, and is skipped; (62, 160) gives 27.5 and 0, and is compared.
                float dy = MathF.Max(0f, MathF.Max(y0 + radius - (y + 0.5f), y + 0.5f - (y0 + h - radius)));
                if (MathF.Sqrt(dx * dx + dy * dy) > radius - 2f) continue;
                if (frame[x, y] != inside) odd++;
            }
        Assert.Equal(0, odd);
        Assert.InRange(inside.r, 100, 160); // half of red over the near-black background
    }

    /// <summary>Bounding box of the pixels dominated by one channel.</summary>
    private static (int x0, int y0, int x1, int y1) InkBounds(Capture.FrameImage f, char channel)
    {
        // The inverted start values let the first matching pixel set all four bounds, and x1 stays
        // -1 if there is none. The bounds are inclusive, so x1 - x0 is one less than the width in
        // pixels.
        int x0 = int.MaxValue, y0 = int.MaxValue, x1 = -1, y1 = -1;
        for (int y = 0; y < f.Height; y++)
            for (int x = 0; x < f.Width; x++)
                if (f.Dominant(x, y) == channel)
                {
                    x0 = Math.Min(x0, x); y0 = Math.Min(y0, y);
                    x1 = Math.Max(x1, x); y1 = Math.Max(y1, y);
                }
        Assert.True(x1 >= 0, $"nothing of channel {channel} was drawn");
        return (x0, y0, x1, y1);
    }
}
