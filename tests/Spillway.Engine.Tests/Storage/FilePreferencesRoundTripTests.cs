/*
 * Checks that what is set on a FilePreferences store is what a later store on the same folder
 * reads. Most tests set values, then go through SaveAndReopen, which flushes, closes and opens the
 * folder again, so the assertions see the file and not memory. Others pass a dictionary or
 * snapshot straight through PreferencesFileFormat, or watch IsDirty to see that refused or
 * repeated values change nothing. Each test instance works in its own StorageTestFolder, removed
 * by Dispose.
 */
using Spillway.Engine.Diagnostics;
using Spillway.Engine.Storage;

namespace Spillway.Engine.Tests.Storage;

public sealed class FilePreferencesRoundTripTests : IDisposable
{
    private readonly StorageTestFolder _folder = new();
    private readonly Logger _logger = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Every call opens the same folder, and a folder has one owner at a time, so the previous
    /// store must be disposed first.
    /// </summary>
    private FilePreferences Open() => new(_folder.Path, _logger);

    /// <summary>
    /// Ends the life of the store passed in; the caller owns the one returned. The Loaded outcome
    /// rules out a silent start from defaults.
    /// </summary>
    private FilePreferences SaveAndReopen(FilePreferences prefs)
    {
        Assert.True(prefs.Flush());
        prefs.Dispose();
        var reopened = Open();
        Assert.Equal(PreferencesLoadOutcome.Loaded, reopened.LoadReport.Outcome);
        return reopened;
    }

    /// <summary>
    /// Includes both zeros and the edges of the format: 0x007FFFFF is the largest subnormal and
    /// 0x00800000 the smallest normal. 16777217f is 2^24 + 1, which a float cannot hold, so it is
    /// really 16777216f.
    /// </summary>
    public static TheoryData<float> Floats => new()
    {
        0f, -0f, float.Epsilon, -float.Epsilon, float.MaxValue, float.MinValue, 0.1f, 1f / 3f, -2.5e-38f,
        BitConverter.Int32BitsToSingle(0x007FFFFF), BitConverter.Int32BitsToSingle(0x00800000), 16777217f, 123456.79f, 3.4028233e38f,
    };

    [Theory]
    [MemberData(nameof(Floats))]
    public void Floats_come_back_bit_for_bit(float value)
    {
        var prefs = Open();
        prefs.SetFloat("f", value);
        using var reopened = SaveAndReopen(prefs);
        // Compared as bits because -0f == 0f would hide a lost sign. The NaN default exposes a
        // missing key, since no case is NaN.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(reopened.GetFloat("f", float.NaN)));
    }

    [Fact]
    public void Random_finite_float_bit_patterns_survive_the_file_format()
    {
        var random = new Random(7);
        var values = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        while (values.Count < 20000)
        {
            // Next() gives a non-negative int, so bit 31 is never set by it; the second draw
            // supplies the sign.
            float f = BitConverter.Int32BitsToSingle(random.Next() ^ (random.Next(2) << 31));
            // NaN and infinities are skipped. Naming keys by the count keeps them unique, k0 to
            // k19999.
            if (float.IsFinite(f)) values["k" + values.Count] = PreferenceValue.Of(f);
        }
        Assert.True(PreferencesFileFormat.TryDecode(PreferencesFileFormat.Encode(values, 1), out _, out var decoded, out string problem), problem);
        Assert.Equal(values, decoded);
    }

    /// <summary>
    /// With whole set the text has no fraction or exponent: 12.6 becomes "13" and 1e21 becomes 22
    /// digits. Otherwise it is the shortest text that parses back to the same double, so 0.1 + 0.2
    /// keeps its 17 digits.
    /// </summary>
    [Theory]
    [InlineData(0.0, false, "0")]
    [InlineData(-0.0, false, "-0")]
    [InlineData(1234.5, false, "1234.5")]
    [InlineData(0.1 + 0.2, false, "0.30000000000000004")]
    [InlineData(1e21, false, "1E+21")]
    [InlineData(-2.5e-300, false, "-2.5E-300")]
    [InlineData(1e21, true, "1000000000000000000000")]
    [InlineData(12.6, true, "13")]
    public void Numbers_are_read_and_saved_as_their_invariant_text(double value, bool whole, string text)
    {
        var prefs = Open();
        // An existing string under the key shows that SetNumber replaces it.
        prefs.SetString("n", "old");
        prefs.SetNumber("n", value, whole);
        Assert.Equal(text, prefs.GetString("n"));
        Assert.True(prefs.HasKey("n"));
        // Checks the table itself against .NET's own formatting, independently of the store.
        Assert.Equal(value.ToString(whole ? "0" : null, System.Globalization.CultureInfo.InvariantCulture), text);
        using var reopened = SaveAndReopen(prefs);
        Assert.Equal(text, reopened.GetString("n"));
    }

