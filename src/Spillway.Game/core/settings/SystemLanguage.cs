using System.Globalization;

namespace Spillway.Game.Core;

/// <summary>
/// The language the machine is set to, as a <see cref="LanguageCode"/>. On the desktop that is the
/// POSIX locale (LC_ALL, LC_MESSAGES, LANG) or, where none is set, the culture the system was
/// installed with. The process culture cannot serve: start-up pins it to "en-US" for number texts.
/// </summary>
public static class SystemLanguage
{
    private static readonly string[] LocaleVariables = ["LC_ALL", "LC_MESSAGES", "LANG"];

    private static readonly Dictionary<string, LanguageCode> ByIsoCode = new(StringComparer.Ordinal)
    {
        ["af"] = LanguageCode.Afrikaans, ["ar"] = LanguageCode.Arabic, ["eu"] = LanguageCode.Basque,
        ["be"] = LanguageCode.Belarusian, ["bg"] = LanguageCode.Bulgarian, ["ca"] = LanguageCode.Catalan,
        ["cs"] = LanguageCode.Czech, ["da"] = LanguageCode.Danish, ["nl"] = LanguageCode.Dutch,
        ["en"] = LanguageCode.English, ["et"] = LanguageCode.Estonian, ["fo"] = LanguageCode.Faroese,
        ["fi"] = LanguageCode.Finnish, ["fr"] = LanguageCode.French, ["de"] = LanguageCode.German,
        ["el"] = LanguageCode.Greek, ["he"] = LanguageCode.Hebrew, ["iw"] = LanguageCode.Hebrew,
        ["hu"] = LanguageCode.Hungarian, ["is"] = LanguageCode.Icelandic, ["id"] = LanguageCode.Indonesian,
        ["in"] = LanguageCode.Indonesian, ["it"] = LanguageCode.Italian, ["ja"] = LanguageCode.Japanese,
        ["ko"] = LanguageCode.Korean, ["lv"] = LanguageCode.Latvian, ["lt"] = LanguageCode.Lithuanian,
        ["nb"] = LanguageCode.Norwegian, ["nn"] = LanguageCode.Norwegian, ["no"] = LanguageCode.Norwegian,
        ["pl"] = LanguageCode.Polish, ["pt"] = LanguageCode.Portuguese, ["ro"] = LanguageCode.Romanian,
        ["ru"] = LanguageCode.Russian, ["sr"] = LanguageCode.SerboCroatian, ["hr"] = LanguageCode.SerboCroatian,
        ["bs"] = LanguageCode.SerboCroatian, ["sh"] = LanguageCode.SerboCroatian, ["sk"] = LanguageCode.Slovak,
        ["sl"] = LanguageCode.Slovenian, ["es"] = LanguageCode.Spanish, ["sv"] = LanguageCode.Swedish,
        ["th"] = LanguageCode.Thai, ["tr"] = LanguageCode.Turkish, ["uk"] = LanguageCode.Ukrainian,
        ["vi"] = LanguageCode.Vietnamese,
    };

    /// <summary>The language of this machine's user interface.</summary>
    public static LanguageCode Detect() => FromLocaleName(LocaleName());

    /// <summary>
    /// The language of a locale or culture name: "de_DE.UTF-8", "pt-BR", "zh-Hant-TW", "sr@latin".
    /// Chinese is simplified or traditional by script or region, and plain Chinese where neither says.
    /// The C and POSIX locales and the invariant culture ("") are English; anything else unknown is <see cref="LanguageCode.Unknown"/>.
    /// </summary>
    public static LanguageCode FromLocaleName(string? name)
    {
        var locale = (name ?? "").Trim();
        int cut = locale.IndexOfAny(['.', '@']);
        if (cut >= 0) locale = locale[..cut];
        locale = locale.Replace('_', '-').ToLowerInvariant();
        if (locale is "" or "c" or "posix" or "iv" or "invariant") return LanguageCode.English;

        var parts = locale.Split('-');
        if (parts[0] == "zh") return ChineseOf(parts);
        return ByIsoCode.TryGetValue(parts[0], out var code) ? code : LanguageCode.Unknown;
    }

    private static LanguageCode ChineseOf(string[] parts)
    {
        for (int i = 1; i < parts.Length; i++)
        {
            switch (parts[i])
            {
                case "hans" or "cn" or "sg" or "my": return LanguageCode.ChineseSimplified;
                case "hant" or "tw" or "hk" or "mo": return LanguageCode.ChineseTraditional;
            }
        }
        return LanguageCode.Chinese;
    }

    private static string LocaleName()
    {
        foreach (var variable in LocaleVariables)
        {
            var value = Environment.GetEnvironmentVariable(variable);
            if (!string.IsNullOrWhiteSpace(value)) return value;
        }
        return CultureInfo.InstalledUICulture.Name;
    }
}
