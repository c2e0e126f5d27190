namespace Spillway.Game.Core;

/// <summary>
/// The one home of every manager's class-wide slot. Tests call <see cref="ResetAll"/> between
/// cases so each starts with fresh managers and the reference tables as shipped; the game itself
/// never resets it.
/// </summary>
public static class SingletonRegistry
{
    private static readonly List<Action> Resetters = [];
    private static readonly object Gate = new();

    internal static void Register(Action reset)
    {
        lock (Gate) Resetters.Add(reset);
    }

    /// <summary>Empties every class-wide slot (the next <c>Instance</c> read creates a new manager) and puts the reference tables back as shipped.</summary>
    public static void ResetAll()
    {
        Action[] resets;
        lock (Gate) resets = Resetters.ToArray();
        foreach (var reset in resets) reset();
        RefTables.RestoreShipped();
    }
}
