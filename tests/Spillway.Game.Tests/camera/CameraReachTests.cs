/*
 * Proves by search that the camera limits let a player see each tappable thing whole. Targets
 * lists the boxes for one world scene, and Reachable tries a grid of positions and zoom steps,
 * asking a callback at each whether the thing is in view. For scenery the callback is Shows, which
 * projects the corners of a box; for interface panels it reads the screen rectangles of their
 * parts. Reachable moves the live game camera and puts it back afterwards, so searches can follow
 * one another.
 */
using System.Numerics;
using Spillway.Engine.Rendering;
using Spillway.Engine.Scene;
using Spillway.Engine.UI;
using Spillway.Game.Cameras;
using Spillway.Game.Content.Prefabs;
using Spillway.Game.Core;
using Spillway.Game.Scene;
using Spillway.Game.Tests.Scene;
using Spillway.Game.UI;
using Spillway.Game.World;

namespace Spillway.Game.Tests.Cameras;

/// <summary>
/// Everything a player taps must come fully into view, with a margin, at some camera position the
/// drag limits allow and some field of view the zoom allows, on the portrait window.
/// </summary>
[Collection(GameSingletonsCollection.Name)]
public class CameraReachTests
{
    // share of the viewport kept clear on every side
    private const float MARGIN = 0.05f;
    /// <summary>
    /// Grid spacing along X and Z. A smaller step finds narrower openings but raises the number of
    /// positions with its square.
    /// </summary>
    private const float STEP = 0.25f;

    /// <summary>
    /// Yields the node itself first and then its descendants, active or not; callers that care
    /// about visibility must filter.
    /// </summary>
    private static IEnumerable<Node> Tree(Node node)
    {
        yield return node;
        foreach (var child in node.Children)
            foreach (var n in Tree(child)) yield return n;
    }

    /// <summary>
    /// Joins the world bounds of the meshes below a node, so the node must already stand in its
    /// final place. It fails when nothing is drawn, since an empty box would make the later check
    /// meaningless.
    /// </summary>
    private static Bounds Drawn(Node node)
    {
        var b = Bounds.Empty;
        foreach (var n in Tree(node))
            if (n.GetComponent<MeshRenderer>() is { } r) b = b.Encapsulate(r.WorldBounds);
        Assert.False(b.IsEmpty, node.Name + " draws nothing");
        return b;
    }

    private static Node At(Node root, string path) => root.Find(path) ?? throw new InvalidOperationException("no " + path);

    /// <summary>
    /// The point is the middle of the base: a half of 0.6 and a height of 1.3 give a box 1.2 wide
    /// that rises 1.3 from it.
    /// </summary>
    private static Bounds Around(Vector3 p, float half, float height) => new(p - new Vector3(half, 0f, half), p + new Vector3(half, height, half));

    /// <summary>The things to tap in one world scene and the bounds each must show.</summary>
    private static List<(string What, Bounds Box)> Targets(Node world, WorldType theme, Func<Node> truck)
    {
        var list = new List<(string, Bounds)>();
        var bays = At(world, "Car/Truck/WaitRoot");
        for (int i = 0; i < bays.ChildCount; i++)
        {
            var bay = bays.GetChild(i);
            var t = truck();
            // Placed before it is measured, because Drawn works with world bounds.
            t.Position = bay.Position;
            t.Rotation = bay.Rotation;
            // Stretched to the point where the bay's panel hangs, so truck and panel must fit in
            // view together.
            var box = Drawn(t).Encapsulate(At(world, "Car/Truck/WaitUI/" + i).Position);
            list.Add(("truck bay " + i, box));
        }
        list.Add(("forklift offer", Around(At(world, "Car/Forklift/LockRoot/0").Position, 0.6f, 1.3f)));
        list.Add(("factory", Drawn(At(world, "Power plant/Factory/Hall")).Encapsulate(At(world, "Power plant/UI").Position)));
        var coils = At(world, "Dynamo/Coil");
        for (int i = 0; i < coils.ChildCount; i++) list.Add(("dynamo " + i, Drawn(coils.GetChild(i))));
        for (int i = 0; i < WorldLayout.FLOORS; i++)
        {
            var p = WorldLayout.FloorPoint(i);
            // The floor's footprint around its point; the top is raised by one floor step so the
            // space above it counts too.
            var half = new Vector3(WorldLayout.FLOOR_HALF_WIDTH, 0f, WorldLayout.FLOOR_HALF_DEPTH);
            list.Add(("floor " + i, new Bounds(p - half, p + half + new Vector3(0f, WorldLayout.FLOOR_STEP_Y, 0f))));
        }
        list.Add(("port", Drawn(At(world, "Port/UnlockBG")).Encapsulate(Drawn(At(world, "Port/Not built"))).Encapsulate(At(world, "Port/UI").Position)));
        // Other themes have no such spots, and the list ends without them.
        string? spots = theme == WorldType.Normal ? "Fishing/Spot" : theme == WorldType.Glacier ? "Show" : null;
        if (spots is not null)
        {
            var points = At(world, spots + "/PointRoot");
            for (int i = 0; i < points.ChildCount; i++)
                list.Add((spots + " " + i, Around(points.GetChild(i).Position, 0.8f, 0.2f).Encapsulate(At(world, spots + "/UIPointRoot/" + i).Position)));
        }
        return list;
    }

