namespace Spillway.Engine.Rendering;

/// <summary>
/// <see cref="Count"/> particles at <see cref="Time"/> seconds into each emitter cycle, repeated
/// <see cref="Cycles"/> times <see cref="Interval"/> seconds apart (within the cycle).
/// </summary>
public readonly record struct ParticleBurst(float Time, int Count, int Cycles = 1, float Interval = 0.1f);
