using System.Numerics;
using Spillway.Desktop.Rendering;
using Spillway.Engine.Rendering;

namespace Spillway.Desktop.Tests.Rendering;

public sealed class ChangedAreaTests
{
    private const int Width = 540, Height = 960, Margin = 6;

    /// <summary>A camera at (0, 0, 10) looking down −Z.</summary>
    private static ChangedArea Area()
    {
        var area = new ChangedArea();
        var viewProjection = Matrix4x4.CreateLookAt(new Vector3(0, 0, 10), Vector3.Zero, Vector3.UnitY)
            * Matrix4x4.CreatePerspectiveFieldOfView(50f * MathF.PI / 180f, Width / (float)Height, 0.5f, 100f);
        area.Begin(viewProjection, Width, Height, Margin);
        return area;
    }

    private static Bounds Cube(float x, float y, float z = 0f, float size = 0.5f) => Bounds.FromCenterSize(new Vector3(x, y, z), new Vector3(size));

    [Fact]
    public void A_box_lands_where_the_camera_projects_it_widened_by_the_margin_with_the_origin_at_the_bottom_left()
    {
        var area = Area();
        // a flat square, half a unit across, facing the camera ten units away
        area.Add(Bounds.FromCenterSize(new Vector3(0, 2, 0), new Vector3(0.5f, 0.5f, 0.001f)));

        var box = Assert.Single(area.Boxes);
        // the centre of the screen is (270, 480); a point above the centre is above it in framebuffer rows too
        Assert.InRange(box.X + box.Width / 2, 268, 272);
        Assert.True(box.Y > Height / 2);
        // it spans 0.5 / (2 tan 25° · 10) of the height
        float face = 0.5f / (2f * MathF.Tan(25f * MathF.PI / 180f) * 10f) * Height;
        Assert.InRange(box.Height - 2 * Margin, face, face + 4);
        Assert.False(area.Whole);
    }

    [Fact]
    public void Overlapping_boxes_merge_into_one_and_boxes_apart_stay_apart()
    {
        var area = Area();
        area.Add(Cube(-2, 0));
        area.Add(Cube(2, 0));
        Assert.Equal(2, area.Boxes.Count);

        // a third box bridging the two folds all three into one
        area.Add(Bounds.FromCenterSize(Vector3.Zero, new Vector3(4f, 0.2f, 0.2f)));
        var box = Assert.Single(area.Boxes);
        Assert.True(box.Width > box.Height);
    }

    public static TheoryData<string> WholeFrame => ["behind the eye", "most of the frame"];

    [Theory]
    [MemberData(nameof(WholeFrame))]
    public void Something_reaching_behind_the_eye_or_covering_most_of_the_frame_makes_the_whole_frame_changed(string what)
    {
        var area = Area();
        area.Add(Cube(0, 0));
        area.Add(what == "behind the eye" ? Cube(0, 0, z: 10f, size: 1f) : Cube(0, 0, size: 8f));
        Assert.True(area.Whole);
        Assert.Equal(1f, area.Share);
    }

    [Fact]
    public void What_lies_off_screen_or_is_empty_adds_nothing()
    {
        var area = Area();
        area.Add(Cube(40, 0));
        area.Add(Bounds.Empty);
        Assert.Empty(area.Boxes);
        Assert.Equal(0f, area.Share);
    }
}
