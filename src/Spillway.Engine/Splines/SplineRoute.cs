using System.Numerics;
using Spillway.Engine.Scene;

namespace Spillway.Engine.Splines;

/// <summary>
/// A path authored in a scene: the world positions of its node's children, in child order, are
/// the control points. <see cref="Path"/> is built on first use; call <see cref="Rebuild"/> after moving them.
/// </summary>
public sealed class SplineRoute : Component
{
    private SplinePath? _path;

    public bool Closed { get; set; }
    public int SamplesPerSegment { get; set; } = 10;

    public SplinePath Path => _path ?? Rebuild();

    /// <summary>World position of the first control point.</summary>
    public Vector3 FirstPoint => Path.GetPoint(0);

    public SplinePath Rebuild()
    {
        int n = Node.ChildCount;
        if (n == 0) throw new InvalidOperationException($"Spline route '{Node.Name}' has no child nodes; add one child per control point.");
        var points = new Vector3[n];
        for (int i = 0; i < n; i++) points[i] = Node.GetChild(i).Position;
        if (_path == null || _path.SamplesPerSegment != SamplesPerSegment) _path = new SplinePath(SamplesPerSegment);
        _path.SetPoints(points, Closed);
        return _path;
    }
}
