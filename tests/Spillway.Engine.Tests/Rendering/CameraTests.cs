/*
 * Checks camera projection, view culling and the render world's lists of cameras and renderers on
 * a headless 800 by 600 surface. Projection tests compare world points with hand-derived viewport
 * and screen positions, then send them back through matrices and rays to prove the routes agree.
 * Viewport coordinates run from 0 to 1 with y up, screen coordinates are pixels with y down, and
 * both carry the depth along the view direction in Z. The registration tests need no frames,
 * because enabling, disabling and destroying take effect at once.
 */
using System.Numerics;
using Spillway.Engine.Hosting;
using Spillway.Engine.Rendering;
using Spillway.Engine.Scene;

namespace Spillway.Engine.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// The surface size fixes the aspect ratio at 800 / 600, which the expected horizontal edges
    /// depend on.
    /// </summary>
    private readonly GameHost _host = new(new HeadlessBackend(new Vector2(800, 600)), randomSeed: 1);

    private Camera AddCamera(Vector3 position, Vector3 euler = default, float fov = 60f)
    {
        var node = _host.Scene.Add(new Node("Camera") { Position = position, EulerAngles = euler });
        var cam = node.AddComponent<Camera>();
        cam.FieldOfView = fov;
        return cam;
    }

    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Fact]
    public void Point_ahead_lands_at_centre_and_fov_edges_at_screen_edges()
    {
        var cam = AddCamera(new Vector3(1, 2, 3));
        // Half the view height at depth 10 for a 60 degree vertical field of view: 10 × tan 30° =
        // 5.77.
        float half = 10f * MathF.Tan(MathF.PI / 6f);
        // The unrotated camera at z = 3 looks towards -Z, so z = -7 lies 10 units ahead.
        Near(new Vector3(0.5f, 0.5f, 10f), cam.WorldToViewport(new Vector3(1, 2, -7)));
        Near(new Vector3(400, 300, 10), cam.WorldToScreen(new Vector3(1, 2, -7)));
        // A point on the top edge gives y = 0, and one on the bottom edge gives 600. Sideways the
        // half extent grows by the aspect ratio to about 7.70.
        Near(new Vector3(400, 0, 10), cam.WorldToScreen(new Vector3(1, 2 + half, -7)));
        Near(new Vector3(800, 300, 10), cam.WorldToScreen(new Vector3(1 + half * 800f / 600f, 2, -7)));
        Near(new Vector3(0, 600, 10), cam.WorldToScreen(new Vector3(1 - half * 800f / 600f, 2 - half, -7)));
    }

    [Fact]
    public void Point_behind_reports_negative_depth_and_is_not_visible()
    {
        var cam = AddCamera(Vector3.Zero);
        Assert.Equal(-5f, cam.WorldToViewport(new Vector3(0, 0, 5)).Z, 1e-5f);
        Assert.False(cam.TryWorldToScreen(new Vector3(0, 0, 5), out _));
        Assert.False(cam.IsInViewport(new Vector3(0, 0, 5)));
        Assert.True(cam.IsInViewport(new Vector3(0, 0, -5)));
    }

    /// <summary>
    /// Position, Euler angles in degrees, and whether the camera is orthographic. The last pose
    /// runs the same checks without perspective.
    /// </summary>
    public static TheoryData<Vector3, Vector3, bool> Poses => new()
    {
        { new Vector3(0, 10, 8), new Vector3(50, 0, 0), false },
        { new Vector3(-3, 4, 2), new Vector3(30, 135, 10), false },
        { new Vector3(2, 6, -1), new Vector3(90, 0, 0), true },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void Matrices_agree_with_projection_and_rays_pass_through_projected_points(Vector3 position, Vector3 euler, bool ortho)
    {
        var cam = AddCamera(position, euler, fov: 40f);
        cam.Orthographic = ortho;
        var vp = cam.ViewProjectionMatrix;
        // Built from the camera's own axes: 12 ahead, 1.5 right and 0.75 down, so the expected
        // depth is 12 whatever the pose.
        var world = position + cam.Forward * 12f + cam.Node.Right * 1.5f - cam.Node.Up * 0.75f;

        // The point is a row vector multiplied by the combined matrix. Dividing by W gives -1 to 1
        // on X and Y, which half plus 0.5 maps to viewport range, while depth must already lie in
        // 0 to 1.
        var clip = Vector4.Transform(new Vector4(world, 1f), vp);
        var viewport = cam.WorldToViewport(world);
        Assert.Equal(clip.X / clip.W * 0.5f + 0.5f, viewport.X, 1e-4f);
        Assert.Equal(clip.Y / clip.W * 0.5f + 0.5f, viewport.Y, 1e-4f);
        Assert.InRange(clip.Z / clip.W, 0f, 1f);
        Assert.Equal(12f, viewport.Z, 1e-3f);

        var screen = cam.WorldToScreen(world);
        var ray = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        // Distance along the ray to the point nearest the target. That point equals the target
        // only if the ray really passes through it.
        var along = Vector3.Dot(world - ray.Origin, ray.Direction);
        Near(world, ray.GetPoint(along), 2e-3f);
        // The depth that WorldToScreen left in Z is what lets a pixel be turned back into a single
        // world point.
        Near(world, cam.ScreenToWorld(screen), 2e-3f);
    }

    [Fact]
    public void Screen_centre_ray_follows_forward_and_look_at_target_projects_to_centre()
    {
        var cam = AddCamera(new Vector3(0, 10, 10));
        var target = new Vector3(3, 0, -2);
        cam.Node.LookAt(target);
        // After LookAt the target lies on the view axis, so its depth equals its straight distance
        // from the camera.
        Near(new Vector3(0.5f, 0.5f, Vector3.Distance(target, cam.Position)), cam.WorldToViewport(target));
        var ray = cam.ScreenPointToRay(new Vector2(400, 300));
        Near(cam.Forward, ray.Direction, 1e-4f);
        // Rays start on the near plane, not at the camera position.
        Assert.Equal(cam.NearClip, Vector3.Dot(ray.Origin - cam.Position, cam.Forward), 1e-4f);
    }

    [Fact]
    public void Main_camera_prefers_the_marked_one_and_follows_enabling()
    {
        Assert.Null(_host.Render.MainCamera);
        var first = AddCamera(Vector3.Zero);
        var marked = AddCamera(Vector3.One);
        // With none marked as main, the camera added first is chosen.
        Assert.Same(first, _host.Render.MainCamera);
        marked.IsMain = true;
        Assert.Same(marked, _host.Render.MainCamera);
        // The mark counts only while the camera is live. Deactivating the node and disabling the
        // component both remove a camera from the choice.
        marked.Node.SetActive(false);
        Assert.Same(first, _host.Render.MainCamera);
        first.Enabled = false;
        Assert.Null(_host.Render.MainCamera);
        Assert.Equal(0, _host.Render.Cameras.Length);
    }

    [Fact]
    public void Renderers_register_while_live_and_static_changes_raise_the_static_version()
    {
        var world = _host.Render;
        var moving = _host.Scene.Add(new Node("moving")).AddComponent(new MeshRenderer(world.Meshes.Cube, new Material(Color.Red)));
        // The static node is built outside the scene, so its renderer isn't listed until the node
        // is added below. That addition must raise the static version.
        var fixedNode = new Node("fixed") { IsStatic = true };
        var still = fixedNode.AddComponent(new MeshRenderer(world.Meshes.Cube, new Material()));
        Assert.Equal(1, world.Renderers.Length);
        int staticVersion = world.StaticVersion;
        _host.Scene.Add(fixedNode);
        Assert.Equal(2, world.Renderers.Length);
        Assert.True(world.StaticVersion > staticVersion);

        staticVersion = world.StaticVersion;
        // Removing a renderer that isn't static must leave the version alone, while a mesh change
        // on the static one must raise it.
        moving.Node.Destroy();
        Assert.Equal(staticVersion, world.StaticVersion);
        Assert.Same(still, world.Renderers[0]);
        still.Mesh = world.Meshes.Sphere();
        Assert.True(world.StaticVersion > staticVersion);
    }

    [Fact]
    public void World_to_screen_for_canvases_reports_depth_and_pixel_scale()
    {
        var cam = AddCamera(Vector3.Zero, fov: 90f);
        Spillway.Engine.UI.IWorldToScreen projector = cam;
        Assert.True(projector.WorldToScreen(new Vector3(0, 0, -4), out var screen, out float depth));
        Assert.Equal((new Vector2(400, 300), 4f), (screen, depth));
        Assert.False(projector.WorldToScreen(new Vector3(0, 0, 4), out _, out _));
        // At depth 4 with a 90° view the screen spans 8 units over 600 pixels.
        Assert.Equal(75f, projector.PixelsPerWorldUnit(4f), 1e-3f);
        cam.Orthographic = true;
        cam.OrthographicSize = 3f;
        // The orthographic size is half the view height, so 6 units span 600 pixels. The depth
        // argument of 50 has no effect.
        Assert.Equal(100f, projector.PixelsPerWorldUnit(50f), 1e-3f);
    }

    [Theory]
    [InlineData(0f, 0f, -10f, true)]
    [InlineData(0f, 0f, 10f, false)]      // behind
    [InlineData(0f, 0f, -2000f, false)]   // beyond the far plane
    [InlineData(0f, 7f, -10f, false)]     // above the top edge (half height 5.77 at depth 10)
    [InlineData(0f, 6.2f, -10f, true)]    // centre above the edge, but the box reaches down to 5.7
    [InlineData(-8.2f, 0f, -10f, true)]   // centre left of the edge; the far side of the box is inside (half width 8.1 at depth 10.5)
    public void Frustum_keeps_boxes_in_view_and_drops_those_outside(float x, float y, float z, bool visible)
    {
        var cam = AddCamera(Vector3.Zero);
        var box = Bounds.FromCenterSize(new Vector3(x, y, z), Vector3.One);
        Assert.Equal(visible, cam.Frustum.Intersects(box));
        // Intersects tests the whole box, Contains only its centre. The limits 5 and 7 sit inside
        // the true half extents of 5.77 and 7.70 at depth 10, and separate the two rows where a
        // box is visible but its centre is not.
        Assert.Equal(visible && MathF.Abs(y) < 5f && MathF.Abs(x) < 7f, cam.Frustum.Contains(new Vector3(x, y, z)));
    }
}
