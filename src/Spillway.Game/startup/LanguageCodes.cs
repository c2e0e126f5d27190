namespace Spillway.Game.Startup;

/// <summary>The language codes accepted by <c>--lang</c>, mapped to the game's numeric language codes.</summary>
public static class LanguageCodes
{
    private static readonly (string[] names, int code)[] Table =
    [
        (["en", "english"], 10),
        (["zh", "zh-cn", "zh-hans", "cn"], 40),
        (["zh-tw", "zh-hant", "tw"], 41),
        (["de"], 15), (["es"], 34), (["fr"], 14), (["id"], 20), (["it"], 21),
        (["ja", "jp"], 22), (["ko", "kr"], 23), (["pt"], 28), (["ru"], 30),
        (["th"], 36), (["tr"], 37), (["vi"], 39),
    ];

    /// <summary>The names listed in help and error messages.</summary>
    public static string Listed => "en, zh-CN, zh-TW, de, es, fr, id, it, ja, ko, pt, ru, th, tr, vi";

    /// <summary>The numeric code for a name (case-insensitive, '_' read as '-'), or null when unknown.</summary>
    public static int? Resolve(string name)
    {
        var key = name.Trim().Replace('_', '-').ToLowerInvariant();
        foreach (var (names, code) in Table)
            if (Array.IndexOf(names, key) >= 0) return code;
        return null;
    }
}
