using System.Numerics;
using Spillway.Engine.Rendering;
using Spillway.Engine.Scene;
using Spillway.Engine.UI;
using Spillway.Game.Agents;
using Spillway.Game.Core;

namespace Spillway.Game.Content.Prefabs;

/// <summary>The pooled effects: one-shot particle bursts that give themselves back to the pool, and the rising coin number.</summary>
internal static class Effects
{
    /// <summary>A one-shot burst of glittering cubes.</summary>
    public static ParticleEmitter Sparkles(Color color, int count, float speed) => new()
    {
        Loop = false,
        Duration = 0.6f,
        RateOverTime = 0f,
        Bursts = [new ParticleBurst(0f, count)],
        MaxParticles = count,
        StartLifetime = new FloatRange(0.5f, 0.9f),
        StartSpeed = new FloatRange(speed * 0.5f, speed),
        StartSize = new FloatRange(0.06f, 0.14f),
        StartColor = color,
        ColorOverLife = Gradient.Between(Color.White, new Color(1f, 1f, 1f, 0f)),
        SizeOverLife = Curve.Between(1f, 0.2f),
        ConeAngle = 60f,
        Gravity = new Vector3(0f, -4f, 0f),
        Shape = ParticleShape.Cube,
    };

    /// <summary>"Gold coin man": coins bursting up where a pile layer is cleared.</summary>
    public static Node GoldCoinMan()
    {
        var root = new Node("Gold coin man");
        root.AddComponent(Sparkles(new Color(1f, 0.82f, 0.2f), 24, 3.2f));
        root.AddComponent<AutoRecycleFX>().fixedAngle = true;
        return root;
    }

    /// <summary>"getcash": the burst at an upgrade button.</summary>
    public static Node GetCash()
    {
        var root = new Node("getcash");
        root.AddComponent(Sparkles(new Color(0.45f, 1f, 0.45f), 18, 2.4f));
        root.AddComponent<AutoRecycleFX>();
        return root;
    }

    private const float COIN_X = -0.45f, COIN_RADIUS = 0.22f, TEXT_GAP = 0.15f, TEXT_BOX_WIDTH = 260f, TEXT_SCALE = 0.01f;
    /// <summary>
    /// The text box's centre. The camera sees world +x to the left, so the coin at <see cref="COIN_X"/> shows on the
    /// right; the box's right edge stops <see cref="TEXT_GAP"/> short of the coin's rim.
    /// </summary>
    private const float TEXT_CENTER_X = COIN_X + COIN_RADIUS + TEXT_GAP + TEXT_BOX_WIDTH * TEXT_SCALE * 0.5f;

    /// <summary>"coinCount": a coin and the gain text rising from where money is made, gone after a second.</summary>
    public static Node CoinCount(PrefabKit kit)
    {
        var root = new Node("coinCount");
        var glitter = Sparkles(new Color(1f, 0.9f, 0.35f), 8, 1.2f);
        glitter.Duration = 1f;
        glitter.StartLifetime = new FloatRange(0.8f, 1f);
        glitter.Gravity = Vector3.Zero;
        root.AddComponent(glitter);
        root.AddComponent<AutoRecycleFX>().fixedAngle = true;
        var rise = PrefabKit.Anchor(root, "Rise");
        var coin = kit.Piece(rise, "Coin", "Fx/coin", b =>
        {
            b.CylinderZ(Vector3.Zero, 0.22f, 0.06f, new Color(1f, 0.78f, 0.1f), 12);
            b.CylinderZ(new Vector3(0f, 0f, -0.035f), 0.15f, 0.02f, new Color(1f, 0.92f, 0.45f), 12);
        }, isStatic: false, material: kit.Mat(Color.White, 0.3f, glowColor: new Color(1f, 0.7f, 0.1f)));
        coin.LocalPosition = new Vector3(COIN_X, 0f, 0f);
        // the amount ends just short of the coin (world +x is to the left on screen) and grows away from it,
        // on a dark backing that keeps it readable over pale walls and bright water
        var textNode = PrefabKit.Anchor(rise, "Text", new Vector3(TEXT_CENTER_X, 0f, 0f));
        textNode.LocalScale = new Vector3(TEXT_SCALE);
        textNode.AddComponent<UiRect>().SizeDelta = new Vector2(TEXT_BOX_WIDTH, 60);
        textNode.AddComponent<Canvas>().RenderMode = CanvasRenderMode.WorldSpace;
        var back = textNode.AddChild("Back");
        back.AddComponent<UiRect>().Place(new Vector2(1f, 0.5f), new Vector2(TEXT_BOX_WIDTH, 52), Vector2.Zero, new Vector2(1f, 0.5f));
        var backImage = back.AddComponent<Image>();
        backImage.Color = new Color(0.05f, 0.08f, 0.16f, 0.55f);
        backImage.CornerRadius = 26f;
        backImage.RaycastTarget = false;
        var textChild = textNode.AddChild("Amount");
        textChild.AddComponent<UiRect>().Place(new Vector2(1f, 0.5f), new Vector2(TEXT_BOX_WIDTH - CoinCountFX.PAD, 60), new Vector2(-CoinCountFX.PAD, 0f), new Vector2(1f, 0.5f));
        var label = textChild.AddComponent<Label>();
        label.FontSize = 40;
        label.Color = new Color(1f, 0.9f, 0.4f);
        label.Alignment = TextAnchor.MiddleRight;
        label.RaycastTarget = false;
        root.AddComponent<GainProxy>().txtGain = label;
        root.AddComponent<CoinCountFX>().Bind(rise, back.GetComponent<UiRect>()!, label);
        return root;
    }
}

/// <summary>Moves the coin and its text up while the effect plays; the text is the popup's <see cref="GainProxy"/>.</summary>
public sealed class CoinCountFX : Component
{
    private const float RISE = 1.1f;
    private const float DURATION = 1f;
    /// <summary>Canvas units of backing on either side of the amount.</summary>
    internal const float PAD = 14f;
    private Node? _rise;
    private UiRect? _back;
    private Label? _amount;
    private GainProxy? _gain;
    private float _time;

    internal void Bind(Node rise, UiRect back, Label amount)
    {
        _rise = rise;
        _back = back;
        _amount = amount;
    }

    /// <summary>Shows "+amount" with the game's unit suffixes, marked "X2" while double income runs; the backing fits the text.</summary>
    public void Show(double gain)
    {
        (_gain ??= Node.GetComponent<GainProxy>())?.SetText(gain);
        if (_back is null || _amount is null) return;
        _back.SizeDelta = new Vector2(_amount.GetPreferredSize().X + 2f * PAD, _back.SizeDelta.Y);
    }

    protected override void OnEnable() => _time = 0f;

    protected override void Update()
    {
        if (_rise is null) return;
        _time += Host.Time.DeltaTime;
        float t = MathF.Min(_time / DURATION, 1f);
        _rise.LocalPosition = new Vector3(0f, RISE * (1f - (1f - t) * (1f - t)), 0f);
    }
}
