namespace Spillway.Engine.Rendering;

/// <summary>How a backend draws each particle.</summary>
public enum ParticleShape
{
    /// <summary>A square facing the camera, as wide as the particle's size.</summary>
    Billboard,
    /// <summary>A small cube with edges of the particle's size.</summary>
    Cube,
}
