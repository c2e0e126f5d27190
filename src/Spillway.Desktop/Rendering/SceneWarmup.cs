using System.Numerics;
using Raylib_cs;
using Spillway.Engine.Hosting;
using Spillway.Engine.Rendering;
using Spillway.Engine.Scene;
using Material = Spillway.Engine.Rendering.Material;
using Color = Spillway.Engine.Rendering.Color;
using Camera = Spillway.Engine.Rendering.Camera;

namespace Spillway.Desktop.Rendering;

/// <summary>
/// A small scene drawn once through the scene renderer while the loading screen shows no 3D, and
/// cleared before anyone sees it: one piece of each kind the world draws (static batches
/// one- and double-sided, small moving pieces, a big mesh of its own, a transparent piece), so that
/// the software rasteriser has compiled its variants of the lit shader for each state (culling,
/// depth writes, blending) and the merge and upload code has run before the main screen's first
/// frame needs them (the still picture is made at the frame's size then, too).
/// </summary>
internal static class SceneWarmup
{
    /// <summary>
    /// Draws the small scene into what the frame draws into (<paramref name="target"/>, or the window),
    /// which the frame's own drawing of a scene without a camera then clears.
    /// </summary>
    public static void Draw(SceneRenderer scene, Vector2 screen, RenderTexture2D? target)
    {
        var host = new GameHost(new HeadlessBackend(screen));
        var meshes = host.Render.Meshes;
        var root = host.Scene.Root;

        var eye = root.AddChild("Camera");
        eye.Position = new Vector3(0f, 2f, 8f);
        eye.LookAt(Vector3.Zero);
        eye.AddComponent<Camera>();
        var sun = root.AddChild("Sun");
        sun.Rotation = Node.LookRotation(new Vector3(-0.3f, -1f, -0.4f), Vector3.UnitY);
        sun.AddComponent<Light>();

        Add(root, meshes.Cube, new Material(Color.White), new Vector3(-2f, 0f, 0f), isStatic: true);
        Add(root, meshes.Plane, new Material(Color.Green) { DoubleSided = true }, new Vector3(0f, -1f, 0f), isStatic: true);
        Add(root, meshes.Cube, new Material(Color.Red), new Vector3(2f, 0f, 0f));
        Add(root, meshes.Cube, new Material(Color.Blue) { DoubleSided = true }, new Vector3(0f, 1f, 0f));
        // more vertices than a run of small pieces takes: drawn from its own uploaded mesh
        Add(root, meshes.Sphere(64, 48), new Material(Color.White), new Vector3(0f, 0f, -2f));
        Add(root, meshes.Cube, new Material(new Color(1f, 1f, 1f, 0.5f)), new Vector3(0f, 0f, 2f));

        scene.Draw(host.Render, screen, target);
    }

    private static void Add(Node root, Spillway.Engine.Rendering.Mesh mesh, Material material, Vector3 at, bool isStatic = false)
    {
        var node = new Node("Piece") { IsStatic = isStatic, LocalPosition = at };
        root.Add(node);
        node.AddComponent(new MeshRenderer(mesh, material));
    }
}
