/*
 * Compares a world drawn normally with the same world drawn after the backend has warmed up its
 * scene drawing on camera-less loading frames. BuildWorld fills both hosts alike, so a difference
 * in the pictures can only come from the warm-up.
 */
using System.Numerics;
using Spillway.Engine.Hosting;
using Spillway.Engine.Rendering;
using Spillway.Engine.Scene;

namespace Spillway.Desktop.Tests.Rendering;

[Collection(WindowCollection.Name)]
public sealed class SceneWarmupTests(WindowFixture window)
{
    /// <summary>
    /// Must stay free of chance and of state from outside, because both hosts have to receive the
    /// same world.
    /// </summary>
    private static void BuildWorld(GameHost host)
    {
        var eye = host.Scene.Root.AddChild("Camera");
        eye.Position = new Vector3(3f, 4f, 9f);
        eye.LookAt(Vector3.Zero);
        eye.AddComponent<Camera>().ClearColor = Color.FromBytes(30, 40, 50);
        var sun = host.Scene.Root.AddChild("Sun");
        sun.Rotation = Node.LookRotation(new Vector3(-0.4f, -1f, -0.3f), Vector3.UnitY);
        sun.AddComponent<Light>();
        // The three pieces cover a static opaque, a movable opaque and a see-through surface.
        foreach (var (at, isStatic, color) in new[] { (new Vector3(-2f, 0f, 0f), true, Color.Green), (new Vector3(2f, 0f, 0f), false, Color.Red), (new Vector3(0f, 0f, 2f), false, new Color(0f, 0f, 1f, 0.5f)) })
        {
            var node = new Node("Piece") { IsStatic = isStatic, LocalPosition = at };
            host.Scene.Root.Add(node);
            node.AddComponent(new MeshRenderer(host.Render.Meshes.Cube, new Material(color)));
        }
    }

    [Fact]
    public void A_world_drawn_after_the_loading_screens_warm_up_looks_the_same_as_without_it_and_the_warm_up_runs_once()
    {
        // The reference is captured before the warm-up is switched on, so it cannot be influenced
        // by it.
        var plain = window.NewHost();
        BuildWorld(plain);
        var expected = window.Capture(plain);

        var host = window.NewHost();
        window.Backend.WarmSceneWhileLoading = true;
        window.Capture(host, frames: 3); // the loading screen: no camera yet
        // The backend clears the switch itself once it has warmed up.
        Assert.False(window.Backend.WarmSceneWhileLoading);
        BuildWorld(host);
        var frame = window.Capture(host);

        Assert.Equal(expected.Rgba, frame.Rgba);
    }
}
