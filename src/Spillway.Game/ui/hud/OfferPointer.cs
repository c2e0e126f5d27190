using System.Numerics;
using Spillway.Engine.Scene;
using Spillway.Engine.UI;
using Spillway.Game.Cameras;
using Spillway.Game.Core;
using Spillway.Game.Guide;
using Spillway.Game.Scene;
using Spillway.Game.World;

namespace Spillway.Game.UI;

/// <summary>
/// Helps a player find the buildings on offer: when a floor or a dynamo is newly offered off screen,
/// the camera glides to it once (while the player is not touching the screen); and while an offer the
/// player can afford is off screen, an arrow at the edge of the view points to it and glides there when
/// tapped. The factory and the port bring their own camera flight when they are offered, so they only
/// get the arrow. Which offers were shown is saved per world, so a glide is never repeated.
/// </summary>
public sealed class OfferPointer : Component
{
    public const string SEEN_KEY = "OFFER_SEEN_{0}";
    public const string ARROW = "Arrow";
    public const string HEAD = "Arrow/Head";
    /// <summary>Seconds between two looks at the offers.</summary>
    public const float SCAN_INTERVAL = 0.25f;
    /// <summary>Seconds the player must leave the screen alone before the camera glides by itself.</summary>
    public const float IDLE_BEFORE_GLIDE = 0.6f;
    /// <summary>Where the arrow may stand, in canvas units from the screen's edges: clear of the HUD's bars and columns.</summary>
    public const float EDGE_SIDE = 70f, EDGE_TOP = 440f, EDGE_BOTTOM = 320f;

    private const int FLOORS = 5, DYNAMOS = DynamoInfo.MAX_DYNAMO, FACTORY = FLOORS + DYNAMOS, PORT = FACTORY + 1, OFFERS = PORT + 1;

    private readonly Node?[] _buttons = new Node?[OFFERS];
    private readonly bool[] _affordable = new bool[OFFERS];
    private readonly object[] _focusArgs = [Vector3.Zero];
    private Node? _arrow, _head;
    private UiRect? _arrowRect;
    private int _world = -1, _seen, _present, _target = -1;
    private float _scanTimer, _idle;

    /// <summary>The unlock button the arrow points at; null while the arrow is hidden.</summary>
    public Node? PointedOffer => _target >= 0 ? _buttons[_target] : null;

    protected override void Awake()
    {
        var widgets = new LayoutBinding(Node, nameof(MainWindow) + "/" + Node.Name);
        _arrowRect = widgets.Get<UiRect>(ARROW);
        _arrow = _arrowRect.Node;
        _head = widgets.Node(HEAD);
        widgets.Get<Button>(ARROW).OnClick.AddListener(OnArrowClick);
        PanelRoot.SetActive(_arrow, false);
    }

    protected override void Update()
    {
        var input = Host.Input;
        _idle = input.TouchCount > 0 ? 0f : _idle + Host.Time.UnscaledDeltaTime;
        _scanTimer += Host.Time.UnscaledDeltaTime;
        if (_scanTimer < SCAN_INTERVAL) return;
        _scanTimer = 0f;
        Scan();
    }

    private void Scan()
    {
        var cam = CameraMgr.Instance;
        if (!cam.IsReady || WorldMgr.Instance.curWorld is not { } world || WorldViewMgr.Instance.view is not { HasData: true })
        {
            PanelRoot.SetActive(_arrow, false);
            return;
        }
        bool fresh = world.worldIndex != _world;
        if (fresh)
        {
            _world = world.worldIndex;
            _seen = LocalSave.GetInt(string.Format(SEEN_KEY, _world));
        }
        int present = Collect(world);
        // what was on offer when the world came up is known already: only new offers fly the camera
        if (fresh) Remember(present);
        int added = present & ~_present & ~_seen;
        _present = present;
        // the factory and the port fly the camera themselves when offered
        Remember(added & ((1 << FACTORY) | (1 << PORT)));

        bool free = cam.CanCtrl() && !cam.isFocus && !cam.isDonw && !GuideMgr.Instance.IsGuide;
        int pending = present & ~_seen;
        if (free && _idle >= IDLE_BEFORE_GLIDE && pending != 0)
            for (int i = 0; i < OFFERS; i++)
            {
                if ((pending & (1 << i)) == 0) continue;
                Remember(1 << i);
                if (!InView(_buttons[i], out _)) { Glide(i); break; }
            }
        PlaceArrow(free);
    }

