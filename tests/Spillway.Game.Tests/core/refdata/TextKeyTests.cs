/*
 * Guards against text keys that code uses but the shipped language table lacks. Keys come from two
 * sources, the constants in LangKeys by reflection and the string literals TextKeyScanner finds in
 * the game's source folder. Missing ones are collected first, so a failure shows them together.
 */
using System.Reflection;
using Spillway.Game.Core;

namespace Spillway.Game.Tests.Core;

[Collection(GameSingletonsCollection.Name)]
public class TextKeyTests
{
    private readonly ShippedTables _tables = new();

    [Fact]
    public void Every_text_key_the_code_names_has_a_row()
    {
        var missing = new List<string>();
        int checkedKeys = 0;
        foreach (var field in typeof(LangKeys).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            // This call works only on const fields; a static readonly field in LangKeys would make
            // it throw.
            var key = (string)field.GetRawConstantValue()!;
            checkedKeys++;
            if (!RefLanguage.cacheMap.ContainsKey(key)) missing.Add("LangKeys." + field.Name + " = \"" + key + "\"");
        }
        foreach (var (file, key) in TextKeyScanner.KeysUsedInSource(TextKeyScanner.GameSourceRoot()))
        {
            checkedKeys++;
            if (key.Length > 0 && !RefLanguage.cacheMap.ContainsKey(key)) missing.Add(file + ": \"" + key + "\"");
        }

        // A scan that finds almost nothing would otherwise pass with an empty missing list.
        Assert.True(checkedKeys > 50);
        Assert.Empty(missing);
    }

    [Fact]
    public void Scanner_finds_literal_keys_in_calls()
    {
        var dir = Directory.CreateTempSubdirectory("textkeys");
        try
        {
            // The last call passes a variable instead of a literal, so five calls yield only four
            // keys.
            File.WriteAllText(Path.Combine(dir.FullName, "A.cs"),
                "Util.SetText(txtTitle, \"Free\"); Util.SetTextFormat(txt, \"LV {0}\", new object[] { lv });\n" +
                "var s = RefLanguage.GetValue(\"min\"); TalMsgTipWindow.ShowTip(\"Not much diamonds\", null); Util.SetText(t, key);");
            var keys = TextKeyScanner.KeysUsedInSource(dir.FullName).ConvertAll(k => k.Key);
            Assert.Equal(["Free", "LV {0}", "min", "Not much diamonds"], keys);
        }
        finally
        {
            dir.Delete(true);
        }
    }
}
