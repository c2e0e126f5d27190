namespace Spillway.Engine.Storage;

/// <summary>How <see cref="FilePreferences"/> started: which file it read and what it had to set aside.</summary>
public sealed class PreferencesLoadReport
{
    internal PreferencesLoadReport(PreferencesLoadOutcome outcome, string? source, long generation, IReadOnlyList<RejectedStoreFile> rejected, string directory)
    {
        Outcome = outcome;
        SourcePath = source;
        Generation = generation;
        Rejected = rejected;
        PlayerMessage = outcome switch
        {
            PreferencesLoadOutcome.Lost =>
                $"Your saved game could not be read, so a new game has started. The damaged save files were kept in {directory}.",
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

    /// <summary>Files that failed their checks; they were renamed aside, never deleted.</summary>
    public IReadOnlyList<RejectedStoreFile> Rejected { get; }

    /// <summary>A sentence for the player when saved progress was lost or rolled back; null otherwise.</summary>
    public string? PlayerMessage { get; }
}
