namespace Spillway.Engine.Rendering;

/// <summary>Where an emitter's particles live once emitted.</summary>
public enum SimulationSpace
{
    /// <summary>In the world: they stay behind when the emitter moves.</summary>
    World,
    /// <summary>In the emitter node's space: they move and turn with it.</summary>
    Local,
}
