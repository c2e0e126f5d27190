using System.Numerics;
using Spillway.Engine.Hosting;
using Spillway.Engine.Physics;
using Spillway.Engine.Rendering;
using Spillway.Engine.Scene;
using Spillway.Game.Core;
using EngineCamera = Spillway.Engine.Rendering.Camera;

namespace Spillway.Game.Content.Prefabs;

/// <summary>
/// The fixed part of the game scene: the main camera at its start position, tilt and field of
/// view with the interface camera as its first child, the sun, and the sky and ambient light of
/// the current theme.
/// </summary>
public static class SceneRig
{
    public const string MAIN_CAMERA = "Main Camera";
    public const string UI_CAMERA = "UI Camera";
    public const string SUN = "Directional Light";

    /// <summary>The layer of world-anchored interface widgets; only the interface camera draws it.</summary>
    public const int WORLD_UI_LAYER = 5;

    /// <summary>The layers of the walking workers and of the vehicles, whose volumes open the doors they pass.</summary>
    public const int PEOPLE_LAYER = 8, VEHICLE_LAYER = 9;

    /// <summary>Creates the cameras and the sun unless the scene has them; returns the main camera.</summary>
    public static EngineCamera Ensure(GameHost host)
    {
        if (host.Scene.Find(MAIN_CAMERA) is { } existing && existing.GetComponent<EngineCamera>() is { } cam) return cam;
        var node = host.Scene.Add(new Node(MAIN_CAMERA));
        node.LocalPosition = WorldLayout.CameraStart;
        node.LocalRotation = WorldLayout.CameraRotation;
        var main = node.AddComponent<EngineCamera>();
        main.IsMain = true;
        main.FieldOfView = WorldLayout.CAMERA_FOV;
        main.NearClip = 0.5f;
        main.FarClip = 160f;
        main.CullingMask = LayerMask.Everything.Without(WORLD_UI_LAYER);
        var uiNode = node.AddChild(UI_CAMERA);
        var ui = uiNode.AddComponent<EngineCamera>();
        ui.FieldOfView = main.FieldOfView;
        ui.ClearMode = CameraClear.DepthOnly;
        ui.CullingMask = LayerMask.Of(WORLD_UI_LAYER);
        ui.Depth = 1;
        // nothing is drawn on the interface layer by the renderer yet; keep the second pass off
        ui.Enabled = false;

        var sun = host.Scene.Add(new Node(SUN));
        sun.LocalRotation = Node.LookRotation(Vector3.Normalize(new Vector3(0.45f, -1f, 0.55f)), Vector3.UnitY);
        sun.AddComponent<Light>().Intensity = 0.8f;
        ApplyTheme(host, WorldType.Normal);
        return main;
    }

    /// <summary>Sky colour, ambient light and sun colour of a theme.</summary>
    public static void ApplyTheme(GameHost host, WorldType theme)
    {
        var pal = ThemePalette.For(theme);
        host.Render.Settings.AmbientColor = pal.Ambient * 0.62f;
        host.Render.Settings.FogEnabled = true;
        host.Render.Settings.FogColor = pal.Sky;
        host.Render.Settings.FogStart = 45f;
        host.Render.Settings.FogEnd = 110f;
        if (host.Render.MainCamera is { } cam) cam.ClearColor = pal.Sky;
        if (host.Scene.Find(SUN)?.GetComponent<Light>() is { } sun) sun.Color = pal.Sun;
    }
}
