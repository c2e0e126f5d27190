namespace Spillway.Engine.Storage;

/// <summary>What loading the preferences store found.</summary>
public enum PreferencesLoadOutcome
{
    /// <summary>No saved data existed: a first start. Nothing to tell the player.</summary>
    NoSavedData,

    /// <summary>The newest save was read intact.</summary>
    Loaded,

    /// <summary>The main store file was missing or damaged; an older copy (the backup or an unfinished save) was used.</summary>
    Recovered,

    /// <summary>Saved data existed but none of it could be read: the game starts from defaults.</summary>
    Lost,
}
