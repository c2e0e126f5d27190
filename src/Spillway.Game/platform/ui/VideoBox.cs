/*
 * Runs a short tapping round on top of the platform UI. Create builds the node tree once and
 * leaves it inactive; BeginBox resets the round state and shows it. From then on Tap raises the
 * level while Update lowers it and eases the bar after it. The two share _sinceTap, which a tap
 * sets back to zero to hold off the next drop. Reaching the target sets _finished, and both
 * callbacks given to the platform manager lead to Hide, which ends the round and calls the
 * caller's action.
 */
using System.Numerics;
using Spillway.Engine.Animation;
using Spillway.Engine.Rendering;
using Spillway.Engine.Scene;
using Spillway.Engine.UI;

namespace Spillway.Game.Platform;

/// <summary>
/// The tap box: an overlay the player fills by tapping. Each tap raises the level (0.8 below 3,
/// then 0.5) and pops the model; every 0.2 s without a tap it drops by 1. At the target (5, 6 or
/// 7) a rewarded video is asked for, and whatever its result the box hides and reports done.
/// </summary>
public sealed class VideoBox : Component
{
    public const string PORTRAIT = "PortraitBox";
    public const string LANDSCAPE = "LandscapeBox";
    /// <summary>
    /// Level that would fill the bar completely. A round ends sooner: the last tap adds 0.5 to a
    /// level below 7 at most, so the fill stays under three quarters.
    /// </summary>
    public const float BAR_MAX = 10f;
    public const float DECAY_INTERVAL = 0.2f;

    public Node[] models = [];
    public Animator[] modelAnims = [];
    public Image imgBar = null!;
    public Button btnTap = null!;

    public int target;
    public float level;
    /// <summary>
    /// Eased copy of the level, used for drawing only; the target is checked against level itself.
    /// </summary>
    public float bar;
    private float _sinceTap;
    private bool _running;
    /// <summary>
    /// Set once the target is reached. It stops taps and decay while _running stays true, so the
    /// bar goes on easing until Hide.
    /// </summary>
    private bool _finished;
    private Action? _done;

    public bool IsRunning => _running;

    /// <summary>Builds a hidden box under <paramref name="overlay"/>.</summary>
    public static VideoBox Create(Node overlay, bool portrait, string name)
    {
        var root = PlatformWidgets.Cover(overlay, name, PlatformWidgets.Dim).Node;
        var box = root.AddComponent<VideoBox>();
        var centre = new Vector2(0.5f);
        var size = portrait ? new Vector2(600, 760) : new Vector2(900, 560);
        var panel = PlatformWidgets.Panel(root, "Panel", centre, size, Vector2.Zero, PlatformWidgets.PanelColor, 28f).Node;

        var title = PlatformWidgets.Text(panel, "Title", "Tap quickly to open the gift!", 34f, TextAnchor.MiddleCenter, PlatformWidgets.TextColor);
        title.Rect.Place(new Vector2(0.5f, 1f), new Vector2(size.X - 60, 70), new Vector2(0, -60), centre);

        var modelRoot = PlatformWidgets.Rect(panel, "Models").Place(centre, new Vector2(260, 260), new Vector2(0, 40), centre).Node;
        Color[] colours = [new(0.95f, 0.7f, 0.2f), new(0.3f, 0.7f, 0.95f)];
        box.models = new Node[colours.Length];
        box.modelAnims = new Animator[colours.Length];
        for (int i = 0; i < colours.Length; i++)
        {
            var model = PlatformWidgets.Rect(modelRoot, "Model" + i).StretchFull().Node;
            var shape = PlatformWidgets.Panel(model, "Shape", centre, new Vector2(220, 220), Vector2.Zero, colours[i], 40f);
            shape.RaycastTarget = false;
            var anim = model.AddComponent<Animator>();
            anim.AddTrigger("Birth");
            anim.AddState("Idle", null);
            // The clip finds its node by the name "Shape", so that name must match the panel
            // created above.
            anim.AddState("Birth", new PulseClip("Shape", 0.25f, 0.2f), loop: false).WhenTriggered("Birth");
            box.models[i] = model;
            box.modelAnims[i] = anim;
        }

        var barBack = PlatformWidgets.Panel(panel, "Bar", new Vector2(0.5f, 0f), new Vector2(size.X - 120, 36), new Vector2(0, 90), new Color(0.8f, 0.8f, 0.8f), 18f);
        barBack.RaycastTarget = false;
        box.imgBar = PlatformWidgets.Panel(barBack.Node, "Fill", centre, Vector2.Zero, Vector2.Zero, PlatformWidgets.AcceptColor, 18f);
        // The fill is created with zero size and gets its extent here from the bar behind it; only
        // FillAmount changes afterwards.
        box.imgBar.Rect.StretchFull();
        box.imgBar.Type = ImageType.Filled;
        box.imgBar.FillMethod = FillMethod.Horizontal;
        box.imgBar.FillAmount = 0f;
        box.imgBar.RaycastTarget = false;

        // The whole box takes the taps, so a fast player cannot miss it.
        box.btnTap = root.AddComponent<Button>();
        box.btnTap.Feedback = ButtonFeedback.None;
        box.btnTap.OnClick.AddListener(box.Tap);
        root.SetActive(false);
        return box;
    }

