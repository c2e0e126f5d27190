/*
 * Covers the step from table text to typed rows, with D2TableMgr parsing the text and each row
 * class reading its cells by column name. Build runs both steps on inline text and returns the
 * finished map, while the sink records what was reported. A bad cell usually costs only its own
 * value, which falls back to a default, but a bad theme in a world row drops the row. No shared
 * singletons are used, so the class needs no test collection.
 */
using Spillway.Engine.Diagnostics;
using Spillway.Game.Core;

namespace Spillway.Game.Tests.Core;

public class RowBuildingTests
{
    private readonly MemoryLogSink _sink = new();
    private readonly D2TableMgr _tables;

    public RowBuildingTests()
    {
        var log = new Logger();
        log.AddSink(_sink);
        _tables = new D2TableMgr(log);
    }

    /// <summary>
    /// In the inline texts the first line is filler, the second holds the column names and data
    /// starts on the third. Logged row numbers count from 1 over all lines, so the first data row
    /// is reported as row 3.
    /// </summary>
    private Dictionary<TKey, TRow> Build<TKey, TRow>(string text) where TKey : notnull where TRow : RefBase, new()
    {
        var map = new Dictionary<TKey, TRow>();
        var info = _tables.LoadTableByText("t", text, D2TableMgr.FIELD_LINE, D2TableMgr.CONTENT_LINE);
        _tables.LoadByTable(map, info, "t");
        return map;
    }

    /// <summary>
    /// The theme must match a name exactly: wrong case, a number and a comma-separated list are all
    /// refused, although ordinary enum parsing can accept numbers and lists.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("Lava")]
    [InlineData("normal")]
    [InlineData("3")]
    [InlineData("Normal, Glacier")]
    public void World_row_with_a_bad_exact_theme_is_dropped(string theme)
    {
        var map = Build<int, RefWorld>($"x\nIndex\tName\tWorldType\tShowType\n1\tWorld_1\tNormal\tSingleMove\n2\tWorld_2\t{theme}\tDoubleMove\n");

        Assert.Single(map);
        Assert.Equal(WorldType.Normal, map[1].WorldType);
        // The bad row is the fourth line of the text: filler, header, World_1, World_2.
        Assert.True(_sink.Contains("t表第4行解析错误 字段填写错误或是枚举不存在或是存在空行"));
    }

    /// <summary>
    /// This column is more lenient than the world theme: it ignores case, takes a number as the
    /// enum's value (4 is Boost_x20) and reads an empty cell as Boost_x2 without a missing-name
    /// message.
    /// </summary>
    [Theory]
    [InlineData("boost_x2", BoostType.Boost_x2)]
    [InlineData("BOOST_X1000", BoostType.Boost_x1000)]
    [InlineData("4", BoostType.Boost_x20)]
    [InlineData("", BoostType.Boost_x2)]
    public void Case_insensitive_enum_column_keeps_its_row(string cell, BoostType expected)
    {
        var map = Build<int, RefBoost>($"x\nIndex\tBoostType\tMultiple\tTime\tIconStr\n1\t{cell}\t2\t600\tb\n");

        Assert.Equal(expected, map[1].BoostType);
        Assert.False(_sink.Contains("枚举不存在"));
    }

    [Fact]
    public void Unmatched_enum_name_gives_the_zero_value_and_keeps_the_row()
    {
        var map = Build<int, RefBoost>("x\nIndex\tBoostType\tMultiple\tTime\tIconStr\n1\tBoost_x3\t2\t600\tb\n");

        Assert.Equal(BoostType.Boost_x2, map[1].BoostType);
        Assert.True(_sink.Contains("字段名BoostType:填写错误 BoostType枚举不存在Boost_x3这个值, 将返回一个默认值"));
    }

    [Fact]
    public void Key_with_leading_space_converts_to_its_number_and_a_later_same_number_replaces_it()
    {
        // The parser compares keys as text, so " 5" and "5" are not duplicates and both rows
        // survive it. Both then convert to the number 5, and the second overwrites the first,
        // leaving a wait time of 2.
        var map = Build<int, RefFloor>("x\nIndex\tWaitTime\n 5\t1\n5\t2\n");

        Assert.Single(map);
        Assert.Equal(2f, map[5].WaitTime);
    }

    [Fact]
    public void Short_line_gives_type_defaults()
    {
        // Only two of five cells are given. Missing trailing cells are read as empty, and an empty
        // cell gives the default without a log entry.
        var map = Build<int, RefBoost>("x\nIndex\tBoostType\tMultiple\tTime\tIconStr\n3\tBoost_x5\n");

        var row = map[3];
        Assert.Equal((BoostType.Boost_x5, 0f, 0, ""), (row.BoostType, row.Multiple, row.Time, row.IconStr));
        Assert.False(_sink.Contains("数据填写错误"));
    }