    /// <summary>Fills the unlock buttons of what is on offer now; returns the offers as bits.</summary>
    private int Collect(WorldInfo world)
    {
        Array.Clear(_buttons);
        var views = WorldViewMgr.Instance;
        int bits = 0;
        var floors = world.damInfo.InfoList;
        for (int i = 0; i < FLOORS && i < floors.Count; i++)
            if (floors[i].State == UnlockState.WaitUnlock)
                bits |= Offer(i, views.GetDamItemView(i)?.GetUnlockBtn(), floors[i].CanUnlock());
        var dynamos = world.dynamoInfo.InfoList;
        var dynamoViews = views.view?.dynamoView.viewList;
        for (int i = 0; i < DYNAMOS && i < dynamos.Count; i++)
            if (dynamos[i].State == UnlockState.WaitUnlock)
                bits |= Offer(FLOORS + i, (dynamoViews?[i]?.dynamoUI as DynamoUI)?.btnUnlock?.Node, dynamos[i].CanUnlock());
        if (world.factoryInfo.State == UnlockState.WaitUnlock)
            bits |= Offer(FACTORY, (views.factoryView.factoryUI as FactoryUI)?.btnUnlock?.Node, world.factoryInfo.CheckCanUnlock());
        if (world.portInfo.State == UnlockState.WaitUnlock)
            bits |= Offer(PORT, (views.portView.portUI as PortUI)?.btnUnlock?.Node, Economy.CurrencyMgr.Instance.Gold >= world.portInfo.GetUnlockCost());
        return bits;
    }

    private int Offer(int index, Node? button, bool affordable)
    {
        if (button is null || !button.ActiveInHierarchy) return 0;
        _buttons[index] = button;
        _affordable[index] = affordable;
        return 1 << index;
    }

    private void Remember(int bits)
    {
        if ((_seen | bits) == _seen) return;
        _seen |= bits;
        LocalSave.SetInt(string.Format(SEEN_KEY, _world), _seen);
    }

    /// <summary>Points the arrow at the nearest offer the player can afford that is out of view; hides it when there is none.</summary>
    private void PlaceArrow(bool free)
    {
        _target = -1;
        if (_arrowRect?.RootCanvas is not { } canvas || !free)
        {
            PanelRoot.SetActive(_arrow, false);
            return;
        }
        var safe = SafeArea(canvas);
        var centre = safe.Center;
        float best = float.PositiveInfinity;
        Vector2 at = default;
        for (int i = 0; i < OFFERS; i++)
        {
            if (_buttons[i] is not { } button || !_affordable[i] || InView(button, out var screen)) continue;
            var p = canvas.ScreenToCanvas(screen);
            float d = Vector2.DistanceSquared(p, centre);
            if (d >= best) continue;
            best = d;
            at = p;
            _target = i;
        }
        PanelRoot.SetActive(_arrow, _target >= 0);
        if (_target < 0) return;
        var dir = at - centre;
        // where the line from the middle of the view to the offer leaves the safe area
        float sx = dir.X != 0f ? (safe.Width * 0.5f) / MathF.Abs(dir.X) : float.PositiveInfinity;
        float sy = dir.Y != 0f ? (safe.Height * 0.5f) / MathF.Abs(dir.Y) : float.PositiveInfinity;
        _arrowRect.AnchoredPosition = centre + dir * MathF.Min(sx, sy);
        if (_head is not null) _head.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(-dir.X, dir.Y));
    }

    /// <summary>The part of the canvas the arrow may stand in (canvas units, Y up).</summary>
    private static Rect SafeArea(Canvas canvas)
    {
        var size = canvas.Size;
        return new Rect(EDGE_SIDE, EDGE_BOTTOM, MathF.Max(0f, size.X - 2f * EDGE_SIDE), MathF.Max(0f, size.Y - EDGE_TOP - EDGE_BOTTOM));
    }

    /// <summary>True when the button's centre is on screen and its panel is not faded out to make room; gives its screen centre.</summary>
    private bool InView(Node? button, out Vector2 screen)
    {
        screen = default;
        if (button?.GetComponent<UiRect>() is not { RootCanvas: { } panel } rect || !rect.TryGetScreenRect(out var r)) return false;
        screen = r.Center;
        var size = Host.ScreenSize;
        return panel.GiveWayOpacity >= 0.5f && screen.X >= 0f && screen.X <= size.X && screen.Y >= 0f && screen.Y <= size.Y;
    }

    private void OnArrowClick()
    {
        if (_target < 0) return;
        Remember(1 << _target);
        Glide(_target);
        PanelRoot.SetActive(_arrow, false);
    }

    /// <summary>Glides the camera, at its height and tilt, to look at offer <paramref name="index"/>.</summary>
    private void Glide(int index)
    {
        var cam = CameraMgr.Instance;
        if (_buttons[index]?.GetComponent<UiRect>()?.RootCanvas is not { } panel || cam.trans is not { } eye) return;
        var point = panel.Node.Position;
        var forward = eye.Forward;
        if (forward.Y > -0.05f) return;
        // the ground point the camera looks at now, moved onto the offer
        var p = eye.Position;
        var look = p + forward * ((point.Y - p.Y) / forward.Y);
        var target = CameraMgr.Clamp(p + (point - look), cam.defaultPos.Y, WorldMgr.Instance.GetWorldType() == WorldType.Magma);
        _focusArgs[0] = target;
        Send.SendMsg(SendType.CameraFocus, _focusArgs);
    }
}
