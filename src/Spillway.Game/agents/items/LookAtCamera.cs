using System.Numerics;
using Spillway.Engine.Scene;

namespace Spillway.Game.Agents;

/// <summary>Keeps a world-space label turned like the main camera, so it stays readable.</summary>
public sealed class LookAtCamera : Component
{
    private Quaternion _applied;
    private int _appliedVersion = -1;

    protected override void LateUpdate()
    {
        if (Host.Render.MainCamera is not { } camera) return;
        var rotation = camera.Node.Rotation;
        // turned already, and neither the label nor what carries it has moved since
        if (rotation == _applied && Node.TransformVersion == _appliedVersion) return;
        Node.Rotation = rotation;
        _applied = rotation;
        _appliedVersion = Node.TransformVersion;
    }
}
