using System.Numerics;
using Spillway.Engine.Rendering;
using Spillway.Engine.Scene;

namespace Spillway.Game.Scene;

/// <summary>
/// Draws a money pile of n bundles with one renderer per layer of 15 instead of one per bundle:
/// full layers share one mesh and the top, partial layer takes the mesh of its count. The bundle
/// objects of the pile stay where the floor view put them; only their drawing is gathered here.
/// </summary>
public sealed class PileDrawer : Component
{
    /// <summary>One node per possible full layer, bottom first, each drawing <see cref="fullLayer"/>.</summary>
    public Node[] layers = [];

    /// <summary>The node of the top layer when it is not full.</summary>
    public Node? partial;

    /// <summary>Meshes of a layer with 1 to 14 bundles (index = bundle count; index 0 unused).</summary>
    public Mesh?[] partialMeshes = [];

    public int Count { get; private set; }

    public void Show(int count)
    {
        Count = count;
        int full = count / DamItemView.PILE_LAYER, rest = count % DamItemView.PILE_LAYER;
        for (int i = 0; i < layers.Length; i++) layers[i].SetActive(i < full);
        if (partial is null) return;
        bool show = rest > 0 && full < layers.Length + 1 && rest < partialMeshes.Length;
        partial.SetActive(show);
        if (!show) return;
        partial.LocalPosition = new Vector3(0f, full * DamItemView.PILE_Y, 0f);
        var r = partial.GetComponent<MeshRenderer>();
        if (r is not null) r.Mesh = partialMeshes[rest];
    }
}