    /// <summary>
    /// The depth test comes first because a point behind the camera can still project to X and Y
    /// values within the range.
    /// </summary>
    private static bool Inside(Vector3 v) =>
        v.Z > 0.3f && v.X >= MARGIN && v.X <= 1f - MARGIN && v.Y >= MARGIN && v.Y <= 1f - MARGIN;

    private static bool Shows(EngineCameraView view, Bounds b)
    {
        for (int c = 0; c < 8; c++)
        {
            // The three bits of c choose minimum or maximum per axis: c = 5 takes maximum X,
            // minimum Y and maximum Z. The visible region is convex, so when all eight corners are
            // inside, the whole box is.
            var p = new Vector3((c & 1) == 0 ? b.Min.X : b.Max.X, (c & 2) == 0 ? b.Min.Y : b.Max.Y, (c & 4) == 0 ? b.Min.Z : b.Max.Z);
            if (!Inside(view.Camera.WorldToViewport(p))) return false;
        }
        return true;
    }

    private readonly record struct EngineCameraView(Camera Camera, Camera? Ui);

    /// <summary>Walks every camera position and zoom the limits allow; true once <paramref name="seen"/> holds for one.</summary>
    private static bool Reachable(EngineCameraView view, bool magma, Func<bool> seen)
    {
        var node = view.Camera.Node;
        // Saved because the search moves the game's own camera.
        var saved = node.Position;
        float savedFov = view.Camera.FieldOfView;
        try
        {
            for (float fov = CameraMgr.CAMERA_MIN_FOV; fov <= CameraMgr.CAMERA_MAX_FOV; fov += CameraMgr.CAMERA_FOV_SPEED)
            {
                view.Camera.FieldOfView = fov;
                // Panels are measured through the interface camera, which has to keep the same
                // zoom as the main one.
                if (view.Ui is not null) view.Ui.FieldOfView = fov;
                // The small tolerance keeps rounding in the added steps from dropping the last
                // position.
                for (float x = CameraMgr.LIMIT_DAM_LEFT; x <= CameraMgr.LIMIT_PORT_RIGHT + 1e-3f; x += STEP)
                    for (float z = CameraMgr.LIMIT_DOWN; z <= CameraMgr.LIMIT_UP + 1e-3f; z += STEP)
                    {
                        var p = CameraMgr.Clamp(new Vector3(x, 0f, z), WorldLayout.CAMERA_HEIGHT, magma);
                        // Skips grid points that a drag cannot reach. Clamp returns an allowed
                        // point unchanged, so exact comparison works; X = 10 at Z = 1 would come
                        // back as 7.5 and is passed over.
                        if (p.X != x || p.Z != z) continue;
                        node.Position = p;
                        if (seen()) return true;
                    }
            }
            return false;
        }
        finally
        {
            // Runs on success, on failure and when the callback throws, so the next search starts
            // from an undisturbed camera.
            node.Position = saved;
            view.Camera.FieldOfView = savedFov;
            if (view.Ui is not null) view.Ui.FieldOfView = savedFov;
        }
    }

