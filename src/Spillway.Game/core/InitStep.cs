namespace Spillway.Game.Core;

/// <summary>One named step of the start-up order.</summary>
public readonly record struct InitStep(string Name, Action Run);
