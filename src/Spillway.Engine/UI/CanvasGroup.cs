using Spillway.Engine.Scene;
using Spillway.Engine.Timing;

namespace Spillway.Engine.UI;

/// <summary>
/// Opacity and input control of a subtree. Nested groups multiply <see cref="Alpha"/> and combine
/// <see cref="Interactable"/> and <see cref="BlocksRaycasts"/> with AND. A group can also pass
/// new presses through for a while (<see cref="IgnorePressesFor"/>), as a pop-up that has just
/// appeared by itself must not catch the tap the player aimed at what was there before it.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;
    private int _guardFrame = -1;
    private double _ignoreUntil = double.NegativeInfinity;

    public float Alpha { get => _alpha; set => _alpha = Math.Clamp(value, 0f, 1f); }

    /// <summary>False makes buttons and scroll views below ignore presses (they still block them).</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>False lets presses pass through everything below to what is drawn underneath.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>
    /// Presses that began before now or begin within <paramref name="seconds"/> of real time from
    /// now (<see cref="float.PositiveInfinity"/>: until <see cref="AcceptPresses"/>) pass through the
    /// group to what is drawn underneath: they are never delivered to it, press nor release.
    /// </summary>
    public void IgnorePressesFor(float seconds)
    {
        var time = Host.Time;
        _guardFrame = time.FrameCount;
        _ignoreUntil = time.UnscaledTime + seconds;
    }

    /// <summary>Ends <see cref="IgnorePressesFor"/> at once, for presses that begin from now on.</summary>
    public void AcceptPresses() => _ignoreUntil = double.NegativeInfinity;

    /// <summary>True when a press that began in frame <paramref name="pressBegan"/> passes through the group now.</summary>
    internal bool LetsThrough(GameTime time, int pressBegan) =>
        Enabled && (pressBegan <= _guardFrame || time.UnscaledTime < _ignoreUntil);

    /// <summary>Combined state of the groups on <paramref name="node"/> and its ancestors (enabled groups only).</summary>
    public static void Resolve(Node node, out float alpha, out bool interactable, out bool blocksRaycasts)
    {
        alpha = 1f;
        interactable = true;
        blocksRaycasts = true;
        for (var n = node; n is not null; n = n.Parent)
        {
            var g = n.GetComponent<CanvasGroup>();
            if (g is null || !g.Enabled) continue;
            alpha *= g._alpha;
            interactable &= g.Interactable;
            blocksRaycasts &= g.BlocksRaycasts;
        }
    }
}
