/*
 * Checks how AudioSystem.LoadClip finds a clip by name and how WavCodec writes and reads wave
 * data. A clip registered under "Sound/" comes before a file in the sounds folder. The tests work
 * in a temporary folder that Dispose deletes with its contents.
 */
using Spillway.Engine.Audio;
using Spillway.Engine.Diagnostics;
using Spillway.Engine.Resources;

namespace Spillway.Engine.Tests.Audio;

public sealed class ClipLoadingTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("spillway-audio-").FullName;
    private readonly ResourceLoader _resources;
    private readonly MemoryLogSink _sink = new();
    private readonly AudioSystem _audio;

    public ClipLoadingTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "sounds"));
        _resources = new ResourceLoader(_root);
        var log = new Logger();
        log.AddSink(_sink);
        _audio = new AudioSystem(new NullAudioBackend(), _resources, log);
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void Registered_clip_wins_over_file_and_is_cached()
    {
        int builds = 0;
        var synth = new AudioClip("Unlock", [0f, 0.5f], 8000);
        _resources.Register("Sound/Unlock", () => { builds++; return synth; });
        // A different clip lies in the file of the same name, so getting synth back proves which
        // source won. The build count proves that the second load came from the cache.
        File.WriteAllBytes(Path.Combine(_root, "sounds", "Unlock.wav"), WavCodec.Encode16(new AudioClip("x", [0f], 8000)));
        Assert.Same(synth, _audio.LoadClip("Unlock"));
        Assert.Same(synth, _audio.LoadClip("Unlock"));
        Assert.Equal(1, builds);
    }

    [Fact]
    public void Wave_file_round_trips_and_bad_or_missing_files_give_none()
    {
        float[] samples = [0f, 0.5f, -0.5f, 1f, -1f, 0.25f];
        File.WriteAllBytes(Path.Combine(_root, "sounds", "Lnterface click.wav"), WavCodec.Encode16(new AudioClip("c", samples, 22050, channels: 2)));
        var clip = _audio.LoadClip("Lnterface click");
        Assert.NotNull(clip);
        Assert.Equal((22050, 2, 3), (clip.SampleRate, clip.Channels, clip.FrameCount));
        // 16 bits store steps of about 0.00003, so samples come back rounded and are compared
        // within 0.0001.
        for (int i = 0; i < samples.Length; i++) Assert.Equal(samples[i], clip.Samples[i], 1e-4f);

        // Bad content gives null and a warning that names the file, not an exception.
        File.WriteAllText(Path.Combine(_root, "sounds", "broken.wav"), "not a wave");
        Assert.Null(_audio.LoadClip("broken"));
        Assert.Contains(_sink.Snapshot(), e => e.Level == LogLevel.Warning && e.Message.Contains("broken.wav"));
        Assert.Null(_audio.LoadClip("missing"));

        // The file really exists, two levels above the sounds folder, so null means that the path
        // was refused and not that nothing was there. It lies outside _root, so Dispose wouldn't
        // remove it.
        var outside = Path.Combine(Path.GetDirectoryName(_root)!, $"outside-{Guid.NewGuid():N}");
        File.WriteAllBytes(outside + ".wav", WavCodec.Encode16(new AudioClip("o", [0f], 8000)));
        try { Assert.Null(_audio.LoadClip("../../" + Path.GetFileName(outside))); }
        finally { File.Delete(outside + ".wav"); }
    }

    /// <summary>
    /// 8-bit samples are unsigned with silence at 128, so 255 becomes 127/128. 24-bit samples are
    /// signed with the low byte first, so 00 00 80 is the lowest value, -1.
    /// </summary>
    [Theory]
    [InlineData(8, new byte[] { 0, 128, 255 }, new[] { -1f, 0f, 127f / 128f })]
    [InlineData(24, new byte[] { 0, 0, 0x80, 0xFF, 0xFF, 0x7F }, new[] { -1f, 8388607f / 8388608f })]
    public void Pcm_widths_decode_to_unit_floats(int bits, byte[] data, float[] expected)
    {
        var wav = new List<byte>();
        void U32(uint v) => wav.AddRange(BitConverter.GetBytes(v));
        void U16(ushort v) => wav.AddRange(BitConverter.GetBytes(v));
        // The RIFF size leaves out its own 8-byte header: 4 bytes for WAVE, 24 for the format
        // chunk and 8 for the data header make 36, plus the data.
        wav.AddRange("RIFF"u8.ToArray()); U32((uint)(36 + data.Length)); wav.AddRange("WAVE"u8.ToArray());
        // Describes one channel of PCM at 8000 Hz. At 24 bits that is 3 bytes a frame and 24000
        // bytes a second.
        wav.AddRange("fmt "u8.ToArray()); U32(16); U16(1); U16(1); U32(8000); U32((uint)(8000 * bits / 8)); U16((ushort)(bits / 8)); U16((ushort)bits);
        wav.AddRange("data"u8.ToArray()); U32((uint)data.Length); wav.AddRange(data);
        var clip = WavCodec.Decode("t", wav.ToArray());
        Assert.Equal(expected, clip.Samples.ToArray());
    }
}
