using System.Globalization;
using System.Text.Json.Nodes;
using Spillway.Game.Core;

namespace Spillway.Game.Platform;

/// <summary>
/// The remote configuration's ad triggers: strategies keyed by a number of seconds ("Interval")
/// or of taps ("Click"), and when a step of play time or a tap completes one.
/// </summary>
public static class AdTriggers
{
    /// <summary>Refills <paramref name="into"/>; entries are [whole number &gt; 0, strategy text], anything else is refused with a log line.</summary>
    public static void Fill(JsonArray? entries, Dictionary<int, string> into, string key)
    {
        into.Clear();
        if (entries is null) return;
        for (int i = 0; i < entries.Count; i++)
        {
            if (entries[i] is JsonArray { Count: >= 2 } entry && ConfigValues.TryInt(entry[0], out var n) && n > 0
                && entry[1] is JsonValue text && text.GetValueKind() == System.Text.Json.JsonValueKind.String)
                into[n] = text.GetValue<string>();
            else
                GameLog.LogWarning("conf Error: \"" + key + "\" entry " + i.ToString(CultureInfo.InvariantCulture) + " is not [whole number > 0, text]; ignored");
        }
    }

    /// <summary>Whether play time passing from <paramref name="before"/> to <paramref name="now"/> crosses a multiple of <paramref name="seconds"/>.</summary>
    public static bool Crossed(double before, double now, int seconds) => before % seconds > now % seconds;

    /// <summary>Whether tap number <paramref name="taps"/> completes a run of <paramref name="count"/>.</summary>
    public static bool Completes(int taps, int count) => count != 0 && taps % count == 0;
}
