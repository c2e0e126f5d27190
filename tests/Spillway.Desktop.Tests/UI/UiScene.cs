using System.Numerics;
using Spillway.Engine.Hosting;
using Spillway.Engine.Rendering;
using Spillway.Engine.Scene;
using Spillway.Engine.UI;
using Image = Spillway.Engine.UI.Image;

namespace Spillway.Desktop.Tests.UI;

/// <summary>Builders for UI test scenes on a real host. Canvas units are pixels here (reference = window size).</summary>
internal static class UiScene
{
    public static readonly Color Background = Color.FromBytes(10, 10, 10);

    /// <summary>A camera that only clears, an event system, and a screen canvas mapped 1:1 to the window.</summary>
    public static Canvas Screen(GameHost host, string name = "Canvas")
    {
        var cam = host.Scene.Root.AddChild("Camera").AddComponent<Camera>();
        cam.ClearColor = Background;
        host.Scene.Root.AddChild("EventSystem").AddComponent<EventSystem>();
        var canvas = host.Scene.Root.AddChild(name).AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(WindowFixture.Width, WindowFixture.Height);
        return canvas;
    }

    /// <summary>A rectangle with its top-left corner at (x, y) in window pixels.</summary>
    public static UiRect At(Node parent, string name, float x, float y, float w, float h)
    {
        var r = parent.AddChild(name).AddComponent<UiRect>();
        r.AnchorMin = r.AnchorMax = new Vector2(0f, 1f);
        r.Pivot = new Vector2(0f, 1f);
        r.SizeDelta = new Vector2(w, h);
        r.AnchoredPosition = new Vector2(x, -y);
        return r;
    }

    public static Image Box(Node parent, string name, float x, float y, float w, float h, Color color)
    {
        var img = At(parent, name, x, y, w, h).Node.AddComponent<Image>();
        img.Color = color;
        return img;
    }

    public static Label Text(Node parent, string name, float x, float y, float w, float h, string text, float size = 40f)
    {
        var label = At(parent, name, x, y, w, h).Node.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = Color.White;
        label.RaycastTarget = false;
        return label;
    }
}
