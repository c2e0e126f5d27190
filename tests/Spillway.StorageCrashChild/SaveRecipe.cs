/*
 * Writes and checks a set of preferences computed purely from a save number, so no expected data
 * has to be kept between processes. The child calls Apply and then flushes; after a kill,
 * StorageKillLoop reads the counter back and passes it to Check. Both use the same presence and
 * value functions, so a change there moves writer and checker together.
 */
using Spillway.Engine.Storage;

namespace Spillway.StorageCrashChild;

/// <summary>
/// The state written for save number n: every value is a function of n and the key set shifts with n,
/// so a file mixing two saves, or holding a stale key, is detected.
/// </summary>
public static class SaveRecipe
{
    public const string CounterKey = "counter";
    private const int Keys = 120;

    public static void Apply(IPreferences prefs, int n)
    {
        prefs.SetInt(CounterKey, n);
        for (int k = 0; k < Keys; k++)
        {
            // One index in five is absent, and the gap moves with n: save 1 skips k = 4, 9, 14…,
            // save 2 skips 3, 8, 13… and writes 4 again. Without the deletes, values of the save
            // before would linger.
            if (!Present(n, k))
            {
                prefs.DeleteKey(IntKey(k));
                prefs.DeleteKey(FloatKey(k));
                prefs.DeleteKey(StringKey(k));
                continue;
            }
            prefs.SetInt(IntKey(k), IntValue(n, k));
            prefs.SetFloat(FloatKey(k), FloatValue(n, k));
            prefs.SetString(StringKey(k), StringValue(n, k));
        }
    }

    /// <summary>Null when the store holds exactly save n; otherwise what differs.</summary>
    public static string? Check(IPreferences prefs, int n)
    {
        if (prefs.GetInt(CounterKey, -1) != n) return $"counter is {prefs.GetInt(CounterKey, -1)}, expected {n}";
        for (int k = 0; k < Keys; k++)
        {
            if (!Present(n, k))
            {
                if (prefs.HasKey(IntKey(k)) || prefs.HasKey(FloatKey(k)) || prefs.HasKey(StringKey(k)))
                    return $"key {k} should be absent in save {n}";
                continue;
            }
            if (prefs.GetInt(IntKey(k), -1) != IntValue(n, k)) return $"{IntKey(k)} differs in save {n}";
            // Compared as bits because == treats -0 and 0 as equal. FloatValue never yields NaN,
            // so the NaN default makes a missing key differ.
            if (BitConverter.SingleToInt32Bits(prefs.GetFloat(FloatKey(k), float.NaN)) != BitConverter.SingleToInt32Bits(FloatValue(n, k)))
                return $"{FloatKey(k)} differs in save {n}";
            if (prefs.GetString(StringKey(k), "?") != StringValue(n, k)) return $"{StringKey(k)} differs in save {n}";
        }
        return null;
    }

    private static bool Present(int n, int k) => (n + k) % 5 != 0;
    private static string IntKey(int k) => "i" + k;
    private static string FloatKey(int k) => "f" + k;
    private static string StringKey(int k) => "s" + k;
    private static int IntValue(int n, int k) => unchecked(n * 7919 + k * 104729);

    /// <summary>
    /// The mask in the first case clears the sign and the lowest exponent bit, so the arbitrary
    /// bits can't form a NaN or infinity. The others give negative fractions (n = 8, k = 1: -8 / 4
    /// = -2), subnormals, and -0 or the largest float.
    /// </summary>
    private static float FloatValue(int n, int k) => (k % 4) switch
    {
        0 => BitConverter.Int32BitsToSingle(unchecked(n * 2654435 + k) & 0x7F7FFFFF),
        1 => -n / (k + 3f),
        2 => float.Epsilon * (n % 1000 + 1),
        _ => n % 2 == 0 ? -0f : float.MaxValue,
    };

    private static string StringValue(int n, int k) => $"save {n} key {k} Ωμέγα 水坝 ✓ \"q\" \\";
}
