using Spillway.Engine.Diagnostics;
using Spillway.Engine.Timing;

namespace Spillway.Engine.Storage;

/// <summary>
/// Preferences kept in memory and saved durably by <see cref="Flush"/>, which writes the whole map
/// as one checked file and swaps it in atomically. The instance owns its data folder through a lock
/// file until it is disposed; a second owner gets <see cref="DataFolderInUseException"/>.
/// </summary>
/// <remarks>
/// Thread-safe: a signal handler may flush while the main thread sets values. The autosave uses
/// <see cref="FlushInBackground"/>, which copies the map and leaves the disk work to a worker thread.
/// Disposing releases the folder without saving; call <see cref="Flush"/> first.
/// </remarks>
public sealed partial class FilePreferences : IPreferences, IDisposable
{
    public const string StoreFileName = "preferences.dat";
    public const string LockFileName = "data.lock";

    /// <summary>A file larger than this is not read: no save comes near it, and reading it whole could exhaust memory.</summary>
    public const long MaxStoreBytes = 64L * 1024 * 1024;

    /// <summary>How many unusable files set aside (".corrupt-…") are kept; older ones are deleted at load.</summary>
    public const int KeptSetAsideFiles = 10;

    private const string SetAsideMarker = ".corrupt-";

    // _gate guards the map and the counters; _writeGate is held by whichever thread is writing
    // the store, so saves run one at a time in the order their snapshots were taken.
    private readonly object _gate = new();
    private readonly object _writeGate = new();
    private readonly SemaphoreSlim _wake = new(0);
    private readonly Dictionary<string, PreferenceValue> _values = new(StringComparer.Ordinal);
    private readonly IStorageFileSystem _fileSystem;
    private readonly Logger _logger;
    private readonly IClock _clock;
    private readonly IDisposable _folderLock;
    private long _changeCount;
    private long _savedChangeCount;
    private long _lastGeneration;
    private long _savedGeneration;
    private long _queuedChangeCount = -1; // the change count and generation of the newest snapshot handed out
    private long _queuedGeneration;
    private bool _disposed;
    private string? _keptInPlace;
    private StoreSnapshot? _pending;
    private StoreSnapshot? _spare;
    private Thread? _writer;
    private SaveOutcome? _lastSave;
    private readonly PreferencesEncoder _encoder = new(); // used under _writeGate

    /// <summary>Takes ownership of <paramref name="directory"/> (creating it if needed) and loads the newest intact save in it.</summary>
    /// <exception cref="DataFolderInUseException">Another process owns the folder.</exception>
    /// <exception cref="IOException">The folder cannot be created or locked.</exception>
    public FilePreferences(string directory, Logger logger, IStorageFileSystem? fileSystem = null, IClock? clock = null)
    {
        _logger = logger;
        _fileSystem = fileSystem ?? new LinuxStorageFileSystem();
        _clock = clock ?? new SystemClock();
        Directory = Path.GetFullPath(directory);
        StorePath = Path.Combine(Directory, StoreFileName);
        BackupPath = StorePath + ".bak";
        TempPath = StorePath + ".tmp";

        EnsureDirectory();
        _folderLock = _fileSystem.LockExclusive(Path.Combine(Directory, LockFileName));
        try
        {
            LoadReport = Load();
            ApplyStagedImport();
        }
        catch
        {
            _folderLock.Dispose();
            throw;
        }
    }

    public string Directory { get; }
    public string StorePath { get; }
    public string BackupPath { get; }
    public string TempPath { get; }

    /// <summary>What loading found; tell the player <see cref="PreferencesLoadReport.PlayerMessage"/> when it is set.</summary>
    public PreferencesLoadReport LoadReport { get; }

    /// <summary>True when no saved state was read at start-up.</summary>
    public bool StartedFromDefaults => LoadReport.StartedFromDefaults;

    /// <summary>The generation of the newest state known to be on disk (loaded or flushed); 0 before any.</summary>
    public long SavedGeneration
    {
        get { lock (_gate) return _savedGeneration; }
    }

