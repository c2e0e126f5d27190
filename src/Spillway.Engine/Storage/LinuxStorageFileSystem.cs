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

    public IStorageFile CreateFile(string path)
        => new LinuxStorageFile(File.OpenHandle(path, FileMode.Create, FileAccess.Write, FileShare.None), path);

    public void Replace(string source, string destination, string backup) => File.Replace(source, destination, backup);
    public void Move(string source, string destination) => File.Move(source, destination, overwrite: false);
    public void Delete(string path) => File.Delete(path);
    public void SyncDirectory(string path) => LibC.FsyncDirectory(path);

    public IDisposable LockExclusive(string path)
        => LibC.TryLockExclusive(path) ?? throw new DataFolderInUseException(Path.GetDirectoryName(Path.GetFullPath(path)) ?? path);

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
