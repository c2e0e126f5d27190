/*
 * Plays sounds through an AudioSource on a NullAudioBackend, which records plays and stops, so
 * volumes, pitches and voice numbers can be compared exactly. Voices are numbered from 1 in the
 * order they start. Time passes for them only as the host is ticked, which Frames does.
 */
using Spillway.Engine.Audio;
using Spillway.Engine.Hosting;
using Spillway.Engine.Scene;

namespace Spillway.Engine.Tests.Audio;

public class AudioSourceTests
{
    private readonly NullAudioBackend _device = new();
    private readonly GameHost _host;
    private readonly AudioSource _source;
    private static readonly AudioClip Click = new("click", new float[4410], 44100); // 0.1 s
    /// <summary>
    /// The array holds the samples of both channels, so 88200 floats make 44100 frames.
    /// </summary>
    private static readonly AudioClip Music = new("background", new float[88200], 44100, channels: 2); // 1 s

    public AudioSourceTests()
    {
        _host = new GameHost(new HeadlessBackend(), randomSeed: 1, audio: _device);
        _source = _host.Scene.Add(new Node("soundGo")).AddComponent<AudioSource>();
    }

    private void Frames(int n, float dt = 0.05f) { for (int i = 0; i < n; i++) _host.Tick(dt); }

    [Fact]
    public void Looping_main_clip_and_overlapping_one_shots_are_recorded_with_volume_and_pitch()
    {
        _source.Clip = Music;
        _source.Loop = true;
        _source.Volume = 0.6f;
        _source.Play();
        // Set after Play, so the record of voice 1 keeps pitch 1 while the one-shots start at 1.5.
        // A one-shot's volume is the source's times its own: 0.6 × 0.5 = 0.3.
        _source.Pitch = 1.5f;
        _source.PlayOneShot(Click, 0.5f);
        _source.PlayOneShot(Click);

        Assert.Equal(
            [new AudioPlay(1, "background", 0.6f, 1f, true), new AudioPlay(2, "click", 0.3f, 1.5f, false), new AudioPlay(3, "click", 0.6f, 1.5f, false)],
            _device.Plays);
        Assert.Equal(3, _device.ActiveVoiceCount);
        Frames(2); // 0.1 s at pitch 1.5 outlasts a 0.1 s clip
        Assert.Equal(1, _device.ActiveVoiceCount);
        // Two more seconds are twice the length of the music, so only looping can keep it playing.
        Frames(40);
        Assert.True(_source.IsPlaying);
    }

    [Fact]
    public void Volume_mute_and_master_gain_reach_playing_voices_and_replay_restarts()
    {
        _source.Clip = Music;
        _source.Loop = true;
        _source.Play();
        // Muting takes the voice's volume to 0 but doesn't stop it, so IsPlaying stays true.
        _source.Mute = true;
        Assert.True(_device.TryGetVoice(1, out float volume, out _));
        Assert.Equal(0f, volume);
        Assert.True(_source.IsPlaying);
        _source.Mute = false;
        _host.Audio.MasterVolume = 0.5f;
        _source.Volume = 0.8f;
        // Source and master volume multiply, 0.8 × 0.5 = 0.4, and reach a voice that is already
        // playing.
        _device.TryGetVoice(1, out volume, out _);
        Assert.Equal(0.4f, volume, 1e-6f);

        // Playing again stops voice 1 and starts voice 2, so the main clip doesn't overlap itself
        // as one-shots do.
        _source.Play();
        Assert.Equal([1], _device.Stops);
        Assert.False(_device.IsPlaying(1));
        Assert.True(_device.IsPlaying(2));
    }

    [Fact]
    public void Disabling_stops_everything_and_a_disabled_channel_plays_nothing()
    {
        _source.Clip = Music;
        _source.Play();
        _source.PlayOneShot(Click);
        _source.Node.SetActive(false);
        Assert.Equal(0, _device.ActiveVoiceCount);
        Assert.Equal([1, 2], _device.Stops);
        // Neither call may add a record while the node is inactive, so the count stays at the two
        // plays made before.
        _source.PlayOneShot(Click);
        _source.Play();
        Assert.Equal(2, _device.Plays.Count);
        Assert.False(_source.IsPlaying);
    }

    [Fact]
    public void A_long_silent_run_keeps_only_the_latest_records_and_plays_on_with_reused_voices()
    {
        // Three times the limit makes sure that old records have to be dropped.
        int plays = NullAudioBackend.RecordLimit * 3;
        for (int i = 0; i < plays; i++)
        {
            _source.PlayOneShot(Click);
            Frames(3); // each click ends before the next
        }

        Assert.InRange(_device.Plays.Count, 1, NullAudioBackend.RecordLimit);
        // Voice numbers go on counting when records are dropped, so the last one equals the number
        // of plays, not the length of the list.
        Assert.Equal(new AudioPlay(plays, "click", 1f, 1f, false), _device.Plays[^1]);
        Assert.Equal(0, _device.ActiveVoiceCount);
        _source.PlayOneShot(Click, 0.5f);
        Assert.True(_device.TryGetVoice(plays + 1, out float volume, out _));
        Assert.Equal(0.5f, volume);
    }
}
