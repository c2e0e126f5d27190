namespace Spillway.Game.Startup;

/// <summary>One named step of the start-up order.</summary>
public readonly record struct InitStep(string Name, Action Run);
