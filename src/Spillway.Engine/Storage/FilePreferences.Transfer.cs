namespace Spillway.Engine.Storage;

public sealed partial class FilePreferences : ISaveTransfer
{
    /// <summary>An intact save waiting to replace the store at the next start.</summary>
    public const string StagedImportFileName = "preferences.import";

    /// <summary>The game an import replaced, in the store's format.</summary>
    public const string BeforeImportFileName = "preferences.before-import.dat";

    /// <summary>True once a staged import was loaded, at start or by <see cref="ApplyStagedImport"/> (the game it replaced is in <see cref="BeforeImportFileName"/>).</summary>
    public bool LoadedImport { get; private set; }

    public bool ImportStaged => File.Exists(Path.Combine(Directory, StagedImportFileName));

    // The change count of an import that is played but not yet saved; the first save that holds it
    // retires the staged file (otherwise the next start would load the import over what was played).
    private long _unsavedImportChanges = -1;

    public byte[] Export()
    {
        lock (_gate) return PreferencesFileFormat.Encode(_values, Math.Max(1, Math.Max(_lastGeneration, _savedGeneration)));
    }

    /// <summary>Runs the store's checks on <paramref name="file"/>; nothing is changed.</summary>
    public static SaveCheck Check(ReadOnlySpan<byte> file)
    {
        if (file.Length > MaxStoreBytes) return SaveCheck.Refused("the file is larger than any save");
        if (!PreferencesFileFormat.TryDecode(file, out _, out var values, out string problem)) return SaveCheck.Refused(problem);
        var contents = new MemoryPreferences();
        foreach (var (key, value) in values)
        {
            switch (value.Kind)
            {
                case PreferenceKind.Int: contents.SetInt(key, value.Int); break;
                case PreferenceKind.Float: contents.SetFloat(key, value.Float); break;
                default: contents.SetString(key, value.String!); break;
            }
        }
        return new SaveCheck(true, "", contents);
    }

    public SaveCheck StageImport(ReadOnlySpan<byte> file)
    {
        var check = Check(file);
        if (!check.Intact) return check;
        string staged = Path.Combine(Directory, StagedImportFileName), temp = staged + ".tmp";
        try
        {
            File.WriteAllBytes(temp, file.ToArray());
            File.Move(temp, staged, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return SaveCheck.Refused("it could not be written to the data folder: " + e.Message);
        }
        _logger.Info($"A save import was checked and waits in '{staged}' to be loaded.");
        return check;
    }

    /// <summary>
    /// A staged import, checked once more, becomes the state: the current state is written to
    /// <see cref="BeforeImportFileName"/> first, and the import is saved at once. A staged file that
    /// fails the checks is dropped and the store stays. Runs at start-up after the store is loaded,
    /// and when the running game restarts on an import (after it has written its own state).
    /// Returns true when the store now holds the import (false: it holds what it held).
    /// </summary>
    public bool ApplyStagedImport()
    {
        string staged = Path.Combine(Directory, StagedImportFileName);
        if (!File.Exists(staged)) return false;
        byte[] bytes;
        try
        {
            if (new FileInfo(staged).Length > MaxStoreBytes) throw new IOException("the file is larger than any save");
            bytes = File.ReadAllBytes(staged);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _logger.Error($"The staged import '{staged}' could not be read ({e.Message}); the store is kept.");
            return false;
        }
        if (!PreferencesFileFormat.TryDecode(bytes, out _, out var values, out string problem))
        {
            _logger.Error($"The staged import '{staged}' is damaged ({problem}); it is dropped and the store is kept.");
            TryDelete(staged);
            return false;
        }
        try
        {
            File.WriteAllBytes(Path.Combine(Directory, BeforeImportFileName), Export());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _logger.Error($"The game could not be kept before an import ({e.Message}); the import waits.");
            return false;
        }
        lock (_gate)
        {
            _values.Clear();
            foreach (var pair in values) _values.Add(pair.Key, pair.Value);
            _changeCount++;
            _unsavedImportChanges = _changeCount;
        }
        if (!Flush())
        {
            _logger.Error("The imported save could not be written to the store; it is played and saved by the next save that succeeds.");
            return true;
        }
        _logger.Info($"Loaded the imported save ({values.Count} keys); the game before it is in '{BeforeImportFileName}'.");
        return true;
    }

    /// <summary>A save of change count <paramref name="changeCount"/> succeeded: once it holds the played import, the staged copy goes.</summary>
    private void ImportSaved(long changeCount)
    {
        lock (_gate)
        {
            if (_unsavedImportChanges < 0 || changeCount < _unsavedImportChanges) return;
            _unsavedImportChanges = -1;
        }
        TryDelete(Path.Combine(Directory, StagedImportFileName));
        LoadedImport = true;
    }

    private void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _logger.Warning($"'{path}' could not be deleted: {e.Message}");
        }
    }
}
