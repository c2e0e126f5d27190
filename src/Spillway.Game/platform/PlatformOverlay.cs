using Spillway.Engine.Scene;

namespace Spillway.Game.Platform;

/// <summary>
/// The platform manager's scene presence: the node that carries its overlay canvas, runs its
/// routines and gives it the frame and quit hooks.
/// </summary>
public sealed class PlatformOverlay : Component
{
    internal PlatformManager? Manager;

    protected override void Update() => Manager?.Tick(Host.Time.DeltaTime);

    protected override void OnApplicationQuit() => Manager?.OnApplicationQuit();
}
