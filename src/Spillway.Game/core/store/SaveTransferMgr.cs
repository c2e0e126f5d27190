using System.Text;
using Spillway.Engine.Hosting;
using Spillway.Engine.Storage;

namespace Spillway.Game.Core;

/// <summary>
/// Export and import of the save from the settings. Export writes the store as text to
/// <see cref="EXPORT_FILE"/> in the data folder and to the clipboard. Import takes a save from the
/// clipboard (when it holds one) or from that file and runs the store's own checks on it; an intact
/// save is named (world, cash, floors) and loaded when the player imports the same save again: it
/// is staged beside the store and the game restarts on it at once, the current game kept beside it.
/// A damaged or foreign save is refused and nothing changes. The store, the clipboard and the
/// restart are bound at start-up; without them (headless play) the buttons say so.
/// </summary>
public sealed class SaveTransferMgr : Singleton<SaveTransferMgr>
{
    public const string EXPORT_FILE = "spillway-save.txt";
    private const string Tag = "SPILLWAY-PREFS/";

    private ISaveTransfer? _store;
    private IClipboard? _clipboard;
    private Action? _restart;
    private byte[]? _confirming; // the checked save the player was asked about

    /// <param name="restart">Restarts the game on a staged import; called once it is staged.</param>
    public void Bind(ISaveTransfer? store, IClipboard? clipboard, Action? restart)
    {
        _store = store;
        _clipboard = clipboard;
        _restart = restart;
    }

    /// <summary>A text key and its arguments, as the toast shows them; no key when the game restarts instead.</summary>
    public readonly record struct Outcome(bool Done, string? Key, object[] Args);

    /// <summary>Forgets a save the player was asked about (the settings closed).</summary>
    public void CancelImport() => _confirming = null;

    public string? ExportPath => _store is null ? null : Path.Combine(_store.Directory, EXPORT_FILE);

    public Outcome Export()
    {
        if (_store is null || ExportPath is not string path) return new(false, LangKeys.SAVE_EXPORT_FAILED, ["-"]);
        // the values that change every frame (permit waits, progress) are written at autosaves; write them now
        Send.SendMsg(SendType.AutoSave);
        var bytes = _store.Export();
        try
        {
            File.WriteAllBytes(path, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new(false, LangKeys.SAVE_EXPORT_FAILED, [e.Message]);
        }
        _clipboard?.SetText(Encoding.ASCII.GetString(bytes));
        return new(true, _clipboard is null ? LangKeys.SAVE_EXPORTED : LangKeys.SAVE_EXPORTED_CLIPBOARD, [path]);
    }

    /// <summary>
    /// Checks the save on the clipboard or in the export file. The first time an intact save is
    /// seen it is named for the player to confirm; importing the same save again stages it and
    /// restarts the game on it.
    /// </summary>
    public Outcome Import()
    {
        if (_store is null || _restart is null || ExportPath is not string path)
        {
            _confirming = null;
            return new(false, LangKeys.SAVE_IMPORT_NONE, ["-"]);
        }
        var outcome = Import(path);
        if (!outcome.Done) _confirming = null;
        return outcome;
    }

    private Outcome Import(string path)
    {
        byte[]? file = null;
        string fromClipboard = _clipboard?.GetText() ?? "";
        if (fromClipboard.TrimStart().StartsWith(Tag, StringComparison.Ordinal)) file = Encoding.UTF8.GetBytes(fromClipboard.TrimStart());
        else if (File.Exists(path))
        {
            try { file = File.ReadAllBytes(path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return new(false, LangKeys.SAVE_IMPORT_REFUSED, [e.Message]);
            }
        }
        if (file is null) return new(false, LangKeys.SAVE_IMPORT_NONE, [path]);
        // a save ends with its JSON payload's brace: a line end added by an editor or a paste is no damage
        file = TrimEnd(file);

        if (_confirming is null || !file.AsSpan().SequenceEqual(_confirming))
        {
            var check = FilePreferences.Check(file);
            if (!check.Intact || check.Contents is not MemoryPreferences save) return new(false, LangKeys.SAVE_IMPORT_REFUSED, [check.Problem]);
            _confirming = file;
            return new(true, LangKeys.SAVE_IMPORT_CONFIRM, Describe(save));
        }
        _confirming = null;
        var staged = _store!.StageImport(file);
        if (!staged.Intact) return new(false, LangKeys.SAVE_IMPORT_REFUSED, [staged.Problem]);
        _restart!();
        return new(true, null, []);
    }

    private static byte[] TrimEnd(byte[] file)
    {
        int end = file.Length;
        while (end > 0 && file[end - 1] is (byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n') end--;
        return end == file.Length ? file : file[..end];
    }

    /// <summary>The world, cash and built floors of that world in a save, for the player's message.</summary>
    public static object[] Describe(IPreferences save)
    {
        var culture = GameCulture.EnUs;
        double.TryParse(save.GetString(SaveKeys.GOLD, "0"), System.Globalization.NumberStyles.Float, culture, out double gold);
        int world = save.GetInt(SaveKeys.CUR_WORLD_ID, 1);
        // floors are built in order: count up to the first one that is not
        int floors = 0;
        while (save.GetString(string.Format(culture, SaveKeys.FLOOR_KEY_FORMAT, world, floors, SaveKeys.FLOOR_UNLOCK_STATE), "") == SaveKeys.FLOOR_BUILT) floors++;
        return [world, ToolMgr.ACNum(gold, false, 3), floors];
    }
}
