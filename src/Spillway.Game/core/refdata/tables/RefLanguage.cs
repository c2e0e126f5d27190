namespace Spillway.Game.Core;

/// <summary>
/// One text of the game: the key, which is also the English text, and its translations.
/// Lookups read the column of the language chosen through <see cref="CurrentColumn"/>.
/// </summary>
public sealed class RefLanguage : RefBase
{
    public static readonly Dictionary<string, RefLanguage> cacheMap = new(StringComparer.Ordinal);

    /// <summary>The translation columns, in table order.</summary>
    public static readonly string[] Columns = ["CN", "DE", "ES", "FR", "ID", "IT", "JA", "KO", "PT", "RU", "TH", "TR", "VI", "ZH_TW"];

    /// <summary>The English column: the key itself.</summary>
    public const string KEY_COLUMN = "Key";

    public string Key = "";
    public string CN = "";
    public string DE = "";
    public string ES = "";
    public string FR = "";
    public string ID = "";
    public string IT = "";
    public string JA = "";
    public string KO = "";
    public string PT = "";
    public string RU = "";
    public string TH = "";
    public string TR = "";
    public string VI = "";
    public string ZH_TW = "";

    public override string GetFirstKeyName() => KEY_COLUMN;

    public override void LoadByLine(Dictionary<string, string> _value, int _line)
    {
        base.LoadByLine(_value, _line);
        Key = GetString("Key");
        CN = GetString("CN");
        DE = GetString("DE");
        ES = GetString("ES");
        FR = GetString("FR");
        ID = GetString("ID");
        IT = GetString("IT");
        JA = GetString("JA");
        KO = GetString("KO");
        PT = GetString("PT");
        RU = GetString("RU");
        TH = GetString("TH");
        TR = GetString("TR");
        VI = GetString("VI");
        ZH_TW = GetString("ZH_TW");
    }

    /// <summary>The cell of <paramref name="column"/> ("Key" or a translation column); "" for an unknown column.</summary>
    public string GetText(string column) => column switch
    {
        "Key" => Key,
        "CN" => CN,
        "DE" => DE,
        "ES" => ES,
        "FR" => FR,
        "ID" => ID,
        "IT" => IT,
        "JA" => JA,
        "KO" => KO,
        "PT" => PT,
        "RU" => RU,
        "TH" => TH,
        "TR" => TR,
        "VI" => VI,
        "ZH_TW" => ZH_TW,
        _ => "",
    };

    /// <summary>
    /// The column of the display language, "Key" (English) by default. The language manager sets it
    /// when the language is chosen or switched, through <see cref="ColumnForCode"/>.
    /// </summary>
    public static string CurrentColumn
    {
        get => LanguageColumn.Instance.Column;
        set => LanguageColumn.Instance.Column = value;
    }

    /// <summary>The column of a platform language code; every code the game does not know reads "Key".</summary>
    public static string ColumnForCode(int languageCode) => languageCode switch
    {
        40 => "CN",
        41 => "ZH_TW",
        15 => "DE",
        34 => "ES",
        14 => "FR",
        20 => "ID",
        21 => "IT",
        22 => "JA",
        23 => "KO",
        28 => "PT",
        30 => "RU",
        36 => "TH",
        37 => "TR",
        39 => "VI",
        _ => KEY_COLUMN,
    };

    /// <summary>The localised text of <paramref name="_key"/> in the current language; <paramref name="isFormat"/> has no effect.</summary>
    public static string GetValue(string _key, bool isFormat = false) => GetValueIn(_key, CurrentColumn);

    /// <summary>
    /// The text of <paramref name="_key"/> in <paramref name="column"/>, with "\n" sequences made line
    /// breaks. An empty key gives ""; a key without a row, or with an empty cell, gives the key.
    /// </summary>
    public static string GetValueIn(string _key, string column) => GetValueIn(_key, column, cacheMap);

    internal static string GetValueIn(string _key, string column, Dictionary<string, RefLanguage> table)
    {
        if (string.IsNullOrEmpty(_key)) return "";
        if (!table.TryGetValue(_key, out var row)) return _key;
        var text = row.GetText(column);
        if (text.Contains("\\n", StringComparison.Ordinal)) text = text.Replace("\\n", "\n", StringComparison.Ordinal);
        return text.Length == 0 ? _key : text;
    }

    /// <summary>
    /// <see cref="GetValue"/> of <paramref name="_key"/> used as a format filled with <paramref name="_obj"/>.
    /// A translation whose placeholders do not fit the arguments is logged and shown unfilled.
    /// </summary>
    public static string GetValueParam(string _key, params object[] _obj)
    {
        var format = GetValue(_key);
        try
        {
            return string.Format(Culture, format, _obj);
        }
        catch (FormatException)
        {
            GameLog.LogError("Bad text format of key \"" + _key + "\" in column " + CurrentColumn + ": " + format);
            return format;
        }
    }
}
