using System.Numerics;
using Spillway.Engine.Hosting;
using Spillway.Engine.Input;
using Spillway.Engine.Scene;
using Spillway.Engine.UI;

namespace Spillway.Engine.Tests.UI;

/// <summary>A headless host with an event system and helpers to build widgets.</summary>
internal sealed class UiFixture
{
    public readonly TestHost T = new();

    public UiFixture(float width = 540, float height = 960)
    {
        T.Backend.ScreenSize = new Vector2(width, height);
        T.Host.Scene.Add(new Node("EventSystem")).AddComponent<EventSystem>();
    }

    public GameHost Host => T.Host;
    public ScriptedInput Input => T.Backend.Script;
    public UiSystem Ui => UiSystem.For(T.Host);

    public Canvas ScreenCanvas(string name, int sortOrder = 0, float match = 0f)
    {
        var node = T.Host.Scene.Add(new Node(name));
        var c = node.AddComponent<Canvas>();
        c.SortOrder = sortOrder;
        c.MatchWidthOrHeight = match;
        return c;
    }

    public static UiRect Rect(Node parent, string name, Vector2 anchor, Vector2 size, Vector2 position)
    {
        var node = parent.AddChild(name);
        return node.AddComponent<UiRect>().Place(anchor, size, position);
    }

    /// <summary>A button with an image, at a point of its parent (pivot at the centre).</summary>
    public static Button Button(Node parent, string name, Vector2 anchor, Vector2 size, Vector2 position, List<string>? clicks = null)
    {
        var r = Rect(parent, name, anchor, size, position);
        r.Pivot = new Vector2(0.5f);
        r.Node.AddComponent<Image>();
        var b = r.Node.AddComponent<Button>();
        if (clicks is not null) b.OnClick.AddListener(() => clicks.Add(name));
        return b;
    }

    public void Frames(int n) => T.Frames(n, 1f / 60f);

    /// <summary>Clicks at a screen point and runs the frames of the press and the release, plus one.</summary>
    public void ClickAt(Vector2 p)
    {
        Input.Click(p);
        Frames(3);
    }

    /// <summary>Presses at <paramref name="from"/>, moves in steps to <paramref name="to"/>, releases.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 5)
    {
        Input.MoveTo(from);
        Input.Press();
        Frames(1);
        for (int i = 1; i <= steps; i++)
        {
            Input.MoveTo(Vector2.Lerp(from, to, i / (float)steps));
            Frames(1);
        }
        Input.Release();
        Frames(1);
    }
}
