/*
 * Pins down how D2TableMgr splits tab-separated text into rows, before any typed row is built.
 * Parse passes inline text with the standard header and content lines, and the tests inspect the
 * resulting TableInfo. Lines that cannot be used are skipped, and the log is checked where the
 * parser reports them. Row order, raw keys and cell values matter because the later row-building
 * step starts from them.
 */
using Spillway.Engine.Diagnostics;
using Spillway.Game.Core;

namespace Spillway.Game.Tests.Core;

public class TableParserTests
{
    private readonly MemoryLogSink _sink = new();
    private readonly D2TableMgr _tables;

    public TableParserTests()
    {
        var log = new Logger();
        log.AddSink(_sink);
        _tables = new D2TableMgr(log);
    }

    private TableInfo Parse(string text) => _tables.LoadTableByText("t", text, D2TableMgr.FIELD_LINE, D2TableMgr.CONTENT_LINE);

    [Fact]
    public void Cr_lf_text_parses_to_the_same_rows_as_lf()
    {
        const string lf = "editor notes\nIndex\tName\tHeight\n1\tdam\t2.5\n2\tgate\t3\n";
        var a = Parse(lf);
        var b = Parse(lf.Replace("\n", "\r\n"));

        Assert.Equal(2, b.Count);
        for (int i = 0; i < a.Count; i++)
        {
            Assert.Equal(a.Rows[i].Key, b.Rows[i].Key);
            Assert.Equal(a.Rows[i].Value, b.Rows[i].Value);
        }
        // Height is the last column, so a carriage return left at the line end would spoil both
        // this column name and the value.
        Assert.Equal("3", b.Rows[1].Value["Height"]);
    }

    [Fact]
    public void First_cell_is_the_untrimmed_key_but_the_row_map_holds_trimmed_cells()
    {
        var info = Parse("x\nIndex\tName\n 5\tfive \n");

        // The row is found under the key with its space, while the same cell inside the row is
        // trimmed to "5".
        Assert.True(info.TryGetRow(" 5", out var row));
        Assert.Equal("5", row["Index"]);
        Assert.Equal("five", row["Name"]);
    }

    [Fact]
    public void Short_lines_fill_missing_cells_and_extra_cells_are_ignored()
    {
        // The first row lacks B and gets an empty string. The second has five cells for three
        // columns, so c and d are dropped.
        var info = Parse("x\nIndex\tA\tB\n1\ta\n2\ta\tb\tc\td\n");

        Assert.Equal("", info.Rows[0].Value["B"]);
        Assert.Equal(3, info.Rows[1].Value.Count);
        Assert.Equal("b", info.Rows[1].Value["B"]);
    }

    [Fact]
    public void Duplicate_key_line_is_skipped_and_the_first_wins()
    {
        var info = Parse("x\nIndex\tName\n1\tfirst\n1\tsecond\n");

        Assert.Equal(1, info.Count);
        Assert.Equal("first", info.Rows[0].Value["Name"]);
        Assert.True(_sink.Contains("key:1"));
    }

    [Fact]
    public void Single_cell_lines_and_blank_lines_are_skipped()
    {
        // The line of spaces and the lone 7 both yield no row. The 7 stands on the fourth line,
        // the number expected in the log.
        var info = Parse("x\nIndex\tName\n   \n7\n8\tok\n");

        Assert.Equal(1, info.Count);
        Assert.Equal("8", info.Rows[0].Key);
        Assert.True(_sink.Contains("这是一个空行,表:t , 行:4"));
    }

    [Fact]
    public void Data_without_header_ends_the_parse()
    {
        var info = _tables.LoadTableByText("t", "x\n1\ta\n2\tb\n", 5, 2);

        Assert.Equal(0, info.Count);
        Assert.True(_sink.Contains("ParseTable fieldCnt null(fieldLine: 5), name: t"));
    }

    [Fact]
    public void Absent_resource_gives_an_empty_result() =>
        Assert.Equal(0, _tables.LoadTable("t", null, D2TableMgr.FIELD_LINE, D2TableMgr.CONTENT_LINE).Count);
}
