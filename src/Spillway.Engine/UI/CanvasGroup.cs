using Spillway.Engine.Scene;

namespace Spillway.Engine.UI;

/// <summary>
/// Opacity and input control of a subtree. Nested groups multiply <see cref="Alpha"/> and combine
/// <see cref="Interactable"/> and <see cref="BlocksRaycasts"/> with AND.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    public float Alpha { get => _alpha; set => _alpha = Math.Clamp(value, 0f, 1f); }

    /// <summary>False makes buttons and scroll views below ignore presses (they still block them).</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>False lets presses pass through everything below to what is drawn underneath.</summary>
    public bool BlocksRaycasts { get; set; } = true;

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
