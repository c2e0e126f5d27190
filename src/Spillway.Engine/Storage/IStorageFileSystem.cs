namespace Spillway.Engine.Storage;

/// <summary>
/// The file operations of the durable preferences store, behind one seam so tests can inject
/// faults and simulate crashes. A failed operation throws <see cref="IOException"/> or
/// <see cref="UnauthorizedAccessException"/>.
/// </summary>
public interface IStorageFileSystem
{
    bool FileExists(string path);
    bool DirectoryExists(string path);
    void CreateDirectory(string path);
    byte[] ReadAllBytes(string path);

    /// <summary>The size of a file in bytes, without reading it.</summary>
    long GetFileLength(string path);

    /// <summary>The full paths of the files directly in a directory.</summary>
    IReadOnlyList<string> GetFiles(string directory);

    /// <summary>
    /// Creates a new, empty file and opens it for writing. Whatever had that name before is replaced,
    /// never written through: a symbolic link there is removed, not followed.
    /// </summary>
    IStorageFile CreateFile(string path);

    /// <summary>Renames <paramref name="source"/> over <paramref name="destination"/>, keeping the old destination as <paramref name="backup"/> (the semantics of <see cref="File.Replace(string, string, string)"/>).</summary>
    void Replace(string source, string destination, string backup);

    /// <summary>Renames a file; fails when <paramref name="destination"/> exists.</summary>
    void Move(string source, string destination);

    void Delete(string path);

    /// <summary>Makes the creations, renames and deletions in a directory durable (fsync of the directory).</summary>
    void SyncDirectory(string path);

    /// <summary>
    /// Opens or creates a lock file and holds an exclusive lock on it until the result is disposed.
    /// </summary>
    /// <exception cref="DataFolderInUseException">Another holder has the lock.</exception>
    IDisposable LockExclusive(string path);
}
