using System.Numerics;
using Spillway.Engine.Hosting;
using Spillway.Engine.Scene;
using Spillway.Engine.UI;

namespace Spillway.Game.Platform;

/// <summary>
/// The platform manager's scene presence: the node that carries its overlay canvas (drawn above
/// everything else, with the version line of the start-up screens), runs its routines and gives it
/// the frame and quit hooks.
/// </summary>
public sealed class PlatformOverlay : Component
{
    internal PlatformManager? Manager;

    public Canvas? Canvas { get; private set; }
    private Node? version;

    /// <summary>Makes the overlay's node in <paramref name="host"/>'s scene (and an event system when the scene has none).</summary>
    internal static PlatformOverlay Create(GameHost host, PlatformManager manager, bool showVersion)
    {
        var node = host.Scene.Add(new Node(nameof(PlatformManager)));
        var canvas = node.AddComponent<Canvas>();
        canvas.SortOrder = PlatformManager.OVERLAY_SORT_ORDER;
        canvas.ReferenceResolution = PlatformManager.OverlayReferenceResolution;
        var overlay = node.AddComponent<PlatformOverlay>();
        overlay.Manager = manager;
        overlay.Canvas = canvas;
        if (UiSystem.For(host).EventSystem is null) host.Scene.Add(new Node(nameof(EventSystem))).AddComponent<EventSystem>();
        overlay.version = AddVersionLine(node, showVersion);
        return overlay;
    }

    private static Node AddVersionLine(Node node, bool shown)
    {
        var version = node.AddChild(VERSION);
        version.SetActive(shown);
        version.AddComponent<UiRect>().Place(Vector2.Zero, new Vector2(360, 36), new Vector2(12, 8));
        var label = version.AddComponent<Label>();
        label.FontSize = 18f;
        label.Alignment = TextAnchor.LowerLeft;
        label.Color = new Engine.Rendering.Color(1f, 1f, 1f, 0.35f);
        var tap = version.AddComponent<Button>();
        tap.Feedback = ButtonFeedback.None;
        version.AddComponent<VersionLabel>();
        return version;
    }

    public const string VERSION = "Version";

    /// <summary>In play the version line would sit over the HUD's buttons.</summary>
    public void HideVersion() => version?.SetActive(false);

    protected override void Update() => Manager?.Tick(Host.Time.DeltaTime);

    protected override void OnApplicationQuit() => Manager?.OnApplicationQuit();
}
