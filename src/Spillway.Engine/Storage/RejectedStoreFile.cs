namespace Spillway.Engine.Storage;

/// <summary>A store file that failed its checks at load, and where it was moved aside to (null when the move failed).</summary>
public sealed record RejectedStoreFile(string Path, string Problem, string? MovedTo);
