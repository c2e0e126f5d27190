/*
 * Shows an arrow and bobs it above its resting place while a flag is set. SetBool stores the flag,
 * Awake finds the arrow and records its rest position, and Update moves it from there each frame.
 */
using System.Numerics;
using Spillway.Engine.Scene;
using Spillway.Engine.UI;

namespace Spillway.Game.UI;

/// <summary>
/// The level tip's animation: while the bool "CanUpgrade" is set, its "Arrow" child shows and bobs
/// to say the floor can be upgraded.
/// </summary>
public sealed class TipAnim : Component
{
    public const string CAN_UPGRADE = "CanUpgrade";
    public const float BOB_HEIGHT = 8f;
    public const float BOB_SPEED = 6f;
    public const string ARROW = "Arrow";

    public Node? arrow;
    private UiRect? arrowRect;
    private Vector2 rest;
    private bool canUpgrade;
    private float phase;

    public bool CanUpgrade => canUpgrade;

    public void SetBool(string name, bool value)
    {
        if (name != CAN_UPGRADE) return;
        canUpgrade = value;
        // Before Awake there is no arrow yet; the flag is already stored, and Awake applies it.
        if (arrow is null) return;
        if (arrow.ActiveSelf != value) arrow.SetActive(value);
        if (!value && arrowRect is not null) arrowRect.AnchoredPosition = rest;
    }

    protected override void Awake()
    {
        arrowRect = new LayoutBinding(Node, DamUI.DAM_PANEL + "/" + Node.Name).Get<UiRect>(ARROW);
        arrow = arrowRect.Node;
        rest = arrowRect.AnchoredPosition;
        arrow.SetActive(canUpgrade);
    }

    protected override void Update()
    {
        if (!canUpgrade || arrowRect is null) return;
        phase += Host.Time.DeltaTime * BOB_SPEED;
        if (phase > MathF.Tau) phase -= MathF.Tau;
        // The absolute sine keeps the offset between 0 and BOB_HEIGHT, never below rest. One hop
        // spans half a turn, about 0.52 seconds at speed 6.
        arrowRect.AnchoredPosition = rest + new Vector2(0f, MathF.Abs(MathF.Sin(phase)) * BOB_HEIGHT);
    }
}
