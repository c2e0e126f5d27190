namespace Spillway.Engine.Storage;

/// <summary>
/// Export and import of the whole save as text. An import is checked as fully as the store checks
/// its own file, then waits beside the store until the game is started on it again (in the same
/// process, once the running game has written its state and stopped, or at the next start), before
/// anything reads the store; the game replaced is kept beside it.
/// </summary>
public interface ISaveTransfer
{
    /// <summary>The data folder the store lives in.</summary>
    string Directory { get; }

    /// <summary>The current state in the store's file format (plain ASCII text).</summary>
    byte[] Export();

    /// <summary>Checks <paramref name="file"/> and, when it is intact, leaves it to be loaded when the game next starts.</summary>
    SaveCheck StageImport(ReadOnlySpan<byte> file);

    /// <summary>True when an import waits for the game to start on it.</summary>
    bool ImportStaged { get; }
}
