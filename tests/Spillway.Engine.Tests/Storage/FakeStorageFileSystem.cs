using Spillway.Engine.Storage;

namespace Spillway.Engine.Tests.Storage;

/// <summary>Thrown by <see cref="FakeStorageFileSystem"/> when the simulated machine dies.</summary>
internal sealed class SimulatedCrash : Exception;

/// <summary>How the disk looks after a crash, for what was not yet made durable.</summary>
public enum CrashNames
{
    /// <summary>Renames, links and creations since the last directory fsync are lost.</summary>
    DropPending,
    /// <summary>All of them reached the disk.</summary>
    KeepPending,
    /// <summary>The journal reached the disk up to a random point.</summary>
    KeepPrefix,
}

public enum CrashContents
{
    /// <summary>Bytes written since a file's last fsync are lost.</summary>
    Drop,
    /// <summary>They all reached the disk.</summary>
    Keep,
    /// <summary>A random length, and each 512-byte sector holds the new bytes, the old ones or zeros.</summary>
    Tear,
}

/// <summary>
/// An in-memory file system that remembers what was fsynced. Files are inodes that names point to,
/// so a hard link (the backup of <see cref="Replace"/>) shares content. Every step that changes
/// the disk is counted; with <see cref="CrashAfter"/> set, the step after that count throws
/// <see cref="SimulatedCrash"/>, and <see cref="AfterCrash"/> builds the disk a restart would find.
/// <see cref="Fail"/> makes chosen steps throw <see cref="IOException"/> instead.
/// </summary>
internal sealed class FakeStorageFileSystem : IStorageFileSystem
{
    private sealed class Inode
    {
        public byte[] Data = [];
        public byte[] Durable = [];
    }

    private abstract record NameOp;
    private sealed record Bind(string Name, Inode Inode) : NameOp;
    private sealed record Unbind(string Name) : NameOp;
    private sealed record Rename(string From, string To, Inode Inode) : NameOp;

    private readonly Dictionary<string, Inode> _names = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Inode> _durableNames = new(StringComparer.Ordinal);
    private readonly List<NameOp> _pending = [];
    private readonly HashSet<string> _directories = new(StringComparer.Ordinal);
    private readonly HashSet<string> _locks = new(StringComparer.Ordinal);
    private bool _crashed;

    /// <summary>Steps that changed, or tried to change, the disk so far.</summary>
    public int Operations { get; private set; }

    /// <summary>The machine dies when step number <c>CrashAfter + 1</c> starts.</summary>
    public int CrashAfter { get; set; } = int.MaxValue;

    /// <summary>Given a step name ("create", "write", "sync", "unlink", "link", "rename", "move", "delete", "syncdir") and its path, true makes it fail.</summary>
    public Func<string, string, bool>? Fail { get; set; }

    public IReadOnlyCollection<string> FileNames => _names.Keys;

    /// <summary>Puts a file on the disk as if it had been there for a long time (durable).</summary>
    public void PutDurable(string path, byte[] bytes)
    {
        var inode = new Inode { Data = bytes.ToArray(), Durable = bytes.ToArray() };
        _names[path] = inode;
        _durableNames[path] = inode;
        _directories.Add(Path.GetDirectoryName(path)!);
    }

    public bool FileExists(string path) => _names.ContainsKey(path);
    public bool DirectoryExists(string path) => _directories.Contains(path);

    public void CreateDirectory(string path)
    {
        Step("mkdir", path);
        _directories.Add(path);
    }

    /// <summary>Given a path being read, an exception to throw instead of its bytes (null reads normally).</summary>
    public Func<string, Exception?>? ReadFailure { get; set; }

    /// <summary>Every path read so far, in order.</summary>
    public List<string> Reads { get; } = [];

    public byte[] ReadAllBytes(string path)
    {
        Reads.Add(path);
        if (ReadFailure?.Invoke(path) is Exception failure) throw failure;
        return _names.TryGetValue(path, out var inode) ? inode.Data.ToArray() : throw new FileNotFoundException($"No file '{path}'.", path);
    }

    /// <summary>A file's bytes, past any injected read failure.</summary>
    public byte[] ReadAllBytesUnchecked(string path) => _names[path].Data.ToArray();

    /// <summary>Sizes reported instead of the real ones, to stand for files too large to hold in a test.</summary>
    public Dictionary<string, long> ReportedLengths { get; } = new(StringComparer.Ordinal);

    public long GetFileLength(string path)
    {
        if (!_names.TryGetValue(path, out var inode)) throw new FileNotFoundException($"No file '{path}'.", path);
        return ReportedLengths.TryGetValue(path, out long length) ? length : inode.Data.Length;
    }

    public IReadOnlyList<string> GetFiles(string directory)
    {
        var files = new List<string>();
        foreach (var name in _names.Keys)
            if (Path.GetDirectoryName(name) == directory) files.Add(name);
        return files;
    }

    public IStorageFile CreateFile(string path)
    {
        // like the real one: whatever had the name is unlinked and a new file takes it
        Step("create", path);
        if (_names.ContainsKey(path)) UnbindName(path);
        var inode = new Inode();
        BindName(path, inode);
        return new FakeFile(this, path, inode);
    }

