/*
 * Checks the shipped tables as data: that they load cleanly, lose no lines, hold only defined
 * enumeration values and refer to rows that exist. Most of the table-wide tests loop over
 * AllTables and use reflection on the row types, while the text and cross-reference tests name the
 * columns they follow. Text cells in other tables are keys into RefLanguage, so a changed wording
 * there has to be changed in the language table as well.
 */
using System.Reflection;
using System.Text.RegularExpressions;
using Spillway.Engine.Diagnostics;
using Spillway.Game.Core;
using Spillway.Game.Tests.Core;

namespace Spillway.Game.Tests.Content;

[Collection(GameSingletonsCollection.Name)]
public class ShippedTablesTests
{
    private readonly ShippedTables _tables = new();

    /// <summary>
    /// The list is kept by hand, so a new table gets the general checks only once it is added here.
    /// It holds references to the dictionaries taken when the class is initialised, so the loader
    /// must fill those same objects rather than assign new ones.
    /// </summary>
    private static readonly (Type Row, System.Collections.IDictionary Map)[] AllTables =
    [
        (typeof(RefWorld), RefWorld.cacheMap), (typeof(RefProduct), RefProduct.cacheMap), (typeof(RefBoost), RefBoost.cacheMap),
        (typeof(RefUnits), RefUnits.cacheMap), (typeof(RefAchievement), RefAchievement.cacheMap), (typeof(RefCEO), RefCEO.cacheMap),
        (typeof(RefCEOSkill), RefCEOSkill.cacheMap), (typeof(RefMission), RefMission.cacheMap), (typeof(RefShop), RefShop.cacheMap),
        (typeof(RefSpin), RefSpin.cacheMap), (typeof(RefTipGift), RefTipGift.cacheMap), (typeof(RefTipGuide), RefTipGuide.cacheMap),
        (typeof(RefTipNews), RefTipNews.cacheMap), (typeof(RefUpgrade), RefUpgrade.cacheMap), (typeof(RefDynamo), RefDynamo.cacheMap),
        (typeof(RefBoatUpgrade), RefBoatUpgrade.cacheMap), (typeof(RefFloor), RefFloor.cacheMap), (typeof(RefLanguage), RefLanguage.cacheMap),
        (typeof(RefFactoryUpgrade), RefFactoryUpgrade.cacheMap), (typeof(RefDescItem), RefDescItem.cacheMap), (typeof(RefGate), RefGate.cacheMap),
    ];

    [Fact]
    public void Every_table_loads_without_an_error_line()
    {
        Assert.Empty(_tables.Problems());
        Assert.True(_tables.Sink.Contains("LoadTable:<language> end !!! cnt:" + RefLanguage.cacheMap.Count));
        foreach (var (row, map) in AllTables) Assert.True(map.Count > 0, row.Name + " is empty");
    }

    [Fact]
    public void Every_data_line_becomes_its_own_row()
    {
        // Two key texts converting to one number would silently merge rows.
        var parser = new D2TableMgr(new Logger());
        // Parses the raw text a second time and compares its line count with the rows in the map:
        // 10 lines where two keys convert to the same number would leave 9 rows.
        foreach (var (row, map) in AllTables)
        {
            // The file name is the type name without its Ref prefix, in lower case: RefCEOSkill
            // reads refdata/ceoskill.
            var name = row.Name.Substring(3).ToLowerInvariant();
            var info = parser.LoadTable(name, GameContext.Instance.Resources.LoadText("refdata/" + name), D2TableMgr.FIELD_LINE, D2TableMgr.CONTENT_LINE);
            Assert.True(info.Count == map.Count, $"{name}: {info.Count} lines, {map.Count} rows");
        }
    }

    [Fact]
    public void Every_enumeration_cell_names_a_defined_value()
    {
        foreach (var (row, map) in AllTables)
            foreach (var value in map.Values)
                foreach (var field in row.GetFields(BindingFlags.Public | BindingFlags.Instance))
                    if (field.FieldType.IsEnum)
                        Assert.True(Enum.IsDefined(field.FieldType, field.GetValue(value)!), $"{row.Name} line {((RefBase)value!).line}: {field.Name}");
    }

