namespace Spillway.Engine.Storage;

/// <summary>How <see cref="FilePreferences"/> started: which file it read and what it had to set aside.</summary>
public sealed class PreferencesLoadReport
{
    internal PreferencesLoadReport(PreferencesLoadOutcome outcome, string? source, long generation, IReadOnlyList<RejectedStoreFile> rejected, string directory, string? keptInPlace)
    {
        Outcome = outcome;
        SourcePath = source;
        Generation = generation;
        Rejected = rejected;
        SavingBlockedBy = keptInPlace;
        PlayerMessage = keptInPlace is not null
            ? $"A save file could not be read or moved out of the way ({keptInPlace}). To keep it, the game does not save until it can be read or moved; progress made now will not be kept."
            : outcome switch
        {
            PreferencesLoadOutcome.Lost =>
                $"Your saved game could not be read, so a new game has started. The save files that could not be used were kept in {directory}.",
            PreferencesLoadOutcome.Recovered =>
                "Your latest save could not be read, so the game continued from the save before it. A little recent progress may be missing.",
            _ => null,
        };
    }

    public PreferencesLoadOutcome Outcome { get; }

    /// <summary>True when no saved state was read and every value starts at its default.</summary>
    public bool StartedFromDefaults => Outcome is PreferencesLoadOutcome.NoSavedData or PreferencesLoadOutcome.Lost;

    /// <summary>The file the state was read from; null when it started from defaults.</summary>
    public string? SourcePath { get; }

    /// <summary>The generation that was read; 0 when it started from defaults.</summary>
    public long Generation { get; }

    /// <summary>Files that could not be read or failed their checks; they were renamed aside (see <see cref="RejectedStoreFile.MovedTo"/>), never deleted here.</summary>
    public IReadOnlyList<RejectedStoreFile> Rejected { get; }

    /// <summary>
    /// A save file that could be neither used nor moved aside; while it is there, saving is refused
    /// rather than replacing it. Null when saving works normally.
    /// </summary>
    public string? SavingBlockedBy { get; }

    /// <summary>A sentence for the player when saved progress was lost or rolled back, or cannot be saved; null otherwise.</summary>
    public string? PlayerMessage { get; }
}