    [Fact]
    public void Every_thing_to_tap_in_every_world_can_be_brought_fully_into_view()
    {
        var game = new SceneGame();
        var cam = CameraMgr.Instance;
        // The shape of the window decides what fits, so the results hold only for this portrait
        // size.
        Assert.Equal(new Vector2(540f, 960f), game.Host.ScreenSize);
        var view = new EngineCameraView(cam.m_camera!, cam.uiCamera);
        // Collected instead of failing at once, so one run names each target that cannot be
        // reached.
        var outOfReach = new List<string>();
        // every theme's scene stands where the game stands the current one
        var root = game.Host.Scene.Find(WorldViewMgr.WORLD_ROOT)!;
        foreach (var theme in Enum.GetValues<WorldType>())
        {
            var world = game.Host.Resources.LoadPrefab(PrefabCatalog.WORLD + PrefabCatalog.WorldName(theme))!.Instantiate(root);
            var truckPrefab = game.Host.Resources.LoadPrefab(VehiclePrefabs.TRUCK + "Truck_" + theme)!;
            foreach (var (what, box) in Targets(world, theme, () => truckPrefab.Instantiate()))
                if (!Reachable(view, theme == WorldType.Magma, () => Shows(view, box))) outOfReach.Add(theme + ": " + what);
        }
        Assert.True(outOfReach.Count == 0, "out of reach: " + string.Join(", ", outOfReach));
    }

    /// <summary>True when every shown part of the panel under <paramref name="anchor"/> can be brought fully into view.</summary>
    private static bool PanelReachable(SceneGame game, Node anchor)
    {
        var parts = new List<UiRect>();
        // Hidden parts and those without width are left out, as the player cannot see them.
        foreach (var n in Tree(anchor))
            if (n.ActiveInHierarchy && n.GetComponent<UiRect>() is { } r && r.Size.X > 0f) parts.Add(r);
        // With no parts the check below would pass at the first position without testing anything.
        Assert.NotEmpty(parts);
        var cam = CameraMgr.Instance;
        var screen = game.Host.ScreenSize;
        // Called at each camera position, so the rectangles are read afresh every time. A part
        // without a screen rectangle counts as not visible.
        bool Seen()
        {
            float mx = MARGIN * screen.X, my = MARGIN * screen.Y;
            foreach (var part in parts)
            {
                if (!part.TryGetScreenRect(out var r)) return false;
                if (r.X < mx || r.Y < my || r.XMax > screen.X - mx || r.YMax > screen.Y - my) return false;
            }
            return true;
        }
        return Reachable(new EngineCameraView(cam.m_camera!, cam.uiCamera), false, Seen);
    }

    [Fact]
    public void The_port_panel_on_offer_and_once_built_and_every_dock_can_be_brought_fully_into_view()
    {
        // The interface is registered before the views are built, so that the port has a panel to
        // measure.
        var game = new SceneGame(beforeViews: g => UiStartup.Register(g.Host));
        game.UnlockFloor(0);
        game.UnlockFloor(1);
        var port = game.World.portInfo;
        // Moves the port on to its offer only if unlocking the two floors has not already done so.
        if (port.State == UnlockState.Lock) port.SetToWait();
        game.Frame(2);
        Assert.Equal(UnlockState.WaitUnlock, port.State);
        var anchor = game.WorldGO.Find("Port/UI")!;
        Assert.True(PanelReachable(game, anchor), "the port's price panel is out of reach");
        game.BuyPort();
        game.Frame(2);
        Assert.Equal(UnlockState.Unlock, port.State);
        Assert.True(PanelReachable(game, anchor), "the port's till and upgrade button are out of reach");

        var port3d = WorldViewMgr.Instance.portView;
        // Puts a boat in every dock first, because the loop below measures what is drawn there.
        for (int i = 0; i < PortView.MAX_DOCK; i++) port3d.CreateBoat(i);
        var cam = CameraMgr.Instance;
        var view = new EngineCameraView(cam.m_camera!, cam.uiCamera);
        for (int i = 0; i < PortView.MAX_DOCK; i++)
        {
            var dock = Drawn(port3d.dockList[i].itemGO!);
            Assert.True(Reachable(view, false, () => Shows(view, dock)), "dock " + i + " is out of reach");
        }
    }
}
