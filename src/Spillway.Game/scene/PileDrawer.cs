using System.Numerics;
using Spillway.Engine.Rendering;
using Spillway.Engine.Scene;

namespace Spillway.Game.Scene;

/// <summary>
/// Draws a money pile of n bundles with two renderers instead of one per bundle: the full layers of
/// 15 as one mesh (without the faces the bundles hide from each other) and the top, partial layer
/// with the mesh of its count. The bundle objects of the pile stay where the floor view put them;
/// only their drawing is gathered here.
/// </summary>
public sealed class PileDrawer : Component
{
    /// <summary>The node drawing the full layers.</summary>
    public Node? stack;

    /// <summary>Meshes of 1, 2, … full layers (index = layer count; index 0 unused), made on first use by <see cref="buildStack"/>.</summary>
    public Mesh?[] stackMeshes = [];

    /// <summary>Makes the mesh of a number of full layers.</summary>
    public Func<int, Mesh>? buildStack;

    /// <summary>The node of the top layer when it is not full.</summary>
    public Node? partial;

    /// <summary>Meshes of a layer with 1 to 14 bundles (index = bundle count; index 0 unused).</summary>
    public Mesh?[] partialMeshes = [];

    public int Count { get; private set; }

    /// <summary>Full layers drawn now.</summary>
    public int FullLayers { get; private set; }

    public void Show(int count)
    {
        Count = count;
        int maxLayers = Math.Max(0, stackMeshes.Length - 1);
        int full = count / DamItemView.PILE_LAYER, rest = count % DamItemView.PILE_LAYER;
        FullLayers = Math.Min(full, maxLayers);
        if (stack is not null)
        {
            stack.SetActive(FullLayers > 0);
            if (FullLayers > 0 && stack.GetComponent<MeshRenderer>() is { } drawn)
                drawn.Mesh = stackMeshes[FullLayers] ??= buildStack?.Invoke(FullLayers);
        }
        if (partial is null) return;
        bool show = rest > 0 && full < maxLayers + 1 && rest < partialMeshes.Length;
        partial.SetActive(show);
        if (!show) return;
        partial.LocalPosition = new Vector3(0f, full * DamItemView.PILE_Y, 0f);
        var r = partial.GetComponent<MeshRenderer>();
        if (r is not null) r.Mesh = partialMeshes[rest];
    }
}
