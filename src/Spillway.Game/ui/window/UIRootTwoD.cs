using System.Numerics;
using Spillway.Engine.Input;
using Spillway.Engine.Scene;
using Spillway.Engine.UI;
using Spillway.Game.Core;

namespace Spillway.Game.UI;

/// <summary>
/// The single root of the screen UI: a screen canvas holding the four window layers in draw
/// order. It owns the scene's event system and turns the back key into closing the topmost
/// closable window.
/// </summary>
public sealed class UIRootTwoD : Component
{
    public const string NODE_NAME = "UIRootTwoD";
    public static readonly string[] LayerNames = ["NormalPanel", "ModalPanel", "TipsPanel", "SystemPanel"];

    /// <summary>Canvas units the HUD and the largest windows need (690 × 1120) with a margin: a larger interface scale stops there.</summary>
    public static readonly Vector2 LayoutRoom = new(720f, 1200f);

    private readonly Node?[] layers = new Node?[LayerNames.Length];

    public bool IsPrimary { get; private set; }

    /// <summary>Builds the root with its canvas and layers in the scene of <paramref name="scene"/>.</summary>
    public static UIRootTwoD Create(SceneRoot scene)
    {
        var node = new Node(NODE_NAME);
        var canvas = node.AddComponent<Canvas>();
        canvas.ReferenceResolution = Canvas.DefaultReferenceResolution;
        canvas.MatchWidthOrHeight = 0.5f;
        canvas.MinimumSize = LayoutRoom;
        canvas.SortOrder = 10;
        foreach (var name in LayerNames)
        {
            var layer = node.AddChild(name);
            layer.AddComponent<UiRect>().StretchFull();
        }
        scene.Add(node);
        node.AddComponent<KeyboardShortcuts>();
        return node.AddComponent<UIRootTwoD>();
    }

    protected override void Awake()
    {
        var holder = WindowMgr.Instance;
        if (holder.Root is { IsDestroyed: false } other && other != this)
        {
            GameLog.LogError(" UIRoot2D Already Awaked !!! ");
            Node.Destroy();
            return;
        }
        IsPrimary = true;
        holder.Root = this;
        for (int i = 0; i < LayerNames.Length; i++) layers[i] = Node.Find(LayerNames[i]);
        var ui = UiSystem.For(Host);
        if (ui.EventSystem is null) Node.AddComponent<EventSystem>();
    }

    /// <summary>The layer root of <paramref name="type"/>.</summary>
    public Node GetLayer(WindowType type)
    {
        int i = (int)type;
        if (i < 0 || i >= layers.Length) i = 0;
        return layers[i] ??= Node.Find(LayerNames[i]) ?? Node.AddChild(LayerNames[i]);
    }

    /// <summary>
    /// The largest interface scale the screen leaves <see cref="LayoutRoom"/> of room for; a larger one
    /// is applied only up to it.
    /// </summary>
    public float InterfaceScaleRoom
    {
        get
        {
            if (Node.GetComponent<Canvas>() is not { } canvas) return 1f;
            var atOne = canvas.Size * canvas.AppliedInterfaceScale;
            return MathF.Min(atOne.X / LayoutRoom.X, atOne.Y / LayoutRoom.Y);
        }
    }

    /// <summary>The root canvas size in canvas units.</summary>
    public Vector2 CanvasSize => Node.GetComponent<Canvas>()?.Size ?? Canvas.DefaultReferenceResolution;

    /// <summary>World-space panels are placed by the scene's main camera.</summary>
    protected override void LateUpdate()
    {
        var main = Host.Render.MainCamera;
        var ui = UiSystem.For(Host);
        if (main is null) return;
        if (ui.WorldCamera is CameraProjection p && p.Camera == main) return;
        ui.WorldCamera = new CameraProjection(main);
    }

    protected override void Update()
    {
        if (Host.Input.GetKeyDown(Key.Escape)) WindowMgr.Instance.CloseTopmostByBack();
    }
}