    /// <summary>Shows the box with only model <paramref name="index"/> and starts a new round.</summary>
    public void BeginBox(int index, Action done)
    {
        // The index wraps round the models, so with two models index 3 shows model 1.
        for (int i = 0; i < models.Length; i++) models[i].SetActive(i == index % models.Length);
        target = Core.GameContext.Instance.Host.Random.Next(5, 8);
        level = 0f;
        bar = 0f;
        _sinceTap = 0f;
        _finished = false;
        _done = done;
        _running = true;
        imgBar.FillAmount = 0f;
        Node.SetActive(true);
    }

    public void Tap()
    {
        if (!_running || _finished) return;
        // Without any decay a target of 5 takes eight taps: 0.8, 1.6, 2.4, 3.2, 3.7, 4.2, 4.7,
        // 5.2. A target of 7 takes twelve.
        level += level < 3f ? 0.8f : 0.5f;
        _sinceTap = 0f;
        for (int i = 0; i < models.Length; i++)
            if (models[i].ActiveSelf) modelAnims[i].SetTrigger("Birth");
        if (level >= target)
        {
            // Set before the request, so further taps cannot ask for a second video while this one
            // is pending.
            _finished = true;
            PlatformManager.Instance.runStrategy("hideBox", PlatformManager.REWARDED_AD_ONLY, Hide, _ => Hide());
        }
    }

    private void Hide()
    {
        _running = false;
        Node.SetActive(false);
        // The action is taken out of the field before it is called, so it may start a new round
        // with BeginBox without its new action being wiped, and a repeated Hide reports nothing.
        var done = _done;
        _done = null;
        done?.Invoke();
    }

    protected override void Update()
    {
        if (!_running) return;
        float dt = Host.Time.DeltaTime;
        if (!_finished)
        {
            _sinceTap += dt;
            if (_sinceTap >= DECAY_INTERVAL)
            {
                // The timer restarts from zero rather than keeping the remainder, so one frame
                // drops the level by 1 at most, however long it was.
                _sinceTap = 0f;
                level = Math.Max(0f, level - 1f);
            }
        }
        // Covers the share 2 * dt of the remaining gap: at level 5 with the bar at 0, a 0.1 s
        // frame moves it to 1. The cap of 1 keeps a frame longer than half a second from
        // overshooting.
        bar += (Math.Clamp(level, 0f, BAR_MAX) - bar) * Math.Min(1f, 2f * dt);
        imgBar.FillAmount = bar / BAR_MAX;
    }
}