    [Fact]
    public void Setting_the_same_number_again_is_no_change_and_a_number_is_a_string_in_the_file()
    {
        using var prefs = Open();
        prefs.SetNumber("n", 42.25);
        Assert.True(prefs.Flush());
        prefs.SetNumber("n", 42.25);
        // The flush cleared the flag, so only a real change could set it again.
        Assert.False(prefs.IsDirty);
        prefs.SetNumber("n", 42.5);
        Assert.True(prefs.IsDirty);

        prefs.SetNumber("largest", -double.MaxValue, whole: true); // the longest text there is
        var encoded = PreferencesFileFormat.Encode(prefs.Snapshot(), 1);
        Assert.True(PreferencesFileFormat.TryDecode(encoded, out _, out var decoded, out string problem), problem);
        Assert.Equal(PreferenceValue.Of("42.5"), decoded["n"]);
        Assert.Equal(PreferenceValue.Of((-double.MaxValue).ToString("0", System.Globalization.CultureInfo.InvariantCulture)), decoded["largest"]);
        // double.MaxValue has 309 digits before the decimal point, and the minus sign makes 310.
        Assert.Equal(310, decoded["largest"].String!.Length);
        Assert.Throws<ArgumentException>(() => prefs.SetNumber("n", double.NaN));
        Assert.Equal("42.5", prefs.GetString("n"));
    }

