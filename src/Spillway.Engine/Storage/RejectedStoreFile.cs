namespace Spillway.Engine.Storage;

/// <summary>A store file that could not be read or failed its checks at load, why, and where it was moved aside to (null when the move failed).</summary>
public sealed record RejectedStoreFile(string Path, string Problem, string? MovedTo);
