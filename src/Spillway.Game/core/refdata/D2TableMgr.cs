/*
 * Turns a tab-separated table text into typed row objects in two steps. LoadTable or
 * LoadTableByText first splits the text into a TableInfo, which maps each line's first cell to a
 * dictionary from column name to cell text. LoadByTable then converts each of those rows into a
 * TRow and stores it under its converted key in the caller's dictionary. Bad lines and rows are
 * logged and left out so that the rest of the table still loads, while an absent or unusable
 * header yields an empty result.
 */
using Spillway.Engine.Diagnostics;

namespace Spillway.Game.Core;

/// <summary>
/// Parses tab-separated table texts and builds row objects from them. Line 1 is free text for
/// the table's editors, the header sits on the field line, data from the content line on.
/// </summary>
public sealed class D2TableMgr
{
    /// <summary>
    /// Both numbers count from 1 over the non-empty lines of the text. LoadByTable also starts its
    /// row counter at CONTENT_LINE.
    /// </summary>
    public const int FIELD_LINE = 2;
    public const int CONTENT_LINE = 3;

    private static readonly char[] LineFeed = ['\n'];
    private static readonly char[] Tab = ['\t'];

    private readonly Logger _log;

    public D2TableMgr(Logger log) => _log = log;

    /// <summary>Parses a text resource; an absent resource gives an empty result.</summary>
    public TableInfo LoadTable(string tableName, string? tableText, int fieldLine, int contentLine) =>
        tableText is null ? TableInfo.Empty : LoadTableByText(tableName, tableText, fieldLine, contentLine);

    public TableInfo LoadTableByText(string tableName, string tableText, int fieldLine, int contentLine)
    {
        var result = new TableInfo();
        string[]? fields = null;
        var lines = tableText.Split(LineFeed, StringSplitOptions.RemoveEmptyEntries);
        for (int i = 0; i < lines.Length; i++)
        {
            int lineNo = i + 1;
            var text = lines[i];
            if (string.IsNullOrWhiteSpace(text)) continue;

            if (lineNo == fieldLine)
            {
                fields = text.Split(Tab);
                int named = 0;
                for (int f = 0; f < fields.Length; f++)
                {
                    fields[f] = fields[f].Trim();
                    if (fields[f].Length > 0) named++;
                }
                if (named <= 0)
                {
                    _log.Error(string.Format("ParseTable fieldCnt <= 0, name:{0}", tableName));
                    return result;
                }
                continue;
            }
            if (lineNo < contentLine) continue;
            // Reached when data begins before any header was read, for instance when the field
            // line is blank; cells cannot be named without it.
            if (fields is null)
            {
                _log.Error(string.Format("ParseTable fieldCnt null(fieldLine: {0}), name: {1}", fieldLine, tableName));
                return result;
            }

            var cells = text.Split(Tab);
            // A line without a tab is skipped only if the header has several columns; in a
            // one-column table it is a normal row.
            if (cells.Length == 1 && fields.Length > 1)
            {
                _log.Warning(string.Format("这是一个空行,表:{0} , 行:{1} (table {0}, line {1} has a single cell; skipped)", tableName, lineNo));
                continue;
            }

            var row = new Dictionary<string, string>(fields.Length, StringComparer.Ordinal);
            // The header decides the shape: with three columns, a line of two cells gets "" for
            // the third, and a fourth cell is ignored.
            for (int c = 0; c < fields.Length; c++)
                row[fields[c]] = c < cells.Length ? cells[c].Trim() : "";

            var key = cells[0];
            // The first line with a given key text wins here.
            if (result.ContainsKey(key))
            {
                _log.Error(string.Format("ParseTable duplicate key, table:{0} key:{1} line:{2}; the line is skipped", tableName, key, lineNo));
                continue;
            }
            result.Add(key, row);
        }
        return result;
    }

    /// <summary>
    /// Builds one row object per parsed row into <paramref name="table"/>; a later row with the same
    /// converted key replaces the earlier one, a row that fails to build is dropped.
    /// </summary>
    public void LoadByTable<TKey, TRow>(Dictionary<TKey, TRow> table, TableInfo tableInfo, string tableName)
        where TKey : notnull
        where TRow : RefBase, new()
    {
        // Counts the parsed rows, not the source lines, so each line skipped during parsing shifts
        // later numbers down by one.
        int counter = CONTENT_LINE;
        var rows = tableInfo.Rows;
        for (int i = 0; i < rows.Count; i++, counter++)
        {
            var rowMap = rows[i].Value;
            var row = new TRow { Log = _log };
            try
            {
                // The typed key comes from the column the row class names; a missing column is
                // converted as "".
                rowMap.TryGetValue(row.GetFirstKeyName(), out var keyText);
                var key = RefKey.Convert<TKey>(keyText ?? "");
                row.LoadByLine(rowMap, counter);
                row.ClearLineValue();
                // Stored last, so a row that throws earlier never enters the table. Entries
                // already in the table under other keys stay.
                table[key] = row;
            }
            catch (RefRowException e)
            {
                row.ClearLineValue();
                _log.Error(e.Message);
                _log.Error(string.Format("{0}表第{1}行解析错误 字段填写错误或是枚举不存在或是存在空行 (table {0}, row {1} is dropped)", tableName, counter));
            }
        }
    }
}
