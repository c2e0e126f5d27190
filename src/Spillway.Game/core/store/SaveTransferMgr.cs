using System.Text;
using Spillway.Engine.Hosting;
using Spillway.Engine.Storage;

namespace Spillway.Game.Core;

/// <summary>
/// Export and import of the save from the settings. Export writes the store as text to
/// <see cref="EXPORT_FILE"/> in the data folder and to the clipboard. Import takes a save from the
/// clipboard (when it holds one) or from that file, runs the store's own checks on it, and leaves
/// it to replace the game at the next start, the current game kept beside it; a damaged or
/// foreign save is refused and nothing changes. The store and the clipboard are bound at start-up;
/// without them (headless play) the buttons say so.
/// </summary>
public sealed class SaveTransferMgr : Singleton<SaveTransferMgr>
{
    public const string EXPORT_FILE = "spillway-save.txt";
    private const string Tag = "SPILLWAY-PREFS/";

    private ISaveTransfer? _store;
    private IClipboard? _clipboard;

    public void Bind(ISaveTransfer? store, IClipboard? clipboard)
    {
        _store = store;
        _clipboard = clipboard;
    }

    /// <summary>A text key and its arguments, as the toast shows them.</summary>
    public readonly record struct Outcome(bool Done, string Key, object[] Args);

    public string? ExportPath => _store is null ? null : Path.Combine(_store.Directory, EXPORT_FILE);

    public Outcome Export()
    {
        if (_store is null || ExportPath is not string path) return new(false, LangKeys.SAVE_EXPORT_FAILED, ["-"]);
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

    public Outcome Import()
    {
        if (_store is null || ExportPath is not string path) return new(false, LangKeys.SAVE_IMPORT_NONE, ["-"]);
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

        var check = _store.StageImport(file);
        if (!check.Intact || check.Contents is not MemoryPreferences save) return new(false, LangKeys.SAVE_IMPORT_REFUSED, [check.Problem]);
        return new(true, LangKeys.SAVE_IMPORT_STAGED, Describe(save));
    }

    /// <summary>The world and cash of a save, for the player's message.</summary>
    public static object[] Describe(IPreferences save)
    {
        double.TryParse(save.GetString(SaveKeys.GOLD, "0"), System.Globalization.NumberStyles.Float, GameCulture.EnUs, out double gold);
        return [save.GetInt(SaveKeys.CUR_WORLD_ID, 1), ToolMgr.ACNum(gold, false, 3)];
    }
}
