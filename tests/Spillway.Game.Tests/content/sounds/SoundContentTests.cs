/*
 * Collects the sound names the game uses and checks that each loads as a mono 22050 Hz clip of
 * sensible length and loudness. SoundNames merges literals found in the game's source with the
 * lists SoundMgr publishes, and feeds the theory one case per name. The sources must therefore be
 * on disk when the tests run.
 */
using System.Text.RegularExpressions;
using Spillway.Engine.Audio;
using Spillway.Engine.Diagnostics;
using Spillway.Engine.Resources;
using Spillway.Game.Audio;
using Spillway.Game.Tests.Core;

namespace Spillway.Game.Tests.Content;

public class SoundContentTests
{
    /// <summary>
    /// Sees only a plain string literal as the first argument; a name passed through a variable
    /// must come from the SoundMgr lists instead. The group keeps escapes as written, hence the
    /// Unescape later.
    /// </summary>
    private static readonly Regex PlayLiteral = new(@"\bPlay(?:Sound|Music)\s*\(\s*""((?:[^""\\]|\\.)*)""", RegexOptions.Compiled);

    private readonly AudioSystem _audio = new(new NullAudioBackend(), new ResourceLoader(ResourceLoader.DefaultContentRoot), new Logger());

    public static TheoryData<string> SoundsTheGamePlays() => new(SoundNames());

    private static SortedSet<string> SoundNames()
    {
        var names = new SortedSet<string>(StringComparer.Ordinal) { SoundMgr.WATER_NAME };
        foreach (var file in Directory.EnumerateFiles(TextKeyScanner.GameSourceRoot(), "*.cs", SearchOption.AllDirectories))
            foreach (Match m in PlayLiteral.Matches(File.ReadAllText(file)))
                names.Add(Regex.Unescape(m.Groups[1].Value));
        names.UnionWith(SoundMgr.EffectNames);
        names.UnionWith(SoundMgr.ThemeMusicNames);
        return names;
    }

    [Theory]
    [MemberData(nameof(SoundsTheGamePlays))]
    public void Every_sound_the_game_plays_ships_as_a_readable_clip(string name)
    {
        var clip = _audio.LoadClip(name);

        Assert.NotNull(clip);
        Assert.Equal((1, 22050), (clip.Channels, clip.SampleRate));
        Assert.InRange(clip.Duration, 0.03f, 15f);
        float peak = 0f;
        foreach (var s in clip.Samples) peak = MathF.Max(peak, MathF.Abs(s));
        Assert.InRange(peak, 0.2f, 0.9f); // audible, with headroom
    }

    /// <summary>
    /// Guards the scan itself: a pattern that stopped matching would shrink the theory's cases
    /// without failing any.
    /// </summary>
    [Fact]
    public void The_scan_finds_the_effects_the_model_plays()
    {
        var names = SoundNames();
        Assert.Contains("Unlock", names);
        Assert.Contains("ResourceCollect", names);
    }

    [Theory]
    [InlineData("background")]
    [InlineData("background_glacier")]
    [InlineData("env")]
    public void Loops_join_without_a_click(string name)
    {
        var samples = _audio.LoadClip(name)!.Samples;
        // When a loop restarts, playback jumps from the last sample to the first. That jump may be
        // at most half the largest step inside the clip: with a largest step of 0.1, a seam of
        // 0.05 passes and 0.06 fails.
        float seam = MathF.Abs(samples[0] - samples[^1]);
        float largest = 0f;
        for (int i = 1; i < samples.Length; i++) largest = MathF.Max(largest, MathF.Abs(samples[i] - samples[i - 1]));

        Assert.True(clipIsLong(samples.Length), "a loop lasts several seconds");
        Assert.True(seam <= largest * 0.5f, $"seam step {seam} against the largest step {largest}");

        // 22050 * 4 is 88200 samples, four seconds of mono sound at the rate the clip test
        // requires.
        static bool clipIsLong(int n) => n >= 22050 * 4;
    }
}
