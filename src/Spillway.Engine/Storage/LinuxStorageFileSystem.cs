using Microsoft.Win32.SafeHandles;

namespace Spillway.Engine.Storage;

/// <summary>The real file system on Linux, with fsync and flock called directly in libc.</summary>
public sealed class LinuxStorageFileSystem : IStorageFileSystem
{
    public LinuxStorageFileSystem()
    {
        if (!OperatingSystem.IsLinux())
            throw new PlatformNotSupportedException("The durable preferences store needs Linux (it calls fsync and flock in libc).");
    }

    public bool FileExists(string path) => File.Exists(path);
    public bool DirectoryExists(string path) => System.IO.Directory.Exists(path);
    public void CreateDirectory(string path) => System.IO.Directory.CreateDirectory(path);
    public byte[] ReadAllBytes(string path) => File.ReadAllBytes(path);
    public long GetFileLength(string path) => new FileInfo(path).Length;
    public IReadOnlyList<string> GetFiles(string directory) => System.IO.Directory.GetFiles(directory);

    public IStorageFile CreateFile(string path) => new LinuxStorageFile(LibC.CreateNew(path), path);

    public void Replace(string source, string destination, string backup) => File.Replace(source, destination, backup);
    public void Move(string source, string destination) => File.Move(source, destination, overwrite: false);
    public void Delete(string path) => File.Delete(path);
    public void SyncDirectory(string path) => LibC.FsyncDirectory(path);

    /// <summary>How long a held lock is waited for before the folder counts as in use.</summary>
    public TimeSpan LockWait { get; init; } = TimeSpan.FromSeconds(1);

    // A lock can be held for a moment by a process that is exiting, or by a child forked by this
    // process that has not yet reached exec (and so still shares the lock's descriptor): wait
    // briefly before saying the folder belongs to another copy of the game.
    public IDisposable LockExclusive(string path)
    {
        var deadline = DateTime.UtcNow + LockWait;
        while (true)
        {
            var handle = LibC.TryLockExclusive(path);
            if (handle is not null) return handle;
            if (DateTime.UtcNow >= deadline)
                throw new DataFolderInUseException(Path.GetDirectoryName(Path.GetFullPath(path)) ?? path);
            Thread.Sleep(10);
        }
    }

    private sealed class LinuxStorageFile(SafeFileHandle handle, string path) : IStorageFile
    {
        private long _length;

        public void Write(ReadOnlySpan<byte> bytes)
        {
            RandomAccess.Write(handle, bytes, _length);
            _length += bytes.Length;
        }

        public void Sync() => LibC.Fsync(handle, path);

        public void Dispose() => handle.Dispose();
    }
}
