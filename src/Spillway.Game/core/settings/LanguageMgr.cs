namespace Spillway.Game.Core;

/// <summary>
/// The display language: the languages offered, the choice stored under "CurLanguage", and the
/// column of <see cref="RefLanguage"/> that texts are read from. A change is announced with
/// <see cref="SendType.LangChange"/> so every text on screen follows at once.
/// </summary>
public sealed class LanguageMgr : Singleton<LanguageMgr>
{
    public const string CUR_LANGUAGE_KEY = SaveKeys.CUR_LANGUAGE;

    /// <summary>The language shown where the machine's language is not offered.</summary>
    public const LanguageCode DEFAULT_LANGUAGE = LanguageCode.ChineseSimplified;

    private LanguageCode curLang = LanguageCode.English;

    /// <summary>The languages offered, with the name each is shown by, in the order the picker lists them.</summary>
    public readonly OrderedDictionary<LanguageCode, string> languageDic = new();

    /// <summary>Where the machine's language comes from; tests and the platform layer may replace it.</summary>
    public Func<LanguageCode> systemLanguage = SystemLanguage.Detect;

    /// <summary>A language asked for on the command line: taken at start-up instead of the stored one.</summary>
    public LanguageCode? requestedLanguage;

    public bool IsInitted { get; private set; }

    /// <summary>The display language. Setting it stores it, switches the text column and sends <see cref="SendType.LangChange"/>.</summary>
    public LanguageCode CurLang
    {
        get => curLang;
        set
        {
            curLang = value;
            LocalSave.SetInt(CUR_LANGUAGE_KEY, (int)value);
            RefLanguage.CurrentColumn = ColumnOf(value);
            GameLog.Log("Language: " + value);
            Send.SendMsg(SendType.LangChange);
        }
    }

    /// <summary>Fills the offered languages and chooses one: the requested, else the stored, else the machine's.</summary>
    public void Init()
    {
        FillLanguages();
        CurLang = StartLanguage();
        IsInitted = true;
    }

    public void SwitchLanguage(LanguageCode code) => CurLang = code;

    /// <summary>The name a language is shown by; plain Chinese and languages not offered show the default's.</summary>
    public string GetLanguageDesc(LanguageCode code)
    {
        if (languageDic.Count == 0) FillLanguages();
        if (code != LanguageCode.Chinese && languageDic.TryGetValue(code, out var name)) return name;
        return languageDic[DEFAULT_LANGUAGE];
    }

    /// <summary>The text column of a language; plain Chinese reads the simplified texts.</summary>
    public static string ColumnOf(LanguageCode code) =>
        RefLanguage.ColumnForCode((int)(code == LanguageCode.Chinese ? LanguageCode.ChineseSimplified : code));

    /// <summary>
    /// The language the game starts in: the requested one, else a stored code as it stands, else the
    /// machine's language when it is offered. Read before <see cref="Init"/> by the first-start dialog.
    /// </summary>
    public LanguageCode StartLanguage()
    {
        if (requestedLanguage is { } requested) return requested;
        if (languageDic.Count == 0) FillLanguages();
        if (LocalSave.HasKey(CUR_LANGUAGE_KEY)) return (LanguageCode)LocalSave.GetInt(CUR_LANGUAGE_KEY, (int)DEFAULT_LANGUAGE);
        var system = systemLanguage();
        if (system == LanguageCode.Chinese || !languageDic.ContainsKey(system)) return DEFAULT_LANGUAGE;
        return system;
    }

    private void FillLanguages()
    {
        languageDic.Clear();
        languageDic.Add(LanguageCode.English, "English");
        languageDic.Add(LanguageCode.ChineseSimplified, "简体中文");
        languageDic.Add(LanguageCode.ChineseTraditional, "繁體中文");
        languageDic.Add(LanguageCode.German, "Deutsch");
        languageDic.Add(LanguageCode.Spanish, "Español");
        languageDic.Add(LanguageCode.French, "Français");
        languageDic.Add(LanguageCode.Indonesian, "Bahasa Indonesia");
        languageDic.Add(LanguageCode.Italian, "Italiano");
        languageDic.Add(LanguageCode.Japanese, "日本語");
        languageDic.Add(LanguageCode.Korean, "한국어");
        languageDic.Add(LanguageCode.Portuguese, "Português");
        languageDic.Add(LanguageCode.Russian, "Русский");
        languageDic.Add(LanguageCode.Thai, "ไทย");
        languageDic.Add(LanguageCode.Turkish, "Türkçe");
        languageDic.Add(LanguageCode.Vietnamese, "Tiếng Việt");
    }
}
