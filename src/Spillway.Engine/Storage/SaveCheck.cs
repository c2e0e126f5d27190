namespace Spillway.Engine.Storage;

/// <summary>
/// What the store's own checks (header, length, hash, JSON) found in a save offered for import:
/// either its contents, or the problem that refuses it.
/// </summary>
public sealed record SaveCheck(bool Intact, string Problem, MemoryPreferences? Contents)
{
    public static SaveCheck Refused(string problem) => new(false, problem, null);
}
