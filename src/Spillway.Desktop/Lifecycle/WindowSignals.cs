namespace Spillway.Desktop.Lifecycle;

/// <summary>The window's state as read at the start of a frame.</summary>
public readonly record struct WindowSignals(bool Focused, bool Minimised, bool CloseRequested);