    /// <summary>True while some change has not been saved by a successful save.</summary>
    public bool IsDirty
    {
        get { lock (_gate) return _changeCount != _savedChangeCount; }
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_gate) return _values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Int ? v.Int : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (_gate) return _values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Float ? v.Float : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (_gate) return _values.TryGetValue(key, out var v) && v.IsStringLike ? v.String! : defaultValue;
    }

    public void SetInt(string key, int value) => Set(key, PreferenceValue.Of(value));

    /// <exception cref="ArgumentException">The value is NaN or infinite.</exception>
    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
            throw new ArgumentException($"Preference '{key}' cannot store {value}; only finite floats are kept.", nameof(value));
        Set(key, PreferenceValue.Of(value));
    }

    /// <exception cref="ArgumentException">The text has an unpaired surrogate, which would not survive a save.</exception>
    public void SetString(string key, string value)
    {
        CheckText(value, nameof(value));
        Set(key, PreferenceValue.Of(value));
    }

    /// <summary>Stores a copy of <paramref name="value"/> in a buffer the key keeps: rewriting it allocates nothing once it has reached its size.</summary>
    /// <exception cref="ArgumentException">The text has an unpaired surrogate, which would not survive a save.</exception>
    public void SetText(string key, ReadOnlySpan<char> value) => SetText(key, value, 0);

    /// <summary>The same, with the key's buffer (and the autosave's copy of it) made to hold texts up to <paramref name="capacity"/> characters.</summary>
    public void SetText(string key, ReadOnlySpan<char> value, int capacity)
    {
        CheckText(key, nameof(key));
        CheckText(value, nameof(value));
        lock (_gate)
            if (TextBuffer.Store(_values, key, value, capacity)) _changeCount++;
    }

    /// <summary>Stores <paramref name="value"/> as its invariant text (whole: format "0"), made only when read or saved.</summary>
    /// <exception cref="ArgumentException">The value is NaN or infinite.</exception>
    public void SetNumber(string key, double value, bool whole = false)
    {
        if (!double.IsFinite(value))
            throw new ArgumentException($"Preference '{key}' cannot store {value}; only finite numbers are kept.", nameof(value));
        Set(key, PreferenceValue.OfNumber(value, whole));
    }

    public bool HasKey(string key)
    {
        lock (_gate) return _values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        lock (_gate)
            if (_values.Remove(key)) _changeCount++;
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            if (_values.Count == 0) return;
            _values.Clear();
            _changeCount++;
        }
    }

    /// <summary>
    /// Saves the whole map now if anything changed, and waits until it is durable: writes a temporary
    /// file, fsyncs it, swaps it in with the old store kept as backup, and fsyncs the folder. A save
    /// still running in the background finishes first; one waiting to start is taken over by this
    /// newer one. Returns true only once all of that succeeded; on failure the changes stay pending.
    /// </summary>
    public bool Flush()
    {
        StoreSnapshot? snapshot;
        SaveOutcome outcome;
        lock (_writeGate)
        {
            if (_disposed)
            {
                _logger.Warning($"Preferences in '{Directory}' were flushed after they were closed; nothing was saved.");
                return false;
            }
            lock (_gate)
            {
                Recycle(_pending);
                _pending = null;
                snapshot = _keptInPlace is null && _changeCount == _savedChangeCount ? null : TakeSnapshot();
            }
            if (snapshot is null) return true;
            outcome = Write(snapshot);
            Report(outcome);
        }
        return outcome.Succeeded;
    }

    /// <summary>
    /// Starts saving the pending changes and returns at once (the autosave). The map is copied now,
    /// on the calling thread; a background worker writes the copy exactly as <see cref="Flush"/>
    /// would, one save at a time and in order. A copy still waiting when a newer one is taken is
    /// replaced by it. The outcome arrives through <see cref="SaveFinished"/> and <see cref="LastSave"/>;
    /// a failed save leaves the changes pending, so the next save writes them.
    /// </summary>
    /// <returns>The generation handed to the worker; 0 when nothing needed saving.</returns>
    public long FlushInBackground()
    {
        long generation;
        lock (_gate)
        {
            if (_disposed) return 0;
            if (_changeCount == _savedChangeCount && _keptInPlace is null) return 0;
            if (_changeCount == _queuedChangeCount) return _queuedGeneration; // already on its way
            var snapshot = _pending ?? TakeSpare();
            snapshot.Fill(_values, ++_lastGeneration, _changeCount);
            _pending = snapshot;
            _queuedChangeCount = _changeCount;
            _queuedGeneration = generation = snapshot.Generation;
            _writer ??= StartWriter();
        }
        _wake.Release();
        return generation;
    }

    void IPreferences.FlushInBackground() => FlushInBackground();

    /// <summary>The outcome of the latest save that wrote something, in the background or not; null before any.</summary>
    public SaveOutcome? LastSave
    {
        get { lock (_gate) return _lastSave; }
    }

    /// <summary>True when the latest save failed (its changes are still pending).</summary>
    public bool LastSaveFailed => LastSave is { Succeeded: false };

    /// <summary>
    /// Raised after every save that wrote something, in the order of the saves. It runs through
    /// <see cref="SaveReportPoster"/> when that is set (the main-thread queue), otherwise on the
    /// thread that saved, before the next save starts: keep the handler short.
    /// </summary>
    public event Action<SaveOutcome>? SaveFinished;

    /// <summary>Hands <see cref="SaveFinished"/> calls to another thread, such as <c>host.MainThread.Post</c>.</summary>
    public Action<Action>? SaveReportPoster { get; set; }

    /// <summary>Releases the data folder. Does not save; a background save not yet started is dropped, one running is finished first.</summary>
    public void Dispose()
    {
        Thread? writer;
        lock (_writeGate)
        {
            if (_disposed) return;
            lock (_gate)
            {
                _disposed = true;
                Recycle(_pending);
                _pending = null;
                writer = _writer;
            }
            _folderLock.Dispose();
        }
        if (writer is null) return;
        _wake.Release();
        if (writer != Thread.CurrentThread) writer.Join();
    }

    internal Dictionary<string, PreferenceValue> Snapshot()
    {
        lock (_gate)
        {
            var copy = new Dictionary<string, PreferenceValue>(_values.Count, StringComparer.Ordinal);
            foreach (var (key, value) in _values) copy.Add(key, value.Detached());
            return copy;
        }
    }

    private void Set(string key, PreferenceValue value)
    {
        CheckText(key, nameof(key));
        lock (_gate)
        {
            if (_values.TryGetValue(key, out var old) && old.Equals(value)) return;
            _values[key] = value;
            _changeCount++;
        }
    }

    private StoreSnapshot TakeSnapshot()
    {
        var snapshot = TakeSpare();
        snapshot.Fill(_values, ++_lastGeneration, _changeCount);
        _queuedChangeCount = _changeCount;
        _queuedGeneration = snapshot.Generation;
        return snapshot;
    }

    private StoreSnapshot TakeSpare()
    {
        var spare = _spare ?? new StoreSnapshot();
        _spare = null;
        return spare;
    }

    private void Recycle(StoreSnapshot? snapshot)
    {
        if (snapshot is null) return;
        snapshot.Clear();
        _spare = snapshot;
    }

    private Thread StartWriter()
    {
        var thread = new Thread(WriteInBackground) { IsBackground = true, Name = "Preferences writer" };
        thread.Start();
        return thread;
    }

    private void WriteInBackground()
    {
        while (true)
        {
            _wake.Wait();
            lock (_writeGate)
            {
                SaveOutcome outcome;
                StoreSnapshot? snapshot;
                lock (_gate)
                {
                    if (_disposed) return;
                    snapshot = _pending;
                    _pending = null;
                }
                if (snapshot is null) continue; // a synchronous flush took it over
                long generation = snapshot.Generation, changeCount = snapshot.ChangeCount; // the snapshot is reused once written
                try
                {
                    outcome = Write(snapshot);
                }
                catch (Exception e)
                {
                    // a fault that is not the disk's must not end the writer thread, and with it the process
                    _logger.Error($"Saving preferences to '{StorePath}' failed unexpectedly; the changes stay pending", e);
                    outcome = new SaveOutcome(generation, false, e.Message);
                    Record(outcome, changeCount);
                }
                Report(outcome);
            }
        }
    }

    /// <summary>Encodes and writes one snapshot; the caller holds the write gate, so saves never overlap or reorder.</summary>
    private SaveOutcome Write(StoreSnapshot snapshot)
    {
        long generation = snapshot.Generation, changeCount = snapshot.ChangeCount;
        SaveOutcome outcome;
        if (_keptInPlace is not null)
        {
            lock (_gate) Recycle(snapshot);
            string problem = $"the unreadable file '{_keptInPlace}' is still there and a save would replace it";
            _logger.Error($"Not saving to '{StorePath}': {problem}.");
            outcome = new SaveOutcome(generation, false, problem);
        }
        else
        {
            try
            {
                _encoder.Encode(snapshot.Entries, generation);
            }
            finally
            {
                lock (_gate) Recycle(snapshot);
            }
            string? problem = TryWriteStore(_encoder.Header, _encoder.Payload);
            outcome = new SaveOutcome(generation, problem is null, problem);
        }
        Record(outcome, changeCount);
        return outcome;
    }

    private void Record(SaveOutcome outcome, long changeCount)
    {
        long generation = outcome.Generation;
        lock (_gate)
        {
            if (outcome.Succeeded)
            {
                _savedChangeCount = changeCount;
                _savedGeneration = generation;
            }
            else if (_queuedChangeCount == changeCount)
            {
                _queuedChangeCount = _savedChangeCount; // the next background save must retry these changes
            }
            _lastSave = outcome;
        }
        if (!outcome.Succeeded) return;
        _logger.Info($"Preferences saved (generation {generation}).");
        ImportSaved(changeCount);
    }

    private void Report(SaveOutcome outcome)
    {
        var handler = SaveFinished;
        if (handler is null) return;
        var poster = SaveReportPoster;
        try
        {
            if (poster is not null) poster(() => handler(outcome));
            else handler(outcome);
        }
        catch (Exception e)
        {
            _logger.Error("Reporting a finished save failed", e);
        }
    }

    /// <returns>Null on success; otherwise what failed. The temporary file is then removed.</returns>
    private string? TryWriteStore(ReadOnlySpan<byte> header, ReadOnlySpan<byte> payload)
    {
        try
        {
            using (var temp = _fileSystem.CreateFile(TempPath))
            {
                temp.Write(header);
                temp.Write(payload);
                temp.Sync();
            }
            if (_fileSystem.FileExists(StorePath)) _fileSystem.Replace(TempPath, StorePath, BackupPath);
            else _fileSystem.Move(TempPath, StorePath);
            _fileSystem.SyncDirectory(Directory);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _logger.Error($"Could not save preferences to '{StorePath}'; the changes stay pending and the next save tries again", e);
            try
            {
                if (_fileSystem.FileExists(TempPath)) _fileSystem.Delete(TempPath);
            }
            catch (Exception d) when (d is IOException or UnauthorizedAccessException)
            {
                _logger.Warning($"Could not remove the unfinished save '{TempPath}': {d.Message}");
            }
            return e.Message;
        }
    }

    private void EnsureDirectory()
    {
        if (_fileSystem.DirectoryExists(Directory)) return;
        _fileSystem.CreateDirectory(Directory);
        var parent = Path.GetDirectoryName(Directory);
        if (parent is null) return;
        try
        {
            _fileSystem.SyncDirectory(parent);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _logger.Warning($"Could not make the new data folder '{Directory}' durable: {e.Message}");
        }
    }

    private PreferencesLoadReport Load()
    {
        var rejected = new List<RejectedStoreFile>();
        string? bestPath = null;
        long bestGeneration = 0;
        Dictionary<string, PreferenceValue>? bestValues = null;
        bool storeExists = false, storeIntact = false, backupExists = false;

        foreach (var path in (ReadOnlySpan<string>)[StorePath, BackupPath, TempPath])
        {
            if (!_fileSystem.FileExists(path)) continue;
            if (path == StorePath) storeExists = true;
            else if (path == BackupPath) backupExists = true;

            if (!TryRead(path, out var bytes, out string problem) || !PreferencesFileFormat.TryDecode(bytes, out long generation, out var values, out problem))
            {
                rejected.Add(SetAside(path, problem));
                continue;
            }
            if (path == StorePath) storeIntact = true;
            _lastGeneration = Math.Max(_lastGeneration, generation);
            if (bestValues is null || generation > bestGeneration)
            {
                bestPath = path;
                bestGeneration = generation;
                bestValues = values;
            }
        }
        if (rejected.Count > 0) PruneSetAside();

        // A file that could be neither read nor moved would be replaced by the next save: saving stops instead.
        _keptInPlace = rejected.Find(static r => r.MovedTo is null)?.Path;

        PreferencesLoadOutcome outcome;
        if (bestValues is null)
        {
            outcome = storeExists || backupExists ? PreferencesLoadOutcome.Lost : PreferencesLoadOutcome.NoSavedData;
        }
        else
        {
            foreach (var pair in bestValues) _values.Add(pair.Key, pair.Value);
            _savedGeneration = bestGeneration;
            // A state read from the backup, or from a save that was written but not yet swapped in, is not in
            // the store. The unfinished save is swapped in now (the next save would otherwise replace the
            // temporary file, the only copy of the state being played, before the new store is in place);
            // a state from the backup is written by the next flush.
            if (bestPath != StorePath && !(bestPath == TempPath && _keptInPlace is null && TrySwapInUnfinishedSave())) _changeCount++;
            outcome = storeIntact || (!storeExists && !backupExists) ? PreferencesLoadOutcome.Loaded : PreferencesLoadOutcome.Recovered;
        }

        var report = new PreferencesLoadReport(outcome, bestPath, bestGeneration, rejected, Directory, _keptInPlace);
        if (outcome == PreferencesLoadOutcome.Lost) _logger.Error($"No intact preferences in '{Directory}'; starting from defaults.");
        else if (outcome == PreferencesLoadOutcome.Recovered) _logger.Warning($"Preferences recovered from '{bestPath}' (generation {bestGeneration}).");
        else if (bestPath is not null) _logger.Info($"Preferences loaded from '{bestPath}' (generation {bestGeneration}, {_values.Count} keys).");
        if (_keptInPlace is not null) _logger.Error($"'{_keptInPlace}' could not be moved aside, so nothing is saved in '{Directory}' until it is.");
        return report;
    }

    private bool TrySwapInUnfinishedSave()
    {
        try
        {
            if (_fileSystem.FileExists(StorePath)) _fileSystem.Replace(TempPath, StorePath, BackupPath);
            else _fileSystem.Move(TempPath, StorePath);
            _fileSystem.SyncDirectory(Directory);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _logger.Warning($"Could not put the finished save '{TempPath}' in place; the next save writes its state: {e.Message}");
            return false;
        }
    }

    /// <summary>Reads a whole store file, unless it cannot be read or is too large to be one.</summary>
    private bool TryRead(string path, out byte[] bytes, out string problem)
    {
        bytes = [];
        try
        {
            long length = _fileSystem.GetFileLength(path);
            if (length > MaxStoreBytes)
            {
                problem = $"it is {length} bytes, more than a store file can be ({MaxStoreBytes}), so it was not read";
                return false;
            }
            bytes = _fileSystem.ReadAllBytes(path);
            problem = "";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = "it could not be read: " + e.Message;
            return false;
        }
    }

    private RejectedStoreFile SetAside(string path, string problem)
    {
        string stamp = _clock.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture);
        string target = $"{path}{SetAsideMarker}{stamp}";
        for (int n = 2; _fileSystem.FileExists(target); n++) target = $"{path}{SetAsideMarker}{stamp}-{n}";
        try
        {
            _fileSystem.Move(path, target);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _logger.Error($"The preferences file '{path}' is unusable ({problem}) and could not be moved aside", e);
            return new RejectedStoreFile(path, problem, null);
        }
        _logger.Warning($"The preferences file '{path}' is unusable ({problem}); it was moved aside to '{target}'.");
        return new RejectedStoreFile(path, problem, target);
    }

    /// <summary>Deletes all but the newest <see cref="KeptSetAsideFiles"/> files set aside in this folder.</summary>
    private void PruneSetAside()
    {
        var setAside = new List<(string Stamp, int Number, string Path)>();
        try
        {
            foreach (var path in _fileSystem.GetFiles(Directory))
            {
                string name = Path.GetFileName(path);
                int marker = name.IndexOf(SetAsideMarker, StringComparison.Ordinal);
                if (marker < 0 || !name.StartsWith(StoreFileName, StringComparison.Ordinal)) continue;
                string suffix = name[(marker + SetAsideMarker.Length)..];
                int dash = suffix.IndexOf('-');
                int number = dash > 0 && int.TryParse(suffix.AsSpan(dash + 1), out int n) ? n : 1;
                setAside.Add((dash > 0 ? suffix[..dash] : suffix, number, path));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _logger.Warning($"Could not list the files set aside in '{Directory}': {e.Message}");
            return;
        }
        if (setAside.Count <= KeptSetAsideFiles) return;
        setAside.Sort(static (a, b) =>
        {
            int byStamp = string.CompareOrdinal(b.Stamp, a.Stamp);
            return byStamp != 0 ? byStamp : b.Number.CompareTo(a.Number);
        });
        for (int i = KeptSetAsideFiles; i < setAside.Count; i++)
        {
            try
            {
                _fileSystem.Delete(setAside[i].Path);
                _logger.Info($"Deleted '{setAside[i].Path}'; only the {KeptSetAsideFiles} newest unusable preferences files are kept.");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _logger.Warning($"Could not delete the old unusable preferences file '{setAside[i].Path}': {e.Message}");
            }
        }
    }

    private static void CheckText(string text, string paramName)
    {
        ArgumentNullException.ThrowIfNull(text, paramName);
        CheckText(text.AsSpan(), paramName);
    }

    private static void CheckText(ReadOnlySpan<char> text, string paramName)
    {
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (!char.IsSurrogate(c)) continue;
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                i++;
                continue;
            }
            throw new ArgumentException($"Preference text '{text.ToString()}' has an unpaired surrogate at index {i}; it cannot be saved as UTF-8.", paramName);
        }
    }
}
