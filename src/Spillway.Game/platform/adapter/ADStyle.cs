namespace Spillway.Game.Platform;

/// <summary>A place on screen for an ad view, in pixels.</summary>
public sealed record ADStyle(int left, int top, int width, int height);
