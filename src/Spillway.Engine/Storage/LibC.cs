using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Spillway.Engine.Storage;

/// <summary>
/// Direct libc calls for durability. The runtime's Flush(true) returns normally when fsync fails,
/// so the store calls fsync itself and checks its result. The files it creates are opened without
/// following a symbolic link at their name. Flag values are Linux's.
/// </summary>
internal static partial class LibC
{
    private const int O_RDONLY = 0x0;
    private const int O_WRONLY = 0x1;
    private const int O_RDWR = 0x2;
    private const int O_CREAT = 0x40;
    private const int O_EXCL = 0x80;
    private const int O_CLOEXEC = 0x80000;
    private const int LOCK_EX = 2;
    private const int LOCK_NB = 4;
    private const int EINTR = 4;
    private const int EWOULDBLOCK = 11;
    private const int EEXIST = 17;
    private const int ELOOP = 40;

    // the one open flag whose value differs between the architectures the game runs on
    private static readonly int O_NOFOLLOW =
        RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm ? 0x8000 : 0x20000;

    [LibraryImport("libc", SetLastError = true)]
    private static partial int fsync(int fd);

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags, int mode);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int close(int fd);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int flock(int fd, int operation);

    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int unlink(string path);

    /// <summary>
    /// Creates <paramref name="path"/> as a new empty file open for writing. A file or link already
    /// there is unlinked first, so the new data never goes through a link into another file.
    /// </summary>
    public static SafeFileHandle CreateNew(string path)
    {
        const int flags = O_WRONLY | O_CREAT | O_EXCL | O_CLOEXEC;
        int fd = OpenRetrying(path, flags | O_NOFOLLOW, 0x1A4 /* 0644 */);
        if (fd < 0 && Marshal.GetLastPInvokeError() == EEXIST)
        {
            if (unlink(path) != 0) throw Failure("unlink", path, Marshal.GetLastPInvokeError());
            fd = OpenRetrying(path, flags | O_NOFOLLOW, 0x1A4);
        }
        if (fd < 0) throw Failure("open", path, Marshal.GetLastPInvokeError());
        return new SafeFileHandle(fd, ownsHandle: true);
    }

    /// <summary>fsync of an open file; throws when the kernel reports that the data may not be on disk.</summary>
    public static void Fsync(SafeFileHandle handle, string path)
    {
        bool added = false;
        handle.DangerousAddRef(ref added);
        try
        {
            int fd = (int)handle.DangerousGetHandle();
            while (fsync(fd) != 0)
            {
                int errno = Marshal.GetLastPInvokeError();
                if (errno != EINTR) throw Failure("fsync", path, errno);
            }
        }
        finally
        {
            if (added) handle.DangerousRelease();
        }
    }

    /// <summary>fsync of a directory, so that renames and new entries in it survive a power cut.</summary>
    public static void FsyncDirectory(string path)
    {
        int fd = OpenRetrying(path, O_RDONLY | O_CLOEXEC, 0);
        if (fd < 0) throw Failure("open", path, Marshal.GetLastPInvokeError());
        try
        {
            while (fsync(fd) != 0)
            {
                int errno = Marshal.GetLastPInvokeError();
                if (errno != EINTR) throw Failure("fsync", path, errno);
            }
        }
        finally
        {
            close(fd);
        }
    }

    /// <summary>Opens or creates <paramref name="path"/> and takes an exclusive flock on it without waiting.</summary>
    /// <returns>The open handle, or null when another open file description holds the lock.</returns>
    public static SafeFileHandle? TryLockExclusive(string path)
    {
        int fd = OpenRetrying(path, O_RDWR | O_CREAT | O_CLOEXEC | O_NOFOLLOW, 0x1A4 /* 0644 */);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            if (errno == ELOOP)
                throw new IOException($"The lock file '{path}' is a symbolic link; the game does not follow it. Remove the link and start again.", errno);
            throw Failure("open", path, errno);
        }
        while (flock(fd, LOCK_EX | LOCK_NB) != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            if (errno == EINTR) continue;
            close(fd);
            if (errno == EWOULDBLOCK) return null;
            throw Failure("flock", path, errno);
        }
        return new SafeFileHandle(fd, ownsHandle: true);
    }

    private static int OpenRetrying(string path, int flags, int mode)
    {
        int fd;
        do fd = Open(path, flags, mode);
        while (fd < 0 && Marshal.GetLastPInvokeError() == EINTR);
        return fd;
    }

    private static IOException Failure(string call, string path, int errno)
        => new($"{call} of '{path}' failed: {Marshal.GetPInvokeErrorMessage(errno)} (errno {errno}).", errno);
}
