/*
 * Supplies the store tests with predictable contents that can be written, encoded and recognised
 * again. State builds the expected dictionary for a number, Apply writes the same entries through
 * IPreferences, and Is and Which compare what a test read back with that dictionary. State is the
 * single source for all of them, so a changed value reaches both the writing and the checking
 * side.
 */
using Spillway.Engine.Storage;

namespace Spillway.Engine.Tests.Storage;

/// <summary>Numbered preference states for the crash and damage tests, with deletions, a type change and a value long enough to span sectors.</summary>
internal static class StoreStates
{
    public const string Folder = "/data";

    /// <summary>
    /// State 0 is empty. From 1 to 4, speed disappears at 3, tiny exists only in 2 and 3, and name
    /// goes from text to the integer 7 and back to text.
    /// </summary>
    public static Dictionary<string, PreferenceValue> State(int n)
    {
        var state = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        if (n == 0) return state;
        // The number in the text makes each state above 0 unique, so Which can match one at most.
        state["notes"] = PreferenceValue.Of(new string('~', 600) + " save " + n);
        switch (n)
        {
            case 1:
                state["gold"] = PreferenceValue.Of(200);
                state["speed"] = PreferenceValue.Of(1.5f);
                state["name"] = PreferenceValue.Of("Dam ✓");
                break;
            case 2:
                state["gold"] = PreferenceValue.Of(350);
                state["speed"] = PreferenceValue.Of(-0f);
                state["name"] = PreferenceValue.Of("Dam ✓");
                state["tiny"] = PreferenceValue.Of(float.Epsilon);
                break;
            case 3:
                state["gold"] = PreferenceValue.Of(351);
                state["name"] = PreferenceValue.Of(7);
                state["tiny"] = PreferenceValue.Of(float.MaxValue);
                break;
            default:
                // For example, state 4 holds -2147483644, close to the lower end of int.
                state["gold"] = PreferenceValue.Of(int.MinValue + n);
                state["name"] = PreferenceValue.Of("水坝 " + n);
                break;
        }
        return state;
    }

    public static void Apply(IPreferences prefs, int n)
    {
        // Clearing first removes keys that the new state lacks; otherwise speed from state 2 would
        // linger in state 3 and Is would fail.
        prefs.DeleteAll();
        foreach (var (key, value) in State(n))
        {
            switch (value.Kind)
            {
                case PreferenceKind.Int: prefs.SetInt(key, value.Int); break;
                case PreferenceKind.Float: prefs.SetFloat(key, value.Float); break;
                default: prefs.SetString(key, value.String!); break;
            }
        }
    }

    public static bool Is(IReadOnlyDictionary<string, PreferenceValue> found, int n)
    {
        var expected = State(n);
        // With equal counts, finding every expected key also rules out extra keys.
        if (found.Count != expected.Count) return false;
        foreach (var (key, value) in expected)
            if (!found.TryGetValue(key, out var f) || !f.Equals(value)) return false;
        return true;
    }

    /// <summary>Which numbered state <paramref name="found"/> is, among 0..9; -1 for none.</summary>
    public static int Which(IReadOnlyDictionary<string, PreferenceValue> found)
    {
        for (int n = 0; n <= 9; n++)
            if (Is(found, n)) return n;
        return -1;
    }
}
