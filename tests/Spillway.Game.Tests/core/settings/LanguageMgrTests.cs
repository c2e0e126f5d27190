/*
 * Tests how LanguageMgr picks, stores and announces the language, and how that choice sets the
 * column RefLanguage reads. At Init a requested language wins over a stored one, and a stored one
 * wins over the machine's. StartWith replaces the machine language with a fixed value so results
 * don't depend on the computer running the tests. The last test covers the separate step that
 * turns a locale name into a language code.
 */
using Spillway.Game.Core;

namespace Spillway.Game.Tests.Core;

[Collection(GameSingletonsCollection.Name)]
public class LanguageMgrTests
{
    private readonly GameFixture _game = new();
    private int _changes;

    /// <summary>
    /// Field initializers run before the constructor body, so the fixture exists by now.
    /// Registering here, before any Init, lets the announcement made at start-up be counted too.
    /// </summary>
    public LanguageMgrTests() => Send.RegisterMsg(SendType.LangChange, _ => _changes++);

    /// <summary>
    /// The replacement must be set before Init, which consults it when no language is requested or
    /// stored.
    /// </summary>
    private static LanguageMgr StartWith(LanguageCode system)
    {
        var mgr = LanguageMgr.Instance;
        mgr.systemLanguage = () => system;
        mgr.Init();
        return mgr;
    }

    /// <summary>
    /// A machine language missing from the offered list, such as Polish, falls back to simplified
    /// Chinese, as does the generic Chinese code. The chosen code is stored, not the machine's.
    /// </summary>
    [Theory]
    [InlineData(LanguageCode.English, LanguageCode.English, "Key")]
    [InlineData(LanguageCode.German, LanguageCode.German, "DE")]
    [InlineData(LanguageCode.ChineseTraditional, LanguageCode.ChineseTraditional, "ZH_TW")]
    [InlineData(LanguageCode.Chinese, LanguageCode.ChineseSimplified, "CN")]
    [InlineData(LanguageCode.Polish, LanguageCode.ChineseSimplified, "CN")]
    [InlineData(LanguageCode.Unknown, LanguageCode.ChineseSimplified, "CN")]
    public void First_start_takes_the_machine_language_when_offered_and_stores_it(LanguageCode system, LanguageCode chosen, string column)
    {
        var mgr = StartWith(system);

        Assert.Equal(chosen, mgr.CurLang);
        Assert.Equal((int)chosen, _game.Prefs.GetInt(LanguageMgr.CUR_LANGUAGE_KEY, -1));
        Assert.Equal(column, RefLanguage.CurrentColumn);
        Assert.Equal(1, _changes);
    }

    [Fact]
    public void A_switch_is_stored_announced_and_restored_on_the_next_start_whatever_the_machine_says()
    {
        var mgr = StartWith(LanguageCode.English);
        mgr.SwitchLanguage(LanguageCode.Japanese);

        Assert.Equal(2, _changes);
        Assert.Equal("JA", RefLanguage.CurrentColumn);

        _game.Restart();
        // The handler is registered again after the restart. The count goes 1 at first start, 2
        // after the switch and 3 at the second start, so a handler counted twice would show as 4.
        Send.RegisterMsg(SendType.LangChange, _ => _changes++);
        var again = StartWith(LanguageCode.German);
        Assert.Equal(LanguageCode.Japanese, again.CurLang);
        Assert.Equal("JA", RefLanguage.CurrentColumn);
        Assert.Equal(3, _changes);
    }

    [Fact]
    public void A_stored_code_outside_the_table_is_kept_and_reads_the_key_texts()
    {
        // A stored code skips the check against the offered languages that a machine language goes
        // through. Polish therefore stays selected, and with no column of its own it reads the Key
        // column.
        _game.Prefs.SetInt(LanguageMgr.CUR_LANGUAGE_KEY, (int)LanguageCode.Polish);
        var mgr = StartWith(LanguageCode.German);

        Assert.Equal(LanguageCode.Polish, mgr.CurLang);
        Assert.Equal("Key", RefLanguage.CurrentColumn);
    }

    [Fact]
    public void A_requested_language_wins_over_the_stored_one_and_is_stored()
    {
        _game.Prefs.SetInt(LanguageMgr.CUR_LANGUAGE_KEY, (int)LanguageCode.Japanese);
        // Set on the same instance StartWith initialises, with stored Japanese and machine German
        // both present to be overruled.
        LanguageMgr.Instance.requestedLanguage = LanguageCode.French;
        var mgr = StartWith(LanguageCode.German);

        Assert.Equal(LanguageCode.French, mgr.CurLang);
        Assert.Equal((int)LanguageCode.French, _game.Prefs.GetInt(LanguageMgr.CUR_LANGUAGE_KEY, -1));
    }

    [Fact]
    public void The_picker_lists_the_languages_in_table_order_with_their_own_names()
    {
        var mgr = StartWith(LanguageCode.English);

        // Comparing sequences fixes the order as well as the content. The codes are not sorted:
        // 10, 40 and 41 come before 15.
        Assert.Equal(
            [10, 40, 41, 15, 34, 14, 20, 21, 22, 23, 28, 30, 36, 37, 39],
            mgr.languageDic.Keys.Select(k => (int)k));
        Assert.Equal("Deutsch", mgr.GetLanguageDesc(LanguageCode.German));
        Assert.Equal("简体中文", mgr.GetLanguageDesc(LanguageCode.Chinese));
        // Codes that are not in the list get the simplified Chinese name, matching the fallback
        // used at first start.
        Assert.Equal("简体中文", mgr.GetLanguageDesc(LanguageCode.Polish));
        Assert.Equal("繁體中文", mgr.GetLanguageDesc(LanguageCode.ChineseTraditional));
    }

    [Theory]
    [InlineData("en_US.UTF-8", LanguageCode.English)]
    [InlineData("de_DE.UTF-8", LanguageCode.German)]
    [InlineData("pt-BR", LanguageCode.Portuguese)]
    [InlineData("fr_CA@euro", LanguageCode.French)]
    [InlineData("zh_CN.UTF-8", LanguageCode.ChineseSimplified)]
    [InlineData("zh-Hans", LanguageCode.ChineseSimplified)]
    [InlineData("zh_TW", LanguageCode.ChineseTraditional)]
    [InlineData("zh-Hant-HK", LanguageCode.ChineseTraditional)]
    [InlineData("zh", LanguageCode.Chinese)]
    [InlineData("ja_JP", LanguageCode.Japanese)]
    [InlineData("nb_NO", LanguageCode.Norwegian)]
    [InlineData("sr@latin", LanguageCode.SerboCroatian)]
    [InlineData("C.UTF-8", LanguageCode.English)]
    [InlineData("POSIX", LanguageCode.English)]
    [InlineData("", LanguageCode.English)]
    [InlineData("xx_YY", LanguageCode.Unknown)]
    public void Locale_names_map_to_language_codes(string locale, LanguageCode expected) =>
        Assert.Equal(expected, SystemLanguage.FromLocaleName(locale));
}
