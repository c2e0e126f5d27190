using System.Numerics;
using Spillway.Engine.Rendering;
using Spillway.Engine.Scene;
using Spillway.Engine.UI;
using Image = Spillway.Engine.UI.Image;

namespace Spillway.Game.Startup;

/// <summary>
/// What the window shows from the first frame until the game puts up a camera or a canvas of its
/// own: the title and a moving bar, so a slow start never looks like a hung, empty window.
/// It removes itself as soon as the game draws anything.
/// </summary>
public sealed class StartupSplash : Component
{
    private Image? _bar;
    private Canvas? _canvas;

    /// <summary>Adds the splash to the scene of <paramref name="host"/>.</summary>
    public static StartupSplash AddTo(Engine.Hosting.GameHost host) => host.Scene.Add(new Node("StartupSplash")).AddComponent<StartupSplash>();

    protected override void Awake()
    {
        _canvas = Node.AddComponent<Canvas>();
        _canvas.SortOrder = short.MaxValue;
        var bg = Node.AddChild("Background").AddComponent<UiRect>().StretchFull().Node.AddComponent<Image>();
        bg.Color = Color.FromBytes(18, 52, 86);

        var title = Place("Title", new Vector2(0.5f, 0.62f), new Vector2(700, 160)).Node.AddComponent<Label>();
        title.Text = "Spillway";
        title.FontSize = 110f;
        title.Alignment = TextAnchor.MiddleCenter;
        title.Color = Color.FromBytes(236, 244, 250);

        var track = Place("Track", new Vector2(0.5f, 0.4f), new Vector2(420, 24)).Node.AddComponent<Image>();
        track.Color = Color.FromBytes(10, 30, 52);
        track.CornerRadius = 12f;
        _bar = Place("Bar", new Vector2(0.5f, 0.4f), new Vector2(420, 24)).Node.AddComponent<Image>();
        _bar.Color = Color.FromBytes(64, 196, 255);
        _bar.Type = ImageType.Filled;
        _bar.CornerRadius = 12f;
    }

    private UiRect Place(string name, Vector2 anchor, Vector2 size) =>
        Node.AddChild(name).AddComponent<UiRect>().Place(anchor, size, Vector2.Zero, new Vector2(0.5f));

    protected override void Update()
    {
        if (Host.Render.Cameras.Length > 0 || UiSystem.For(Host).DrawnCanvases.Count > 1)
        {
            Node.Destroy();
            return;
        }
        if (_bar is not null) _bar.FillAmount = (float)(Host.Time.UnscaledTime * 0.5 % 1.0);
    }
}