    public void Replace(string source, string destination, string backup)
    {
        // File.Replace on Linux: unlink the backup, hard-link the destination as backup, rename source over destination.
        if (!_names.ContainsKey(source)) throw new FileNotFoundException($"No file '{source}'.", source);
        if (!_names.ContainsKey(destination)) throw new FileNotFoundException($"No file '{destination}'.", destination);
        Step("unlink", backup);
        if (_names.ContainsKey(backup)) UnbindName(backup);
        Step("link", backup);
        BindName(backup, _names[destination]);
        Step("rename", destination);
        RenameName(source, destination);
    }

    public void Move(string source, string destination)
    {
        if (!_names.ContainsKey(source)) throw new FileNotFoundException($"No file '{source}'.", source);
        if (_names.ContainsKey(destination)) throw new IOException($"'{destination}' already exists.");
        Step("move", destination);
        RenameName(source, destination);
    }

    public void Delete(string path)
    {
        Step("delete", path);
        if (_names.ContainsKey(path)) UnbindName(path);
    }

    public void SyncDirectory(string path)
    {
        Step("syncdir", path);
        foreach (var op in _pending) Apply(_durableNames, op);
        _pending.Clear();
    }

    public IDisposable LockExclusive(string path)
    {
        if (!_locks.Add(path)) throw new DataFolderInUseException(Path.GetDirectoryName(path)!);
        return new Releaser(() => _locks.Remove(path));
    }

    /// <summary>The disk a restart finds after the crash: durable state plus what the variant lets through.</summary>
    public FakeStorageFileSystem AfterCrash(CrashNames names, CrashContents contents, Random random)
    {
        var survivingNames = new Dictionary<string, Inode>(_durableNames, StringComparer.Ordinal);
        int applied = names switch
        {
            CrashNames.DropPending => 0,
            CrashNames.KeepPending => _pending.Count,
            _ => random.Next(_pending.Count + 1),
        };
        for (int i = 0; i < applied; i++) Apply(survivingNames, _pending[i]);

        var restarted = new FakeStorageFileSystem();
        foreach (var d in _directories) restarted._directories.Add(d);
        var copies = new Dictionary<Inode, Inode>();
        foreach (var (name, inode) in survivingNames)
        {
            if (!copies.TryGetValue(inode, out var copy))
            {
                var bytes = contents switch
                {
                    CrashContents.Drop => inode.Durable,
                    CrashContents.Keep => inode.Data,
                    _ => Tear(inode.Durable, inode.Data, random),
                };
                copy = new Inode { Data = bytes.ToArray(), Durable = bytes.ToArray() };
                copies.Add(inode, copy);
            }
            restarted._names.Add(name, copy);
            restarted._durableNames.Add(name, copy);
        }
        return restarted;
    }

    private static byte[] Tear(byte[] old, byte[] fresh, Random random)
    {
        if (old.AsSpan().SequenceEqual(fresh)) return old;
        var torn = new byte[random.Next(Math.Max(old.Length, fresh.Length) + 1)];
        for (int sector = 0; sector < torn.Length; sector += 512)
        {
            int source = random.Next(3);
            for (int i = sector; i < Math.Min(sector + 512, torn.Length); i++)
                torn[i] = source switch
                {
                    0 => i < fresh.Length ? fresh[i] : (byte)0,
                    1 => i < old.Length ? old[i] : (byte)0,
                    _ => 0,
                };
        }
        return torn;
    }

    private void Step(string name, string path)
    {
        if (_crashed) throw new InvalidOperationException("The simulated machine has crashed; use AfterCrash.");
        if (++Operations > CrashAfter)
        {
            _crashed = true;
            throw new SimulatedCrash();
        }
        if (Fail?.Invoke(name, path) == true) throw new IOException($"Injected failure of {name} on '{path}'.");
    }

    private void BindName(string name, Inode inode)
    {
        _names[name] = inode;
        _pending.Add(new Bind(name, inode));
    }

    private void UnbindName(string name)
    {
        _names.Remove(name);
        _pending.Add(new Unbind(name));
    }

    private void RenameName(string from, string to)
    {
        var inode = _names[from];
        _names.Remove(from);
        _names[to] = inode;
        _pending.Add(new Rename(from, to, inode));
    }

    private static void Apply(Dictionary<string, Inode> names, NameOp op)
    {
        switch (op)
        {
            case Bind bind:
                names[bind.Name] = bind.Inode;
                break;
            case Unbind unbind:
                names.Remove(unbind.Name);
                break;
            case Rename rename:
                names.Remove(rename.From);
                names[rename.To] = rename.Inode;
                break;
        }
    }

    private sealed class FakeFile(FakeStorageFileSystem fs, string path, Inode inode) : IStorageFile
    {
        public void Write(ReadOnlySpan<byte> bytes)
        {
            fs.Step("write", path);
            inode.Data = [.. inode.Data, .. bytes];
        }

        public void Sync()
        {
            fs.Step("sync", path);
            inode.Durable = inode.Data.ToArray();
        }

        public void Dispose() { }
    }

    private sealed class Releaser(Action release) : IDisposable
    {
        private Action? _release = release;

        public void Dispose()
        {
            _release?.Invoke();
            _release = null;
        }
    }
}
