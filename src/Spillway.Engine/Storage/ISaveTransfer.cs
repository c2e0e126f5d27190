namespace Spillway.Engine.Storage;

/// <summary>
/// Export and import of the whole save as text. An import is checked as fully as the store checks
/// its own file, then waits beside the store and replaces it at the next start, before anything
/// has read the store (the running game would otherwise write its own state over it); the game
/// replaced is kept beside it.
/// </summary>
public interface ISaveTransfer
{
    /// <summary>The data folder the store lives in.</summary>
    string Directory { get; }

    /// <summary>The current state in the store's file format (plain ASCII text).</summary>
    byte[] Export();

    /// <summary>Checks <paramref name="file"/> and, when it is intact, leaves it to be loaded at the next start.</summary>
    SaveCheck StageImport(ReadOnlySpan<byte> file);

    /// <summary>True when an import waits for the next start.</summary>
    bool ImportStaged { get; }
}
