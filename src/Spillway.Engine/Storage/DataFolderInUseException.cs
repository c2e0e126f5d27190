namespace Spillway.Engine.Storage;

/// <summary>Another running process owns the data folder (it holds the folder's lock file).</summary>
public sealed class DataFolderInUseException : IOException
{
    public DataFolderInUseException(string directory)
        : base($"The data folder '{directory}' is in use by another running copy of the game. Close that copy, or start this one with another data folder.")
        => Directory = directory;

    public string Directory { get; }
}
