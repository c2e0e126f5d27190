using Spillway.Engine.Scene;

namespace Spillway.Game.Agents;

/// <summary>Keeps a world-space label turned like the main camera, so it stays readable.</summary>
public sealed class LookAtCamera : Component
{
    protected override void LateUpdate()
    {
        if (Host.Render.MainCamera is { } camera) Node.Rotation = camera.Node.Rotation;
    }
}
