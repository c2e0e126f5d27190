namespace Spillway.Engine.Storage;

/// <summary>How one save of the store ended.</summary>
/// <param name="Generation">The generation the save wrote, or tried to write.</param>
/// <param name="Succeeded">True once it is durable on disk; false when it failed and the changes stay pending.</param>
/// <param name="Problem">Why it failed, for the log; null when it succeeded.</param>
public readonly record struct SaveOutcome(long Generation, bool Succeeded, string? Problem);