    /// <summary>
    /// Matches only plain numbered slots such as {0}; one with a format, such as {0:N0}, is not
    /// counted.
    /// </summary>
    private static readonly Regex Placeholder = new(@"\{\d+\}", RegexOptions.Compiled);

    /// <summary>
    /// Sorting lets a translation reorder its slots but not drop or repeat one: "{1} of {0}" and
    /// "{0}/{1}" both give "{0},{1}", while "{0} {0}" gives "{0},{0}".
    /// </summary>
    private static string Placeholders(string text)
    {
        var found = new List<string>();
        foreach (Match m in Placeholder.Matches(text)) found.Add(m.Value);
        found.Sort(StringComparer.Ordinal);
        return string.Join(",", found);
    }

    [Fact]
    public void Every_text_has_all_translations_with_the_same_placeholders()
    {
        // The key doubles as the reference text, so its own placeholders set what each column must
        // contain.
        foreach (var row in RefLanguage.cacheMap.Values)
            foreach (var column in RefLanguage.Columns)
            {
                var text = row.GetText(column);
                Assert.False(string.IsNullOrWhiteSpace(text), $"\"{row.Key}\" has no {column} text");
                Assert.True(Placeholders(text) == Placeholders(row.Key), $"\"{row.Key}\" {column}: {text}");
            }
        Assert.Equal(14, RefLanguage.Columns.Length);
    }

    [Fact]
    public void Every_localised_table_cell_is_a_text_key()
    {
        var keys = new List<string>();
        foreach (var r in RefUpgrade.cacheMap.Values) keys.AddRange([r.Name, r.Desc]);
        foreach (var r in RefCEO.cacheMap.Values) keys.AddRange([r.Name, r.Desc]);
        foreach (var r in RefCEOSkill.cacheMap.Values) keys.Add(r.Desc);
        foreach (var r in RefMission.cacheMap.Values) keys.Add(r.Desc);
        foreach (var r in RefAchievement.cacheMap.Values) keys.Add(r.Desc);
        foreach (var r in RefTipGift.cacheMap.Values) keys.AddRange([r.Title, r.Desc, r.BtnDesc]);
        foreach (var r in RefTipGuide.cacheMap.Values) keys.Add(r.Desc);
        foreach (var r in RefTipNews.cacheMap.Values) keys.AddRange([r.Title, r.Desc]);
        foreach (var r in RefBoatUpgrade.cacheMap.Values) keys.Add(r.Desc1);
        foreach (var r in RefFactoryUpgrade.cacheMap.Values)
        {
            keys.Add(r.Desc1);
            // Title has two meanings: a text key for AddIncome, otherwise the name of a
            // DescItemType, matched with case. Adding the second kind to the keys would demand a
            // language row it does not need.
            if (r.FactoryUpgradeType == FactoryUpgradeType.AddIncome) keys.Add(r.Title);
            else Assert.True(Enum.TryParse<DescItemType>(r.Title, false, out _), r.Title);
        }
        foreach (var r in RefDescItem.cacheMap.Values)
            foreach (var world in Enum.GetValues<WorldType>()) keys.Add(r.GetText(world));

        foreach (var key in keys) Assert.True(RefLanguage.cacheMap.ContainsKey(key), $"no text row for \"{key}\"");
    }

    [Fact]
    public void Rows_that_name_other_rows_find_them()
    {
        // Skills is a comma-separated list of numbers: "3,7" looks up 3 and 7. An empty cell still
        // splits into one empty string, which int.Parse rejects with an exception.
        foreach (var ceo in RefCEO.cacheMap.Values)
            foreach (var id in ceo.Skills.Split(','))
                Assert.True(RefCEOSkill.cacheMap.ContainsKey(int.Parse(id)), $"CEO {ceo.Index} skill {id}");
        // Value is checked as a boost key only for Boost items.
        foreach (var item in RefShop.cacheMap.Values)
            if (item.ItemType == ItemType.Boost) Assert.True(RefBoost.cacheMap.ContainsKey(item.Value), $"shop item {item.ItemId}");
        foreach (var type in Enum.GetValues<DescItemType>()) Assert.True(RefDescItem.cacheMap.ContainsKey(type), type.ToString());
    }
}