    [Fact]
    public void A_smaller_save_after_a_larger_one_writes_only_its_own_contents()
    {
        var prefs = Open();
        for (int i = 0; i < 500; i++) prefs.SetString("k" + i, new string('x', 100));
        Assert.True(prefs.Flush());
        prefs.DeleteAll();
        prefs.SetInt("left", 7);
        using var reopened = SaveAndReopen(prefs); // the encoder's buffers are reused: nothing of the first save may remain
        Assert.Equal(7, reopened.GetInt("left"));
        Assert.False(reopened.HasKey("k0"));
        Assert.Single(reopened.Snapshot());
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void Non_finite_floats_are_refused_and_change_nothing(float value)
    {
        using var prefs = Open();
        prefs.SetFloat("f", 1f);
        // Saved first so that the store is clean; otherwise IsDirty below could not show whether
        // the refused call touched it.
        Assert.True(prefs.Flush());
        Assert.Throws<ArgumentException>(() => prefs.SetFloat("f", value));
        Assert.False(prefs.IsDirty);
        Assert.Equal(1f, prefs.GetFloat("f"));
    }

    [Fact]
    public void Int_limits_and_unicode_strings_and_keys_round_trip()
    {
        // Each text serves both as a value and as part of a key. The combining accent would come
        // back different if anything normalised the text, and the control characters and quotes
        // need escaping to survive.
        string[] texts = ["", "plain", "Ωμέγα", "水坝发电", "ไทย", "Tiếng Việt", "emoji 🌊⚡🐟", "e\u0301 combining", "\"quotes\" \\ back\\slash", "line\nbreak\ttab\r", "\0nul\u0001ctl", "\u2028\u2029", "עברית"];
        var prefs = Open();
        prefs.SetInt("max", int.MaxValue);
        prefs.SetInt("min", int.MinValue);
        prefs.SetInt("zero", 0);
        for (int i = 0; i < texts.Length; i++)
        {
            prefs.SetString("s" + i, texts[i]);
            prefs.SetInt("key " + texts[i], i);
        }
        using var reopened = SaveAndReopen(prefs);
        Assert.Equal(int.MaxValue, reopened.GetInt("max"));
        Assert.Equal(int.MinValue, reopened.GetInt("min"));
        // Asked by key, because a stored 0 looks the same as a default of 0.
        Assert.True(reopened.HasKey("zero"));
        for (int i = 0; i < texts.Length; i++)
        {
            Assert.Equal(texts[i], reopened.GetString("s" + i, "?"));
            Assert.Equal(i, reopened.GetInt("key " + texts[i], -1));
        }
    }

    // Built in code: an attribute argument cannot carry an unpaired surrogate.
    private static readonly string[] IllFormedTexts = ["bad\uD800", "\uDC00bad", "pair reversed \uDC00\uD800", "\uD800"];

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Text_with_an_unpaired_surrogate_is_refused_as_value_and_as_key(int which)
    {
        // The attribute passes an index, and the text is looked up here.
        string text = IllFormedTexts[which];
        using var prefs = Open();
        Assert.Throws<ArgumentException>(() => prefs.SetString("k", text));
        Assert.Throws<ArgumentException>(() => prefs.SetInt(text, 1));
        Assert.False(prefs.IsDirty);
    }

    [Fact]
    public void A_key_holds_one_type_and_deletes_are_saved()
    {
        var prefs = Open();
        prefs.SetInt("k", 5);
        prefs.SetString("k", "five");
        prefs.SetFloat("gone", 1f);
        prefs.SetInt("kept", 2);
        var reopened = SaveAndReopen(prefs);
        // The string replaced the int under the same key, so asking for an int gives the caller's
        // default.
        Assert.Equal(-1, reopened.GetInt("k", -1));
        Assert.Equal("five", reopened.GetString("k"));

        reopened.DeleteKey("gone");
        // The old store is closed inside the helper, so the variable can be reused without leaking
        // the folder lock.
        reopened = SaveAndReopen(reopened);
        Assert.False(reopened.HasKey("gone"));
        Assert.Equal(2, reopened.GetInt("kept"));

        reopened.DeleteAll();
        using var empty = SaveAndReopen(reopened);
        Assert.False(empty.HasKey("kept"));
        // A store saved with no keys still counts as saved data, unlike a folder never written to.
        Assert.False(empty.StartedFromDefaults);
    }

    [Fact]
    public void A_fresh_folder_starts_from_defaults_without_a_message_and_a_clean_flush_writes_nothing()
    {
        using var prefs = Open();
        Assert.Equal(PreferencesLoadOutcome.NoSavedData, prefs.LoadReport.Outcome);
        Assert.True(prefs.StartedFromDefaults);
        Assert.Null(prefs.LoadReport.PlayerMessage);
        // With nothing to save a flush succeeds without creating the file.
        Assert.True(prefs.Flush());
        Assert.False(File.Exists(prefs.StorePath));

        prefs.SetInt("a", 1);
        Assert.True(prefs.IsDirty);
        Assert.True(prefs.Flush());
        Assert.False(prefs.IsDirty);
        Assert.Equal(1, prefs.SavedGeneration);
        prefs.SetInt("a", 1);
        Assert.False(prefs.IsDirty);
    }

    [Fact]
    public void Flushing_from_another_thread_while_values_change_is_safe()
    {
        var prefs = Open();
        using var stop = new CancellationTokenSource();
        int flushes = 0;
        var flusher = Task.Run(() =>
        {
            // A flush with nothing to save also returns true, so this counts successful calls, not
            // files written.
            while (!stop.IsCancellationRequested)
                if (prefs.Flush()) flushes++;
        });
        for (int i = 0; i < 20000; i++)
        {
            prefs.SetInt("k" + (i % 300), i);
            // Deletes the key after the one just set, which the next pass usually sets again. The
            // last pass, i = 19999, is a multiple of 7: it sets k199 and leaves k200 deleted.
            if (i % 7 == 0) prefs.DeleteKey("k" + (i % 300 + 1));
        }
        stop.Cancel();
        // Rethrows anything the flusher threw, and ends its use of the store before the snapshot
        // is taken and the store closed.
        flusher.Wait();
        var expected = prefs.Snapshot();
        using var reopened = SaveAndReopen(prefs);
        Assert.True(flushes > 0);
        Assert.Equal(expected, reopened.Snapshot());
    }
}