    [Fact]
    public void Missing_column_logs_the_reader_error_and_gives_the_default()
    {
        // The header lacks BoostType and IconStr, which is reported, unlike an empty cell. "soon"
        // is a third error, in a column that does exist.
        var map = Build<int, RefBoost>("x\nIndex\tMultiple\tTime\n1\t2\tsoon\n");

        Assert.Equal(0, map[1].Time);
        Assert.True(_sink.Contains("表\"RefBoost\"：第3行第BoostType列数据填写错误: "));
        Assert.True(_sink.Contains("表\"RefBoost\"：第3行第IconStr列数据填写错误:  (table RefBoost, row 3, column IconStr: no such column)"));
        Assert.True(_sink.Contains("表\"RefBoost\"：第3行第Time列数据填写错误: soon"));
    }

    /// <summary>
    /// A minimal row type for testing the bool and float readers apart from any game table.
    /// </summary>
    private sealed class FlagRow : RefBase
    {
        public int Id;
        public bool Flag;
        public float Rate;

        public override string GetFirstKeyName() => "Id";

        public override void LoadByLine(Dictionary<string, string> _value, int _line)
        {
            // The getters below receive only a column name, so the row and its line number must be
            // handed to the base class first.
            base.LoadByLine(_value, _line);
            Id = GetInt("Id");
            Flag = GetBool("Flag");
            Rate = GetFloat("Rate");
        }
    }

    [Theory]
    [InlineData("TRUE", true, false)]
    [InlineData("false", false, false)]
    [InlineData("", false, false)]
    [InlineData("yes", false, true)]
    public void Bool_reader_parses_any_case_and_logs_the_rest(string cell, bool expected, bool logged)
    {
        var map = Build<int, FlagRow>($"x\nId\tFlag\tRate\n1\t{cell}\t1.5\n");

        Assert.Equal(expected, map[1].Flag);
        Assert.Equal(1.5f, map[1].Rate);
        Assert.Equal(logged, _sink.Contains("表\"FlagRow\"：第3行第Flag列数据填写错误: yes"));
    }

    /// <summary>
    /// The cases mix text that is no number with values that parse but are refused: -2 is negative,
    /// and 1e30 fits a float yet is still out of range.
    /// </summary>
    [Theory]
    [InlineData("1,5x")]
    [InlineData("NaN")]
    [InlineData("-2")]
    [InlineData("1e30")]
    [InlineData("1e400")]
    [InlineData("∞")]
    public void A_number_that_does_not_parse_or_is_out_of_range_is_logged_with_its_place_and_gives_zero(string cell)
    {
        var map = Build<int, FlagRow>($"x\nId\tFlag\tRate\n1\ttrue\t{cell}\n2\ttrue\t2.5\n");

        Assert.Equal(0f, map[1].Rate);
        Assert.Equal(2.5f, map[2].Rate);
        // Exactly one entry is allowed, so the valid second row must not log anything and the bad
        // cell must be reported once.
        var line = Assert.Single(_sink.Snapshot()).Message;
        Assert.Contains("表\"FlagRow\"：第3行第Rate列数据填写错误: " + cell, line);
        Assert.Contains($"table FlagRow, row 3, column Rate: \"{cell}\" is not a valid value", line);
    }

    /// <summary>
    /// 2000000000 fits in an int, whose maximum is 2147483647, but is refused, so the accepted
    /// range is narrower than the type. Negative values are refused too.
    /// </summary>
    [Theory]
    [InlineData("abc", 0, true)]
    [InlineData("-7", 0, true)]
    [InlineData("2000000000", 0, true)]
    [InlineData("12", 12, false)]
    public void An_integer_cell_is_checked_the_same_way(string cell, int expected, bool logged)
    {
        var map = Build<string, TextKeyRow>($"x\nKey\tCount\nk\t{cell}\n");
        Assert.Equal(expected, map["k"].Count);
        Assert.Equal(logged, _sink.Contains("table TextKeyRow, row 3, column Count:"));
    }

    /// <summary>
    /// Has a text key, so the map is built with string keys and only the Count cell goes through
    /// number checking.
    /// </summary>
    private sealed class TextKeyRow : RefBase
    {
        public int Count;

        public override string GetFirstKeyName() => "Key";

        public override void LoadByLine(Dictionary<string, string> _value, int _line)
        {
            base.LoadByLine(_value, _line);
            Count = GetInt("Count");
        }
    }
}
