/*
 * Checks how a text key and a column name become displayed text. Some tests read the shipped
 * language table through the shared static state of RefLanguage, while one builds a small private
 * table, so its rows don't depend on shipped data. The formatting tests look a key up in the
 * current column first and then fill its placeholders. The collection attribute keeps these tests
 * from running in parallel with others that use the same statics.
 */
using Spillway.Engine.Diagnostics;
using Spillway.Game.Core;

namespace Spillway.Game.Tests.Core;

[Collection(GameSingletonsCollection.Name)]
public class LanguageTests
{
    private readonly ShippedTables _tables = new();

    [Theory]
    [InlineData("", "JA", "")]
    [InlineData("no such text", "JA", "no such text")]
    [InlineData("Free", "JA", "無料")]
    [InlineData("Free", "Key", "Free")]
    [InlineData("Free", "XX", "Free")]
    [InlineData("Settings", "ZH_TW", "設定")]
    public void Value_of_a_key_in_a_column(string key, string column, string expected) =>
        Assert.Equal(expected, RefLanguage.GetValueIn(key, column));

    [Fact]
    public void Empty_cell_falls_back_to_the_key_and_backslash_n_breaks_the_line()
    {
        var table = new Dictionary<string, RefLanguage>();
        var parser = new D2TableMgr(new Logger());
        // The doubled backslash puts the two characters \ and n in the cell, not a line break,
        // which would end the row. The DE cell after the last tab is empty.
        var info = parser.LoadTableByText("language", "x\nKey\tCN\tDE\nTwo lines\t两行\\n文字\t\n", D2TableMgr.FIELD_LINE, D2TableMgr.CONTENT_LINE);
        parser.LoadByTable(table, info, "language");

        Assert.Equal("两行\n文字", RefLanguage.GetValueIn("Two lines", "CN", table));
        Assert.Equal("Two lines", RefLanguage.GetValueIn("Two lines", "DE", table));
    }

    [Theory]
    [InlineData(10, "Key")]
    [InlineData(40, "CN")]
    [InlineData(41, "ZH_TW")]
    [InlineData(22, "JA")]
    [InlineData(37, "TR")]
    [InlineData(6, "Key")]
    [InlineData(99, "Key")]
    public void Language_codes_map_to_their_columns(int code, string column) =>
        Assert.Equal(column, RefLanguage.ColumnForCode(code));

    [Fact]
    public void Formats_follow_the_current_language()
    {
        Assert.Equal("Get 1.5K Cash!", RefLanguage.GetValueParam(LangKeys.GET_CASH_FORMAT, "1.5K"));
        // Code 15 selects the German column, so the same key and argument now give a different
        // sentence.
        RefLanguage.CurrentColumn = RefLanguage.ColumnForCode(15);
        Assert.Equal("1.5K Geld erhalten!", RefLanguage.GetValueParam(LangKeys.GET_CASH_FORMAT, "1.5K"));
        Assert.Equal("Belohnung: Welt 2 Gewinn x1.5", RefLanguage.GetValueParam(LangKeys.ACHIEVEMENT_REWARD_FORMAT, 2, 1.5f));
    }

    [Fact]
    public void A_format_that_does_not_fit_its_arguments_is_shown_unfilled()
    {
        // The unclosed brace makes formatting fail; the caller gets the raw text back and no
        // exception.
        Assert.Equal("Broken {0", RefLanguage.GetValueParam("Broken {0", "x"));
        Assert.True(_tables.Sink.Contains("Bad text format of key \"Broken {0\""));
    }
}
